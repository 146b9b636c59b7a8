using System.Numerics;
using Raylib_cs;

namespace HairSalon.Desktop.Text;

/// <summary>What text layout needs from a font: advances to measure with and a way to draw a line.</summary>
public interface ITextFace
{
    /// <summary>Horizontal advance of one codepoint at a size, in pixels.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Width of one line at a size (up to the first line break).</summary>
    float MeasureLine(ReadOnlySpan<char> text, float size);

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/> (y down).</summary>
    void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color);
}
