namespace HairSalon.Engine.Tweening;

/// <summary>
/// Easing curves: how a tween's progress (0 to 1 over time) maps to the share of its change. Each family
/// comes as In (slow start), Out (slow end) and InOut. <see cref="Tweens.DefaultEase"/> is used when a
/// tween names none.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}
