using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Rating;

/// <summary>
/// Plays the rating box's animator triggers: "Show" pops the box in, "Hide" shrinks and fades it and then
/// calls <see cref="RateBoxUI.Die"/>. The box pops in by itself at its first frame. Real time, so a paused game
/// still shows the box.
/// </summary>
public sealed class RateBoxAnimation : Behaviour
{
    public const float Seconds = 0.25f;

    private static readonly int ShowHash = Animator.StringToHash(RateBoxUI.ShowTrigger);
    private static readonly int HideHash = Animator.StringToHash(RateBoxUI.HideTrigger);

    public Animator animator = null!;
    public Transform panel = null!;
    public CanvasGroup group = null!;
    public RateBoxUI box = null!;

    private Action? _die;

    // Hidden from the start: it pops in at its first frame, once the box has its texts and size.
    protected override void OnCreate() => group.Alpha = 0f;

    protected override void OnFirstRun() => Pop();

    protected override void Tick()
    {
        if (animator.ConsumeTrigger(ShowHash)) Pop();
        if (animator.ConsumeTrigger(HideHash))
        {
            Tweens.Kill(panel);
            Tweens.Kill(group);
            Tweens.To(panel, static t => t.LocalScale, static (t, v) => t.LocalScale = v, new Vector3(0.6f), Seconds).SetTarget(panel).SetRealTime();
            Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 0f, Seconds).SetTarget(group).SetRealTime()
                .OnComplete(_die ??= box.Die);
        }
    }

    private void Pop()
    {
        Tweens.Kill(panel);
        Tweens.Kill(group);
        panel.LocalScale = new Vector3(0.6f);
        group.Alpha = 0f;
        Tweens.To(panel, static t => t.LocalScale, static (t, v) => t.LocalScale = v, Vector3.One, Seconds).SetEase(Ease.OutBack).SetTarget(panel).SetRealTime();
        Tweens.To(group, static g => g.Alpha, static (g, v) => g.Alpha = v, 1f, Seconds).SetTarget(group).SetRealTime();
    }
}
