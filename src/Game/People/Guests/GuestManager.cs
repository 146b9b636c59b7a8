using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;

namespace HairSalon.Game.People.Guests;

/// <summary>
/// The floor's side of the guests: the list of opened sofas, the queue of guests waiting on them, sending
/// the oldest waiting guest to a station that became free, and new bald guests for head-cover stations.
/// Spawning ordinary guests at the entrance belongs to the guests' own behaviour.
/// </summary>
public sealed class GuestManager : PersistentSingleton<GuestManager>
{
    /// <summary>Ordinary guest templates.</summary>
    public Template[] guestTemplates = [];

    /// <summary>Bald guest templates for head-cover stations.</summary>
    public Template[] baldHeadTemplates = [];

    /// <summary>The entrance where guests appear.</summary>
    public Transform? generatorPos;

    /// <summary>The exit point; the exit volume stands there.</summary>
    public Transform? recoverPos;

    internal List<Guest> waitGuestList = new();
    internal List<WaitArea> waitAreas = new();
    internal Transform? tempTargetTrans;

    /// <summary>Opened sofas in opening order.</summary>
    public IReadOnlyList<WaitArea> WaitAreas => waitAreas;

    /// <summary>Guests waiting on sofas, oldest first.</summary>
    public IReadOnlyList<Guest> WaitingGuests => waitGuestList;

    /// <summary>Adds an opened sofa.</summary>
    public void UnlockWaitArea(WaitArea area) => waitAreas.Add(area);

    /// <summary>Sends <paramref name="guest"/> to a free station; false when none is free.</summary>
    public bool RequestRelease(Guest guest)
    {
        tempTargetTrans = AreaManager.Instance.ReturnWorkArea_Guest(guest);
        if (tempTargetTrans is null) return false;
        guest.isWait = false;
        guest.PlayToTarget(tempTargetTrans.Position);
        return true;
    }

    /// <summary>A station became free: the oldest waiting guest leaves its sofa for it.</summary>
    public void PlayRelease()
    {
        if (waitGuestList.Count == 0) return;
        var first = waitGuestList[0];
        if (!RequestRelease(first)) return;
        if (first.waitId >= 0 && first.waitId < waitAreas.Count) waitAreas[first.waitId].targetGuest = null;
        waitGuestList.RemoveAt(0);
    }

    /// <summary>A new bald guest at the entrance; null when no bald template is pooled.</summary>
    public Guest? ReleaseBaldHead()
    {
        if (baldHeadTemplates.Length == 0) return null;
        var template = baldHeadTemplates[Runtime.Random.Range(0, baldHeadTemplates.Length)];
        var at = generatorPos?.Position ?? Vector3.Zero;
        return PoolManager.Release(template, at, Quaternion.Identity)?.GetComponent<Guest>();
    }

    /// <summary>Sends a bald guest to its station's service volume.</summary>
    public void BaldHeadSetTarget(Guest guest, Transform? target)
    {
        if (target is null) return;
        guest.isWait = false;
        guest.PlayToTarget(target.Position);
    }
}
