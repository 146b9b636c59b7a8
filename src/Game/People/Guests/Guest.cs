using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;

namespace HairSalon.Game.People.Guests;

/// <summary>
/// A customer of the salon. It walks on the navigation floor to where it is sent, sits on the sofa promised
/// to it, takes the pose of its station's service, shows the service's effect (a new haircut with circling
/// scissors, washed or dyed hair, a blue or pink head cover) and half a second after the service walks to the
/// exit, whose volume switches it off. Switching it off resets its look, so a copy comes back from its pool
/// as it was made. Parts the scene does not assign are found among the children by name ("OldHair",
/// "NewHair", "Scissors", "ScissorsTarget", "BlueHair", "PinkHair").
/// </summary>
public class Guest : Behaviour, IPoolWarmUp
{
    /// <summary>Degrees per second the scissors circle the head.</summary>
    public const float ScissorsDegreesPerSecond = 80f;

    /// <summary>Seconds between the end of a service and the walk to the exit.</summary>
    public const float LeaveDelay = 0.5f;

    /// <summary>The walking wrapper, added on the first walk.</summary>
    public NavigationSystem? navigationSystem;

    /// <summary>The guest's animator ("Speed", "Sitdown", "Liedown", "Staydown").</summary>
    public Animator? animator;

    internal int _animSpeedHash, _animSitdownHash, _animLiedownHash, _animStaydownHash;

    /// <summary>The guest may still take a sofa seat; cleared when sent to a station or seated.</summary>
    public bool isWait = true;

    /// <summary>Index of its sofa in the guest manager's list.</summary>
    public int waitId;

    /// <summary>The renderer whose material shows the hair state (the old hair's, unless set).</summary>
    public MeshRenderer? hairSkinMesh;

    /// <summary>
    /// Hair material at spawn, after a shampoo and after a dye; derived from the hair's own material when not
    /// set (washed: its colour brightened; dyed: <see cref="DyeColour"/> whatever the hair's colour). The
    /// material's colour multiplies the mesh's vertex colours, so a hair mesh meant to be dyed carries its
    /// colour in the material over white vertices.
    /// </summary>
    public Material? oldHairMat, newHairMat, dyeHairMat;

    /// <summary>The hair before a haircut; none on bald guests.</summary>
    public SceneObject? oldHair;

    /// <summary>The hair after a haircut.</summary>
    public SceneObject? newHair;

    /// <summary>The scissors circling the head during a haircut, and the point they circle and face.</summary>
    public SceneObject? scissors, scissorsTarget;

    /// <summary>The blue and the pink head cover.</summary>
    public SceneObject? blueHair, pinkHair;

    /// <summary>The guest's own body.</summary>
    public PhysicsBody? rigidbody;

    /// <summary>The running haircut scale animation.</summary>
    public Sequence s;

    /// <summary>Squeeze factor of the haircut animation.</summary>
    public float initScale = 0.85f;

    /// <summary>Height factor of the haircut animation.</summary>
    public float endScale = 1.0f;

    /// <summary>Factor the washed hair's colour takes over the hair's own colour.</summary>
    public static readonly Color WashTint = new(1.45f, 1.55f, 1.8f, 1f);

    /// <summary>Colour of dyed hair when no dye material is given: the purple of the hair-dye supply.</summary>
    public static readonly Color DyeColour = Color.Hex("#8E44C9");

    // Seconds until the served guest sets off for the exit; negative while no departure is due.
    private float _leaveIn = -1f;
    private BodyConstraints _walkingConstraints;

    /// <summary>Where the guest was last sent.</summary>
    public Vector3 Destination { get; private set; }

    /// <summary>True from taking a seat (sofa or station) until it is sent on again.</summary>
    public bool IsSeated { get; private set; }

    /// <summary>The supply kind of the last service completed on this guest, if any.</summary>
    public GoodsType? LastService { get; private set; }

    /// <summary>True for a bald guest (no hair to cut; it carries the two head covers).</summary>
    public bool IsBald => oldHair is null;

    /// <summary>The agent, once the guest has walked.</summary>
    public Engine.Navigation.NavAgent? Agent => navigationSystem?.Agent;

    protected override void OnCreate()
    {
        animator ??= GetComponent<Animator>();
        _animSpeedHash = Animator.StringToHash("Speed");
        _animSitdownHash = Animator.StringToHash("Sitdown");
        _animLiedownHash = Animator.StringToHash("Liedown");
        _animStaydownHash = Animator.StringToHash("Staydown");
        rigidbody ??= GetComponent<PhysicsBody>();
        if (rigidbody is not null)
        {
            _walkingConstraints = rigidbody.Constraints;
            // The agent keeps walkers on the floor; the body is there for the trigger contacts, and must not
            // throw a guest getting up from inside a station's solid furniture across the room.
            rigidbody.IsKinematic = true;
        }
        oldHair ??= Part("OldHair");
        newHair ??= Part("NewHair");
        scissors ??= Part("Scissors");
        scissorsTarget ??= Part("ScissorsTarget");
        blueHair ??= Part("BlueHair");
        pinkHair ??= Part("PinkHair");
        hairSkinMesh ??= oldHair?.GetComponent<MeshRenderer>();
        oldHairMat ??= hairSkinMesh?.SharedMaterial;
        if (oldHairMat is not null)
        {
            newHairMat ??= Tinted(oldHairMat, "WashedHair", WashTint);
            dyeHairMat ??= new Material(oldHairMat) { Name = "DyedHair", Color = DyeColour };
        }
    }

    private SceneObject? Part(string name) => Transform.Find(name)?.SceneObject;

    private static Material Tinted(Material source, string name, Color tint) => new(source) { Name = name, Color = source.Color * tint };

    protected override void OnDeactivate() => ResetGuest();

    // True from the start of a haircut to its end: the scissors circle the head each frame.
    private bool _scissorsTurning;

    /// <summary>
    /// Ahead of play the pool gives the copy its walking wrapper, which its first walk would add in the middle
    /// of a frame; <see cref="navigationSystem"/> is still set by the first walk, which finds it there.
    /// </summary>
    public void WarmUp()
    {
        if (GetComponent<NavigationSystem>() is null) SceneObject.AddComponent<NavigationSystem>();
    }

    /// <summary>Walks toward a world position (the origin leaves the previous destination in place).</summary>
    public virtual void PlayToTarget(Vector3 pos)
    {
        navigationSystem ??= GetComponent<NavigationSystem>() ?? SceneObject.AddComponent<NavigationSystem>();
        // Sent on while still sliding onto a seat (a station freed just as it sat down): the slide stops
        // here, or it would carry the guest on into the sofa as it walks away.
        if (IsSeated) Transform.KillTweens();
        IsSeated = false;
        if (rigidbody is not null) rigidbody.Constraints = _walkingConstraints;
        navigationSystem.Agent.Enabled = true;
        animator?.SetBool(_animSitdownHash, false);
        animator?.SetFloat(_animSpeedHash, 1f);
        if (!NavigationSystem.IsOrigin(pos)) Destination = pos;
        navigationSystem.Navigation(pos);
    }

    /// <summary>Sits down on the sofa at <paramref name="pos"/>, if the guest still waits for one.</summary>
    public virtual void EnterWaitState(Vector3 pos, Vector3 rot)
    {
        if (!isWait) return;
        isWait = false;
        MoveToSeat(pos, rot);
        animator?.SetBool(_animSitdownHash, true);
        Freeze();
    }

    /// <summary>Takes the service seat of a station in the pose of its supply kind.</summary>
    public virtual void AcceptService(Vector3 pos, GoodsType kind, Vector3 rot)
    {
        Freeze();
        MoveToSeat(pos, rot);
        int pose = kind switch
        {
            GoodsType.Shampoo => _animLiedownHash,
            GoodsType.EssentialOil => _animStaydownHash,
            GoodsType.Scissors or GoodsType.HairDye or GoodsType.BlueHeadCover or GoodsType.PinkHeadCover => _animSitdownHash,
            _ => 0,
        };
        if (pose != 0) animator?.SetBool(pose, true);
    }

    /// <summary>The service starts; only a haircut shows anything (the hair pulses, the scissors circle).</summary>
    public virtual void ReceivingService(GoodsType kind)
    {
        if (kind != GoodsType.Scissors) return;
        if (oldHair is not null)
        {
            var hair = oldHair.Transform;
            s.Kill();
            s = Tweens.Sequence()
                .Append(hair.TweenScale(new Vector3(initScale, endScale, initScale), 0.3f).SetEase(Ease.Linear))
                .Append(hair.TweenScale(Vector3.One, 0.3f).SetEase(Ease.Linear))
                .SetLoops(-1, LoopType.Restart)
                .SetRealTime();
        }
        if (SceneObject.ActiveInHierarchy)
        {
            // The scissors circle in the tick rather than in a routine: a haircut costs no iterator.
            Show(scissors, true);
            _scissorsTurning = true;
        }
    }

    /// <summary>The service ends: the new look shows, and half a second later the guest leaves for the exit.</summary>
    public virtual void CompleService(GoodsType kind)
    {
        s.Kill();
        switch (kind)
        {
            case GoodsType.Scissors:
                Show(oldHair, false);
                Show(newHair, true);
                Show(scissors, false);
                _scissorsTurning = false;
                if (newHair is not null)
                {
                    var hair = newHair.Transform;
                    s = Tweens.Sequence()
                        .Append(hair.TweenScale(new Vector3(initScale + 0.05f, endScale, initScale + 0.05f), 0.3f).SetEase(Ease.Linear))
                        .Append(hair.TweenScale(Vector3.One, 0.3f).SetEase(Ease.Linear));
                }
                break;
            case GoodsType.Shampoo:
                SetHairMaterial(newHairMat);
                break;
            case GoodsType.HairDye:
                SetHairMaterial(dyeHairMat);
                break;
            case GoodsType.BlueHeadCover:
                Show(blueHair, true);
                break;
            case GoodsType.PinkHeadCover:
                Show(pinkHair, true);
                break;
        }
        LastService = kind;
        if (GuestManager.HasInstance) GuestManager.Instance.CountService(kind);
        // A countdown stepped in the tick rather than a routine: a served guest costs no iterator.
        if (SceneObject.ActiveInHierarchy) _leaveIn = LeaveDelay;
    }

    protected override void Tick()
    {
        if (_scissorsTurning) TurnScissors();
        if (_leaveIn < 0f) return;
        _leaveIn -= Time.DeltaTime;
        if (_leaveIn > 0f) return;
        _leaveIn = -1f;
        Leave();
    }

    private void TurnScissors()
    {
        if (scissors is null || scissorsTarget is null) return;
        var t = scissors.Transform;
        var centre = scissorsTarget.Transform.Position;
        t.RotateAround(centre, MathUtil.Up, Time.DeltaTime * ScissorsDegreesPerSecond);
        t.LookAt(centre);
    }

    private void Leave()
    {
        if (navigationSystem is not null) navigationSystem.Agent.Enabled = true;
        if (rigidbody is not null) rigidbody.Constraints = _walkingConstraints;
        ClearPoses();
        var exit = GuestManager.HasInstance ? GuestManager.Instance.recoverPos : null;
        if (exit is not null) PlayToTarget(exit.Position);
    }

    private void MoveToSeat(Vector3 pos, Vector3 rot)
    {
        IsSeated = true;
        Destination = pos;
        Transform.TweenPosition(pos, 0.3f);
        Transform.TweenLocalRotation(rot, 0.2f);
    }

    // Seated guests stand still: the agent is off and the body frozen, so nothing pushes them off the seat.
    private void Freeze()
    {
        if (navigationSystem is not null) navigationSystem.Agent.Enabled = false;
        if (rigidbody is not null) rigidbody.Constraints = BodyConstraints.FreezeAll;
    }

    private void ClearPoses()
    {
        if (animator is null) return;
        animator.SetBool(_animSitdownHash, false);
        animator.SetBool(_animLiedownHash, false);
        animator.SetBool(_animStaydownHash, false);
    }

    private void SetHairMaterial(Material? material)
    {
        if (hairSkinMesh is not null && material is not null) hairSkinMesh.SharedMaterial = material;
    }

    private void ResetGuest()
    {
        isWait = true;
        _leaveIn = -1f;
        _scissorsTurning = false;
        s.Kill();
        Transform.KillTweens();
        Show(scissors, false);
        if (oldHair is null)
        {
            Show(blueHair, false);
            Show(pinkHair, false);
        }
        else
        {
            oldHair.Transform.LocalScale = Vector3.One;
            Show(oldHair, true);
            Show(newHair, false);
            SetHairMaterial(oldHairMat);
        }
        ClearPoses();
        animator?.SetFloat(_animSpeedHash, 0f);
        IsSeated = false;
        LastService = null;
        if (rigidbody is not null) rigidbody.Constraints = _walkingConstraints;
        if (GuestManager.HasInstance) GuestManager.Instance.Forget(this);
        // A copy handed out again must not walk on toward where its last life was heading.
        if (navigationSystem is not null)
        {
            navigationSystem.Agent.ResetPath();
            navigationSystem.Agent.Enabled = true;
        }
    }

    private static void Show(SceneObject? obj, bool visible)
    {
        if (obj is not null && obj.ActiveSelf != visible) obj.SetActive(visible);
    }
}
