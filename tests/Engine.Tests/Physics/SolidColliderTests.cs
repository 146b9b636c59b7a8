/*
 * Checks that solid colliders stop, turn aside or push out bodies whose transform is moved
 * directly, and which bodies are left alone. A scene is built under a headless host, a Mover
 * shifts the character in each physics tick, and the host then runs for a time or a number of
 * frames. The assertions read the final transform, so they test where the physics world leaves the
 * body after the Mover's step. Expected resting places come from the face of the obstacle less the
 * radius of the collider.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;

namespace HairSalon.Engine.Tests.Physics;

public class SolidColliderTests
{
    /// <summary>
    /// Pairs five speeds with three frame lengths, 15 cases. With a tick of 0.02 s, 20000 units a
    /// second is 400 units in one tick, against a wall 0.1 thick, so checking the end position
    /// alone would miss it. The frames range from shorter than a tick to many ticks long.
    /// </summary>
    public static TheoryData<float, float> SpeedsAndFrames()
    {
        var data = new TheoryData<float, float>();
        foreach (float speed in new[] { 1f, 2.85f, 30f, 500f, 20000f })
        {
            foreach (float frame in new[] { 1f / 144f, 1f / 60f, 0.25f }) data.Add(speed, frame);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SpeedsAndFrames))]
    public void A_character_cannot_cross_a_thin_solid_wall_at_any_speed(float speed, float frameSeconds)
    {
        using var host = PhysicsScene.Host(frameSeconds);
        // A wall 0.1 thick at x = 3, long and tall.
        PhysicsScene.Box("wall", new Vector3(3, 1, 0), new Vector3(0.1f, 2, 20));
        var person = PhysicsScene.Person("p", new Vector3(2, 0, 0), radius: 0.25f);
        person.SceneObject.AddComponent<Mover>().Velocity = new Vector3(speed, 0, 0);
        // Long enough for the slowest case to matter: at speed 1 the character would get from x =
        // 2 to about 3.5 if nothing stopped it.
        host.RunSeconds(1.5f);
        float x = person.Transform.Position.X;
        // The wall's near face is at 2.95, so the centre may come no further than 2.70, with 0.001
        // to spare.
        Assert.True(x <= 3f - 0.05f - 0.25f + 1e-3f, $"at {speed} u/s the character reached x = {x}");
        // The lower limit rules out being thrown back from the wall or left short of it.
        Assert.True(x >= 2.5f, $"it should rest against the wall, not at x = {x}");
    }

    [Fact]
    public void A_character_running_diagonally_into_a_wall_slides_along_it()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("wall", new Vector3(2, 1, 0), new Vector3(1, 2, 40));
        var person = PhysicsScene.Person("p", Vector3.Zero);
        // Unhindered, two seconds would bring the character to (4, 0, 4). The wall's face at 1.5
        // less the radius holds x at 1.25, while z still has to reach about 4, so the blocked part
        // of a step must not cost the free part.
        person.SceneObject.AddComponent<Mover>().Velocity = new Vector3(2, 0, 2);
        host.RunSeconds(2f);
        var p = person.Transform.Position;
        Assert.InRange(p.X, 1.2f, 1.25f + 1e-3f);
        Assert.InRange(p.Z, 3.9f, 4.1f);
        Assert.Equal(0f, p.Y, 4);
    }

    [Fact]
    public void A_turned_box_blocks_as_well()
    {
        using var host = PhysicsScene.Host(0.1f);
        // Long enough that sliding along it for the whole run never reaches its end.
        var wall = PhysicsScene.Box("wall", new Vector3(4, 1, 0), new Vector3(0.2f, 2, 40));
        wall.Transform.Rotation = MathUtil.Euler(0, 45, 0);
        var person = PhysicsScene.Person("p", Vector3.Zero);
        // One unit per tick, five times the wall's thickness, and about 15 over the run.
        person.SceneObject.AddComponent<Mover>().Velocity = new Vector3(50, 0, 0);
        host.RunSeconds(0.3f);
        var p = person.Transform.Position;
        // Still on the origin's side of the wall's plane (normal (cos 45, 0, -sin 45) through (4, 0, 0)).
        var n = Vector3.Normalize(new Vector3(1, 0, -1));
        // The origin lies at about -2.83 on this scale and the wall's near face at -0.1, so a
        // centre below -0.1 has not entered the wall.
        Assert.True(Vector3.Dot(p - new Vector3(4, 0, 0), n) < -0.1f, $"crossed the turned wall to {p}");
    }

    /// <summary>
    /// Each row names the start and the expected place after one tick, which is a face at 1 plus
    /// the radius 0.25. In the last row the way out along z is 0.35 but along x 1.05, so z changes
    /// and x stays at 0.2.
    /// </summary>
    [Theory]
    [InlineData(0.9f, 0f, 1.25f, 0f)]
    [InlineData(-0.8f, 0f, -1.25f, 0f)]
    [InlineData(0.2f, 0.9f, 0.2f, 1.25f)]
    public void An_overlapping_character_is_pushed_out_along_the_shortest_way(float x, float z, float expectX, float expectZ)
    {
        using var host = PhysicsScene.Host();
        // A 2 x 2 station; the character is put half inside it.
        PhysicsScene.Box("station", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var person = PhysicsScene.Person("p", new Vector3(x, 0, z));
        host.Step();
        var p = person.Transform.Position;
        Assert.Equal(expectX, p.X, 2);
        Assert.Equal(expectZ, p.Z, 2);
    }

    /// <summary>
    /// The flag tells whether the body stays inside the station. Freezing rotation alone does not
    /// hold a position, so that row is pushed out just like the unconstrained one.
    /// </summary>
    public static TheoryData<BodyConstraints, bool> Freezes => new()
    {
        { BodyConstraints.FreezeAll, true },
        { BodyConstraints.FreezePosition, true },
        { BodyConstraints.FreezeRotation, false },
        { BodyConstraints.None, false },
    };

    [Theory]
    [MemberData(nameof(Freezes))]
    public void Frozen_or_kinematic_bodies_are_left_where_they_are_placed(BodyConstraints constraints, bool stays)
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("station", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
        var seated = PhysicsScene.Person("seated", new Vector3(0.5f, 0, 0));
        // The body is already attached here, before a tick has run.
        seated.AttachedBody!.Constraints = constraints;
        var kinematic = PhysicsScene.Person("kinematic", new Vector3(-0.5f, 0, 0));
        kinematic.AttachedBody!.IsKinematic = true;
        host.Step(3);
        // Compared exactly, since a frozen body must not drift even slightly in three ticks.
        Assert.Equal(stays, seated.Transform.Position == new Vector3(0.5f, 0, 0));
        Assert.Equal(new Vector3(-0.5f, 0, 0), kinematic.Transform.Position);
    }

    [Fact]
    public void A_character_sunk_slightly_into_the_floor_with_height_frozen_walks_on_undisturbed()
    {
        using var host = PhysicsScene.Host();
        // The floor's top is at 0.02, so the character's feet are inside it; its height is frozen.
        PhysicsScene.Box("floor", new Vector3(0, -0.49f, 0), new Vector3(60, 1, 40));
        // The box reaches up to -0.49 + 0.5 = 0.01, so feet at y = 0 begin slightly inside it. The
        // way out is upward, which the constraint forbids; the overlap must not be turned into a
        // sideways push or a stop instead.
        var person = PhysicsScene.Person("p", Vector3.Zero);
        person.AttachedBody!.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        person.SceneObject.AddComponent<Mover>().Velocity = new Vector3(2.85f, 0, 0);
        host.RunSeconds(1f);
        var p = person.Transform.Position;
        Assert.Equal(0f, p.Y);
        // One second at 2.85 gives the full distance, so the floor takes nothing from the walk.
        Assert.InRange(p.X, 2.8f, 2.9f);
        Assert.Equal(0f, p.Z, 4);
    }

    [Fact]
    public void A_walkway_that_turns_into_a_trigger_lets_people_through_and_is_reported_as_a_volume()
    {
        using var host = PhysicsScene.Host();
        var gate = PhysicsScene.Box("gate", new Vector3(3, 1, 0), new Vector3(1, 2, 10));
        var onGate = gate.SceneObject.AddComponent<TriggerRecorder>();
        var person = PhysicsScene.Person("p", Vector3.Zero);
        person.SceneObject.AddComponent<Mover>().Velocity = new Vector3(2.85f, 0, 0);
        // Free walking would give x = 4.275, but the gate's face at 2.5 holds the centre at 2.25.
        host.RunSeconds(1.5f);
        Assert.True(person.Transform.Position.X < 2.3f);
        // Pressing against a solid is not a contact for the recorder, although it was there from
        // the start.
        Assert.Empty(onGate.Events);
        gate.IsTrigger = true;
        host.RunSeconds(2f);
        Assert.True(person.Transform.Position.X > 4f);
        // The person walks right through within the two seconds, so more events follow the first
        // two and just the start is compared.
        Assert.StartsWith("enter:p stay:p", onGate.Take());
    }

    [Fact]
    public void A_body_is_held_back_by_the_solid_collider_on_its_child()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Box("wall", new Vector3(3, 1, 0), new Vector3(0.2f, 2, 10));
        var waiter = new HairSalon.Engine.Scene.SceneObject("waiter");
        waiter.AddComponent<PhysicsBody>();
        var model = new HairSalon.Engine.Scene.SceneObject("model", waiter.Transform);
        model.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        model.AddComponent<SphereCollider>().Radius = 0.4f;
        // The body's own object has no collider; the Mover moves it and the child's sphere has to
        // stop it. The wall's face at 2.9 less the radius 0.4 gives 2.5.
        waiter.AddComponent<Mover>().Velocity = new Vector3(40, 0, 0);
        host.RunSeconds(1f);
        Assert.InRange(waiter.Transform.Position.X, 2.4f, 2.5f + 1e-3f);
    }

    [Fact]
    public void The_measured_velocity_is_the_motion_of_the_last_tick()
    {
        using var host = PhysicsScene.Host();
        var person = PhysicsScene.Person("p", Vector3.Zero);
        person.SceneObject.AddComponent<Mover>().Velocity = new Vector3(0, 0, 3);
        host.Step(5);
        var v = person.AttachedBody!.Velocity;
        // Velocity is measured from the motion, so a Mover that writes to the transform still
        // shows up as 3 units a second.
        Assert.Equal(3f, v.Z, 3);
        // Placing it elsewhere between frames is not motion.
        person.Transform.Position = new Vector3(50, 0, 0);
        host.Step();
        // The jump to x = 50 counted as motion would give about 2500 units a second; the tick's
        // own 0.06 gives 3.
        Assert.Equal(3f, person.AttachedBody.Velocity.Length(), 3);
    }
}
