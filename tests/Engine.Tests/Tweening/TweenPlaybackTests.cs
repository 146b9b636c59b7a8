/*
 * Checks the life of a single tween: its start, easing, delay, loops, clock, pausing, completion,
 * restart and kill, and what its handle may do once it has ended. Most tests create tweens in a
 * TweenTestWorld, advance it by 0.125 s frames and compare a Box value or a transform with linear
 * progress. Creating a tween changes nothing by itself; values move when frames run or when a call
 * such as Complete or Restart sets them at once. A finished tween is released unless auto kill is
 * off, so handles are tested against reuse too.
 */
using System.Collections;
using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Engine.Tests.Tweening;

public class TweenPlaybackTests
{
    private static readonly Func<Box, float> GetV = static b => b.V;
    private static readonly Action<Box, float> SetV = static (b, v) => b.V = v;

    /// <summary>
    /// The scale goes from 1 to 3 in four frames, 0.5 a frame: 1.5 after one, 2.5 after three,
    /// exactly 3 after the fourth. The extra frames at the end show that completion fires once.
    /// </summary>
    [Fact]
    public void A_tween_takes_its_first_step_next_frame_and_ends_exactly_at_its_duration()
    {
        using var w = new TweenTestWorld();
        int completions = 0;
        var t = w.Transform.TweenScale(3f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);

        Assert.Equal(Vector3.One, w.Transform.LocalScale);
        w.Host.Step(1);
        Assert.Equal(1.5f, w.Transform.LocalScale.X, 5);
        w.Host.Step(2);
        Assert.Equal(2.5f, w.Transform.LocalScale.X, 5);
        Assert.Equal(0, completions);
        w.Host.Step(1);
        Assert.Equal(new Vector3(3f), w.Transform.LocalScale);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);
        w.Host.Step(4);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// Starts a tween and a routine of equal length in the same Tick, so both count from the same
    /// frame, and records the frame in which each ends. Started keeps later ticks from starting
    /// them again.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public int TweenDoneFrame = -1;
        public int WaitDoneFrame = -1;
        public bool Started;

        protected override void Tick()
        {
            if (Started) return;
            Started = true;
            Transform.TweenScale(2f, 0.3f).OnComplete(() => TweenDoneFrame = Time.FrameCount);
            StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitSeconds(0.3f);
            WaitDoneFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void A_tween_started_in_a_tick_ends_in_the_frame_a_wait_of_the_same_length_ends()
    {
        using var host = new HairSalon.Engine.Hosting.HeadlessHost();
        var starter = new SceneObject("Starter").AddComponent<Starter>();
        host.Step(40);
        // Both fields begin at -1, so without this check the comparison below would also pass if
        // neither had ended.
        Assert.True(starter.TweenDoneFrame > 0);
        Assert.Equal(starter.WaitDoneFrame, starter.TweenDoneFrame);
    }

    /// <summary>
    /// At half time out-quad gives 1 - 0.5 * 0.5 = 0.75, so 3 of 4, while in-quad gives 0.5 * 0.5 =
    /// 0.25, so 1 of 4.
    /// </summary>
    [Fact]
    public void The_default_ease_is_out_quad_and_a_named_ease_replaces_it()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        var other = new Box();
        Tweens.To(box, GetV, SetV, 4f, 1f);
        Tweens.To(other, GetV, SetV, 4f, 1f).SetEase(Ease.InQuad);
        w.Run(0.5f);
        Assert.Equal(3f, box.V, 5);
        Assert.Equal(1f, other.V, 5);
    }

    /// <summary>
    /// Start and end are both fixed when the delay runs out, not when the tween is made: the object
    /// is at 5 by then, so the tween runs from 5 to 5 + 2 = 7 and passes 6 halfway.
    /// </summary>
    [Fact]
    public void Delay_holds_the_start_and_relative_ends_are_offsets_read_after_the_delay()
    {
        using var w = new TweenTestWorld();
        w.Transform.LocalPosition = new Vector3(1, 0, 0);
        w.Transform.TweenLocalPosition(new Vector3(2, 0, 0), 0.5f).SetRelative().SetDelay(0.25f).SetEase(Ease.Linear);
        w.Run(0.125f);
        w.Transform.LocalPosition = new Vector3(5, 0, 0); // moved during the delay: the tween starts from here
        w.Run(0.125f);
        Assert.Equal(5f, w.Transform.LocalPosition.X, 5);
        w.Run(0.25f);
        Assert.Equal(6f, w.Transform.LocalPosition.X, 5);
        w.Run(0.25f);
        Assert.Equal(7f, w.Transform.LocalPosition.X, 5);
    }

    /// <summary>
    /// 0.625 s is a quarter into the second loop: 0.25 on a restart, 0.75 on the way back, or 1 +
    /// 0.25 when loops add up. 1.25 s is halfway through the third. Yoyo ends at 1 because its
    /// third loop runs forwards.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 0.5f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0.5f, 1f)]
    [InlineData(LoopType.Incremental, 1.25f, 2.5f, 3f)]
    public void Loops_restart_go_back_and_forth_or_add_up(LoopType type, float at0625, float at125, float atEnd)
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        int steps = 0, completions = 0;
        Tweens.To(box, GetV, SetV, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(3, type)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);
        w.Run(0.625f);
        Assert.Equal(at0625, box.V, 5);
        w.Run(0.625f);
        Assert.Equal(at125, box.V, 5);
        w.Run(1f);
        Assert.Equal(atEnd, box.V, 5);
        Assert.Equal(3, steps);
        Assert.Equal(1, completions);
    }

    /// <summary>
    /// 10 s of 0.5 s loops makes exactly 20 completed loops.
    /// </summary>
    [Fact]
    public void Endless_loops_never_complete()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        bool completed = false;
        var t = Tweens.To(box, GetV, SetV, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => completed = true);
        w.Run(10f);
        Assert.True(t.IsPlaying);
        Assert.Equal(20, t.CompletedLoops);
        Assert.False(completed);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_0_and_game_time_tweens_wait()
    {
        using var w = new TweenTestWorld();
        var game = new Box();
        var real = new Box();
        w.Clock.TimeScale = 0f;
        Tweens.To(game, GetV, SetV, 1f, 0.5f).SetEase(Ease.Linear);
        var r = Tweens.To(real, GetV, SetV, 1f, 0.5f).SetEase(Ease.Linear).SetRealTime();
        w.Run(0.25f);
        Assert.Equal(0f, game.V);
        Assert.Equal(0.5f, real.V, 5);
        w.Run(0.25f);
        Assert.Equal(1f, real.V);
        Assert.False(r.IsActive);
        // At double speed one 0.125 s frame gives 0.25 s of game time, half the tween. It starts
        // from 0, since the frames run at scale 0 added nothing.
        w.Clock.TimeScale = 2f;
        w.Run(0.125f);
        Assert.Equal(0.5f, game.V, 5);
    }

    /// <summary>
    /// Killed halfway, the plain kill keeps 0.5 and fires no completion; the completing kill sets 1
    /// and fires one. The Run after the kill shows that neither moves the value any further.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_leaves_the_value_where_it_is_unless_asked_to_complete(bool complete, float expected, int completions)
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        int fired = 0;
        var t = Tweens.To(box, GetV, SetV, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => fired++);
        w.Run(0.25f);
        t.Kill(complete);
        Assert.False(t.IsActive);
        w.Run(0.5f);
        Assert.Equal(expected, box.V, 5);
        Assert.Equal(completions, fired);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_pause_holds_until_play()
    {
        using var w = new TweenTestWorld();
        var a = new Box();
        var b = new Box();
        bool done = false;
        var ta = Tweens.To(a, GetV, SetV, 1f, 1f).SetEase(Ease.Linear).OnComplete(() => done = true);
        var tb = Tweens.To(b, GetV, SetV, 1f, 1f).SetEase(Ease.Linear);
        w.Run(0.25f);
        ta.Complete();
        // Checked before another frame runs, so Complete must call the callback itself.
        Assert.True(done);
        Assert.Equal(1f, a.V);
        tb.Pause();
        Assert.False(tb.IsPlaying);
        w.Run(0.5f);
        Assert.Equal(0.25f, b.V, 5);
        tb.Play();
        w.Run(0.25f);
        Assert.Equal(0.5f, b.V, 5);
    }

    /// <summary>
    /// The tween ends at 0.5 s but stays active, so its handle can restart it. Its recorded start
    /// is 0, and it completes a second time after the restart.
    /// </summary>
    [Fact]
    public void With_auto_kill_off_a_finished_tween_stays_and_restarts_from_its_start()
    {
        using var w = new TweenTestWorld();
        int completions = 0;
        var t = w.Transform.TweenLocalPosition(new Vector3(0, 2, 0), 0.5f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completions++);
        w.Run(0.75f);
        Assert.True(t.IsActive);
        Assert.True(t.IsComplete);
        Assert.False(t.IsPlaying);
        t.Play(); // a finished tween does not resume by Play
        w.Run(0.25f);
        Assert.Equal(2f, w.Transform.LocalPosition.Y);

        t.Restart();
        // Restart puts the start value back at once, without waiting for a frame.
        Assert.Equal(0f, w.Transform.LocalPosition.Y);
        w.Run(0.25f);
        Assert.Equal(1f, w.Transform.LocalPosition.Y, 5);
        w.Run(0.25f);
        Assert.Equal(2, completions);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void A_loop_callback_that_restarts_the_tween_starts_it_over_cleanly()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        int loops = 0;
        // The callback captures this variable, so it has to be declared and assigned before the
        // statement that builds the tween.
        Tween t = default;
        t = Tweens.To(box, GetV, SetV, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2).OnStepComplete(() =>
        {
            if (++loops == 1) t.Restart();
        });
        // The first loop ends at 0.25 s and its callback restarts the tween. The next frame is
        // then halfway through a fresh first loop, so the value is 0.5 and no loop counts as
        // completed. Two more loops end at 0.5 and 0.75 s, which brings the callback count to 3.
        w.Run(0.375f);
        Assert.Equal(0.5f, box.V, 5);
        Assert.Equal(0, t.CompletedLoops);
        w.Run(0.375f);
        Assert.Equal(1f, box.V);
        Assert.Equal(3, loops);
        Assert.False(t.IsActive);
    }

    /// <summary>
    /// The first tween has gone back to the pool, so the second may be given the same object. Calls
    /// through the old handle must then do nothing: had Pause or SetLoops reached the new tween, it
    /// would not finish 0.5 s later. A default handle reads as inactive and accepts Kill.
    /// </summary>
    [Fact]
    public void A_handle_kept_after_its_tween_ended_cannot_touch_the_tween_that_reuses_the_object()
    {
        using var w = new TweenTestWorld();
        var a = new Box();
        var b = new Box();
        var old = Tweens.To(a, GetV, SetV, 1f, 0.125f);
        w.Run(0.25f); // finished and handed back to the pool
        var fresh = Tweens.To(b, GetV, SetV, 1f, 0.5f).SetEase(Ease.Linear);
        old.Kill();
        old.Pause();
        old.SetLoops(-1);
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);
        w.Run(0.5f);
        Assert.Equal(1f, b.V);
        Assert.False(fresh.IsActive);
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    /// <summary>
    /// The static callback captures nothing and reaches the box only through the state argument.
    /// </summary>
    [Fact]
    public void A_completion_with_a_state_object_gets_that_object()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        w.Transform.TweenScale(2f, 0.25f).OnComplete(static o => ((Box)o!).V = 7f, box);
        w.Run(0.25f);
        Assert.Equal(7f, box.V);
    }

    [Fact]
    public void Number_tweens_pass_whole_values_and_end_on_the_target()
    {
        using var w = new TweenTestWorld();
        var seen = new List<int>();
        // One frame is 0.125 / 0.3 of the way, so 150, then 300. The third frame passes the end
        // and is held to 360, and the fourth reports nothing.
        Tweens.Value(0, 360, 0.3f, seen.Add).SetEase(Ease.Linear);
        w.Run(0.5f);
        Assert.Equal([150, 300, 360], seen);

        var snapped = new List<float>();
        // Under the default out-quad ease the first frame would give about 2.34; snapping makes it
        // a whole number.
        Tweens.Value(0f, 10f, 1f, snapped.Add).SetSnapping();
        w.Run(1f);
        Assert.All(snapped, v => Assert.Equal(MathF.Round(v), v));
        Assert.Equal(10f, snapped[^1]);
    }

    [Fact]
    public void Closure_accessors_and_delayed_calls_work_on_game_time()
    {
        using var w = new TweenTestWorld();
        var colour = Mathematics.Color.Black;
        Tweens.To(() => colour, c => colour = c, Mathematics.Color.White, 0.5f).SetEase(Ease.Linear);
        double calledAt = -1;
        // Three frames make 0.375 s, so the call falls exactly on a frame.
        Tweens.DelayedCall(0.375f, () => calledAt = w.Clock.Time);
        w.Run(0.25f);
        Assert.Equal(0.5f, colour.R, 5);
        w.Run(0.5f);
        Assert.Equal(Mathematics.Color.White, colour);
        Assert.Equal(0.375, calledAt, 6);
    }

    [Fact]
    public void A_tween_whose_step_throws_is_logged_and_killed_while_the_others_go_on()
    {
        // With rethrowing off, the exception goes to the log instead of ending the test.
        using var w = new TweenTestWorld(rethrow: false);
        using var log = new CaptureLogSink();
        var good = new Box();
        var bad = Tweens.To(new Box(), GetV, SetV, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("boom"));
        Tweens.To(good, GetV, SetV, 1f, 0.5f);
        w.Run(0.5f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, good.V);
        // Four frames ran, so a single log line shows that the failing tween was killed at its
        // first throw.
        Assert.Single(log.Lines, l => l.Message.Contains("boom"));
    }
}
