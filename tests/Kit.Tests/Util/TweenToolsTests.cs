/*
 * Checks the number scroll and button shake tweens by running the host's clock past their
 * durations. Counter is the smallest concrete NumScrollBase: it records each value it is handed,
 * so a test can look at the last one and see which roll won.
 */
using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using Vennik.Util;

namespace Vennik.Tests.Util;

public sealed class TweenToolsTests : KitFixture
{
    private sealed class Counter : NumScrollBase
    {
        public readonly List<int> Values = new();

        public override void OnceScrollCallback(int val)
        {
            Values.Add(val);
            // Keeps the progress level with the value just shown, which is where the next roll
            // starts.
            _selfProgress = val;
        }
    }

    [Fact]
    public void Number_scroll_reports_rising_values_up_to_the_target()
    {
        var values = new List<int>();
        var seq = Tweens.Sequence().NumberScroll(10, 50, 1f, values.Add);
        Host.RunSeconds(1.5f);
        Assert.NotEmpty(values);
        Assert.Equal(50, values[^1]);
        // Equal to its own sorted copy means the values never fall, though repeats are allowed.
        Assert.Equal(values.Order(), values);
        Assert.All(values, v => Assert.InRange(v, 10, 50));
        Assert.True(seq.IsComplete || !seq.IsActive);
    }

    [Fact]
    public void Scroll_component_rolls_from_its_progress_and_calls_back_once_at_the_end()
    {
        var counter = new SceneObject("counter").AddComponent<Counter>();
        int done = 0;
        counter.Init(() => done++);
        counter.OnOPen();
        counter.StartUpdateProgress(20, 0.5f);
        Host.RunSeconds(1f);
        Assert.Equal(20, counter.Values[^1]);
        Assert.Equal(1, done);

        // A new roll replaces one still running.
        counter.Values.Clear();
        counter.StartUpdateProgress(100, 1f);
        Host.RunSeconds(0.3f);
        counter.StartUpdateProgress(30, 0.2f);
        // Runs past the full second of the replaced roll. Had that one survived, it would have
        // ended on 100 and raised done to 3.
        Host.RunSeconds(1.5f);
        Assert.Equal(30, counter.Values[^1]);
        Assert.Equal(2, done);
    }

    [Fact]
    public void Button_shake_lasts_two_seconds_a_cycle_and_starts_paused()
    {
        var button = new SceneObject("button").Transform;
        var once = TweenExtension.GenterateButtonShake(button, 7f, 0.1f, 1.1f, false);
        Assert.Equal(2f, once.Duration, 3);
        Host.RunSeconds(0.5f);
        // Half a second without any change shows that the sequence waits for Play.
        Assert.Equal(Vector3.One, button.LocalScale);

        once.Play();
        Host.RunSeconds(0.3f);
        Assert.True(button.LocalScale.X > 1.05f);
        Host.RunSeconds(2f);
        Assert.Equal(1f, button.LocalScale.X, 3);
        Assert.True(once.IsActive); // kept after finishing, so it can be restarted

        var looping = TweenExtension.GenterateButtonShake(button, 7f, 0.1f, 1.1f, true);
        looping.Play();
        Host.RunSeconds(4.5f);
        Assert.True(looping.IsPlaying);
        // At 2 s a cycle, 4.5 s holds two complete cycles.
        Assert.True(looping.CompletedLoops >= 2);
    }
}
