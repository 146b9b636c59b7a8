using System.Numerics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.People.Guests;

namespace HairSalon.Game.Floor;

/// <summary>A sofa: a guest promised to it sits down on arrival and adds one money unit to the sofa's pile.</summary>
public sealed class WaitArea : AreaBase, ITriggerHandler
{
    /// <summary>The guest the seat is promised to; set and cleared by the guest manager.</summary>
    public Guest? targetGuest;

    /// <summary>The sofa itself, hidden while locked.</summary>
    public SceneObject? showObj;

    /// <summary>Seat position.</summary>
    public Transform? guestTargetPos;

    /// <summary>The seated guest's local rotation, Euler degrees.</summary>
    public Vector3 rotate;

    internal MoneyArea? moneyArea;

    /// <summary>Size of the scale pop when the seat opens.</summary>
    public float changeScale = 0.2f;

    /// <summary>The sofa's money pile, once it is open.</summary>
    public MoneyArea? MoneyArea => moneyArea;

    public override void Init(int gold)
    {
        areaType = AreaType.Wait;
        showObj?.SetActive(false);
        base.Init(gold);
    }

    public override void UnLock()
    {
        base.UnLock();
        showObj?.SetActive(true);
        GoodsGenerator.Pop(Transform, changeScale);
        GuestManager.Instance.UnlockWaitArea(this);
        moneyArea = GetComponentInChildren<MoneyArea>(true);
        moneyArea?.SceneObject.SetActive(true);
    }

    public void OnTriggerEnter(Collider other)
    {
    }

    // Checked on every contact tick, so a guest promised the seat while already standing on it still sits down;
    // only a guest still waiting sits, so each guest earns the seat one unit.
    public void OnTriggerStay(Collider other)
    {
        if (targetGuest is null || !targetGuest.isWait || !IsUnlocked) return;
        if (!ReferenceEquals(other.GetComponent<Guest>(), targetGuest)) return;
        targetGuest.EnterWaitState(guestTargetPos?.Position ?? Transform.Position, rotate);
        moneyArea?.GenerateMoney();
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
