using System.Numerics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.People;

/// <summary>
/// Keeps a camera at a fixed offset from a target, smoothed: each step moves the camera a fraction
/// (<see cref="followSpeed"/> × step duration, clamped to 1) of the way to target + offset. The rotation is
/// left alone.
/// </summary>
public sealed class CameraFollowDriver : Behaviour
{
    /// <summary>Which tick moves the camera.</summary>
    public CameraFollowMode followMode = CameraFollowMode.Update;

    /// <summary>The transform moved; its own transform when none is set.</summary>
    public Transform? cameraTrans;

    /// <summary>What is followed.</summary>
    public Transform? followTarget;

    /// <summary>Camera position minus target position to keep.</summary>
    public Vector3 followOffset;

    /// <summary>Smoothing rate, per second.</summary>
    public float followSpeed = 5f;

    protected override void OnCreate()
    {
        cameraTrans ??= Transform;
    }

    protected override void Tick()
    {
        if (followMode == CameraFollowMode.Update) FollowTarget();
    }

    protected override void PhysicsTick()
    {
        if (followMode == CameraFollowMode.FixedUpdate) FollowTarget();
    }

    protected override void LateTick()
    {
        if (followMode == CameraFollowMode.LateUpdate) FollowTarget();
    }

    /// <summary>One smoothing step toward target + offset, using the current tick's duration.</summary>
    public void FollowTarget()
    {
        if (followTarget is null || !followTarget.IsAlive) return;
        var cam = cameraTrans ?? Transform;
        float t = Math.Clamp(followSpeed * Time.DeltaTime, 0f, 1f);
        // Outside physics ticks the target is followed where it is drawn, between its last two physics
        // states: following its stepped position would make the view judder on a fast screen.
        var target = followMode == CameraFollowMode.FixedUpdate ? followTarget.Position : PhysicsInterpolation.Of(Runtime).PositionOf(followTarget);
        cam.Position = Vector3.Lerp(cam.Position, target + followOffset, t);
    }

    /// <summary>Takes the camera's current offset from the target as the offset to keep.</summary>
    public void GetFollowOffset()
    {
        if (followTarget is null) return;
        followOffset = (cameraTrans ?? Transform).Position - followTarget.Position;
    }
}
