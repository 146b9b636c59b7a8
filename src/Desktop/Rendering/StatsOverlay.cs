using System.Numerics;
using HairSalon.Desktop.Hosting;
using HairSalon.Desktop.Text;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>The frame-cost overlay (F3): frame rate, update and draw milliseconds, managed bytes per frame.</summary>
public sealed class StatsOverlay
{
    private readonly CharBuffer _text = new(256);
    private readonly GlyphFont _font;

    public StatsOverlay(GlyphFont font)
    {
        _font = font;
    }

    public bool Visible { get; set; }

    public void Draw(FrameStats stats, WorldRenderer world, CanvasRenderer canvas, GlyphFont font, int width)
    {
        if (!Visible) return;
        float size = Math.Clamp(width / 32f, 14f, 24f);
        float line = size * 1.25f;
        Raylib.DrawRectangle(6, 6, (int)(size * 19), (int)(line * 4 + 10), new Color(0, 0, 0, 170));
        var pos = new Vector2(12, 10);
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
