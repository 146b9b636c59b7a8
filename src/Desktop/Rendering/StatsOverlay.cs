using System.Numerics;
using HairSalon.Desktop.Hosting;
using HairSalon.Desktop.Text;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// The frame-cost overlay (F3): frame rate, update and draw milliseconds, managed bytes per frame. It sits in the
/// bottom-left corner, clear of the top bar.
/// </summary>
public sealed class StatsOverlay
{
    private readonly CharBuffer _text = new(256);
    private readonly GlyphFont _font;

    public StatsOverlay(GlyphFont font)
    {
        _font = font;
    }

    public bool Visible { get; set; }

    /// <summary>Text size and the box (x, y, width, height; top-left origin) the overlay takes in a picture of this size.</summary>
    public static (float TextSize, int X, int Y, int Width, int Height) Layout(int width, int height)
    {
        float size = Math.Clamp(width / 32f, 14f, 24f);
        float line = size * 1.25f;
        int w = Math.Min((int)(size * 19), Math.Max(0, width - 12));
        int h = (int)(line * 4 + 10);
        return (size, 6, Math.Max(6, height - 6 - h), w, h);
    }

    public void Draw(FrameStats stats, WorldRenderer world, CanvasRenderer canvas, GlyphFont font, int width, int height)
    {
        if (!Visible) return;
        var (size, x, y, w, h) = Layout(width, height);
        float line = size * 1.25f;
        Raylib.DrawRectangle(x, y, w, h, new Color(0, 0, 0, 170));
        var pos = new Vector2(x + 6, y + 4);
        var white = new Color(255, 255, 255, 255);
        _text.Clear().Append(stats.FramesPerSecond, 0).Append(" fps   worst ").Append(stats.WorstFrameMs, 1).Append(" ms");
        _font.DrawLine(_text.Span, pos, size, white);
        pos.Y += line;
        _text.Clear().Append("update ").Append(stats.AverageUpdateMs, 2).Append(" ms   draw ").Append(stats.AverageDrawMs, 2).Append(" ms");
        _font.DrawLine(_text.Span, pos, size, white);
        pos.Y += line;
        _text.Clear().Append("alloc ").Append((long)stats.AverageBytesPerFrame).Append(" B/frame   last ").Append(stats.LastBytes);
        _font.DrawLine(_text.Span, pos, size, white);
        pos.Y += line;
        _text.Clear().Append("meshes ").Append(world.LastMeshCount).Append(", ").Append(world.LastVertexCount).Append(" v in ").Append(world.LastBatchCount)
            .Append(" batches   canvas ").Append(canvas.LastItemCount).Append("   glyphs ").Append(font.GlyphCount);
        _font.DrawLine(_text.Span, pos, size, white);
    }
}
