using System.Collections;
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;

namespace HairSalon.Game.People.Guests;

/// <summary>
/// A guest of the salon, as far as the floor needs one: it can be sent somewhere, sit on a sofa, be seated
/// and served at a station, and leave for the exit after a service. Walking itself (navigation, animation,
/// the looks that change with a service) belongs to the guests' own behaviour; until that exists
/// <see cref="PlayToTarget"/> only records where the guest is heading.
/// </summary>
public class Guest : Behaviour
{
    /// <summary>The guest may still take a sofa seat; cleared when sent to a station or seated.</summary>
    public bool isWait = true;

    /// <summary>Index of its sofa in the guest manager's list.</summary>
    public int waitId;

    private WaitSeconds? _leaveWait;
    private PhysicsBody? _body;
    private BodyConstraints _walkingConstraints;

    /// <summary>Where the guest was last sent.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>True from <see cref="AcceptService"/> until it is sent on again.</summary>
    public bool IsSeated { get; private set; }

    /// <summary>The supply kind of the last service completed on this guest, if any.</summary>
    public GoodsType? LastService { get; private set; }

    protected override void OnCreate()
    {
        _leaveWait = new WaitSeconds(0.5f);
        _body = GetComponent<PhysicsBody>();
        _walkingConstraints = _body?.Constraints ?? BodyConstraints.None;
    }

    protected override void OnDeactivate()
    {
        isWait = true;
        LastService = null;
        Unfreeze();
    }

    /// <summary>Sends the guest toward a world position; the origin is ignored.</summary>
    public virtual void PlayToTarget(Vector3 pos)
    {
        if (pos == Vector3.Zero) return;
        Unfreeze();
        Destination = pos;
    }

    /// <summary>Sits down on a sofa, if the guest is still waiting for one.</summary>
    public virtual void EnterWaitState(Vector3 pos, Vector3 rot)
    {
        if (!isWait) return;
        isWait = false;
        Seat(pos, rot);
    }

    /// <summary>Takes the service seat of a station.</summary>
    public virtual void AcceptService(Vector3 pos, GoodsType kind, Vector3 rot) => Seat(pos, rot);

    /// <summary>The service starts.</summary>
    public virtual void ReceivingService(GoodsType kind)
    {
    }

    /// <summary>The service ends; half a second later the guest leaves for the exit.</summary>
    public virtual void CompleService(GoodsType kind)
    {
        LastService = kind;
        if (SceneObject.ActiveInHierarchy) StartRoutine(Leave(), nameof(Leave));
    }

    private IEnumerator Leave()
    {
        yield return _leaveWait;
        var exit = GuestManager.HasInstance ? GuestManager.Instance.recoverPos : null;
        if (exit is not null) PlayToTarget(exit.Position);
    }

    // Seated guests are frozen, so the furniture they sit in does not push them away.
    private void Seat(Vector3 pos, Vector3 rot)
    {
        IsSeated = true;
        if (_body is not null) _body.Constraints = BodyConstraints.FreezeAll;
        Destination = pos;
        Transform.Position = pos;
        Transform.LocalRotation = MathUtil.Euler(rot);
    }

    private void Unfreeze()
    {
        IsSeated = false;
        if (_body is not null) _body.Constraints = _walkingConstraints;
    }
}
