namespace Vennik.Binding;

/// <summary>A view bound to one view model.</summary>
public interface IView<T>
    where T : ViewModelBase
{
    T? BindingContext { get; set; }
}
