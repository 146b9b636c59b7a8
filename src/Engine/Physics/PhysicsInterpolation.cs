using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Physics;

/// <summary>
/// Keeps every physics body's position after the last two physics ticks, so a frame can be drawn between
/// them: physics runs at a fixed 50 Hz, a screen at 60 to 144 Hz, and a body drawn where the last tick left it
/// would move in uneven jumps. <see cref="PositionOf(Transform)"/> gives a body's position at this frame's point
/// between the two ticks (one tick behind the simulation, the usual price); a body moved outside the ticks (a
/// warp) is drawn where it stands. Hosts wrap their drawing in <see cref="BeginDraw"/> / <see cref="EndDraw"/>.
/// </summary>
public sealed class PhysicsInterpolation : RuntimeSystem
{
    private bool _drawing;

    public override FrameStage Stage => FrameStages.PhysicsStates;

    /// <summary>The interpolation of <paramref name="runtime"/>, made on first use.</summary>
    public static PhysicsInterpolation Of(Runtime runtime) => runtime.GetSystem<PhysicsInterpolation>();

    /// <summary>
    /// How far this frame is from the last physics tick toward the next one, 0 to 1: the time physics still owes,
    /// over one tick.
    /// </summary>
    public float Alpha
    {
        get
        {
            float dt = Runtime.Clock.FixedDeltaTime;
            return dt > 0f ? Math.Clamp(Runtime.Clock.Accumulator / dt, 0f, 1f) : 1f;
        }
    }

    /// <summary>Where <paramref name="body"/> is to be drawn this frame.</summary>
    public Vector3 PositionOf(PhysicsBody body)
    {
        var now = _drawing ? body.HeldPosition : body.Transform.Position;
        if (body.DrawStates < 2 || now != body.LastTickPosition) return now;
        return Vector3.Lerp(body.PreviousTickPosition, body.LastTickPosition, Alpha);
    }

    /// <summary>Where <paramref name="transform"/> is to be drawn: interpolated when it carries a physics body, else where it stands.</summary>
    public Vector3 PositionOf(Transform transform)
    {
        var body = transform.SceneObject.GetComponent<PhysicsBody>();
        return body is { World: not null } ? PositionOf(body) : transform.Position;
    }

    /// <summary>Puts every body at its drawn position (children follow); <see cref="EndDraw"/> puts them back.</summary>
    public void BeginDraw()
    {
        if (_drawing) return;
        var world = Runtime.GetSystem<PhysicsWorld>();
        for (int i = 0; i < world.BodyCount; i++)
        {
            var b = world.BodyAt(i);
            var now = b.Transform.Position;
            b.HeldPosition = now;
            if (b.DrawStates < 2 || now != b.LastTickPosition) continue;
            var drawn = Vector3.Lerp(b.PreviousTickPosition, b.LastTickPosition, Alpha);
            if (drawn != now) b.Transform.Position = drawn;
        }
        _drawing = true;
    }

    /// <summary>Puts every body back where the simulation has it.</summary>
    public void EndDraw()
    {
        if (!_drawing) return;
        _drawing = false;
        var world = Runtime.GetSystem<PhysicsWorld>();
        for (int i = 0; i < world.BodyCount; i++)
        {
            var b = world.BodyAt(i);
            if (b.Transform.Position != b.HeldPosition) b.Transform.Position = b.HeldPosition;
        }
    }

    protected internal override void FrameStart()
    {
        // Moved since the last tick (placed, warped, walked in a frame tick): drawn where it stands from now on.
        var world = Runtime.GetSystem<PhysicsWorld>();
        for (int i = 0; i < world.BodyCount; i++)
        {
            var b = world.BodyAt(i);
            if (b.DrawStates > 0 && b.Transform.Position != b.LastTickPosition) b.DrawStates = 0;
        }
    }

    protected internal override void PhysicsStep()
    {
        var world = Runtime.GetSystem<PhysicsWorld>();
        for (int i = 0; i < world.BodyCount; i++)
        {
            var b = world.BodyAt(i);
            var now = b.Transform.Position;
            b.PreviousTickPosition = b.DrawStates > 0 ? b.LastTickPosition : now;
            b.LastTickPosition = now;
            b.DrawStates = b.DrawStates == 0 ? 1 : 2;
        }
    }
}
