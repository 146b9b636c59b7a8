/*
 * Checks the pure calculations behind the window using plain numbers, so no display is opened.
 * Pointer positions, stick vectors and frame durations go through WindowInput and FrameClock, and
 * screen sizes through WindowHost.FitToScreen. The cases share no state and concentrate on edges:
 * corners, zero vectors, non-finite times and screens too small for the design size.
 */
using System.Numerics;
using HairSalon.Desktop.Hosting;
using HairSalon.Desktop.Input;
using HairSalon.Game;

namespace HairSalon.Desktop.Tests;

/// <summary>The window's small conversions: pointer to picture pixels, stick from keys and pads, frame caps, window fit.</summary>
public sealed class WindowMathTests
{
    /// <summary>
    /// The third row has a picture twice the window's size: x is 100 × 2 = 200, and y is 1400 - 200
    /// × 2 = 1000 after the flip.
    /// </summary>
    [Theory]
    // window point, window size, picture size -> picture point (bottom-left origin, y up)
    [InlineData(0, 0, 400, 700, 400, 700, 0, 700)]
    [InlineData(400, 700, 400, 700, 400, 700, 400, 0)]
    [InlineData(100, 200, 400, 700, 800, 1400, 200, 1000)]
    [InlineData(200, 350, 400, 700, 400, 700, 200, 350)]
    public void Pointer_maps_to_picture_pixels_with_y_up(float wx, float wy, float ww, float wh, float pw, float ph, float ex, float ey)
    {
        var p = WindowInput.ToPicture(new Vector2(wx, wy), new Vector2(ww, wh), new Vector2(pw, ph));
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    /// <summary>
    /// The rows fit a dead zone of 0.2: (0.6 - 0.2) / (1 - 0.2) = 0.5, and full deflection stays 1.
    /// The first row's length is about 0.14, inside the zone.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    public void Gamepad_dead_zone_removes_drift_and_rescales_the_rest(float x, float y, float ex, float ey)
    {
        var v = WindowInput.ApplyDeadZone(new Vector2(x, y), WindowInput.GamepadDeadZone);
        Assert.Equal(ex, v.X, 3);
        Assert.Equal(ey, v.Y, 3);
    }

    [Fact]
    public void Keys_and_pad_together_never_push_the_stick_past_one()
    {
        // The plain sum (2, 1) is about 2.24 long and must be cut to 1. Two zero vectors must give
        // zero, where normalizing would give NaN.
        var v = WindowInput.CombineStick(new Vector2(1, 0), new Vector2(1, 1));
        Assert.Equal(1f, v.Length(), 4);
        Assert.Equal(Vector2.Zero, WindowInput.CombineStick(Vector2.Zero, Vector2.Zero));
    }

    /// <summary>
    /// Negative and non-finite times become 0, while a long 5-second frame passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.016, 0.016f)]
    [InlineData(5.0, 5f)]
    [InlineData(-1.0, 0f)]
    [InlineData(double.NaN, 0f)]
    [InlineData(double.PositiveInfinity, 0f)]
    public void A_measured_frame_is_finite_and_never_negative_and_the_cap_is_left_to_the_runtime(double measured, float expected) =>
        Assert.Equal(expected, FrameClock.Sanitize(measured), 5);

    /// <summary>
    /// The figures fit limits of 88 % of the screen's height and 95 % of its width, rounded down:
    /// 1080 gives 950 high and 950.4 × 750 / 1334 = 534 wide. The third row stops at 750 × 1334
    /// despite the room, and the last is bound by width, 400 × 0.95 = 380.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 534, 950)]
    [InlineData(1280, 1024, 506, 901)]
    [InlineData(3840, 2160, 750, 1334)]
    [InlineData(400, 1000, 380, 675)]
    public void The_default_window_keeps_the_portrait_shape_and_fits_the_screen(int sw, int sh, int ew, int eh)
    {
        var (w, h) = WindowHost.FitToScreen(GameIdentity.App, sw, sh);
        Assert.Equal(ew, w);
        Assert.Equal(eh, h);
        Assert.True(w <= sw && h <= sh);
    }
}
