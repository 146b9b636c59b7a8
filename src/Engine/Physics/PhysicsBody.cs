using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body. Bodies are moved by code
/// (translation of the transform, usually in a physics tick); after each physics tick the world pushes
/// non-kinematic bodies out of static solid colliders, sliding along them, on the axes not frozen by
/// <see cref="Constraints"/>. A trigger contact is only reported when at least one side has a body.
/// The world never turns a body, so the rotation flags only record the caller's intent.
/// </summary>
public sealed class PhysicsBody : Behaviour
{
    private BodyConstraints _constraints;

    internal PhysicsWorld? World;
    internal int Slot = -1;

    /// <summary>Unique non-zero number of this body within its world, given when it first joins.</summary>
    internal int Key;

    /// <summary>World position at the start of the current physics tick; motion since then is swept.</summary>
    internal Vector3 TickStart;

    // The body's position after the last two physics ticks, for drawing between them (DrawStates of them are known).
    internal Vector3 PreviousTickPosition;
    internal Vector3 LastTickPosition;
    internal int DrawStates;

    // Where the body really stands while the host draws it at its interpolated place.
    internal Vector3 HeldPosition;

    /// <summary>This body's solid colliders, gathered at each physics tick.</summary>
    internal readonly List<Collider> Solids = new(2);

    /// <summary>The handlers on the body's object, told of the contacts of colliders below it.</summary>
    internal TriggerHandlers Handlers;

    /// <summary>Axes the world may not move this body on. Frozen on all position axes, it is never pushed.</summary>
    public BodyConstraints Constraints
    {
        get => _constraints;
        set => _constraints = value;
    }

    /// <summary>A kinematic body is never pushed by solids; it still takes part in trigger contacts.</summary>
    public bool IsKinematic { get; set; }

    /// <summary>
    /// Displacement over the last physics tick divided by its length (measured, not simulated). Only motion
    /// made during physics ticks counts: a body walked in frame ticks (by a navigation agent) shows zero here;
    /// the agent's own velocity says how it moves.
    /// </summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>World position of the body's object.</summary>
    public Vector3 Position => Transform.Position;

    /// <summary>True when the world may push this body on at least one axis.</summary>
    public bool IsPushable => !IsKinematic && (_constraints & BodyConstraints.FreezePosition) != BodyConstraints.FreezePosition;

    protected override void OnActivate() => Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected override void OnDeactivate() => World?.Unregister(this);
}
