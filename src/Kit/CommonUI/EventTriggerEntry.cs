using HairSalon.Engine.UI;

namespace Vennik.CommonUI;

/// <summary>One entry of an <see cref="EventTrigger"/>: the kind it answers and what it calls with the event data.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType eventID;

    public Action<BaseEventData>? callback;
}
