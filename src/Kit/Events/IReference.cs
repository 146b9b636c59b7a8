namespace Vennik.Events;

/// <summary>A record that the reference pool can keep for reuse.</summary>
public interface IReference
{
    /// <summary>Resets the record; called when it is returned to the pool, not when it is taken.</summary>
    void ClearRef();
}
