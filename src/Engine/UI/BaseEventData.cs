namespace HairSalon.Engine.UI;

/// <summary>What a selection or key event carries. The event system reuses one instance; copy what must outlive the call.</summary>
public class BaseEventData
{
    internal BaseEventData(EventSystem eventSystem) => EventSystem = eventSystem;

    /// <summary>The event system that sent the event.</summary>
    public EventSystem EventSystem { get; }

    /// <summary>True once a handler called <see cref="Use"/>.</summary>
    public bool Used { get; private set; }

    /// <summary>Marks the event as taken care of.</summary>
    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
