using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Effects;

/// <summary>
/// Makes a canvas element hop twice with a squash and stretch, first after <see cref="delayTime"/> seconds and
/// then every <see cref="loopbase"/> seconds while <see cref="active"/> is on.
/// </summary>
public sealed class UIJumpTween : Behaviour
{
    public RectTransform rect = null!;

    /// <summary>Seconds left until the next hop.</summary>
    public float timer = 2f;

    public float delayTime = 2f;

    public float loopbase = 3f;

    public float scaleX = 0.8f;

    public float scaleY = 1.15f;

    /// <summary>Hop height in canvas units.</summary>
    public float hight = 80f;

    public bool active = true;

    protected override void OnCreate() =>
        rect = Transform as RectTransform ?? throw new InvalidOperationException($"'{Name}' has no canvas rectangle to hop");

    protected override void OnFirstRun() => timer = delayTime;

    protected override void Tick()
    {
        if (!active) return;
        timer -= Time.FrameDeltaTime;
        if (timer > 0f) return;
        timer = loopbase;
        Tween();
    }

    /// <summary>One double hop: up stretched, down back to shape, twice. Each phase starts where the last one left the element.</summary>
    public void Tween()
    {
        var stretched = new Vector3(scaleX, scaleY, 1f);
        Tweens.Sequence()
            .Append(rect.TweenAnchoredPositionY(hight, 0.3f).SetRelative().SetEase(Ease.OutQuad))
            .Join(rect.TweenScale(stretched, 0.3f).SetEase(Ease.OutQuad))
            .Append(rect.TweenAnchoredPositionY(-hight, 0.2f).SetRelative().SetEase(Ease.Linear))
            .Join(rect.TweenScale(Vector3.One, 0.2f).SetEase(Ease.OutBack))
            .Append(rect.TweenAnchoredPositionY(hight, 0.3f).SetRelative().SetEase(Ease.OutQuad))
            .Join(rect.TweenScale(stretched, 0.3f).SetEase(Ease.OutQuad))
            .Append(rect.TweenAnchoredPositionY(-hight, 0.2f).SetRelative().SetEase(Ease.Linear))
            .Join(rect.TweenScale(Vector3.One, 0.3f).SetEase(Ease.OutBack))
            .SetTarget(rect);
    }
}
