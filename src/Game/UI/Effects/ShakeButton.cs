using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Game.UI.Effects;

/// <summary>
/// Makes an element grow, wobble about its depth axis and settle, then rest a second; in a loop from creation
/// when <see cref="isEnableAutoShake"/> is on.
/// </summary>
public sealed class ShakeButton : Behaviour
{
    /// <summary>Wobble angle in degrees.</summary>
    public float rotAng = 7f;

    /// <summary>Seconds of one wobble swing.</summary>
    public float rotDur = 0.1f;

    public float scaleTo = 1.1f;

    public bool isEnableAutoShake = true;

    private Sequence _seq;

    /// <summary>True while a shake sequence exists and is playing.</summary>
    public bool IsShaking => _seq.IsPlaying;

    protected override void OnCreate()
    {
        if (isEnableAutoShake) _DoShake(true);
    }

    /// <summary>Builds and starts the shake: forever when <paramref name="isLoop"/>, once otherwise.</summary>
    public void _DoShake(bool isLoop)
    {
        _seq.Kill();
        var t = Transform;
        _seq = Tweens.Sequence()
            .Append(t.TweenScale(scaleTo, 0.3f).SetEase(Ease.Linear))
            .Append(Swing(t, -rotAng, rotDur / 2f))
            .Append(Swing(t, rotAng, rotDur))
            .Append(Swing(t, -rotAng, rotDur))
            .Append(Swing(t, rotAng, rotDur))
            .Append(Swing(t, -rotAng, rotDur))
            .Append(Swing(t, rotAng, rotDur))
            .Append(Swing(t, 0f, rotDur / 2f))
            .Append(t.TweenScale(1f, 0.1f).SetEase(Ease.Linear))
            .AppendInterval(1f)
            .SetLoops(isLoop ? -1 : 1)
            .SetAutoKill(false)
            .SetTarget(t);
    }

    /// <summary>Pauses the shake and puts the element back upright at scale 1.</summary>
    public void _StopShakeTween()
    {
        _seq.Pause();
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>Plays the existing shake again from its first step, or starts a looping one when there is none.</summary>
    public void _RestartShakeTween()
    {
        if (_seq.IsActive) _seq.Restart();
        else _DoShake(true);
    }

    protected override void OnDestroyed() => _seq.Kill();

    private static Tween Swing(Transform t, float angle, float seconds) =>
        t.TweenLocalRotation(new Vector3(0f, 0f, angle), seconds).SetEase(Ease.Linear);
}
