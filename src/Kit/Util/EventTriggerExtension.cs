/*
 * Attaches handlers to an event trigger from code. Each AddOn method fixes one event kind and
 * hands the caller's action to AddCall, which builds an entry, wires the action to it and appends
 * it to the trigger's list. Nothing is kept here, so the trigger's own list holds the whole
 * registration. Calls add up: registering twice for one kind leaves two entries.
 */
using HairSalon.Engine.UI;
using Vennik.CommonUI;

namespace Vennik.Util;

/// <summary>Adds entries to an <see cref="EventTrigger"/>, one operation per event kind.</summary>
public static class EventTriggerExtension
{
    /// <summary>Appends an entry of kind <paramref name="type"/> that passes the event data to <paramref name="call"/>, if given.</summary>
    public static void AddCall(this EventTrigger eventTrigger, Action<BaseEventData>? call, EventTriggerType type)
    {
        // The eventID ties the entry to one kind, so a handler meant for two kinds needs two
        // calls.
        var entry = new EventTriggerEntry { eventID = type };
        // The null test runs when the event fires, so a null call still leaves an entry that does
        // nothing. The entry holds this wrapper rather than call itself, so subtracting call from
        // callback would not detach it.
        entry.callback += data => call?.Invoke(data);
        // Existing entries stay, and the new one is not returned; undoing a registration means
        // finding it in triggers.
        eventTrigger.triggers.Add(entry);
    }

    public static void AddOnPointerEnter(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.PointerEnter);

    public static void AddOnPointerExit(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.PointerExit);

    public static void AddOnPointerDown(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.PointerDown);

    public static void AddOnPointerUp(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.PointerUp);

    public static void AddOnPointerClick(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.PointerClick);

    public static void AddOnDrag(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Drag);

    public static void AddOnDrop(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Drop);

    public static void AddOnScroll(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Scroll);

    /// <summary>
    /// The kind is named UpdateSelected, unlike this method.
    /// </summary>
    public static void AddOnUpdateSelect(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.UpdateSelected);

    public static void AddOnSelect(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Select);

    public static void AddOnDeselect(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Deselect);

    public static void AddOnMove(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Move);

    public static void AddOnInitializePotentialDrag(this EventTrigger eventTrigger, Action<BaseEventData>? call) =>
        eventTrigger.AddCall(call, EventTriggerType.InitializePotentialDrag);

    /// <summary>
    /// Following a drag from start to finish takes three registrations: this one, AddOnDrag and
    /// AddOnEndDrag.
    /// </summary>
    public static void AddOnBeginDrag(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.BeginDrag);

    public static void AddOnEndDrag(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.EndDrag);

    public static void AddOnSubmit(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Submit);

    public static void AddOnCancel(this EventTrigger eventTrigger, Action<BaseEventData>? call) => eventTrigger.AddCall(call, EventTriggerType.Cancel);
}
