using HairSalon.Engine.UI;
using Vennik.Binding;

namespace Vennik.Assets;

/// <summary>
/// Base of the panels <see cref="PanelManager"/> makes: a view bound to a fresh view model of class T, shown and
/// hidden through its canvas group. A closed panel stays active, only invisible and deaf to input.
/// </summary>
public abstract class PanelView<T> : ViewBase<T>, IPanel
    where T : ViewModelBase, new()
{
    private bool _isInited;

    public virtual CanvasGroup PanelCanvasGroup { get; set; } = null!;

    public virtual PanelState State { get; set; } = PanelState.Closed;

    /// <summary>Finds the canvas group (adding one when the template has none) and binds a new view model.</summary>
    public virtual void InitPanel()
    {
        PanelCanvasGroup = GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();
        BindingContext = new T();
    }

    /// <summary>The first opening initialises the view model.</summary>
    protected virtual void OnStartOpen()
    {
        if (_isInited) return;
        BindingContext?.OnInitialize();
        _isInited = true;
    }

    /// <summary>Called at the start of every closing, for subclasses.</summary>
    protected virtual void OnStartClose()
    {
    }

    public virtual void ClosePanel()
    {
        OnStartClose();
        PanelCanvasGroup.Alpha = 0f;
        PanelCanvasGroup.Interactable = false;
        PanelCanvasGroup.BlocksRaycasts = false;
        State = PanelState.Closed;
    }

    public virtual void OpenPanel()
    {
        OnStartOpen();
        if (!SceneObject.ActiveSelf) SceneObject.SetActive(true);
        PanelCanvasGroup.Alpha = 1f;
        PanelCanvasGroup.Interactable = true;
        PanelCanvasGroup.BlocksRaycasts = true;
        State = PanelState.Opened;
    }
}
