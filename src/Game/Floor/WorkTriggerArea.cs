using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game.People.Guests;

namespace HairSalon.Game.Floor;

/// <summary>A station's service volume: fires once when its bound guest is in it.</summary>
public sealed class WorkTriggerArea : Behaviour, ITriggerHandler
{
    /// <summary>The station's <see cref="WorkArea.WorkeTrigger"/>.</summary>
    public Action? workTriggerAction;

    /// <summary>The guest it waits for.</summary>
    public Guest? targetGuest;

    /// <summary>It has already fired for that guest.</summary>
    public bool isTrigger;

    /// <summary>Arms the volume for <paramref name="guest"/>.</summary>
    public void ChangeTarget(Guest guest)
    {
        targetGuest = guest;
        isTrigger = false;
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    // Checked on every contact tick (the first one included), not only on entry: a guest bound while it already
    // stands in the volume would otherwise never be served, and the station would never be free again.
    public void OnTriggerStay(Collider other)
    {
        if (isTrigger || targetGuest is null) return;
        if (!ReferenceEquals(other.GetComponent<Guest>(), targetGuest)) return;
        isTrigger = true;
        workTriggerAction?.Invoke();
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
