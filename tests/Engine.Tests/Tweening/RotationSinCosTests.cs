/*
 * Sweeps RotationTweener.SinCos over -7 to 7 radians, just past a full turn both ways, and holds
 * it within 2e-6 of MathF.SinCos; a NaN angle must give a NaN sine.
 */
using HairSalon.Engine.Tweening;

namespace HairSalon.Engine.Tests.Tweening;

public class RotationSinCosTests
{
    [Fact]
    public void Fast_sine_and_cosine_match_the_library_inside_and_outside_a_quarter_turn()
    {
        for (float x = -7f; x <= 7f; x += 0.0007f)
        {
            var (sin, cos) = RotationTweener.SinCos(x);
            var (s, c) = MathF.SinCos(x);
            Assert.True(MathF.Abs(sin - s) < 2e-6f && MathF.Abs(cos - c) < 2e-6f, $"at {x}: {sin}, {cos} against {s}, {c}");
        }
        Assert.True(float.IsNaN(RotationTweener.SinCos(float.NaN).Sin));
    }
}
