using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace Vennik.Util;

/// <summary>The kit's tween builders.</summary>
public static class TweenExtension
{
    /// <summary>Appends a whole-number roll from <paramref name="oldVal"/> to <paramref name="targetVal"/> reporting each value.</summary>
    public static Sequence NumberScroll(this Sequence sequence, int oldVal, int targetVal, float lifeTime, Action<int> callback)
    {
        return sequence.Append(Tweens.Value(oldVal, targetVal, lifeTime, callback));
    }

    /// <summary>
    /// The button shake: grow to <paramref name="scaleTo"/>, wobble about the depth axis six times, settle, shrink
    /// back and rest 1 s, all linear. Kept when finished, looping forever when <paramref name="isLoop"/>, and
    /// returned paused.
    /// </summary>
    public static Sequence GenterateButtonShake(Transform target, float rotAng, float rotDur, float scaleTo, bool isLoop)
    {
        var seq = Tweens.Sequence()
            .Append(target.TweenScale(scaleTo, 0.3f).SetEase(Ease.Linear))
            .Append(Wobble(target, -rotAng, rotDur / 2f));
        for (int i = 0; i < 5; i++) seq.Append(Wobble(target, i % 2 == 0 ? rotAng : -rotAng, rotDur));
        seq.Append(Wobble(target, 0f, rotDur / 2f))
            .Append(target.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetAutoKill(false)
            .SetLoops(isLoop ? -1 : 1);
        seq.Pause();
        return seq;
    }

    private static Tween Wobble(Transform target, float angle, float duration) =>
        target.TweenLocalRotation(new Vector3(0f, 0f, angle), duration).SetEase(Ease.Linear);
}
