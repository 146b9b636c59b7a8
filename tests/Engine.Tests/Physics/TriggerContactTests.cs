/*
 * Checks when trigger contacts begin, last and end, and which objects are told. TriggerRecorder
 * components note what they hear as "kind:name", with the name of the other side, and Take hands
 * over the notes since the previous Take, so tests call it between steps to separate the ticks.
 * Changes are made between host steps or from inside a handler through OnEvent, and the next or
 * the same tick has to show their effect. A first tick of contact gives enter and stay together;
 * the tick that ends it gives exit.
 */
using System.Numerics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Physics;

public class TriggerContactTests
{
    // A 2 x 2 x 2 volume at x = 5; the person is placed at each x before one physics tick.
    public static TheoryData<float[], string[]> Walks => new()
    {
        { [0, 5, 5, 5, 0], ["", "enter:p stay:p", "stay:p", "stay:p", "exit:p"] },
        { [5, 5, 0], ["enter:p stay:p", "stay:p", "exit:p"] },
        { [0, 5, 0, 5], ["", "enter:p stay:p", "exit:p", "enter:p stay:p"] },
        // Touching the edge from outside (volume face at 4, capsule radius 0.25).
        { [3.74f, 3.76f, 3.74f], ["", "enter:p stay:p", "exit:p"] },
        { [0, 20, 0], ["", "", ""] },
    };

    [Theory]
    [MemberData(nameof(Walks))]
    public void Enter_stay_and_exit_follow_the_overlap_tick_by_tick(float[] xs, string[] expected)
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        var person = PhysicsScene.Person("p", new Vector3(xs[0], 0, 0));
        var onPerson = person.SceneObject.AddComponent<TriggerRecorder>();
        for (int i = 0; i < xs.Length; i++)
        {
            // The position is set before the step because the overlap is worked out during the
            // tick.
            person.Transform.Position = new Vector3(xs[i], 0, 0);
            host.Step();
            Assert.Equal(expected[i], onVolume.Take());
            // Both sides hear the same kinds in the same tick, differing in the name alone, which
            // is that of the other collider.
            Assert.Equal(expected[i].Replace(":p", ":v"), onPerson.Take());
        }
    }

    [Fact]
    public void Contacts_need_a_body_on_one_side_and_a_trigger_in_the_pair()
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        // No body anywhere: a static box inside a static volume says nothing.
        PhysicsScene.Box("crate", new Vector3(0, 1, 0), Vector3.One);
        // Body against a solid that is not a trigger: blocked, never reported.
        var wall = PhysicsScene.Box("wall", new Vector3(10, 1, 0), new Vector3(1, 2, 4));
        var onWall = wall.SceneObject.AddComponent<TriggerRecorder>();
        // The person's edge overlaps the wall, which spans 9.5 to 10.5, so the wall's silence
        // comes from its not being a trigger and not from distance.
        PhysicsScene.Person("p", new Vector3(10.4f, 0, 0));
        // A trigger with a body inside a trigger without one is reported.
        var probe = PhysicsScene.Person("probe", new Vector3(0, 0, 1), trigger: true);
        host.Step();
        // An exact match, so the crate standing inside the volume is shown to be missing from the
        // record.
        Assert.Equal("enter:probe stay:probe", onVolume.Take());
        Assert.Empty(onWall.Events);
        // The world's own list of pairs agrees with the events.
        Assert.True(host.Runtime.GetSystem<PhysicsWorld>().AreTouching(volume, probe));
    }

    [Fact]
    public void A_body_on_a_parent_hears_the_contacts_of_its_child_colliders()
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        var guest = new SceneObject("guest");
        guest.AddComponent<PhysicsBody>();
        var onGuest = guest.AddComponent<TriggerRecorder>();
        var feet = new SceneObject("feet", guest.Transform);
        // The collider is on the child while the body is on the parent.
        feet.AddComponent<SphereCollider>().Radius = 0.3f;
        var onFeet = feet.AddComponent<TriggerRecorder>();
        guest.Transform.Position = new Vector3(0, 0.5f, 0);
        host.Step();
        // The volume is told the name of the collider's object, feet, not that of the body's
        // object.
        Assert.Equal("enter:feet stay:feet", onVolume.Take());
        // The contact goes to the object with the body as well as to the one with the collider,
        // once to each.
        Assert.Equal("enter:v stay:v", onGuest.Take());
        Assert.Equal("enter:v stay:v", onFeet.Take());
        Assert.Same(guest.GetComponent<PhysicsBody>(), feet.GetComponent<SphereCollider>()!.AttachedBody);
    }

    [Fact]
    public void A_body_added_or_switched_off_above_a_collider_and_a_handler_added_mid_contact_are_heard()
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        var guest = new SceneObject("guest");
        var onGuest = guest.AddComponent<TriggerRecorder>();
        var feet = new SceneObject("feet", guest.Transform);
        feet.AddComponent<SphereCollider>().Radius = 0.3f;
        guest.Transform.Position = new Vector3(0, 0.5f, 0);
        host.Step();
        // The feet are inside the volume, but neither side has a body yet, so there is no pair.
        Assert.Equal("", onVolume.Take());

        // A body joining on the parent makes the child collider its own at the next tick.
        var body = guest.AddComponent<PhysicsBody>();
        host.Step();
        // Nothing has moved since the last tick; gaining a body is enough to begin the contact.
        Assert.Equal("enter:feet stay:feet", onVolume.Take());
        Assert.Equal("enter:v stay:v", onGuest.Take());

        // A handler added while the contact lasts hears the next stay.
        var late = guest.AddComponent<TriggerRecorder>();
        host.Step();
        Assert.Equal("stay:feet", onVolume.Take());
        Assert.Equal("stay:v", onGuest.Take());
        // The late handler gets no enter to catch up, since the contact began before it was there.
        Assert.Equal("stay:v", late.Take());

        // The body switched off: the collider has no body, so the pair ends.
        body.Enabled = false;
        host.Step();
        Assert.Equal("exit:feet", onVolume.Take());
        // A disabled body no longer counts as the collider's body, even though the component is
        // still on the parent.
        Assert.Null(feet.GetComponent<SphereCollider>()!.AttachedBody);
    }

    /// <summary>
    /// The person is not moved by the test, so the world must notice changes on the volume's side
    /// and in the collider's shape, not just bodies that move.
    /// </summary>
    [Fact]
    public void A_person_standing_still_hears_volumes_that_move_appear_or_reach_it_and_its_own_growth()
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        var person = PhysicsScene.Person("p", new Vector3(5, 0, 0));
        var onPerson = person.SceneObject.AddComponent<TriggerRecorder>();
        host.Step(3);
        // Three ticks give one enter and three stays.
        Assert.Equal("enter:p stay:p stay:p stay:p", onVolume.Take());
        // Empties the person's record so that the checks below see later events alone.
        onPerson.Take();

        volume.Transform.Position = new Vector3(20, 1, 0);
        host.Step();
        Assert.Equal("exit:p", onVolume.Take());
        Assert.Equal("exit:v", onPerson.Take());

        // A volume that appears around the person, then one whose edge the person reaches by growing.
        var around = PhysicsScene.Box("around", new Vector3(5, 1, 0), new Vector3(4, 2, 4), trigger: true);
        host.Step();
        Assert.Equal("enter:around stay:around", onPerson.Take());
        var beside = PhysicsScene.Box("beside", new Vector3(6.5f, 1, 0), new Vector3(2, 2, 2), trigger: true);
        host.Step();
        // Beside begins at x = 5.5 and the person's edge is at 5.25, so there is no contact yet.
        Assert.Equal("stay:around", onPerson.Take());
        // With radius 1 the edge reaches 6 and passes the volume's face at 5.5.
        person.Radius = 1f;
        host.Step();
        // The events are sorted before comparing because two volumes are heard in this tick and
        // the test does not fix their order.
        Assert.Equal(["enter:beside", "stay:around", "stay:beside"], onPerson.Take().Split(' ').Order());
        beside.SceneObject.SetActive(false);
        host.Step();
        // The exit of the volume that is gone comes before the stay of the one that remains.
        Assert.Equal("exit:beside stay:around", onPerson.Take());

        // A volume turned solid stops being heard, and turned back it is heard again.
        around.IsTrigger = false;
        host.Step();
        Assert.Equal("exit:around", onPerson.Take());
        around.IsTrigger = true;
        host.Step();
        // Turning it back starts a new contact with its own enter; the old one is not resumed.
        Assert.Equal("enter:around stay:around", onPerson.Take());
    }

    [Fact]
    public void An_item_put_on_a_carrier_joins_the_carrier_body_and_a_volume_turning_solid_mid_delivery_ends_its_contacts()
    {
        using var host = PhysicsScene.Host();
        var area = PhysicsScene.Box("area", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var onArea = area.SceneObject.AddComponent<TriggerRecorder>();
        var item = PhysicsScene.Box("item", new Vector3(1, 1, 1), new Vector3(0.3f, 0.3f, 0.3f));
        var carrier = PhysicsScene.Person("carrier", new Vector3(8, 0, 0));
        var onCarrier = carrier.SceneObject.AddComponent<TriggerRecorder>();
        host.Step();
        // The item lies inside the area but has no body, and the carrier is too far away at x = 8.
        Assert.Equal("", onArea.Take());

        // Stacked on the carrier (made its child) the item belongs to the carrier's body.
        item.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        host.Step();
        Assert.Equal("enter:item stay:item", onArea.Take());
        // The carrier hears the area through the item, because the item's collider now counts
        // towards the carrier's body.
        Assert.Equal("enter:area stay:area", onCarrier.Take());
        Assert.Same(carrier.AttachedBody, item.AttachedBody);

        // A handler that turns the area solid while contacts are being delivered ends them in the same tick.
        onArea.OnEvent = (kind, _) =>
        {
            if (kind == "stay") area.IsTrigger = false;
        };
        host.Step();
        // The ending is delivered in the same tick and not put off to the next; both sides hear it
        // after their stay.
        Assert.Equal("stay:item exit:item", onArea.Take());
        Assert.Equal("stay:area exit:area", onCarrier.Take());
        host.Step();
        // The area is solid by now and the exit was already told, so a second exit would show up
        // here.
        Assert.Equal("", onArea.Take() + onCarrier.Take());
    }

    [Fact]
    public void A_collider_below_an_object_put_on_a_carrier_joins_the_carrier_body_and_leaves_it_when_taken_off()
    {
        using var host = PhysicsScene.Host();
        var area = PhysicsScene.Box("area", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var onArea = area.SceneObject.AddComponent<TriggerRecorder>();
        // The collider sits on a child of the stacked object, so its own parent never changes.
        var stack = new SceneObject("stack");
        stack.Transform.Position = new Vector3(1, 1, 1);
        var item = PhysicsScene.Box("item", new Vector3(1, 1, 1), new Vector3(0.3f, 0.3f, 0.3f));
        // The item keeps this parent to the end. A world that looked for a new body just when the
        // collider's own parent changes would miss what happens to the stack.
        item.Transform.SetParent(stack.Transform, worldPositionStays: true);
        var carrier = PhysicsScene.Person("carrier", new Vector3(8, 0, 0));
        host.Step();
        Assert.Null(item.AttachedBody);
        Assert.Equal("", onArea.Take());

        // The item stays in place in the world, so what changes is the body found by going up from
        // item through stack to carrier.
        stack.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        host.Step();
        Assert.Same(carrier.AttachedBody, item.AttachedBody);
        Assert.Equal("enter:item stay:item", onArea.Take());

        stack.Transform.SetParent(null, worldPositionStays: true);
        host.Step();
        Assert.Null(item.AttachedBody);
        // Taken off, the item has no body above it, and the pair ends although it still lies in
        // the area.
        Assert.Equal("exit:item", onArea.Take());
    }

    [Fact]
    public void A_moving_volume_with_a_body_finds_static_colliders()
    {
        using var host = PhysicsScene.Host();
        var pile = PhysicsScene.Box("pile", new Vector3(0, 0.5f, 0), Vector3.One);
        var onPile = pile.SceneObject.AddComponent<TriggerRecorder>();
        // Here the trigger is the side with the body, and the pile is a solid without one. Being a
        // trigger, it is not pushed out of the pile.
        var reach = PhysicsScene.Person("reach", new Vector3(5, 0, 0), trigger: true);
        host.Step();
        reach.Transform.Position = new Vector3(0.5f, 0, 0);
        host.Step();
        // At x = 0.5 the reach covers 0.25 to 0.75 and cuts the pile's face at 0.5. The event
        // arrives on the static side too.
        Assert.Equal("enter:reach stay:reach", onPile.Take());
    }

    /// <summary>
    /// The ways in which the contact is broken in the test below; the switch there carries each of
    /// them out.
    /// </summary>
    public enum Ending
    {
        ObjectSwitchedOff,
        ObjectDestroyed,
        ColliderDisabled,
        TurnedSolid,
    }

    /// <summary>
    /// The two texts are what the volume and the person hear over three ticks. An object that is
    /// switched off hears nothing itself, while one whose collider is disabled or whose pair loses
    /// its trigger is still active and hears the exit.
    /// </summary>
    [Theory]
    [InlineData(Ending.ObjectSwitchedOff, "exit:p", "")]
    // Destruction happens at the end of the frame: the next frame's tick still sees the person.
    [InlineData(Ending.ObjectDestroyed, "stay:p exit:p", "stay:v")]
    [InlineData(Ending.ColliderDisabled, "exit:p", "exit:v")]
    [InlineData(Ending.TurnedSolid, "exit:p", "exit:v")]
    public void A_person_that_stops_being_there_inside_a_volume_leaves_it_once(Ending ending, string volumeHears, string personHears)
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        var person = PhysicsScene.Person("p", Vector3.Zero);
        var onPerson = person.SceneObject.AddComponent<TriggerRecorder>();
        host.Step();
        // Drops the enter and stay of the first tick, so that the expected texts begin with the
        // change.
        onVolume.Take();
        onPerson.Take();

        switch (ending)
        {
            case Ending.ObjectSwitchedOff: person.SceneObject.SetActive(false); break;
            case Ending.ObjectDestroyed: SceneObject.Destroy(person.SceneObject); break;
            case Ending.ColliderDisabled: person.Enabled = false; break;
            // The person was solid from the start, so it is the volume's change that leaves the
            // pair without a trigger.
            case Ending.TurnedSolid: person.IsTrigger = false; volume.IsTrigger = false; break;
        }
        // Three steps, not one, so that an exit told twice would be noticed.
        host.Step(3);
        Assert.Equal(volumeHears, onVolume.Take());
        Assert.Equal(personHears, onPerson.Take());
        // No pair may be left behind in the world, whichever way the contact ended.
        Assert.Equal(0, host.Runtime.GetSystem<PhysicsWorld>().TouchingPairCount);
    }

    [Fact]
    public void A_volume_that_switches_itself_off_tells_the_person_inside()
    {
        using var host = PhysicsScene.Host();
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        var person = PhysicsScene.Person("p", Vector3.Zero);
        var onPerson = person.SceneObject.AddComponent<TriggerRecorder>();
        host.Step();
        onPerson.Take();
        onVolume.Take();
        volume.SceneObject.SetActive(false);
        host.Step();
        Assert.Equal("exit:v", onPerson.Take());
        // The volume is inactive when the contact ends, so its own recorder gets no exit.
        Assert.Equal("", onVolume.Take());
        volume.SceneObject.SetActive(true);
        host.Step();
        // Switching it back on around the person counts as a new contact, with enter first.
        Assert.Equal("enter:v stay:v", onPerson.Take());
    }

    [Fact]
    public void An_exit_volume_switching_guests_off_on_enter_ends_each_contact_within_the_tick()
    {
        using var host = PhysicsScene.Host();
        var exit = PhysicsScene.Box("exit", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var onExit = exit.SceneObject.AddComponent<TriggerRecorder>();
        // Like the salon's exit: every guest that enters is switched off (back to its pool) at once.
        onExit.OnEvent = (kind, other) =>
        {
            if (kind == "enter") other.SceneObject.SetActive(false);
        };
        var guests = new List<CapsuleCollider>();
        var heard = new List<TriggerRecorder>();
        for (int i = 0; i < 3; i++)
        {
            // The guests stand at x = -0.8, 0 and 0.8, all within the volume's 1.5 on either side
            // and too far apart to push one another.
            var g = PhysicsScene.Person("g" + i, new Vector3(-0.8f + 0.8f * i, 0, 0));
            guests.Add(g);
            heard.Add(g.SceneObject.AddComponent<TriggerRecorder>());
        }
        host.Step();
        // Each guest's enter is followed by its exit; no stay for a guest that is gone.
        Assert.Equal("enter:g0 enter:g1 enter:g2 exit:g0 exit:g1 exit:g2", onExit.Take());
        Assert.All(guests, g => Assert.False(g.SceneObject.ActiveInHierarchy));
        host.Step(2);
        Assert.Equal("", onExit.Take());

        // Back from the pool at the entrance: nothing; walking in again: a fresh enter.
        guests[0].SceneObject.SetActive(true);
        // The guest was switched on while still inside the volume, but it is moved before the next
        // tick, so no contact is seen.
        guests[0].Transform.Position = new Vector3(20, 0, 0);
        host.Step();
        Assert.Equal("", onExit.Take());
        guests[0].Transform.Position = Vector3.Zero;
        host.Step();
        // The handler is still in place, so the returning guest is switched off again and its
        // contact ends in the same tick.
        Assert.Equal("enter:g0 exit:g0", onExit.Take());
    }

    [Fact]
    public void A_handler_that_switches_off_the_other_side_stops_the_rest_of_its_delivery()
    {
        using var host = PhysicsScene.Host();
        var pad = PhysicsScene.Box("pad", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        // Two recorders on one object, so that the first can act between its own delivery and that
        // of the second.
        var first = pad.SceneObject.AddComponent<TriggerRecorder>();
        var second = pad.SceneObject.AddComponent<TriggerRecorder>();
        var person = PhysicsScene.Person("p", Vector3.Zero);
        first.OnEvent = (kind, other) =>
        {
            // The object is destroyed at once, not at the end of the frame, so the other side is
            // already gone when the second recorder's turn for stay comes.
            if (kind == "stay") SceneObject.DestroyImmediate(other.SceneObject);
        };
        host.Step();
        Assert.Equal("enter:p stay:p exit:p", first.Take());
        // The second recorder had its enter, so it still gets the matching exit, but no stay for a
        // destroyed object.
        Assert.Equal("enter:p exit:p", second.Take());
        Assert.True(person.IsDestroyed);
        host.Step();
        Assert.Equal("", first.Take() + second.Take());
    }

    [Fact]
    public void Disabled_handlers_hear_nothing_and_a_failing_handler_does_not_stop_the_others()
    {
        // Exceptions must not be rethrown here, or the first throw would come out of the step and
        // end the test before the other recorders are checked.
        using var host = new HairSalon.Engine.Hosting.HeadlessHost(new HairSalon.Engine.Core.RuntimeOptions { RethrowExceptions = false }, PhysicsScene.Tick);
        // Made before the step so that it catches the logged exception.
        using var log = new HairSalon.Engine.Logging.CaptureLogSink();
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var failing = volume.SceneObject.AddComponent<TriggerRecorder>();
        failing.OnEvent = (_, _) => throw new InvalidOperationException("boom");
        var muted = volume.SceneObject.AddComponent<TriggerRecorder>();
        muted.Enabled = false;
        var working = volume.SceneObject.AddComponent<TriggerRecorder>();
        PhysicsScene.Person("p", Vector3.Zero);
        host.Step(2);
        // The throwing recorder goes on being called: it has the enter and both stays on record.
        Assert.Equal("enter:p stay:p stay:p", failing.Take());
        // Disabled before the first tick, so it gets not even the enter.
        Assert.Equal("", muted.Take());
        Assert.Equal("enter:p stay:p stay:p", working.Take());
        Assert.True(log.Contains("boom"));
    }

    [Fact]
    public void Contacts_follow_the_physics_ticks_not_the_frames()
    {
        // Frames of 0.05 s run two or three physics ticks each; stays count ticks.
        using var host = PhysicsScene.Host(0.05f);
        var volume = PhysicsScene.Box("v", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var onVolume = volume.SceneObject.AddComponent<TriggerRecorder>();
        PhysicsScene.Person("p", Vector3.Zero);
        host.Step(2);
        int stays = onVolume.Events.Count(e => e == "stay:p");
        // The person is inside from the first tick on, so there is one stay per tick.
        Assert.Equal(host.Runtime.GetSystem<PhysicsWorld>().TickCount, stays);
        // Two frames of 0.05 s hold about five ticks of 0.02 s; the limit of four leaves room for
        // rounding.
        Assert.True(stays >= 4, $"{stays} physics ticks in 0.1 s");
        var clock = host.Runtime.Clock;
        // With time stopped the frames go on but no physics tick runs, so there is neither a stay
        // nor an exit in five frames.
        clock.TimeScale = 0f;
        onVolume.Take();
        host.Step(5);
        Assert.Equal("", onVolume.Take());
    }
}
