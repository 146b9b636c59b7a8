using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// Base of the elements the player operates (buttons, toggles). Tracks hover, press and selection and shows
/// them by tinting <see cref="TargetGraphic"/> (the graphic on the same object unless set). It reacts only
/// while <see cref="IsInteractable"/>: its own flag and every canvas group above it allow it.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool _hovered;
    private bool _pressed;
    private bool _selected;
    private Graphic? _targetGraphic;
    private bool _targetSearched;

    /// <summary>The element's own switch; canvas groups above can still make it inert.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>How the state is shown.</summary>
    public SelectableTransition Transition { get; set; } = SelectableTransition.ColorTint;

    /// <summary>The graphic that is tinted; the graphic on the same object by default.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_targetGraphic is null && !_targetSearched && IsAlive)
            {
                _targetSearched = true;
                _targetGraphic = SceneObject.GetComponent<Graphic>();
            }
            return _targetGraphic;
        }
        set
        {
            _targetGraphic = value;
            _targetSearched = true;
        }
    }

    /// <summary>Tint when nothing is going on.</summary>
    public Color NormalColor { get; set; } = Color.White;

    /// <summary>Tint while the pointer is over it.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while pressed.</summary>
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Tint while selected.</summary>
    public Color SelectedColor { get; set; } = new(0.96f, 0.96f, 0.96f);

    /// <summary>Tint while not interactable.</summary>
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>The state shown now.</summary>
    public SelectionState CurrentState
    {
        get
        {
            if (!IsInteractable()) return SelectionState.Disabled;
            if (_pressed) return SelectionState.Pressed;
            if (_hovered) return SelectionState.Highlighted;
            return _selected ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>True when the element reacts: its own flag, enabled and active, and every canvas group above interactable.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        CanvasGroup.Resolve(Transform, out _, out bool groupsAllow, out _);
        return groupsAllow;
    }

    /// <summary>Makes this the selected element of the event system.</summary>
    public void Select()
    {
        if (IsAlive) EventSystem.Of(Runtime).SetSelected(SceneObject);
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        _hovered = true;
        ApplyState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        _hovered = false;
        ApplyState();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        ApplyState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        _pressed = false;
        ApplyState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        _selected = true;
        ApplyState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        _selected = false;
        ApplyState();
    }

    protected override void OnActivate() => ApplyState();

    protected override void OnDeactivate()
    {
        _hovered = false;
        _pressed = false;
        ApplyState();
    }

    // Canvas groups above may change at any time; the look follows before drawing.
    protected override void LateTick() => ApplyState();

    /// <summary>Tints the target graphic for the current state.</summary>
    protected void ApplyState()
    {
        if (Transition != SelectableTransition.ColorTint) return;
        var g = TargetGraphic;
        if (g is null || !g.IsAlive) return;
        var tint = CurrentState switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            SelectionState.Selected => SelectedColor,
            _ => NormalColor,
        };
        if (g.Tint != tint) g.Tint = tint;
    }
}
