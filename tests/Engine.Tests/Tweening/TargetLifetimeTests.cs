/*
 * Checks how tweens are tied to the object they act on: what becomes of them when it is destroyed
 * or deactivated, and how Tweens and the transform's own helpers find them by target to kill,
 * pause, play or complete them. The by-target calls return how many tweens or sequences they acted
 * on, and the tests compare that count as well as the values. Each test runs in its own
 * TweenTestWorld, whose object is the usual target.
 */
using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Engine.Tests.Tweening;

public class TargetLifetimeTests
{
    /// <summary>
    /// Runs both ways of destroying the object, at 0.125 s of a 0.5 s tween. The later Run goes
    /// past the planned end, so a tween that had survived would have set the completion flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tween_on_a_destroyed_object_is_killed_silently(bool immediately)
    {
        using var w = new TweenTestWorld();
        var doomed = new SceneObject("Doomed", w.Transform);
        bool completed = false;
        var t = doomed.Transform.TweenLocalPosition(new Vector3(5, 0, 0), 0.5f).OnComplete(() => completed = true);
        var system = Tweens.System;
        w.Run(0.125f);
        if (immediately) SceneObject.DestroyImmediate(doomed);
        else SceneObject.Destroy(doomed);
        w.Run(0.5f);
        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.Equal(0, system.ActiveCount);
    }

    /// <summary>
    /// The object dies at 0.125 s, before its own step is due at 0.25 s. The sequence still ends as
    /// a whole, so the callback due at 0.5 s does not fire, although the first step's target is
    /// alive.
    /// </summary>
    [Fact]
    public void A_sequence_holding_a_tween_of_a_destroyed_object_is_killed_whole()
    {
        using var w = new TweenTestWorld();
        var doomed = new SceneObject("Doomed", w.Transform);
        bool called = false;
        var s = Tweens.Sequence()
            .Append(w.Transform.TweenScale(2f, 0.25f))
            .Append(doomed.Transform.TweenScale(2f, 0.25f))
            .AppendCallback(() => called = true);
        w.Run(0.125f);
        SceneObject.DestroyImmediate(doomed);
        w.Run(0.5f);
        Assert.False(s.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void Tweens_keep_running_on_inactive_objects()
    {
        using var w = new TweenTestWorld();
        bool completed = false;
        w.Transform.TweenScale(2f, 0.5f).OnComplete(() => completed = true);
        w.Object.SetActive(false);
        w.Run(0.5f);
        Assert.True(completed);
        Assert.Equal(new Vector3(2f), w.Transform.LocalScale);
    }

    /// <summary>
    /// The sequence is counted once and dies because one of its steps acts on the target, even
    /// though its other step acts on a different object. With move that makes 2. Only spare is then
    /// left on the other object, so the second kill returns 1 and carries it to its end.
    /// </summary>
    [Fact]
    public void Kill_by_target_takes_the_targets_tweens_and_sequences_that_hold_them_and_nothing_else()
    {
        using var w = new TweenTestWorld();
        var other = new SceneObject("Other").Transform;
        var move = w.Transform.TweenLocalPosition(Vector3.One, 1f);
        var seq = Tweens.Sequence().Append(other.TweenScale(2f, 1f)).Join(w.Transform.TweenScale(3f, 1f));
        var spare = other.TweenLocalPosition(Vector3.One, 1f);
        w.Run(0.25f);

        Assert.True(Tweens.IsTweening(w.Transform));
        Assert.Equal(2, Tweens.Kill(w.Object)); // the object stands for its transform
        Assert.False(move.IsActive);
        Assert.False(seq.IsActive);
        Assert.True(spare.IsActive);
        Assert.False(Tweens.IsTweening(w.Transform));
        Assert.Equal(1, other.KillTweens(complete: true));
        Assert.Equal(Vector3.One, other.LocalPosition);
    }

    /// <summary>
    /// The completion callback runs inside KillTweens and adds a new tween to the same target. That
    /// tween must be neither counted nor killed: it goes from 1.2 to 1 and stands at 1.1 after 0.25
    /// s.
    /// </summary>
    [Fact]
    public void Completing_by_target_leaves_the_tween_a_completion_callback_chains_on()
    {
        using var w = new TweenTestWorld();
        var t = w.Transform;
        t.TweenScale(1.2f, 0.5f).OnComplete(() => t.TweenScale(1f, 0.5f).SetEase(Ease.Linear));
        w.Run(0.25f);
        Assert.Equal(1, t.KillTweens(complete: true));
        Assert.Equal(new Vector3(1.2f), t.LocalScale);
        w.Run(0.25f);
        Assert.Equal(1.1f, t.LocalScale.X, 5);
        w.Run(0.25f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    /// <summary>
    /// The pause holds the height at 0.25 through 0.5 s of running, and Play goes on from there to
    /// 0.5. A paused tween counts for IsTweening only with alsoPaused.
    /// </summary>
    [Fact]
    public void Pause_and_play_by_target()
    {
        using var w = new TweenTestWorld();
        w.Transform.TweenLocalPositionY(1f, 1f).SetEase(Ease.Linear);
        w.Run(0.25f);
        Assert.Equal(1, Tweens.Pause(w.Transform));
        Assert.False(Tweens.IsTweening(w.Transform));
        Assert.True(Tweens.IsTweening(w.Transform, alsoPaused: true));
        w.Run(0.5f);
        Assert.Equal(0.25f, w.Transform.LocalPosition.Y, 5);
        Assert.Equal(1, Tweens.Play(w.Transform));
        w.Run(0.25f);
        Assert.Equal(0.5f, w.Transform.LocalPosition.Y, 5);
        Assert.Equal(1, Tweens.Complete(w.Transform));
        Assert.Equal(1f, w.Transform.LocalPosition.Y);
    }
}
