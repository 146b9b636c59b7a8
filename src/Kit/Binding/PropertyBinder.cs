using System.Reflection;
using Vennik.Util;

namespace Vennik.Binding;

/// <summary>
/// Attaches change handlers to named <see cref="BindableProperty{T}"/> fields of whatever view model of class T
/// it is given, and detaches them again.
/// </summary>
public class PropertyBinder<T>
    where T : ViewModelBase
{
    private readonly List<Action<T>> _binders = new();
    private readonly List<Action<T>> _unbinders = new();

    /// <summary>
    /// Registers <paramref name="handler"/> for the public field <paramref name="name"/> of T. A field T lacks
    /// raises <see cref="VennikException"/> at once; a field of another kind raises when bound.
    /// </summary>
    public void Add<TProperty>(string name, Action<TProperty, TProperty> handler)
    {
        var field = typeof(T).GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new VennikException(string.Format("Unable to find bindableproperty field '{0}.{1}'", typeof(T).Name, name));
        _binders.Add(viewModel => GetPropertyValue<TProperty>(name, viewModel, field).OnValueChanged += handler);
        _unbinders.Add(viewModel => GetPropertyValue<TProperty>(name, viewModel, field).OnValueChanged -= handler);
    }

    /// <summary>The field's value in <paramref name="viewModel"/> as a bindable property of TProperty.</summary>
    public BindableProperty<TProperty> GetPropertyValue<TProperty>(string name, T viewModel, FieldInfo field)
    {
        return field.GetValue(viewModel) as BindableProperty<TProperty>
            ?? throw new VennikException(string.Format("Illegal bindableproperty field '{0}.{1}' ", typeof(T).Name, name));
    }

    /// <summary>Attaches every registered handler to <paramref name="viewmodel"/>'s properties; nothing is ignored.</summary>
    public void Bind(T? viewmodel)
    {
        if (viewmodel is null) return;
        for (int i = 0; i < _binders.Count; i++) _binders[i](viewmodel);
    }

    /// <summary>Detaches every registered handler from <paramref name="viewmodel"/>'s properties.</summary>
    public void Unbind(T? viewmodel)
    {
        if (viewmodel is null) return;
        for (int i = 0; i < _unbinders.Count; i++) _unbinders[i](viewmodel);
    }
}
