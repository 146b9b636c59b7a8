using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Input;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// Turns the primary pointer into interface events. Each frame, right after the input snapshot, it finds the
/// topmost raycast target under the pointer (canvases in draw order, top first; canvas groups that do not
/// block raycasts are passed through) and sends enter/exit, down, up, click, begin drag, drag, end drag,
/// drop and scroll to the hit element or its nearest ancestor with a handler of that kind. A hit inside a
/// canvas group that is not interactable stops the pointer but gets no events. Pressing selects the nearest
/// selectable element (select/deselect); while something is selected it gets update-selected every frame,
/// submit on enter and cancel on escape. Made by the first active canvas; nothing is allocated per frame.
/// </summary>
public sealed class EventSystem : RuntimeSystem
{
    /// <summary>Two presses on one object within this many real seconds count as a double click.</summary>
    public const float DoubleClickSeconds = 0.3f;

    private static readonly Action<IPointerEnterHandler, PointerEventData> EnterFn = static (h, d) => h.OnPointerEnter(d);
    private static readonly Action<IPointerExitHandler, PointerEventData> ExitFn = static (h, d) => h.OnPointerExit(d);
    private static readonly Action<IPointerDownHandler, PointerEventData> DownFn = static (h, d) => h.OnPointerDown(d);
    private static readonly Action<IPointerUpHandler, PointerEventData> UpFn = static (h, d) => h.OnPointerUp(d);
    private static readonly Action<IPointerClickHandler, PointerEventData> ClickFn = static (h, d) => h.OnPointerClick(d);
    private static readonly Action<IBeginDragHandler, PointerEventData> BeginDragFn = static (h, d) => h.OnBeginDrag(d);
    private static readonly Action<IDragHandler, PointerEventData> DragFn = static (h, d) => h.OnDrag(d);
    private static readonly Action<IEndDragHandler, PointerEventData> EndDragFn = static (h, d) => h.OnEndDrag(d);
    private static readonly Action<IDropHandler, PointerEventData> DropFn = static (h, d) => h.OnDrop(d);
    private static readonly Action<IScrollHandler, PointerEventData> ScrollFn = static (h, d) => h.OnScroll(d);
    private static readonly Action<ISelectHandler, BaseEventData> SelectFn = static (h, d) => h.OnSelect(d);
    private static readonly Action<IDeselectHandler, BaseEventData> DeselectFn = static (h, d) => h.OnDeselect(d);
    private static readonly Action<IUpdateSelectedHandler, BaseEventData> UpdateSelectedFn = static (h, d) => h.OnUpdateSelected(d);
    private static readonly Action<ISubmitHandler, BaseEventData> SubmitFn = static (h, d) => h.OnSubmit(d);
    private static readonly Action<ICancelHandler, BaseEventData> CancelFn = static (h, d) => h.OnCancel(d);

    private readonly List<CanvasDrawItem> _drawItems = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<SceneObject> _chain = new();
    private readonly List<bool> _pressOverElement = new(InputFrame.MaxPointerTransitions + 1);
    private PointerEventData _pointer = null!;
    private BaseEventData _baseData = null!;
    private bool _selecting;
    private float _dragThreshold = 10f;

    public override FrameStage Stage => FrameStages.PointerEvents;

    /// <summary>The event system of <paramref name="runtime"/>, made on first use.</summary>
    public static EventSystem Of(Runtime runtime) => runtime.GetSystem<EventSystem>();

    /// <summary>When false no pointer or key events are sent (the pointer is still tracked).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pointer must travel from the press before a drag begins; 10 by default.</summary>
    public float PixelDragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = float.IsFinite(value) ? MathF.Max(0f, value) : 10f;
    }

    /// <summary>The selected element, or null.</summary>
    public SceneObject? CurrentSelected { get; private set; }

    /// <summary>The primary pointer's state as of this frame (read only; do not keep it).</summary>
    public PointerEventData Pointer => _pointer;

    /// <summary>True when the pointer is over an interface element that stops it.</summary>
    public bool IsPointerOverElement => _pointer.PointerCurrentRaycast.IsValid;

    /// <summary>Selects <paramref name="target"/> (null: nothing): the old selection gets deselect, the new one select.</summary>
    public void SetSelected(SceneObject? target)
    {
        if (_selecting)
        {
            Log.Warning($"selection of '{target?.Name}' ignored: asked for while the selection was changing");
            return;
        }
        if (ReferenceEquals(target, CurrentSelected)) return;
        _selecting = true;
        try
        {
            var old = CurrentSelected;
            _baseData.ResetUsed();
            if (old is { IsAlive: true }) Execute(old, _baseData, DeselectFn);
            CurrentSelected = target;
            _baseData.ResetUsed();
            if (target is { IsAlive: true }) Execute(target, _baseData, SelectFn);
        }
        finally
        {
            _selecting = false;
        }
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with every raycast target under the screen point,
    /// topmost first. Elements in canvas groups that do not block raycasts are left out.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return;
        CanvasSystem.Of(Runtime).CollectDrawList(_drawItems);
        for (int i = _drawItems.Count - 1; i >= 0; i--)
        {
            var item = _drawItems[i];
            var g = item.Graphic;
            if (!g.RaycastTarget || !item.BlocksRaycasts) continue;
            var cam = item.Canvas.EventCamera;
            if (!g.Raycast(screenPoint, cam)) continue;
            var rect = g.RectTransform;
            var world = Vector3.Zero;
            if (rect is not null) CanvasUtility.ScreenPointToWorldPointInRectangle(rect, screenPoint, cam, out world);
            results.Add(new RaycastResult
            {
                Object = g.SceneObject,
                Graphic = g,
                Canvas = item.Canvas,
                WorldPosition = world,
                ScreenPosition = screenPoint,
                Distance = cam is null ? 0f : Vector3.Distance(cam.Transform.Position, world),
                SortingOrder = item.Canvas.EffectiveSortingOrder,
                Depth = i,
                Interactable = item.Interactable,
                Index = results.Count,
            });
        }
        _drawItems.Clear();
    }

    /// <summary>The object at or above <paramref name="start"/> nearest to it with an active handler of kind <typeparamref name="T"/>, or null.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.SceneObject)) return t.SceneObject;
        }
        return null;
    }

    protected internal override void OnAttached()
    {
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
        Runtime.GetSystem<InputSystem>();
        Runtime.GetSystem<CanvasSystem>();
    }

    protected internal override void FrameStart()
    {
        var input = InputSystem.Of(Runtime);
        var p = _pointer;
        var position = input.PointerPosition;
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = input.ScrollDelta;
        p.ResetUsed();
        DropDeadReferences(p);
        _pressOverElement.Clear();
        if (!Enabled) return;

        // Every press and release of the frame in order, each where it happened, so a click whose press and
        // release fall between two frames still clicks.
        int transitions = input.PointerTransitionCount;
        _pressOverElement.Clear();
        for (int i = 0; i < transitions; i++)
        {
            var t = input.GetPointerTransition(i);
            p.Delta = t.Position - p.Position;
            p.Position = t.Position;
            var at = HitAt(t.Position, true);
            var over = at.Interactable ? at.Object : null;
            p.PointerCurrentRaycast = at;
            UpdateHover(p, over);
            if (t.Down)
            {
                Press(p, at, over);
                _pressOverElement.Add(at.IsValid);
            }
            else
            {
                _pressOverElement.Add(false);
                UpdateDrag(p);
                Release(p, over);
            }
        }
        if (transitions > 0)
        {
            p.Delta = position - p.Position;
            p.Position = position;
        }

        bool tracking = input.PointerPresent || input.PointerHeld || transitions > 0;
        var hit = HitAt(position, tracking);
        p.PointerCurrentRaycast = hit;
        var target = hit.Interactable ? hit.Object : null;
        UpdateHover(p, target);
        if (input.PointerHeld) UpdateDrag(p);
        if (p.ScrollDelta != Vector2.Zero && target is not null) ExecuteHierarchy(target, p, ScrollFn);
        SelectionKeys(input);
    }

    /// <summary>
    /// Whether the press that is the <paramref name="transitionIndex"/>th pointer transition of this frame began
    /// over a raycast target of a canvas: such a press belongs to the interface (the floating joystick leaves it).
    /// </summary>
    public bool PressBeganOverElement(int transitionIndex) =>
        (uint)transitionIndex < (uint)_pressOverElement.Count && _pressOverElement[transitionIndex];

    private RaycastResult HitAt(Vector2 position, bool tracking)
    {
        RaycastResult hit = default;
        if (!tracking) return hit;
        RaycastAll(position, _hits);
        if (_hits.Count > 0) hit = _hits[0];
        _hits.Clear();
        return hit;
    }

    private void Press(PointerEventData p, RaycastResult hit, SceneObject? target)
    {
        p.PressPosition = p.Position;
        p.PointerPressRaycast = hit;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.Delta = Vector2.Zero;

        var selectable = FindHandler<ISelectHandler>(target);
        if (!ReferenceEquals(selectable, CurrentSelected)) SetSelected(selectable);

        var pressedObject = ExecuteHierarchy(target, p, DownFn) ?? FindHandler<IPointerClickHandler>(target);
        double now = Runtime.Clock.RealTime;
        if (pressedObject is not null && ReferenceEquals(pressedObject, p.LastPress) && now - p.ClickTime < DoubleClickSeconds) p.ClickCount++;
        else p.ClickCount = 1;
        p.ClickTime = now;
        p.PointerPress = pressedObject;
        p.RawPointerPress = target;
        p.PointerDrag = FindHandler<IDragHandler>(target);
    }

    private void UpdateDrag(PointerEventData p)
    {
        var drag = p.PointerDrag;
        if (drag is null) return;
        if (!p.Dragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < _dragThreshold) return;
            p.Dragging = true;
            Execute(drag, p, BeginDragFn);
            // A drag taken by an ancestor (a scrolling list) cancels the press on the child.
            if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, drag))
            {
                Execute(p.PointerPress, p, UpFn);
                p.EligibleForClick = false;
                p.PointerPress = null;
                p.RawPointerPress = null;
            }
        }
        if (p.Dragging && p.PointerDrag is not null && p.Delta != Vector2.Zero) Execute(p.PointerDrag, p, DragFn);
    }

    private void Release(PointerEventData p, SceneObject? target)
    {
        var pressedObject = p.PointerPress;
        if (pressedObject is not null) Execute(pressedObject, p, UpFn);
        var clickHandler = FindHandler<IPointerClickHandler>(target);
        if (pressedObject is not null && p.EligibleForClick && ReferenceEquals(clickHandler, pressedObject)) Execute(pressedObject, p, ClickFn);
        if (p.Dragging && target is not null) ExecuteHierarchy(target, p, DropFn);
        if (p.Dragging && p.PointerDrag is not null) Execute(p.PointerDrag, p, EndDragFn);
        p.LastPress = pressedObject;
        p.PointerPress = null;
        p.RawPointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }

    private void UpdateHover(PointerEventData p, SceneObject? target)
    {
        var chain = _chain;
        chain.Clear();
        for (var t = target?.Transform; t is not null; t = t.Parent) chain.Add(t.SceneObject);
        var hovered = p.HoveredList;
        for (int i = 0; i < hovered.Count; i++)
        {
            var old = hovered[i];
            if (!chain.Contains(old) && old.IsAlive) Execute(old, p, ExitFn);
        }
        p.PointerEnter = target;
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            var now = chain[i];
            if (!hovered.Contains(now)) Execute(now, p, EnterFn);
        }
        hovered.Clear();
        hovered.AddRange(chain);
        chain.Clear();
    }

    private void SelectionKeys(InputSystem input)
    {
        var selected = CurrentSelected;
        if (selected is null) return;
        if (!selected.IsAlive || !selected.ActiveInHierarchy)
        {
            CurrentSelected = null;
            return;
        }
        _baseData.ResetUsed();
        Execute(selected, _baseData, UpdateSelectedFn);
        if (input.GetKeyDown(KeyCode.Enter) || input.GetKeyDown(KeyCode.KeypadEnter))
        {
            _baseData.ResetUsed();
            Execute(selected, _baseData, SubmitFn);
        }
        if (input.GetKeyDown(KeyCode.Escape) && CurrentSelected is { } stillSelected)
        {
            _baseData.ResetUsed();
            Execute(stillSelected, _baseData, CancelFn);
        }
    }

    private static void DropDeadReferences(PointerEventData p)
    {
        if (p.PointerPress is { IsDestroyed: true }) p.PointerPress = null;
        if (p.RawPointerPress is { IsDestroyed: true }) p.RawPointerPress = null;
        if (p.LastPress is { IsDestroyed: true }) p.LastPress = null;
        if (p.PointerDrag is { IsDestroyed: true })
        {
            p.PointerDrag = null;
            p.Dragging = false;
        }
        var hovered = p.HoveredList;
        for (int i = hovered.Count - 1; i >= 0; i--)
        {
            if (hovered[i].IsDestroyed) hovered.RemoveAt(i);
        }
    }

    private static bool HasHandler<T>(SceneObject obj) where T : class, IEventSystemHandler
    {
        var list = obj.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && IsLive(list[i])) return true;
        }
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);

    /// <summary>Sends to the nearest object at or above <paramref name="start"/> with a handler; returns that object.</summary>
    private SceneObject? ExecuteHierarchy<THandler, TData>(SceneObject? start, TData data, Action<THandler, TData> fn)
        where THandler : class, IEventSystemHandler
        where TData : BaseEventData
    {
        var obj = FindHandler<THandler>(start);
        if (obj is not null) Execute(obj, data, fn);
        return obj;
    }

    /// <summary>Sends to every live handler of the kind on <paramref name="obj"/>; true if there was one.</summary>
    private bool Execute<THandler, TData>(SceneObject obj, TData data, Action<THandler, TData> fn)
        where THandler : class, IEventSystemHandler
        where TData : BaseEventData
    {
        bool any = false;
        var list = obj.ComponentList;
        // Index loop: a handler may add or remove components.
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not THandler handler || !IsLive(list[i])) continue;
            any = true;
            try
            {
                fn(handler, data);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{typeof(THandler).Name} of {list[i]} failed");
                if (Runtime.Options.RethrowExceptions) throw;
            }
        }
        return any;
    }
}
