/*
 * Checks how a FrameProfile shares out the time, calls and allocations of one frame. The runtime
 * fills in whatever profile is assigned to Runtime.Profile while it steps, with one part per hook,
 * named like "Busy.Tick", and totals per phase. The Busy behaviour gives its hooks known costs:
 * time in Tick, none in PhysicsTick and a small array in LateTick. Real timings vary between
 * machines, so times are checked against bounds and only calls and ticks against exact numbers.
 */
using System.Diagnostics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Core;

public sealed class FrameProfileTests
{
    /// <summary>Spends at least the given time in its tick; its late tick allocates a kilobyte.</summary>
    private sealed class Busy : Behaviour
    {
        public static readonly TimeSpan Spin = TimeSpan.FromMilliseconds(2);

        protected override void Tick()
        {
            var watch = Stopwatch.StartNew();
            while (watch.Elapsed < Spin) Thread.SpinWait(20);
        }

        /// <summary>
        /// Overridden though empty, so that the hook gets a part whose calls can be counted.
        /// </summary>
        protected override void PhysicsTick()
        {
        }

        /// <summary>
        /// Keeping the array in a field makes sure that it really is allocated on the heap.
        /// </summary>
        public byte[]? Kept;

        protected override void LateTick() => Kept = new byte[1000];
    }

    /// <summary>
    /// Finds a part's index by its name, or returns -1 when the profile has no such part.
    /// </summary>
    private static int PartNamed(FrameProfile profile, string name)
    {
        for (int i = 0; i < profile.PartCount; i++)
        {
            if (profile.PartName(i) == name) return i;
        }
        return -1;
    }

    [Fact]
    public void A_profiled_frame_puts_each_hook_and_system_step_in_its_part_and_phase_and_the_next_frame_starts_afresh()
    {
        // 0.04 s frames over 0.02 s physics ticks: two physics ticks a frame.
        using var host = new HeadlessHost(new RuntimeOptions { RethrowExceptions = true, FixedDeltaTime = 0.02f }, frameDeltaSeconds: 0.04f);
        var busy = new SceneObject("busy").AddComponent<Busy>();
        // The result is not needed; asking for the system makes sure that the runtime has a
        // physics world whose step can be profiled.
        host.Runtime.GetSystem<PhysicsWorld>();
        // One step without a profile gets start-up work and first-call costs out of the way before
        // the measured frame.
        host.Step();
        var profile = new FrameProfile();
        host.Runtime.Profile = profile;
        host.Step();

        Assert.Equal(2, profile.PhysicsTicks);
        int tick = PartNamed(profile, "Busy.Tick");
        Assert.True(tick >= 0, "no part for the behaviour's tick");
        Assert.Equal(1, profile.PartCalls(tick));
        // Part times are in Stopwatch ticks, whose length depends on the machine, so the 2 ms are
        // converted: at 10 million ticks a second they are 20,000.
        long spin = (long)(Busy.Spin.TotalSeconds * Stopwatch.Frequency);
        Assert.InRange(profile.PartTicks(tick), spin, long.MaxValue);
        Assert.InRange(profile.PhaseTicks[(int)FramePhase.Ticks], profile.PartTicks(tick), long.MaxValue);
        // The spin is the tick's: the late-tick phase holds only the (empty) late tick's own part.
        int late = PartNamed(profile, "Busy.LateTick");
        Assert.InRange(profile.PartTicks(late), 0, profile.PhaseTicks[(int)FramePhase.LateTicks]);
        Assert.Equal(2, profile.PartCalls(PartNamed(profile, "Busy.PhysicsTick")));
        Assert.Equal(1, profile.PartCalls(late));
        // What a part allocates is its own, and its phase's.
        Assert.InRange(profile.PartBytes(late), 1000, 1100);
        Assert.InRange(profile.PhaseBytes[(int)FramePhase.LateTicks], profile.PartBytes(late), long.MaxValue);
        Assert.Equal(2, profile.PartCalls(PartNamed(profile, "PhysicsWorld.PhysicsStep")));

        busy.Enabled = false;
        host.Step();
        // The index found in the earlier frame still names the same part; its counts go back to
        // zero when the hook does not run.
        Assert.Equal(0, profile.PartCalls(tick));
        Assert.Equal(0, profile.PartTicks(tick));

        host.Runtime.Profile = null;
        host.Step();
        // The detached profile keeps its last frame's numbers, as the step just taken no longer
        // writes to it.
        Assert.Equal(2, profile.PhysicsTicks);
    }
}
