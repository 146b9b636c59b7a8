/*
 * Checks the framework entry, which makes modules on request, keeps them in ascending priority,
 * ticks them every frame and shuts them down in reverse. GetManager makes and initialises a
 * module, but ticks need the scene object that FrameworkEntry.Instance creates, so tests about
 * ticking touch Instance first. The test modules write to one static list, which gives a single
 * order across modules. Host.Step runs a frame, and tests clear the list beforehand to drop the
 * init entries.
 */
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using Vennik.Core;

namespace Vennik.Tests.Core;

public sealed class FrameworkEntryTests : KitFixture
{
    /// <summary>
    /// Static because the framework makes the modules itself and passes them no list. The
    /// constructor empties it, as xUnit builds a new test object for each test while static state
    /// stays.
    /// </summary>
    private static readonly List<string> Calls = new();

    public FrameworkEntryTests() => Calls.Clear();

    private abstract class Recording : ManagerBase
    {
        /// <summary>
        /// Shows whether a module that already exists is initialised again when it is requested a
        /// second time.
        /// </summary>
        public int Inits;
        public float LastElapse;
        public float LastReal;
        public float LastFixedElapse;

        /// <summary>
        /// Takes the run-time class name, so the subclasses log under their own names without code
        /// of their own.
        /// </summary>
        private string Tag => GetType().Name;

        public override void InitModule()
        {
            Inits++;
            Calls.Add("init " + Tag);
        }

        public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
        {
            LastElapse = elapseSeconds;
            LastReal = realElapseSeconds;
            Calls.Add("tick " + Tag);
        }

        public override void FixedUpdateModule(float elapseSeconds, float realElapseSeconds)
        {
            LastFixedElapse = elapseSeconds;
            Calls.Add("fixed " + Tag);
        }

        public override void ShutDownModule() => Calls.Add("shut " + Tag);
    }

    private sealed class P100 : Recording { public override int Priority => 100; }

    /// <summary>
    /// Keeps the priority of the base class, which sorts before 10. Together with P0Second it makes
    /// a tie that creation order must settle.
    /// </summary>
    private sealed class P0First : Recording { }

    private sealed class P60 : Recording { public override int Priority => 60; }

    private sealed class P10 : Recording { public override int Priority => 10; }

    private sealed class P0Second : Recording { }

    private class Parent : Recording { }

    private sealed class Child : Parent { }

    private sealed class FailsOnShutdown : Recording
    {
        /// <summary>
        /// Places this module between P10 and P60. Shutdown runs in reverse, so the exception comes
        /// before the turn of P10, whose entry in Calls then proves that shutdown went on.
        /// </summary>
        public override int Priority => 50;

        public override void ShutDownModule() => throw new InvalidOperationException("stuck");
    }

    // Same short name as the kit's event module: the kit's own type must keep the table entry.
    private sealed class EventManager : Recording
    {
    }

    private sealed class MakesModuleWhileTicking : Recording
    {
        /// <summary>
        /// The first tick makes P10, which adds to the module list while the entry is still walking
        /// it.
        /// </summary>
        public override void UpdateModule(float elapseSeconds, float realElapseSeconds) => FrameworkEntry.GetManager<P10>();
    }

    private static void RequestMixedPriorities()
    {
        // Requested out of priority order on purpose, so a list that simply kept creation order
        // would fail the test.
        FrameworkEntry.GetManager<P100>();
        FrameworkEntry.GetManager<P0First>();
        FrameworkEntry.GetManager<P60>();
        FrameworkEntry.GetManager<P10>();
        FrameworkEntry.GetManager<P0Second>();
    }

    private static string[] Order() => FrameworkEntry.Managers.Select(m => m.GetType().Name).ToArray();

    [Fact]
    public void Modules_run_in_ascending_priority_with_creation_order_for_ties_and_shut_down_in_reverse()
    {
        var entry = FrameworkEntry.Instance;
        RequestMixedPriorities();
        Assert.Equal(["P0First", "P0Second", "P10", "P60", "P100"], Order());

        Calls.Clear();
        Host.Runtime.Clock.FixedDeltaTime = 1f; // no physics tick in a 1/60 s frame
        Host.Step();
        Assert.Equal(["tick P0First", "tick P0Second", "tick P10", "tick P60", "tick P100"], Calls);

        Calls.Clear();
        // Destroying the entry's object is what triggers the shutdown. DestroyImmediate does it
        // within the call, so the result can be checked without another frame.
        SceneObject.DestroyImmediate(entry.SceneObject);
        Assert.Equal(["shut P100", "shut P60", "shut P10", "shut P0Second", "shut P0First"], Calls);
        Assert.Empty(FrameworkEntry.Managers);
        Assert.False(FrameworkEntry.HasInstance);

        // After a shutdown the next request makes a fresh module.
        Assert.Equal(1, FrameworkEntry.GetManager<P100>().Inits);
    }

    [Fact]
    public void GetManager_returns_one_module_per_exact_class_and_initialises_it_once()
    {
        var first = FrameworkEntry.GetManager<Parent>();
        Assert.Same(first, FrameworkEntry.GetManager<Parent>());
        Assert.Equal(1, first.Inits);

        // A subclass is a module of its own, not an answer for its base class, nor the other way round.
        var child = FrameworkEntry.GetManager<Child>();
        Assert.NotSame(first, child);
        // Asked again now that Child is in the list too: a lookup that accepted subclasses could
        // answer with the wrong module.
        Assert.Same(first, FrameworkEntry.GetManager<Parent>());
        Assert.Equal(2, FrameworkEntry.Managers.Count());
    }

    [Theory]
    [InlineData(typeof(string), "模块System.String创建失败")]
    [InlineData(typeof(ManagerBase), "模块Vennik.Core.ManagerBase创建失败")]
    public void CreateManager_of_a_type_that_is_no_module_logs_and_leaves_the_list_alone(Type type, string message)
    {
        FrameworkEntry.GetManager<P10>();
        using var log = new CaptureLogSink();
        Assert.Null(FrameworkEntry.CreateManager(type));
        Assert.Contains(message, log.Errors);
        // P10 was made beforehand so that a failed creation can be seen to leave existing modules
        // in place.
        Assert.Equal(["P10"], Order());
    }

    [Fact]
    public void Ticks_pass_scaled_and_real_frame_time_and_the_fixed_step()
    {
        _ = FrameworkEntry.Instance;
        var module = FrameworkEntry.GetManager<P10>();
        var clock = Host.Runtime.Clock;
        clock.TimeScale = 0.5f;
        Host.FrameDeltaSeconds = 0.1f;
        Host.Step(); // first frame runs the entry's first-run step; ticks follow in the same frame
        Host.Step();
        // A frame of 0.1 s at time scale 0.5 gives 0.05 s of scaled time, while the real time
        // stays 0.1 s. Comparing to 5 decimals allows for float rounding.
        Assert.Equal(0.05f, module.LastElapse, 5);
        Assert.Equal(0.1f, module.LastReal, 5);
        Assert.Equal(clock.FixedDeltaTime, module.LastFixedElapse);
        Assert.Contains("fixed P10", Calls);
    }

    [Fact]
    public void Making_a_module_while_the_entry_walks_the_list_ends_that_walk_with_an_error()
    {
        _ = FrameworkEntry.Instance;
        FrameworkEntry.GetManager<MakesModuleWhileTicking>();
        FrameworkEntry.GetManager<P60>();
        Calls.Clear();
        // A fixed step of 1 s keeps fixed ticks out of this short frame, so the list changes
        // during the walk for normal ticks.
        Host.Runtime.Clock.FixedDeltaTime = 1f;
        Assert.Throws<InvalidOperationException>(() => Host.Step());
        // P60 sorts after the module that changes the list, so its missing tick shows that the
        // walk stopped there.
        Assert.DoesNotContain("tick P60", Calls);
    }

    [Fact]
    public void Modules_work_without_an_entry_but_get_no_ticks()
    {
        var module = FrameworkEntry.GetManager<P10>();
        // Removes the init entry of P10, so an empty list after five frames means that no tick or
        // fixed tick arrived.
        Calls.Clear();
        Host.Step(5);
        Assert.Empty(Calls);
        Assert.Equal(1, module.Inits);
    }

    [Fact]
    public void Entry_survives_scene_loads_and_keeps_ticking()
    {
        var sceneManager = Host.Runtime.SceneManager;
        sceneManager.Register("Next", _ => { });
        var entry = FrameworkEntry.Instance;
        Assert.Equal("FrameworkEntry", entry.Name);
        FrameworkEntry.GetManager<P10>();
        sceneManager.Load("Next");
        Host.Step(2);
        // Cleared after the load and two frames, so the tick found below must come from a later
        // frame.
        Calls.Clear();
        Host.Step();
        Assert.True(entry.IsAlive);
        Assert.Same(entry, FrameworkEntry.Instance);
        Assert.Contains("tick P10", Calls);
    }

    [Fact]
    public void Type_table_is_filled_at_the_first_frame_with_short_names()
    {
        _ = FrameworkEntry.Instance;
        // The table is filled in the entry's first-run step, not when Instance is created, so
        // lookups before the first frame find nothing.
        Assert.Empty(FrameworkEntry.Types);
        Host.Step();
        Assert.Same(typeof(Vennik.Events.EventManager), FrameworkEntry.Types["EventManager"]);
        Assert.Same(typeof(FrameworkEntry), FrameworkEntry.Types["FrameworkEntry"]);
    }

    [Fact]
    public void A_failing_shutdown_is_logged_and_the_other_modules_still_shut_down()
    {
        FrameworkEntry.GetManager<P10>();
        FrameworkEntry.GetManager<FailsOnShutdown>();
        FrameworkEntry.GetManager<P60>();
        Calls.Clear();
        using var log = new CaptureLogSink();
        FrameworkEntry.ResetAll();
        Assert.Equal(["shut P60", "shut P10"], Calls);
        // The log entry must name both the module and the exception's message, since the exception
        // itself does not reach the caller.
        Assert.Contains(log.Errors, e => e.Contains("FailsOnShutdown") && e.Contains("stuck"));
        Assert.Empty(FrameworkEntry.Managers);
    }

    [Fact]
    public void Registering_more_types_keeps_the_first_type_of_a_short_name()
    {
        _ = FrameworkEntry.Instance;
        // This frame fills the table with the kit's types first. The nested EventManager of this
        // class arrives second under the same short name and is passed over, while names not yet
        // taken are added.
        Host.Step();
        FrameworkEntry.RegisterTypes(typeof(FrameworkEntryTests).Assembly);
        Assert.Same(typeof(Vennik.Events.EventManager), FrameworkEntry.Types["EventManager"]);
        Assert.Same(typeof(FrameworkEntryTests), FrameworkEntry.Types["FrameworkEntryTests"]);
    }
}
