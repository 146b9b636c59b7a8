namespace Vennik.Binding;

/// <summary>Base of view models: holds observable fields that views bind to by name.</summary>
public class ViewModelBase
{
    /// <summary>The enclosing view model, if any.</summary>
    public ViewModelBase? ParentViewModel { get; set; }

    public virtual void OnInitialize()
    {
    }

    /// <summary>Called by a view that is destroyed while bound to this model.</summary>
    public virtual void OnDestory()
    {
    }
}
