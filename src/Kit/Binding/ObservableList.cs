using System.Collections;

namespace Vennik.Binding;

/// <summary>
/// A list that announces additions, insertions, successful removals and replacement of its inner list.
/// Clearing, removing by index, setting by index and the queries announce nothing.
/// </summary>
public class ObservableList<T> : IList<T>, IReadOnlyList<T>
{
    private List<T> _value = new();

    /// <summary>Called with (old list, new list) when <see cref="Value"/> is replaced by a different list.</summary>
    public Action<List<T>, List<T>>? OnValueChanged;

    /// <summary>Called with the item after <see cref="Add"/>.</summary>
    public Action<T>? OnAdd;

    /// <summary>Called with (index, item) after <see cref="Insert"/>.</summary>
    public Action<int, T>? OnInsert;

    /// <summary>Called with the item after a successful <see cref="Remove"/>.</summary>
    public Action<T>? OnRemove;

    /// <summary>The inner list.</summary>
    public List<T> Value
    {
        get => _value;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (Equals(_value, value)) return;
            var old = _value;
            _value = value;
            OnValueChanged?.Invoke(old, value);
        }
    }

    /// <summary>Reported to callers; not enforced.</summary>
    public bool IsReadOnly { get; set; }

    public int Count => _value.Count;

    public T this[int index]
    {
        get => _value[index];
        set => _value[index] = value;
    }

    public void Add(T item)
    {
        _value.Add(item);
        OnAdd?.Invoke(item);
    }

    public void Insert(int index, T item)
    {
        _value.Insert(index, item);
        OnInsert?.Invoke(index, item);
    }

    public bool Remove(T item)
    {
        if (!_value.Remove(item)) return false;
        OnRemove?.Invoke(item);
        return true;
    }

    public void RemoveAt(int index) => _value.RemoveAt(index);

    public void Clear() => _value.Clear();

    public bool Contains(T item) => _value.Contains(item);

    public int IndexOf(T item) => _value.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => _value.CopyTo(array, arrayIndex);

    public List<T>.Enumerator GetEnumerator() => _value.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
