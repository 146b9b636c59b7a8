namespace HairSalon.Engine.Physics;

/// <summary>One contact notification waiting to be delivered to both sides of a pair.</summary>
internal readonly struct TriggerEvent
{
    public TriggerEvent(TriggerEventKind kind, Collider a, Collider b, long key, PhysicsBody? bodyA, PhysicsBody? bodyB)
    {
        Kind = kind;
        A = a;
        B = b;
        Key = key;
        BodyA = bodyA;
        BodyB = bodyB;
    }

    public TriggerEventKind Kind { get; }

    public Collider A { get; }

    public Collider B { get; }

    public long Key { get; }

    /// <summary>Bodies as they were when the event was made: a collider switched off has already let go of its body.</summary>
    public PhysicsBody? BodyA { get; }

    public PhysicsBody? BodyB { get; }
}
