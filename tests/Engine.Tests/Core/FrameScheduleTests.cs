/*
 * Checks the engine's frame schedule: which order systems run in, which order the phases of one
 * frame run in, and how the clock turns real time into game time. The ordering tests let systems
 * or behaviours append to a shared list as their hooks are called, step the runtime, then compare
 * the list with the expected order. The README test compares text instead, so changing a stage or
 * adding a system to the engine means updating the block in the README. Lists must be handed to
 * the probes before the step that is to be recorded.
 */
using System.Reflection;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Core;

public sealed class FrameScheduleTests
{
    /// <summary>
    /// Must match the marker line in the README character for character, since the search for it is
    /// ordinal.
    /// </summary>
    private const string BlockStart = "<!-- frame schedule: Runtime.DescribeFrame() with every engine system -->";

    /// <summary>A runtime with every system of the engine attached, in the given order.</summary>
    private static Runtime WithEngineSystems(bool reversed = false)
    {
        // Reflection finds the systems, so a new public one with a parameterless constructor joins
        // these tests by itself. Sorting by full name gives a fixed starting order, which makes
        // the reversed run its exact opposite.
        var types = typeof(Runtime).Assembly.GetTypes()
            .Where(t => t.IsPublic && !t.IsAbstract && typeof(RuntimeSystem).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .ToList();
        if (reversed) types.Reverse();
        var runtime = new Runtime();
        // Through GetSystem, since some systems bring others along when they join.
        var getSystem = typeof(Runtime).GetMethod(nameof(Runtime.GetSystem))!;
        foreach (var t in types) getSystem.MakeGenericMethod(t).Invoke(runtime, null);
        return runtime;
    }

    [Fact]
    public void The_engine_README_shows_the_frame_schedule_the_code_declares()
    {
        // Line endings are normalised so that the search for a fence followed by a newline also
        // works on a checkout with Windows line endings.
        string readme = File.ReadAllText(Path.Combine(RepositoryRoot(), "src", "Engine", "README.md")).ReplaceLineEndings("\n");
        int start = readme.IndexOf(BlockStart, StringComparison.Ordinal);
        Assert.True(start >= 0, "the engine README has no frame schedule block");
        // The 4 skips the three backticks and the newline. The slice then runs up to the next
        // fence, so it includes the newline before that fence and DescribeFrame has to end with
        // one too.
        int open = readme.IndexOf("```\n", start, StringComparison.Ordinal) + 4;
        int close = readme.IndexOf("```", open, StringComparison.Ordinal);
        Assert.Equal(WithEngineSystems().DescribeFrame(), readme[open..close]);
    }

    [Fact]
    public void The_order_depends_on_the_declared_stages_only_never_on_which_system_came_first()
    {
        Assert.Equal(WithEngineSystems().DescribeFrame(), WithEngineSystems(reversed: true).DescribeFrame());

        // The engine's stages form one chain, so no two of its systems tie.
        var declared = typeof(FrameStages).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (FrameStage)f.GetValue(null)!).ToArray();
        // Passing the Game stage alone must return the whole chain, which shows that sorting pulls
        // in the stages a given stage runs after, and theirs in turn.
        Assert.Equal(declared, SystemSchedule.SortStages([FrameStages.Game]));
        Assert.Equal(declared, SystemSchedule.SortStages(declared.Reverse()));
    }

    [Fact]
    public void Other_stages_run_after_what_they_name_ties_go_by_name_and_a_repeated_name_is_refused()
    {
        var late = new FrameStage("late work", FrameStages.Tweens);
        var early = new FrameStage("early work", FrameStages.Input);
        var alsoEarly = new FrameStage("also early", FrameStages.Input);
        var order = new List<FrameStage>();
        var runtime = new Runtime();
        // The latest stage is added first and the Input stage third, so order of arrival cannot
        // produce the expected result by luck.
        runtime.AddSystem(new Probe(late, order));
        runtime.AddSystem(new Probe2(early, order));
        runtime.AddSystem(new Probe3(FrameStages.Input, order));
        runtime.AddSystem(new Probe4(alsoEarly, order));
        runtime.Step(0.02f);
        // Both early stages follow input; nothing orders them against each other or the later engine stages, so names do.
        Assert.Equal([FrameStages.Input, alsoEarly, early, late], order);
        // The engine's canvas stage takes part in the tie by name like the others: "also early",
        // "canvas layout", "early work" is alphabetical. The two skipped entries are the stages
        // sorted ahead of these three, Input among them because two of them name it.
        Assert.Equal(["also early", "canvas layout", "early work"], SystemSchedule.SortStages([early, alsoEarly, FrameStages.CanvasLayout]).Select(s => s.Name).Skip(2).Take(3));

        // A different stage object under a name the schedule already holds. Stages are told apart
        // by name in the order, so the clash has to surface when the system is added, not at the
        // next step.
        var twin = new FrameStage("tweens", FrameStages.Input);
        var error = Assert.Throws<InvalidOperationException>(() => runtime.AddSystem(new Probe5(twin, order)));
        Assert.Contains("\"tweens\"", error.Message, StringComparison.Ordinal);
        // The refused system stays out and the runtime still steps.
        Assert.False(runtime.TryGetSystem<Probe5>(out _));
        order.Clear();
        runtime.Step(0.02f);
        // Four probes add one entry each per frame. A fifth entry would mean the refused probe
        // runs after all, fewer that the refusal damaged the schedule.
        Assert.Equal(4, order.Count);
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_declared_order()
    {
        using var host = new HeadlessHost(frameDeltaSeconds: 0.02f);
        var seen = new List<FramePhase>();
        host.Runtime.AddSystem(new PhaseProbe(seen));
        var obj = new SceneObject("probe");
        var probe = obj.AddComponent<PhaseBehaviour>();
        probe.Seen = seen;
        probe.StartRoutine(probe.EveryFrame());
        // Has to live through the first frame, so that destroying it in the second leaves the
        // destruction mark there.
        new SceneObject("doomed").AddComponent<PhaseBehaviour>().Seen = seen;
        host.Step();
        // Only the second frame is judged. By then the routine is waiting at its yield and can be
        // resumed, and the marks of the first frame would blur the order.
        seen.Clear();
        SceneObject.Destroy(host.Runtime.FindObject("doomed")!);
        // Created after the first step, so its first run falls into the recorded frame; the probe
        // object has already had its own.
        new SceneObject("late").AddComponent<PhaseBehaviour>().Seen = seen;
        host.Runtime.AtFrameEnd(static s => ((List<FramePhase>)s!).Add(FramePhase.AtFrameEnd), seen);
        host.Step();
        // Every phase but the scene loads leaves a mark; each mark comes in the declared order.
        var declared = Enum.GetValues<FramePhase>().Where(p => p != FramePhase.SceneLoads).ToArray();
        // Distinct keeps the first occurrence of each mark, so this proves that each expected
        // phase happened and that they began in the declared order.
        Assert.Equal(declared, seen.Distinct());
        // Catches a phase that comes back after a later one has begun: marks 1, 2, 1 would pass
        // the check above but sort to 1, 1, 2 here.
        Assert.Equal(seen.OrderBy(p => p), seen);
    }

    /// <summary>
    /// Marks the phases that systems see. PhysicsStep shares its mark with the behaviours'
    /// PhysicsTick, so the order between those two is not checked.
    /// </summary>
    private sealed class PhaseProbe(List<FramePhase> seen) : RuntimeSystem
    {
        protected internal override void FrameStart() => seen.Add(FramePhase.FrameStart);

        protected internal override void PhysicsStep() => seen.Add(FramePhase.PhysicsTicks);

        protected internal override void AfterRoutines() => seen.Add(FramePhase.AfterRoutines);

        protected internal override void AfterLateTick() => seen.Add(FramePhase.AfterLateTick);

        protected internal override void EndOfFrame() => seen.Add(FramePhase.EndOfFrame);
    }

    private sealed class PhaseBehaviour : Behaviour
    {
        /// <summary>
        /// Assigned after AddComponent returns, so none of the hooks below may run before that; the
        /// null-forgiving initialiser only quiets the compiler.
        /// </summary>
        public List<FramePhase> Seen = null!;

        public System.Collections.IEnumerator EveryFrame()
        {
            // Yields before marking, so a mark appears only when the runtime resumes the routine,
            // not when it is started. The loop never ends by itself.
            while (true)
            {
                yield return null;
                Seen.Add(FramePhase.Routines);
            }
        }

        protected override void OnFirstRun() => Seen.Add(FramePhase.FirstRuns);

        protected override void PhysicsTick() => Seen.Add(FramePhase.PhysicsTicks);

        protected override void Tick() => Seen.Add(FramePhase.Ticks);

        protected override void LateTick() => Seen.Add(FramePhase.LateTicks);

        protected override void OnDestroyed() => Seen.Add(FramePhase.Destruction);
    }

    [Fact]
    public void Work_queued_for_the_frame_end_runs_after_destruction_once_and_quitting_runs_what_is_left()
    {
        using var host = new HeadlessHost();
        var runtime = host.Runtime;
        var journal = new List<string>();
        var doomed = new SceneObject("doomed");
        // The list travels as the state argument, which lets the lambda be static and capture
        // nothing.
        runtime.AtFrameEnd(static s => ((List<string>)s!).Add("queued before the frame"), journal);
        SceneObject.Destroy(doomed);
        runtime.AtFrameEnd(s =>
        {
            journal.Add(doomed.IsDestroyed ? "after destruction" : "before destruction");
            // Queued while the queue is being run, so it must wait for the next frame. Running it
            // in the same pass would let work that requeues itself hold up the frame forever.
            runtime.AtFrameEnd(static j => ((List<string>)j!).Add("queued by queued work"), journal);
        });
        host.Step();
        Assert.Equal(["queued before the frame", "after destruction"], journal);
        host.Step();
        Assert.Equal(["queued before the frame", "after destruction", "queued by queued work"], journal);
        // A third frame adds nothing, so queued work runs once and is then forgotten.
        host.Step();
        Assert.Equal(3, journal.Count);

        // No step follows, so only Quit can run this entry.
        runtime.AtFrameEnd(static j => ((List<string>)j!).Add("at quit"), journal);
        runtime.Quit();
        Assert.Equal("at quit", journal[^1]);
    }

    /// <summary>
    /// Columns are real seconds per frame, time scale and expected unscaled delta. The cap applies
    /// before the scale: 10 s is cut to 0.1 s, and at scale 3 gives 0.3 s of game time. Negative
    /// and NaN deltas count as 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 0.1f)]
    [InlineData(0.05f, 1f, 0.05f)]
    [InlineData(10f, 3f, 0.1f)]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void A_long_frame_is_cut_to_the_cap_and_game_time_follows_the_time_scale(float real, float scale, float expectedReal)
    {
        using var host = new HeadlessHost(frameDeltaSeconds: real);
        var clock = host.Runtime.Clock;
        clock.TimeScale = scale;
        int physics = 0;
        new SceneObject("counter").AddComponent<PhysicsCounter>().OnTick = () => physics++;
        host.Step();
        host.Step();
        Assert.Equal(expectedReal, clock.UnscaledDeltaTime, 5);
        Assert.Equal(expectedReal * scale, clock.FrameDeltaTime, 5);
        // No game time is dropped: the fixed steps cover it, within one step.
        Assert.InRange(clock.FixedTime, clock.Time - clock.FixedDeltaTime, clock.Time + 1e-5);
        // The bound covers two frames, as the host stepped twice. Zero is allowed because the
        // cases with no elapsed time need no physics.
        Assert.InRange(physics, 0, 2 * clock.MaximumPhysicsTicksPerFrame);
    }

    /// <summary>The checkout the tests were built from, recorded by the build (the output may live anywhere, see HS_BUILD_ROOT).</summary>
    private static string RepositoryRoot()
    {
        // SingleOrDefault throws if the build recorded the key more than once; a missing key gives
        // null and is reported below.
        string? root = typeof(FrameScheduleTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .SingleOrDefault(a => a.Key == "RepositoryRoot")?.Value;
        // Looking for the solution file catches a checkout that was moved or deleted after the
        // build, and names the recorded path instead of failing later on the README.
        if (root is null || !File.Exists(Path.Combine(root, "HairSalon.sln")))
            throw new InvalidOperationException($"the repository root recorded by the build ({root ?? "none"}) holds no HairSalon.sln");
        return root;
    }

    private sealed class PhysicsCounter : Behaviour
    {
        public Action? OnTick;

        protected override void PhysicsTick() => OnTick?.Invoke();
    }

    // One class per probe: a runtime holds one system of a class.
    private class Probe(FrameStage stage, List<FrameStage> order) : RuntimeSystem
    {
        public override FrameStage Stage => stage;

        protected internal override void FrameStart() => order.Add(stage);
    }

    private sealed class Probe2(FrameStage stage, List<FrameStage> order) : Probe(stage, order);

    private sealed class Probe3(FrameStage stage, List<FrameStage> order) : Probe(stage, order);

    private sealed class Probe4(FrameStage stage, List<FrameStage> order) : Probe(stage, order);

    private sealed class Probe5(FrameStage stage, List<FrameStage> order) : Probe(stage, order);
}
