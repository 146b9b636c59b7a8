using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Physics;

/// <summary>Small builders for physics fixtures: one physics tick per frame unless asked otherwise.</summary>
public static class PhysicsScene
{
    public const float Tick = 0.02f;

    public static HeadlessHost Host(float frameSeconds = Tick) => new(frameDeltaSeconds: frameSeconds);

    public static BoxCollider Box(string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A person-like body: an upright capsule 1.7 tall standing on y = 0.</summary>
    public static CapsuleCollider Person(string name, Vector3 position, float radius = 0.25f, bool trigger = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.AddComponent<PhysicsBody>();
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = radius;
        c.Height = 1.7f;
        c.Center = new Vector3(0, 0.85f, 0);
        c.IsTrigger = trigger;
        return c;
    }
}
