using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// The state of the pointer that an event is about. The event system keeps one instance per pointer and
/// updates it every frame, so handlers must not keep it.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    private readonly List<SceneObject> _hovered = new();

    internal PointerEventData(EventSystem eventSystem)
        : base(eventSystem)
    {
    }

    /// <summary>Which pointer: 0 for the primary pointer (mouse button 0 or the first touch).</summary>
    public int PointerId { get; internal set; }

    /// <summary>Pointer position now, screen pixels (bottom-left origin, y up).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame, pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scrolling this frame.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The deepest element the pointer is over (interactable), or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The object that took the current press (the pointer-down handler, or a click handler), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The element under the pointer when the press started, whether it handles presses or not.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that took the last completed press.</summary>
    public SceneObject? LastPress { get; internal set; }

    /// <summary>The object being dragged (the drag handler found at the press), or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True between begin drag and end drag.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>True while releasing now would click the pressed object.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Clicks in quick succession on the same object (2 for a double click).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the last press, seconds.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>The topmost hit under the pointer this frame.</summary>
    public RaycastResult PointerCurrentRaycast { get; internal set; }

    /// <summary>The topmost hit when the current press started.</summary>
    public RaycastResult PointerPressRaycast { get; internal set; }

    /// <summary>Elements the pointer is over, deepest first.</summary>
    public IReadOnlyList<SceneObject> Hovered => _hovered;

    internal List<SceneObject> HoveredList => _hovered;
}
