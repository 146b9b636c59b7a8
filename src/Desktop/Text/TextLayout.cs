using System.Numerics;
using HairSalon.Engine.UI;
using Raylib_cs;

namespace HairSalon.Desktop.Text;

/// <summary>
/// Lays text out in a screen rectangle: line breaks at "\n", wrapping at spaces or between CJK characters
/// when the line is too wide, the nine alignments, line spacing, and best fit (the largest size between two
/// bounds at which the text fits). Works on a reused line list, so it allocates nothing per frame.
/// </summary>
public sealed class TextLayout
{
    /// <summary>Height of one line as a multiple of the font size before line spacing.</summary>
    public const float LineHeightFactor = 1.2f;

    private readonly ITextFace _font;
    private readonly List<(int Start, int End, float Width)> _lines = new();

    public TextLayout(ITextFace font)
    {
        _font = font;
    }

    /// <summary>Lines of the last layout: start and end indices into the text and pixel width.</summary>
    public IReadOnlyList<(int Start, int End, float Width)> Lines => _lines;

    /// <summary>Splits the text into lines for a size and width (width ≤ 0 or no wrap: only hard breaks).</summary>
    public void Break(ReadOnlySpan<char> text, float size, float maxWidth, bool wrap)
    {
        _lines.Clear();
        int start = 0;
        float width = 0;
        int lastBreak = -1;
        float widthAtBreak = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int at = i;
            int cp = GlyphFont.NextCodepoint(text, ref i);
            if (cp == '\n')
            {
                _lines.Add((start, at, width));
                start = i + 1;
                width = 0;
                lastBreak = -1;
                continue;
            }
            float advance = _font.Advance(cp, size);
            if (wrap && maxWidth > 0 && width + advance > maxWidth && at > start)
            {
                if (cp == ' ')
                {
                    _lines.Add((start, at, width));
                    start = i + 1;
                    width = 0;
                    lastBreak = -1;
                    continue;
                }
                if (lastBreak > start && !IsCjk(cp))
                {
                    _lines.Add((start, lastBreak, widthAtBreak));
                    int resume = text[lastBreak] == ' ' ? lastBreak + 1 : lastBreak;
                    width = _font.MeasureLine(text[resume..(i + 1)], size);
                    start = resume;
                    lastBreak = -1;
                    continue;
                }
                _lines.Add((start, at, width));
                start = at;
                width = 0;
                lastBreak = -1;
            }
            if (cp == ' ')
            {
                lastBreak = at;
                widthAtBreak = width;
            }
            else if (IsCjk(cp))
            {
                // A line may end right after a CJK character (before one is handled above).
                lastBreak = i + 1;
                widthAtBreak = width + advance;
            }
            width += advance;
        }
        _lines.Add((start, text.Length, width));
    }

    /// <summary>The largest size within the bounds at which the text fits the box (the smallest when nothing fits).</summary>
    public float BestFit(ReadOnlySpan<char> text, Rectangle box, float minSize, float maxSize, float lineSpacing, bool wrap)
    {
        float lo = MathF.Max(1f, minSize), hi = MathF.Max(lo, maxSize);
        if (Fits(text, box, hi, lineSpacing, wrap)) return hi;
        for (int step = 0; step < 12; step++)
        {
            float mid = (lo + hi) * 0.5f;
            if (Fits(text, box, mid, lineSpacing, wrap)) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>Draws the text in the box at a size with an alignment.</summary>
    public void Draw(ReadOnlySpan<char> text, Rectangle box, float size, float lineSpacing, TextAnchor anchor, bool wrap, bool bold, Color color)
    {
        Break(text, size, box.Width, wrap);
        float lineHeight = size * LineHeightFactor * lineSpacing;
        float total = lineHeight * _lines.Count;
        int row = (int)anchor / 3, column = (int)anchor % 3;
        float top = row switch
        {
            0 => box.Y,
            1 => box.Y + (box.Height - total) * 0.5f,
            _ => box.Y + box.Height - total,
        };
        for (int l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            float x = column switch
            {
                0 => box.X,
                1 => box.X + (box.Width - width) * 0.5f,
                _ => box.X + box.Width - width,
            };
            var pos = new Vector2(x, top + l * lineHeight + (lineHeight - size * LineHeightFactor) * 0.5f + size * 0.1f);
            var line = text[start..end];
            _font.DrawLine(line, pos, size, color);
            if (bold) _font.DrawLine(line, pos + new Vector2(MathF.Max(0.6f, size * 0.035f), 0), size, color);
        }
    }

    private bool Fits(ReadOnlySpan<char> text, Rectangle box, float size, float lineSpacing, bool wrap)
    {
        Break(text, size, box.Width, wrap);
        if (_lines.Count * size * LineHeightFactor * lineSpacing > box.Height + 0.5f) return false;
        for (int i = 0; i < _lines.Count; i++)
        {
            if (_lines[i].Width > box.Width + 0.5f) return false;
        }
        return true;
    }

    /// <summary>Chinese, Japanese and Korean characters and their punctuation, where a line may break anywhere.</summary>
    public static bool IsCjk(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF;
}
