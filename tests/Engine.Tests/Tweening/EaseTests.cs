/*
 * Checks EaseFunctions.Evaluate, which maps a share of elapsed time to a share of the way
 * travelled. A table pins the curves at inner points, a loop over the enum pins both ends, and a
 * last test covers the optional overshoot argument. Together they catch a wrong formula, a missed
 * end point and an ignored parameter.
 */
using HairSalon.Engine.Tweening;

namespace HairSalon.Engine.Tests.Tweening;

/// <summary>
/// Most curve families are sampled at 0.2, 0.5 and 0.8, which lets related rows be checked against
/// each other. An Out curve mirrors its In curve: InBounce at 0.2 is 1 - OutBounce at 0.8, so 1 -
/// 0.94 = 0.06. An InOut curve is the In curve at double speed and half height up to the middle:
/// InOutQuad at 0.2 is 0.4 * 0.4 / 2 = 0.08. The elastic rows use 0.3 and 0.85 as their outer
/// points.
/// </summary>
public class EaseTests
{
    // Expected values come from the standard easing formulas evaluated in double precision.
    [Theory]
    [InlineData(Ease.Linear, 0.2f, 0.2)]
    [InlineData(Ease.Linear, 0.8f, 0.8)]
    [InlineData(Ease.InSine, 0.2f, 0.0489434837)]
    [InlineData(Ease.InSine, 0.5f, 0.292893219)]
    [InlineData(Ease.InSine, 0.8f, 0.690983006)]
    [InlineData(Ease.OutSine, 0.2f, 0.309016994)]
    [InlineData(Ease.OutSine, 0.5f, 0.707106781)]
    [InlineData(Ease.OutSine, 0.8f, 0.951056516)]
    [InlineData(Ease.InOutSine, 0.2f, 0.0954915028)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5)]
    [InlineData(Ease.InOutSine, 0.8f, 0.904508497)]
    [InlineData(Ease.InQuad, 0.2f, 0.04)]
    [InlineData(Ease.InQuad, 0.5f, 0.25)]
    [InlineData(Ease.InQuad, 0.8f, 0.64)]
    [InlineData(Ease.OutQuad, 0.2f, 0.36)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75)]
    [InlineData(Ease.OutQuad, 0.8f, 0.96)]
    [InlineData(Ease.InOutQuad, 0.2f, 0.08)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuad, 0.8f, 0.92)]
    [InlineData(Ease.InCubic, 0.2f, 0.008)]
    [InlineData(Ease.InCubic, 0.5f, 0.125)]
    [InlineData(Ease.InCubic, 0.8f, 0.512)]
    [InlineData(Ease.OutCubic, 0.2f, 0.488)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875)]
    [InlineData(Ease.OutCubic, 0.8f, 0.992)]
    [InlineData(Ease.InOutCubic, 0.2f, 0.032)]
    [InlineData(Ease.InOutCubic, 0.5f, 0.5)]
    [InlineData(Ease.InOutCubic, 0.8f, 0.968)]
    [InlineData(Ease.InQuart, 0.2f, 0.0016)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625)]
    [InlineData(Ease.InQuart, 0.8f, 0.4096)]
    [InlineData(Ease.OutQuart, 0.2f, 0.5904)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375)]
    [InlineData(Ease.OutQuart, 0.8f, 0.9984)]
    [InlineData(Ease.InOutQuart, 0.2f, 0.0128)]
    [InlineData(Ease.InOutQuart, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuart, 0.8f, 0.9872)]
    [InlineData(Ease.InQuint, 0.2f, 0.00032)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125)]
    [InlineData(Ease.InQuint, 0.8f, 0.32768)]
    [InlineData(Ease.OutQuint, 0.2f, 0.67232)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875)]
    [InlineData(Ease.OutQuint, 0.8f, 0.99968)]
    [InlineData(Ease.InOutQuint, 0.2f, 0.00512)]
    [InlineData(Ease.InOutQuint, 0.5f, 0.5)]
    [InlineData(Ease.InOutQuint, 0.8f, 0.99488)]
    [InlineData(Ease.InExpo, 0.2f, 0.00390625)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125)]
    [InlineData(Ease.InExpo, 0.8f, 0.25)]
    [InlineData(Ease.OutExpo, 0.2f, 0.75)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875)]
    [InlineData(Ease.OutExpo, 0.8f, 0.99609375)]
    [InlineData(Ease.InOutExpo, 0.2f, 0.0078125)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5)]
    [InlineData(Ease.InOutExpo, 0.8f, 0.9921875)]
    [InlineData(Ease.InCirc, 0.2f, 0.0202041029)]
    [InlineData(Ease.InCirc, 0.5f, 0.133974596)]
    [InlineData(Ease.InCirc, 0.8f, 0.4)]
    [InlineData(Ease.OutCirc, 0.2f, 0.6)]
    [InlineData(Ease.OutCirc, 0.5f, 0.866025404)]
    [InlineData(Ease.OutCirc, 0.8f, 0.979795897)]
    [InlineData(Ease.InOutCirc, 0.2f, 0.0417424305)]
    [InlineData(Ease.InOutCirc, 0.5f, 0.5)]
    [InlineData(Ease.InOutCirc, 0.8f, 0.958257569)]
    [InlineData(Ease.InBack, 0.2f, -0.04645056)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975)]
    [InlineData(Ease.InBack, 0.8f, 0.29419776)]
    [InlineData(Ease.OutBack, 0.2f, 0.70580224)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975)]
    [InlineData(Ease.OutBack, 0.8f, 1.04645056)]
    [InlineData(Ease.InOutBack, 0.2f, -0.092555656)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5)]
    [InlineData(Ease.InOutBack, 0.8f, 1.09255566)]
    [InlineData(Ease.InElastic, 0.3f, -0.00390625)]
    [InlineData(Ease.InElastic, 0.5f, -0.015625)]
    [InlineData(Ease.InElastic, 0.85f, -0.353553391)]
    [InlineData(Ease.OutElastic, 0.3f, 0.875)]
    [InlineData(Ease.OutElastic, 0.5f, 1.015625)]
    [InlineData(Ease.OutElastic, 0.85f, 0.998618932)]
    [InlineData(Ease.InOutElastic, 0.3f, 0.0239388888)]
    [InlineData(Ease.InOutElastic, 0.5f, 0.5)]
    [InlineData(Ease.InOutElastic, 0.85f, 1.00367067)]
    [InlineData(Ease.InBounce, 0.2f, 0.06)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375)]
    [InlineData(Ease.InBounce, 0.8f, 0.6975)]
    [InlineData(Ease.OutBounce, 0.2f, 0.3025)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625)]
    [InlineData(Ease.OutBounce, 0.8f, 0.94)]
    [InlineData(Ease.InOutBounce, 0.2f, 0.11375)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5)]
    [InlineData(Ease.InOutBounce, 0.8f, 0.88625)]
    public void Curves_match_the_standard_formulas(Ease ease, float t, double expected)
    {
        // Compares to five decimal places, since the result is a float and the expected value a
        // double. Results outside 0 to 1 are right for the back and elastic curves: InBack at 0.2
        // is 0.04 * (2.70158 * 0.2 - 1.70158) = -0.04645, so Evaluate must not clamp them.
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), 5);
    }

    [Fact]
    public void Every_curve_starts_at_0_and_ends_at_1()
    {
        // Goes through the enum itself, so a newly added ease is checked here without a new row.
        foreach (var ease in Enum.GetValues<Ease>())
        {
            // The plain formula for InExpo, 2 to the power 10 * (t - 1), gives about 0.00098 at 0.
            // That is some hundred times this tolerance, so the start needs exact treatment or a
            // tween would jump on its first frame.
            Assert.True(Math.Abs(EaseFunctions.Evaluate(ease, 0f)) < 1e-5, $"{ease} at 0");
            // The end matters just as much, because a curve that stops short would leave the
            // tweened value off its target.
            Assert.True(Math.Abs(EaseFunctions.Evaluate(ease, 1f) - 1f) < 1e-5, $"{ease} at 1");
        }
    }

    [Fact]
    public void Overshoot_changes_how_far_back_curves_overshoot()
    {
        // At 0.7 the default overshoot gives about 1.080 and an overshoot of 3 gives 1.162, both
        // past the target of 1.
        Assert.True(EaseFunctions.Evaluate(Ease.OutBack, 0.7f, 3f) > EaseFunctions.Evaluate(Ease.OutBack, 0.7f));
        // With no overshoot the back formula 1 + (s + 1)(t - 1)^3 + s(t - 1)^2 shrinks to 1 + (t -
        // 1)^3, which is OutCubic; both give 0.875 at 0.5.
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutCubic, 0.5f), EaseFunctions.Evaluate(Ease.OutBack, 0.5f, 0f), 5);
    }
}
