using System.Numerics;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    // Reference size: one canvas unit per pixel.
    [InlineData(750, 1334, 0f, 750f, 1334f)]
    // Smaller portrait matched on width: the canvas stays 750 wide.
    [InlineData(375, 667, 0f, 750f, 1334f)]
    // Landscape matched on width: 1920 px show 750 units, so the canvas is short.
    [InlineData(1920, 1080, 0f, 750f, 421.875f)]
    // Landscape matched on height: 1334 units high, wide canvas.
    [InlineData(1920, 1080, 1f, 2371.5557f, 1334f)]
    public void Root_rectangle_follows_screen_and_scaler(int w, int h, float match, float expectedW, float expectedH)
    {
        using var f = new UiFixture(w, h, match);
        var size = f.Canvas.Size;
        Assert.Equal(expectedW, size.X, 2);
        Assert.Equal(expectedH, size.Y, 2);
        // Overlay world space is screen pixels: the root's corners sit on the screen's corners.
        Span<Vector3> c = stackalloc Vector3[4];
        f.Root.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2);
        Assert.Equal(h, c[2].Y, 2);
    }
}
