namespace Vennik.Events;

/// <summary>Base of every event record the event manager dispatches. Records come from the reference pool.</summary>
public abstract class GlobalEventArgs : IReference
{
    /// <summary>Resets the record before it is kept for reuse; does nothing by default.</summary>
    public virtual void ClearRef()
    {
    }
}
