namespace Vennik.Binding;

/// <summary>
/// An observable value: setting a different value calls <see cref="OnValueChanged"/> with (old, new), handlers
/// in the order added; setting an equal value calls nothing.
/// </summary>
public class BindableProperty<T>
{
    /// <summary>Change handlers, called with (old value, new value).</summary>
    public Action<T, T>? OnValueChanged;

    private T _value = default!;

    public T Value
    {
        get => _value;
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value)) return;
            var old = _value;
            _value = value;
            ValueChanged(old, value);
        }
    }

    /// <summary>Calls the change handlers, if any.</summary>
    public void ValueChanged(T oldValue, T newValue) => OnValueChanged?.Invoke(oldValue, newValue);

    /// <summary>The value's text, or "null".</summary>
    public override string ToString() => _value is null ? "null" : _value.ToString() ?? "null";
}
