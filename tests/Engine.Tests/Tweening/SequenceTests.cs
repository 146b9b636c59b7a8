/*
 * Checks how a sequence lays tweens, intervals and callbacks on one time line and plays that line
 * through loops, pauses, restarts and kills. Each test opens a TweenTestWorld before it creates a
 * tween, builds its sequence, then moves time on with Run and compares values and callback times.
 * Frames last 0.125 s, so times given as multiples of that land exactly on a frame and can be
 * compared without rounding. Most tweens are linear, which lets an expected value be worked out as
 * elapsed time over duration.
 */
using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Tweening;

namespace HairSalon.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// The box travels as an argument, so these static accessors capture nothing and serve any Box
    /// in the class.
    /// </summary>
    private static readonly Func<Box, float> GetV = static b => b.V;
    private static readonly Action<Box, float> SetV = static (b, v) => b.V = v;

    /// <summary>
    /// Time line: scale 0 to 0.5 s, B at 0.25, gap to 0.75, A at 0.75, box 0.75 to 1.25. The second
    /// loop runs it backwards, so a callback at t fires again at 2.5 - t: A at 1.75 and B at 2.25,
    /// in reversed order.
    /// </summary>
    [Fact]
    public void Yoyo_loops_play_back_through_steps_intervals_and_callbacks_at_exact_times()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        var events = new List<(string, double)>();
        void Note(string name) => events.Add((name, w.Clock.Time));
        w.Transform.LocalScale = Vector3.Zero;

        var s = Tweens.Sequence()
            .Append(w.Transform.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => Note("A"))
            .Append(Tweens.To(box, GetV, SetV, 2f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.25f, () => Note("B"))
            .SetLoops(2, LoopType.Yoyo)
            .OnStepComplete(() => Note("loop"))
            .OnComplete(() => Note("done"));
        Assert.Equal(1.25f, s.Duration);

        // 0.625 s falls in the interval: the scale has reached its end and the box has not begun.
        w.Run(0.625f);
        Assert.Equal(1f, w.Transform.LocalScale.X);
        Assert.Equal(0f, box.V);
        w.Run(0.375f);
        Assert.Equal(1f, box.V, 5);
        w.Run(0.5f); // 0.25 s into the way back
        Assert.Equal(1f, box.V, 5);
        Assert.Equal(1f, w.Transform.LocalScale.X);
        // 2.25 s in all is 0.25 s from the start of the line on the way back, so the box is fully
        // undone and the scale is half undone.
        w.Run(0.75f);
        Assert.Equal(0f, box.V);
        Assert.Equal(0.5f, w.Transform.LocalScale.X, 5);
        w.Run(0.5f);

        // At 2.5 s the loop callback must come before the completion callback, though both share
        // one frame.
        Assert.Equal([("B", 0.25), ("A", 0.75), ("loop", 1.25), ("A", 1.75), ("B", 2.25), ("loop", 2.5), ("done", 2.5)], events);
        Assert.Equal(Vector3.Zero, w.Transform.LocalScale);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// One loop lasts 1 s: scale 1 to 2, then 2 to 1. The value 1.5 is therefore met twice, rising
    /// at 0.25 s and falling at 0.75 s. The second loop must start again from 1, which gives 1.25
    /// at 1.125 s, and the callback at time 0 fires once per loop.
    /// </summary>
    [Fact]
    public void Restart_loops_jump_back_to_the_values_each_step_started_from()
    {
        using var w = new TweenTestWorld();
        var starts = 0;
        var s = Tweens.Sequence()
            .AppendCallback(() => starts++)
            .Append(w.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Append(w.Transform.TweenScale(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(3);
        w.Run(0.25f);
        Assert.Equal(1.5f, w.Transform.LocalScale.X, 5);
        w.Run(0.5f);
        Assert.Equal(1.5f, w.Transform.LocalScale.X, 5);
        w.Run(0.375f); // 0.125 s into the second loop
        Assert.Equal(1.25f, w.Transform.LocalScale.X, 5);
        Assert.Equal(2, starts);
        w.Run(2f);
        Assert.Equal(1f, w.Transform.LocalScale.X);
        Assert.Equal(3, starts);
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Join puts b at 0 s beside a, not after it. Insert puts c at 1 s although the line so far
    /// ends at 0.5 s, so the duration becomes 1 + 0.25 = 1.25 s. At 0.125 s a is a quarter done and
    /// b half done; at 1.125 s c is half done.
    /// </summary>
    [Fact]
    public void Join_starts_with_the_last_step_and_insert_places_a_step_at_a_time()
    {
        using var w = new TweenTestWorld();
        var a = new Box();
        var b = new Box();
        var c = new Box();
        // A negative time cannot come from the clock here, so it shows that the callback has not
        // run.
        double bDone = -1;
        var s = Tweens.Sequence()
            .Append(Tweens.To(a, GetV, SetV, 1f, 0.5f).SetEase(Ease.Linear))
            .Join(Tweens.To(b, GetV, SetV, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => bDone = w.Clock.Time))
            .Insert(1f, Tweens.To(c, GetV, SetV, 1f, 0.25f).SetEase(Ease.Linear));
        Assert.Equal(1.25f, s.Duration);
        w.Run(0.125f);
        Assert.Equal(0.25f, a.V, 5);
        Assert.Equal(0.5f, b.V, 5);
        w.Run(1f);
        Assert.Equal(0.25, bDone, 6);
        Assert.Equal(0.5f, c.V, 5);
    }

    [Fact]
    public void Each_step_starts_where_the_one_before_it_ended()
    {
        using var w = new TweenTestWorld();
        // A wobble about the depth axis: each rotation starts from the angle the previous one reached.
        Tweens.Sequence()
            .Append(w.Transform.TweenLocalRotation(new Vector3(0, 0, -8), 0.25f).SetEase(Ease.Linear))
            .Append(w.Transform.TweenLocalRotation(new Vector3(0, 0, 8), 0.5f).SetEase(Ease.Linear))
            .Append(w.Transform.TweenLocalRotation(Vector3.Zero, 0.25f).SetEase(Ease.Linear));
        // Gives a signed angle around 0, so a turn read back as 356 degrees compares as -4.
        float Z() => MathUtil.DeltaAngle(0f, w.Transform.LocalEulerAngles.Z);
        w.Run(0.125f);
        Assert.Equal(-4f, Z(), 3);
        // 0.5 s is halfway through the second step, and halfway from -8 to 8 is 0. Had that step
        // started from the object's first angle of 0, the result would be 4.
        w.Run(0.375f);
        Assert.Equal(0f, Z(), 3);
        w.Run(0.25f);
        Assert.Equal(8f, Z(), 3);
        w.Run(0.125f);
        Assert.Equal(4f, Z(), 3);
    }

    /// <summary>
    /// Once appended, the inner tween takes its time from the sequence: pausing the sequence holds
    /// the box at 0, and 0.25 s after Play it stands at 0.25. The inner handle still works, but
    /// Kill through it ends both and leaves the box where it was.
    /// </summary>
    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        var inner = Tweens.To(box, GetV, SetV, 1f, 1f).SetEase(Ease.Linear);
        var s = Tweens.Sequence().Append(inner);
        s.Pause();
        w.Run(0.5f);
        Assert.Equal(0f, box.V); // does not run on its own
        s.Play();
        w.Run(0.25f);
        Assert.Equal(0.25f, box.V, 5);

        inner.Kill(); // acts on the whole sequence
        Assert.False(s.IsActive);
        Assert.False(inner.IsActive);
        w.Run(0.5f);
        Assert.Equal(0.25f, box.V, 5);
    }

    /// <summary>
    /// The first frame starts the sequence. After that, Append and AppendCallback leave the
    /// duration at 1 s and log a warning, and the late tween is not taken over, so it finishes by
    /// itself after 0.25 s.
    /// </summary>
    [Fact]
    public void A_started_sequence_refuses_more_steps()
    {
        using var w = new TweenTestWorld();
        using var log = new CaptureLogSink();
        var box = new Box();
        var s = Tweens.Sequence().AppendInterval(1f);
        w.Run(0.125f);
        var late = Tweens.To(box, GetV, SetV, 1f, 0.25f);
        s.Append(late).AppendCallback(() => { });
        Assert.Equal(1f, s.Duration);
        Assert.True(log.Contains("cannot take more steps", LogLevel.Warning));
        w.Run(0.25f);
        Assert.Equal(1f, box.V); // the refused tween simply runs on its own
    }

    /// <summary>
    /// The NaN interval adds no length, the infinite and negative times both become 0, and the NaN
    /// delay counts as none. What remains is one 0.25 s tween at the start, which is the whole
    /// duration.
    /// </summary>
    [Fact]
    public void Bad_times_are_placed_at_the_start_with_a_warning()
    {
        using var w = new TweenTestWorld();
        using var log = new CaptureLogSink();
        var box = new Box();
        int calls = 0;
        var s = Tweens.Sequence()
            .AppendInterval(float.NaN)
            .Insert(float.PositiveInfinity, Tweens.To(box, GetV, SetV, 1f, 0.25f).SetDelay(float.NaN))
            .InsertCallback(-3f, () => calls++);
        Assert.Equal(0.25f, s.Duration);
        Assert.True(log.Contains("placed at 0 s", LogLevel.Warning));
        w.Run(0.25f);
        Assert.Equal(1f, box.V);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// With the time scale at 0 only real time moves. The loop lasts 0.5 s, so 0.625 s is 0.125 s
    /// into the second loop, halfway from 1 to 0.85, which is 0.925. Endless loops do not finish by
    /// themselves, hence the Kill.
    /// </summary>
    [Fact]
    public void A_real_time_endless_sequence_runs_while_the_game_is_paused()
    {
        using var w = new TweenTestWorld();
        w.Clock.TimeScale = 0f;
        var s = Tweens.Sequence()
            .Append(w.Transform.TweenScale(new Vector3(0.85f, 1f, 0.85f), 0.25f).SetEase(Ease.Linear))
            .Append(w.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.Linear))
            .SetLoops(-1)
            .SetRealTime();
        w.Run(0.25f);
        Assert.Equal(0.85f, w.Transform.LocalScale.X, 5);
        w.Run(0.375f);
        Assert.Equal(0.925f, w.Transform.LocalScale.X, 5);
        Assert.True(s.IsPlaying);
        s.Kill();
        Assert.False(s.IsActive);
    }

    /// <summary>
    /// Killed at 0.25 s of 1 s, the sequence still sets the box to its end value and fires the
    /// callback waiting at 1 s, and only then its own completion, all inside the Kill call.
    /// </summary>
    [Fact]
    public void Kill_with_complete_runs_the_rest_of_the_time_line()
    {
        using var w = new TweenTestWorld();
        var box = new Box();
        var fired = new List<string>();
        var s = Tweens.Sequence()
            .Append(Tweens.To(box, GetV, SetV, 3f, 1f))
            .AppendCallback(() => fired.Add("end"))
            .OnComplete(() => fired.Add("complete"));
        w.Run(0.25f);
        s.Kill(complete: true);
        Assert.Equal(3f, box.V);
        Assert.Equal(["end", "complete"], fired);
        Assert.False(s.IsActive);
    }
    /// <summary>
    /// Steps cover 0 to 0.25 s, 0.25 to 0.5 s and 0.5 to 0.75 s. Pausing before any frame has run
    /// leaves the object untouched. After Restart, 0.375 s is halfway through the rotation, so 4 of
    /// 8 degrees.
    /// </summary>
    [Fact]
    public void A_kept_sequence_paused_at_once_restarts_from_its_first_step()
    {
        using var w = new TweenTestWorld();
        var shake = Tweens.Sequence()
            .Append(w.Transform.TweenScale(1.1f, 0.25f).SetEase(Ease.Linear))
            .Append(w.Transform.TweenLocalRotation(new Vector3(0, 0, 8), 0.25f).SetEase(Ease.Linear))
            .Append(w.Transform.TweenScale(1f, 0.25f).SetEase(Ease.Linear))
            .SetAutoKill(false);
        shake.Pause();
        w.Run(0.5f);
        Assert.Equal(Vector3.One, w.Transform.LocalScale);

        shake.Restart();
        w.Run(0.375f);
        Assert.Equal(4f, MathUtil.DeltaAngle(0, w.Transform.LocalEulerAngles.Z), 3);
        // This passes the end at 0.75 s. With auto kill off the sequence is complete yet active,
        // which is what allows the second Restart.
        w.Run(1f);
        Assert.True(shake.IsComplete && shake.IsActive);

        // Stopped and reset by hand, then restarted: it plays from step one again.
        w.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        shake.Restart();
        w.Run(0.125f);
        Assert.Equal(1.05f, w.Transform.LocalScale.X, 5);
        Assert.Equal(0f, MathUtil.DeltaAngle(0, w.Transform.LocalEulerAngles.Z), 3);
    }

    /// <summary>
    /// Four frames cover 0.5 s, so the value rises by 25 a frame; the fifth frame adds nothing. The
    /// callback shares its time with the tween's end and must run after the final 100 has been
    /// shown.
    /// </summary>
    [Fact]
    public void A_whole_number_roll_then_its_callback()
    {
        using var w = new TweenTestWorld();
        var shown = new List<int>();
        bool done = false;
        Tweens.Sequence()
            .Append(Tweens.Value(0, 100, 0.5f, shown.Add).SetEase(Ease.Linear))
            .AppendCallback(() => done = shown[^1] == 100);
        w.Run(0.625f);
        Assert.Equal([25, 50, 75, 100], shown);
        Assert.True(done);
    }

    /// <summary>
    /// The inner sequence starts at 0.25 s and loops every 0.5 s, so its callback is due at 0.55,
    /// 1.05 and 1.55 s. Callbacks run in the frame that reaches their time, which gives 0.625,
    /// 1.125 and 1.625.
    /// </summary>
    [Fact]
    public void A_nested_sequence_with_restart_loops_replays_its_steps_and_callbacks_forwards()
    {
        using var w = new TweenTestWorld();
        var ticks = new List<double>();
        var inner = Tweens.Sequence()
            .Append(w.Transform.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .InsertCallback(0.3f, () => ticks.Add(w.Clock.Time))
            .SetLoops(3);
        Tweens.Sequence().AppendInterval(0.25f).Append(inner);
        w.Run(0.875f); // 0.125 s into the inner sequence's second loop
        Assert.Equal(1.25f, w.Transform.LocalScale.X, 5);
        w.Run(1f);
        Assert.Equal([0.625, 1.125, 1.625], ticks);
        Assert.Equal(2f, w.Transform.LocalScale.X);
    }
}
