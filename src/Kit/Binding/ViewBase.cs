using HairSalon.Engine.Scene;

namespace Vennik.Binding;

/// <summary>
/// A view component bound to one view model of class T. Giving it a new binding context moves the handlers
/// registered on <see cref="Binder"/> from the old model to the new one. Subclasses overriding
/// <see cref="OnDestroyed"/> call the base to unbind.
/// </summary>
public abstract class ViewBase<T> : Behaviour, IView<T>
    where T : ViewModelBase
{
    private bool _isInitialized;

    /// <summary>The binder whose handlers follow the binding context.</summary>
    public readonly PropertyBinder<T> Binder = new();

    /// <summary>Holds the binding context.</summary>
    public readonly BindableProperty<T?> ViewModelProperty = new();

    /// <summary>The bound view model; the first assignment runs <see cref="OnInitialize"/>.</summary>
    public virtual T? BindingContext
    {
        get => ViewModelProperty.Value;
        set
        {
            if (!_isInitialized)
            {
                OnInitialize();
                _isInitialized = true;
            }
            ViewModelProperty.Value = value;
        }
    }

    /// <summary>Once, before the first binding context is set: follows context changes.</summary>
    protected virtual void OnInitialize() => ViewModelProperty.OnValueChanged += OnBindingContextChanged;

    /// <summary>Moves the binder's handlers from the old context to the new one.</summary>
    protected virtual void OnBindingContextChanged(T? oldValue, T? newValue)
    {
        Binder.Unbind(oldValue);
        Binder.Bind(newValue);
    }

    protected override void OnDestroyed()
    {
        BindingContext?.OnDestory();
        BindingContext = null;
        ViewModelProperty.OnValueChanged = null;
    }
}
