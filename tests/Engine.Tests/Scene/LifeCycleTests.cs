/*
 * Checks in which frame and in which order the engine calls a behaviour's hooks. A Probe writes
 * one line per hook into a list owned by the test, AddProbe attaches it with its fields already
 * filled, and a HeadlessHost advances frames by hand through Step. The ordering theory puts a "|"
 * into the list at each boundary, so one expected array shows both the order and the frame a hook
 * ran in. Scene objects are built without being handed a host, so each test creates its host
 * first.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Scene;

public class LifeCycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Probe : Behaviour
    {
        /// <summary>
        /// Starts as null, so it must be assigned before the creation step runs, or OnCreate throws
        /// on Journal.Add. AddProbe and the disabled-behaviour test do this while activation is
        /// suspended.
        /// </summary>
        public List<string> Journal = null!;
        public string Label = "p";
        /// <summary>
        /// Lets a test run code from inside a running tick, after the tick line is written.
        /// </summary>
        public Action? OnTickOnce;

        protected override void OnCreate() => Journal.Add(Label + ":create");
        protected override void OnActivate() => Journal.Add(Label + ":activate");
        protected override void OnDeactivate() => Journal.Add(Label + ":deactivate");
        protected override void OnFirstRun() => Journal.Add(Label + ":first");
        protected override void PhysicsTick() => Journal.Add(Label + ":physics");

        protected override void Tick()
        {
            Journal.Add(Label + ":tick");
            // Cleared before the call, so the action runs for one tick only, and an action that
            // sets a new OnTickOnce keeps it for the next tick.
            var once = OnTickOnce;
            OnTickOnce = null;
            once?.Invoke();
        }

        protected override void LateTick() => Journal.Add(Label + ":late");
        protected override void OnDestroyed() => Journal.Add(Label + ":destroyed");
        protected override void OnQuit() => Journal.Add(Label + ":quit");
    }

    private static Probe AddProbe(SceneObject obj, List<string> journal, string label)
    {
        // Hold activation back so fields are set before the creation step, as a template copy would.
        obj.Runtime.SuspendActivation();
        var p = obj.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        // For an active object the creation and activation lines are in the journal once this
        // returns; the "active" row relies on that by expecting them before the first "|". For an
        // inactive object nothing is written yet.
        obj.Runtime.ResumeActivation();
        return p;
    }

    /// <summary>
    /// Each row pairs a scenario name, matched by the switch in the test, with the expected
    /// journal. A "|" marks the start of a frame or the moment just before an object is switched
    /// on. In the "inactive" row the first is an empty frame, the second precedes SetActive(true),
    /// and the third opens the frame with the first run.
    /// </summary>
    public static TheoryData<string, string[]> Scenarios => new()
    {
        // Created active: creation and activation at once, first run and ticks in the next frame.
        { "active", ["p:create", "p:activate", "|", "p:first", "p:physics", "p:tick", "p:late"] },
        // Created inactive: nothing until switched on; creation runs at the switch.
        { "inactive", ["|", "|", "p:create", "p:activate", "|", "p:first", "p:physics", "p:tick", "p:late"] },
        // Under an inactive parent: the parent's switch wakes the child.
        { "inactive-parent", ["|", "|", "p:create", "p:activate", "|", "p:first", "p:physics", "p:tick", "p:late"] },
        // Made during another's tick: first run and ticks wait for the next frame.
        { "inside-tick", ["|", "host:tick", "p:create", "p:activate", "|", "p:first", "p:physics", "host:tick", "p:tick", "p:late"] },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Hooks_run_in_order(string scenario, string[] expected)
    {
        // The rows count on one physics tick in each frame of 0.02 seconds. The final comparison
        // ignores other lines such as "host:late" and looks no further than the length of the
        // expected array.
        using var host = new HeadlessHost(frameDeltaSeconds: 0.02f);
        var journal = new List<string>();
        void Frame()
        {
            journal.Add("|");
            host.Step();
        }

        switch (scenario)
        {
            case "active":
                AddProbe(new SceneObject("a"), journal, "p");
                Frame();
                break;
            case "inactive":
            {
                var obj = new SceneObject("a");
                // Switched off before the probe is added; otherwise resuming activation would
                // write the creation lines ahead of the first "|".
                obj.SetActive(false);
                AddProbe(obj, journal, "p");
                Frame();
                journal.Add("|");
                obj.SetActive(true);
                Frame();
                break;
            }
            case "inactive-parent":
            {
                var parent = new SceneObject("parent");
                parent.SetActive(false);
                // The child's own switch stays on and only its parent is off, so the assertion
                // below shows that ActiveInHierarchy takes the ancestors into account.
                var child = new SceneObject("child", parent.Transform);
                AddProbe(child, journal, "p");
                Assert.False(child.ActiveInHierarchy);
                Frame();
                journal.Add("|");
                parent.SetActive(true);
                Frame();
                break;
            }
            case "inside-tick":
            {
                var hostObj = new SceneObject("host");
                var h = AddProbe(hostObj, journal, "host");
                // This frame uses up the host probe's own creation, activation and first run, and
                // Clear drops them, so the next frame begins with a plain tick.
                host.Step();
                journal.Clear();
                // The new probe's creation and activation happen inside this call, right behind
                // "host:tick", while its first run appears only after the second "|".
                h.OnTickOnce = () => AddProbe(new SceneObject("made"), journal, "p");
                Frame();
                Frame();
                break;
            }
        }
        // Keep only the frames of interest (drop the host's own creation lines in other scenarios).
        Assert.Equal(expected, journal.Where(l => l == "|" || l.StartsWith("p:") || l == "host:tick").Take(expected.Length).ToArray());
    }

    [Fact]
    public void Deactivation_destruction_and_quit_are_reported_once()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var a = new SceneObject("a");
        AddProbe(a, journal, "p");
        var b = new SceneObject("b");
        AddProbe(b, journal, "q");
        host.Step();
        journal.Clear();

        a.SetActive(false);
        // The object is already inactive, so the repeated call must not add a second line.
        a.SetActive(false);
        Assert.Equal(["p:deactivate"], journal);

        journal.Clear();
        // Destroy only queues the object: "q" still gets its physics, tick and late hooks in the
        // coming frame, and is then deactivated before it is destroyed.
        SceneObject.Destroy(b);
        Assert.False(b.IsDestroyed); // only at the end of the frame
        host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Equal(["q:physics", "q:tick", "q:late", "q:deactivate", "q:destroyed"], journal.Where(l => l.StartsWith("q:")).ToArray());

        journal.Clear();
        a.SetActive(true);
        // No frame runs after the reactivation, so no tick lines appear, and the second Quit must
        // add nothing. The destroyed "q" no longer reports quitting.
        host.Quit();
        host.Quit();
        Assert.Equal(["p:activate", "p:quit"], journal);
    }

    [Fact]
    public void A_disabled_behaviour_is_created_but_not_activated_until_enabled()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        obj.Runtime.SuspendActivation();
        var p = obj.AddComponent<Probe>();
        p.Journal = journal;
        // Set while activation is held back, so the probe is already disabled when its creation
        // step runs; the label keeps its default "p".
        p.Enabled = false;
        obj.Runtime.ResumeActivation();
        host.Step();
        Assert.Equal(["p:create"], journal);
        p.Enabled = true;
        host.Step();
        Assert.Equal(["p:create", "p:activate", "p:first", "p:physics", "p:tick", "p:late"], journal);
    }

    [Fact]
    public void Time_scale_zero_stops_physics_ticks_but_not_frames()
    {
        using var host = new HeadlessHost(frameDeltaSeconds: 0.02f);
        var journal = new List<string>();
        AddProbe(new SceneObject("a"), journal, "p");
        host.Runtime.Clock.TimeScale = 0f;
        // Five frames of 0.02 seconds make about 0.1 seconds of real time; the bound of 0.09
        // leaves room for rounding. Scaled time stays at exactly zero.
        host.Step(5);
        Assert.Equal(0, journal.Count(l => l == "p:physics"));
        Assert.Equal(5, journal.Count(l => l == "p:tick"));
        Assert.Equal(0.0, host.Runtime.Clock.Time);
        Assert.True(host.Runtime.Clock.RealTime > 0.09);
    }

    [Fact]
    public void A_stalled_frame_runs_a_bounded_number_of_physics_ticks()
    {
        // A frame of ten seconds would call for a long run of physics ticks to catch up; the
        // clock's own maximum is the upper limit, and the lower limit of 1 shows that physics
        // still ran.
        using var host = new HeadlessHost(frameDeltaSeconds: 10f);
        var journal = new List<string>();
        AddProbe(new SceneObject("a"), journal, "p");
        host.Step();
        int ticks = journal.Count(l => l == "p:physics");
        Assert.InRange(ticks, 1, host.Runtime.Clock.MaximumPhysicsTicksPerFrame);
    }
}
