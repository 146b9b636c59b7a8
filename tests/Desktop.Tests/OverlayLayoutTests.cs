using HairSalon.Desktop.Rendering;

namespace HairSalon.Desktop.Tests;

public sealed class OverlayLayoutTests
{
    [Theory]
    [InlineData(300, 1300)]
    [InlineData(750, 1334)]
    [InlineData(1280, 720)]
    [InlineData(3840, 2160)]
    public void The_frame_cost_overlay_and_the_screenshot_note_stay_in_the_picture_below_the_top_bar_and_the_note_below_the_panels(int width, int height)
    {
        // The top bar (gold, coins, ☰, gift) takes at most the top quarter of any of these windows.
        var (_, x, y, w, h) = StatsOverlay.Layout(width, height);
        Assert.True(x >= 0 && x + w <= width && y + h <= height, $"overlay {x},{y} {w}×{h} leaves the picture");
        Assert.True(y > height * 0.25f, $"overlay top {y} reaches the top bar");

        // A long file name shrinks to fit a narrow window.
        float nameWidthAtOne = "Screenshot saved: screenshot-20261225-154500-123.png".Length * 0.55f;
        // The game's panels (settings, sign-in, shop) and the start button end above 86 % of the height at these sizes.
        var (nx, ny, nw, nh, size) = ScreenNote.Layout(width, height, nameWidthAtOne, overlayShown: false);
        Assert.True(nx >= 0 && nx + nw <= width && ny >= height * 0.86f && ny + nh <= height, $"note {nx},{ny} {nw}×{nh} at {width} × {height}");
        Assert.True(size >= 8f);

        (nx, ny, nw, nh, size) = ScreenNote.Layout(width, height, nameWidthAtOne, overlayShown: true);
        Assert.True(nx >= 0 && nx + nw <= width && ny > height * 0.25f && ny + nh <= height, $"note {nx},{ny} {nw}×{nh} beside the overlay at {width} × {height}");
        Assert.True(size >= 8f);
        Assert.False(ny < y + h && y < ny + nh && nx < x + w && x < nx + nw, "the note covers the overlay");
    }
}
