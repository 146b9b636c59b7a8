using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Bench.Engine;

/// <summary>
/// A full salon's worth of physics and navigation content, 56 x 30 units: outer and inner walls, 70
/// pieces of furniture, 210 trigger volumes (pads, drop, collection and service areas, sofas, piles),
/// 60 people with bodies walking in circles through them and 100 items flying in arcs. In the game's
/// own mix only the player is moved in physics ticks (swept and pushed out of solids); guests and
/// waiters walk in frame ticks on navigation paths that keep off the furniture, with kinematic bodies
/// that only take part in contacts, as the game's guests and waiters have. The stress mix moves all 60
/// in physics ticks through the furniture with pushable bodies, so every one of them is swept and
/// pushed out of solids every tick.
/// </summary>
public static class PhysicsSalonFixture
{
    public const float Width = 56f;
    public const float Depth = 30f;

    /// <summary>Counts contacts; allocates nothing.</summary>
    public sealed class ContactCounter : Behaviour, ITriggerHandler
    {
        public int Count;

        public void OnTriggerEnter(Collider other) => Count++;

        public void OnTriggerStay(Collider other) => Count++;

        public void OnTriggerExit(Collider other) => Count++;
    }

    /// <summary>Walks a circle by translation in the physics tick, like the joystick-driven character.</summary>
    public sealed class CircleWalker : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        public float Phase;
        public float Speed = 2.85f;

        protected override void PhysicsTick() => Walk(this, ref Phase, Centre, Radius, Speed);
    }

    /// <summary>Walks a circle in the frame tick, like a guest or waiter moved by its navigation agent.</summary>
    public sealed class FrameCircleWalker : Behaviour
    {
        public Vector3 Centre;
        public float Radius;
        public float Phase;
        public float Speed = 2.5f;

        protected override void Tick() => Walk(this, ref Phase, Centre, Radius, Speed);
    }

    private static void Walk(Behaviour b, ref float phase, Vector3 centre, float radius, float speed)
    {
        phase += speed / radius * b.Time.DeltaTime;
        var target = centre + new Vector3(MathF.Cos(phase) * radius, 0, MathF.Sin(phase) * radius);
        b.Transform.Translate(target - b.Transform.Position, Space.World);
    }

    public const float CircleRadius = 1.3f;

    /// <summary>Centre of person <paramref name="i"/>'s circle.</summary>
    public static Vector3 CircleCentre(int i) => new(-24 + (i % 10) * 5.3f, 0, 3 + (i / 10) * 4.6f);

    /// <summary>Flies in an arc and back, like a money item or a supply going onto a stack.</summary>
    public sealed class Flyer : Behaviour
    {
        public Vector3 From;
        public Vector3 To;
        public float T;

        protected override void PhysicsTick()
        {
            T = (T + Time.DeltaTime) % 2f;
            float k = T < 1f ? T : 2f - T;
            var p = Vector3.Lerp(From, To, k);
            p.Y += 4f * k * (1f - k) * 1.5f;
            Transform.Position = p;
        }
    }

    /// <param name="keepCirclesClear">leave the people's circles free of furniture, as navigation would</param>
    public static void BuildStatics(bool withFloor, bool keepCirclesClear = false)
    {
        var rng = new Random(42);
        if (withFloor)
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -0.5f, Depth / 2);
            floor.AddComponent<BoxCollider>().Size = new Vector3(Width, 1, Depth);
            floor.AddComponent<NavigationFloor>().Size = new Vector3(Width, 0, Depth);
            floor.GetComponent<NavigationFloor>()!.Center = new Vector3(0, 0.5f, 0);
        }
        Solid("wall-s", new Vector3(0, 1, -0.1f), new Vector3(Width, 2, 0.2f));
        Solid("wall-n", new Vector3(0, 1, Depth + 0.1f), new Vector3(Width, 2, 0.2f));
        Solid("wall-w", new Vector3(-Width / 2 - 0.1f, 1, Depth / 2), new Vector3(0.2f, 2, Depth));
        Solid("wall-e", new Vector3(Width / 2 + 0.1f, 1, Depth / 2), new Vector3(0.2f, 2, Depth));
        // Inner walls between the four zones, each with a doorway.
        Solid("wall-mid-w", new Vector3(-16, 1, 16), new Vector3(24, 2, 0.2f));
        Solid("wall-mid-e", new Vector3(16, 1, 16), new Vector3(24, 2, 0.2f));
        Solid("wall-x-s", new Vector3(0, 1, 5), new Vector3(0.2f, 2, 10));
        Solid("wall-x-n", new Vector3(0, 1, 25), new Vector3(0.2f, 2, 10));
        for (int i = 0; i < 70; i++)
        {
            var p = new Vector3(-26 + (float)rng.NextDouble() * 52, 0.75f, 1.5f + (float)rng.NextDouble() * 27);
            if (keepCirclesClear && NearACircle(p))
            {
                i--;
                continue;
            }
            var box = Solid("furniture" + i, p, new Vector3(1.6f, 1.5f, 1.6f));
            box.Transform.EulerAngles = new Vector3(0, rng.Next(4) * 90f, 0);
        }
    }

    private static bool NearACircle(Vector3 p)
    {
        for (int k = 0; k < 60; k++)
        {
            var d = new Vector2(p.X, p.Z) - new Vector2(CircleCentre(k).X, CircleCentre(k).Z);
            float r = d.Length();
            // Furniture (half diagonal 1.14) must stay clear of the walked ring (radius +- 0.25).
            if (r > CircleRadius - 1.5f && r < CircleRadius + 1.5f) return true;
        }
        return false;
    }

    /// <param name="allInPhysicsTicks">stress mix: every person moves in physics ticks; else only the first</param>
    public static void BuildVolumesAndMovers(bool allInPhysicsTicks)
    {
        var rng = new Random(7);
        for (int i = 0; i < 210; i++)
        {
            int col = i % 21, row = i / 21;
            var o = new SceneObject("volume" + i);
            o.Transform.Position = new Vector3(-26 + col * 2.6f, 0.5f, 1.5f + row * 2.9f);
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(1.4f, 1f, 1.4f);
            box.IsTrigger = true;
            o.AddComponent<ContactCounter>();
        }
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject("person" + i);
            var centre = CircleCentre(i);
            o.Transform.Position = centre + new Vector3(CircleRadius, 0, 0);
            o.AddComponent<PhysicsBody>().Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
            var c = o.AddComponent<CapsuleCollider>();
            c.Radius = 0.25f;
            c.Height = 1.7f;
            c.Center = new Vector3(0, 0.85f, 0);
            o.AddComponent<ContactCounter>();
            float phase = (float)rng.NextDouble() * 6f;
            if (!allInPhysicsTicks && i > 0) o.GetComponent<PhysicsBody>()!.IsKinematic = true;
            if (allInPhysicsTicks || i == 0)
            {
                var w = o.AddComponent<CircleWalker>();
                w.Centre = centre;
                w.Radius = CircleRadius;
                w.Phase = phase;
            }
            else
            {
                var w = o.AddComponent<FrameCircleWalker>();
                w.Centre = centre;
                w.Radius = CircleRadius;
                w.Phase = phase;
            }
        }
        for (int i = 0; i < 100; i++)
        {
            var o = new SceneObject("item" + i);
            o.AddComponent<PhysicsBody>().IsKinematic = true;
            var box = o.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.3f, 0.35f);
            box.IsTrigger = true;
            var f = o.AddComponent<Flyer>();
            f.From = new Vector3(-26 + (float)rng.NextDouble() * 52, 0.5f, 1 + (float)rng.NextDouble() * 28);
            f.To = f.From + new Vector3((float)rng.NextDouble() * 4 - 2, 0, (float)rng.NextDouble() * 4 - 2);
            f.T = (float)rng.NextDouble() * 2f;
        }
    }

    private static BoxCollider Solid(string name, Vector3 position, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    public static Runtime NewRuntime(out string dataDirectory)
    {
        dataDirectory = Directory.CreateTempSubdirectory("bench-physics-").FullName;
        return new Runtime(new RuntimeOptions { DataDirectory = dataDirectory });
    }
}
