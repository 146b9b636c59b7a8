using System.Numerics;
using HairSalon.Desktop.Text;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// A short note over the picture (the screenshot key's note with the file name): shown for
/// <see cref="ShownSeconds"/> of real time, fading out over the last half second, at the bottom of the picture,
/// below the game's panels and beside or above the frame-cost overlay.
/// </summary>
public sealed class ScreenNote
{
    /// <summary>Real seconds a note stays.</summary>
    public const double ShownSeconds = 2.5;

    private const double FadeSeconds = 0.5;
    private string _text = "";
    private double _until = double.NegativeInfinity;

    /// <summary>The note now showing, or null.</summary>
    public string? Text => Raylib.GetTime() < _until ? _text : null;

    /// <summary>Shows <paramref name="text"/> from now on, in place of any note still showing.</summary>
    public void Show(string text)
    {
        _text = text;
        _until = Raylib.GetTime() + ShownSeconds;
    }

    /// <summary>
    /// Where the note's box goes in a picture of this size (x, y, width, height; top-left origin), for text of
    /// <paramref name="textWidthAtOne"/> pixels at size 1, with the frame-cost overlay shown or not.
    /// </summary>
    public static (int X, int Y, int Width, int Height, float TextSize) Layout(int width, int height, float textWidthAtOne, bool overlayShown)
    {
        const int gap = 8;
        float size = Math.Clamp(width / 30f, 14f, 34f);
        // Long file names shrink to fit a narrow window.
        if (textWidthAtOne > 0f) size = MathF.Min(size, (width - 40f) / textWidthAtOne);
        size = MathF.Max(8f, size);
        // The bottom strip is clear of the panels (settings, sign-in, shop), which stand in the middle.
        if (!overlayShown) return Box((width - Width(size)) / 2, height - gap - Height(size), size);
        // The frame-cost overlay takes the strip's left end: the note goes right of it, a little smaller if need
        // be, or on top of it where a narrow window leaves no room.
        var (_, ox, oy, ow, _) = StatsOverlay.Layout(width, height);
        int left = ox + ow + gap;
        float beside = textWidthAtOne > 0f ? MathF.Min(size, (width - gap - left - 28) / textWidthAtOne) : size;
        if (beside >= MathF.Min(size, 14f))
            return Box(Math.Max(left, (width - Width(beside)) / 2), height - gap - Height(beside), beside);
        return Box((width - Width(size)) / 2, oy - gap - Height(size), size);

        int Width(float s) => (int)(textWidthAtOne * s) + 28;
        static int Height(float s) => (int)(s * 1.6f);
        (int, int, int, int, float) Box(int x, int y, float s) => (x, y, Width(s), Height(s), s);
    }

    public void Draw(GlyphFont font, int width, int height, bool overlayShown)
    {
        double left = _until - Raylib.GetTime();
        if (left <= 0) return;
        float alpha = (float)Math.Clamp(left / FadeSeconds, 0.0, 1.0);
        // A note in another script (the game's language) brings its letters into the atlas.
        font.Request(_text);
        var (x, y, w, h, size) = Layout(width, height, font.MeasureLine(_text, 1f), overlayShown);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), 0.4f, 6, new Color(30, 20, 45, (int)(200 * alpha)));
        font.DrawLine(_text, new Vector2(x + 14, y + (h - size) / 2f), size, new Color(255, 255, 255, (int)(255 * alpha)));
    }
}
