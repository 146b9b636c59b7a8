/*
 * Records the UI events that reach its object so that tests can compare the exact order of
 * delivery. Pointer events pass through Note, which also keeps the event data, while selection
 * events go straight into the journal and leave that data alone. When several recorders are given
 * the same list, their entries interleave in the order the events arrived.
 */
using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

/// <summary>Writes every pointer and selection event it gets into a shared journal as "object:event".</summary>
internal sealed class EventRecorder : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Starts as a private list. A shared one must be assigned before events arrive, since earlier
    /// entries stay behind in the old list.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    /// <summary>Sum of the deltas of every drag event.</summary>
    public Vector2 Dragged { get; private set; }

    /// <summary>
    /// Null until the first pointer event. It holds the reference passed to the handler, so later
    /// changes to that object show here.
    /// </summary>
    public PointerEventData? LastPointer { get; private set; }

    public void OnPointerDown(PointerEventData e) => Note("down", e);

    public void OnPointerUp(PointerEventData e) => Note("up", e);

    public void OnPointerClick(PointerEventData e) => Note("click", e);

    public void OnPointerEnter(PointerEventData e) => Note("enter", e);

    public void OnPointerExit(PointerEventData e) => Note("exit", e);

    public void OnBeginDrag(PointerEventData e) => Note("begin", e);

    public void OnDrag(PointerEventData e)
    {
        // Summed outside Note, so drags that collapse into one journal entry still count in full.
        Dragged += e.Delta;
        Note("drag", e);
    }

    public void OnEndDrag(PointerEventData e) => Note("end", e);

    public void OnDrop(PointerEventData e) => Note("drop", e);

    public void OnScroll(PointerEventData e) => Note("scroll", e);

    public void OnSelect(BaseEventData e) => Journal.Add(Name + ":select");

    public void OnDeselect(BaseEventData e) => Journal.Add(Name + ":deselect");

    public void OnSubmit(BaseEventData e) => Journal.Add(Name + ":submit");

    public void OnCancel(BaseEventData e) => Journal.Add(Name + ":cancel");

    private void Note(string what, PointerEventData e)
    {
        // Set before the early return so that a collapsed drag still updates it. An entry from
        // another object between two drags ends the run, and the next drag is written again.
        LastPointer = e;
        // Consecutive drags collapse into one entry so journals stay readable.
        if (what == "drag" && Journal.Count > 0 && Journal[^1] == Name + ":drag") return;
        Journal.Add(Name + ":" + what);
    }
}
