using System.Numerics;
using System.Runtime.InteropServices;
using HairSalon.Engine.Logging;
using Raylib_cs;

namespace HairSalon.Desktop.Text;

/// <summary>
/// A font file rasterised for just the codepoints the texts use. Drawing a codepoint that is not in the
/// atlas yet asks for it; <see cref="ApplyPendingGlyphs"/> (once per frame, before drawing) rebuilds the
/// atlas with the new ones, so a new string costs one rebuild and never a missing glyph for long.
/// </summary>
public sealed unsafe class GlyphFont : ITextFace, IDisposable
{
    /// <summary>Codepoints every font gets from the start: ASCII, Latin-1 and common punctuation.</summary>
    public static readonly int[] BaseCodepoints = MakeBaseCodepoints();

    private readonly byte[] _fileData;
    private readonly string _fileType;
    private readonly HashSet<int> _wanted = new();
    private readonly HashSet<int> _missing = new();
    private readonly Dictionary<int, int> _indexOf = new();
    private Font _font;
    private bool _loaded;
    private bool _pending;

    /// <summary>
    /// Takes the bytes of a font file and its type (".otf" or ".ttf"); the atlas is built on the first
    /// <see cref="ApplyPendingGlyphs"/>.
    /// </summary>
    public GlyphFont(byte[] fileData, string fileType, int pixelSize)
    {
        _fileData = fileData;
        _fileType = fileType;
        PixelSize = pixelSize;
        foreach (int cp in BaseCodepoints) _wanted.Add(cp);
        _pending = true;
    }

    /// <summary>Height in pixels the glyphs are rasterised at; drawing at other sizes scales them.</summary>
    public int PixelSize { get; }

    /// <summary>Codepoints currently in the atlas.</summary>
    public int GlyphCount => _indexOf.Count;

    public Texture2D Texture => _font.Texture;

    /// <summary>Adds every codepoint of the text to the wanted set (takes effect at the next rebuild).</summary>
    public void Request(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp >= 32 && !_indexOf.ContainsKey(cp) && !_missing.Contains(cp) && _wanted.Add(cp)) _pending = true;
        }
    }

    /// <summary>Rebuilds the atlas if codepoints were asked for since the last build. Needs a window.</summary>
    public void ApplyPendingGlyphs()
    {
        if (!_pending) return;
        _pending = false;
        var codepoints = new int[_wanted.Count];
        _wanted.CopyTo(codepoints);
        Array.Sort(codepoints);
        Font font;
        fixed (byte* data = _fileData)
        fixed (int* cps = codepoints)
        {
            var type = Marshal.StringToCoTaskMemUTF8(_fileType);
            try
            {
                font = Raylib.LoadFontFromMemory((sbyte*)type, data, _fileData.Length, PixelSize, cps, codepoints.Length);
            }
            finally
            {
                Marshal.FreeCoTaskMem(type);
            }
        }
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            Log.Error($"font: could not build the glyph atlas ({codepoints.Length} codepoints)");
            return;
        }
        if (_loaded) Raylib.UnloadFont(_font);
        _font = font;
        _loaded = true;
        // Mipmaps keep small text smooth when the 64 px glyphs are drawn a third of their size.
        var texture = _font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        _font.Texture = texture;
        Raylib.SetTextureFilter(_font.Texture, TextureFilter.Trilinear);
        _indexOf.Clear();
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            // A codepoint the file lacks comes back empty: remember it so it is not asked for again.
            if (font.Recs[i].Width > 0 || font.Glyphs[i].AdvanceX > 0) _indexOf[cp] = i;
        }
        foreach (int cp in codepoints)
        {
            if (!_indexOf.ContainsKey(cp)) _missing.Add(cp);
        }
    }

    /// <summary>Horizontal advance of one codepoint at a size; asks for the glyph if it is missing.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_indexOf.TryGetValue(codepoint, out int index))
        {
            if (codepoint >= 32 && !_missing.Contains(codepoint) && _wanted.Add(codepoint)) _pending = true;
            return codepoint == ' ' ? size * 0.3f : size * 0.5f;
        }
        float scale = size / PixelSize;
        float advance = _font.Glyphs[index].AdvanceX;
        return (advance > 0 ? advance : _font.Recs[index].Width) * scale;
    }

    /// <summary>Width of a single line of text at a size (stops at a line break).</summary>
    public float MeasureLine(ReadOnlySpan<char> text, float size)
    {
        float width = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            width += Advance(cp, size);
        }
        return width;
    }

    /// <summary>
    /// Where a codepoint's picture sits: the atlas source rectangle and the offset of its top-left corner
    /// from the pen position (top of the line), both for drawing at <paramref name="size"/>.
    /// </summary>
    public bool TryGetQuad(int codepoint, float size, out Rectangle source, out Vector2 offset, out Vector2 extent)
    {
        if (!_indexOf.TryGetValue(codepoint, out int index) || _font.Recs[index].Width <= 0)
        {
            source = default;
            offset = extent = default;
            return false;
        }
        float scale = size / PixelSize;
        float pad = _font.GlyphPadding;
        var rec = _font.Recs[index];
        source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        offset = new Vector2((_font.Glyphs[index].OffsetX - pad) * scale, (_font.Glyphs[index].OffsetY - pad) * scale);
        extent = new Vector2(source.Width * scale, source.Height * scale);
        return true;
    }

    /// <summary>Draws one line in screen pixels, top-left at <paramref name="position"/> (y down).</summary>
    public void DrawLine(ReadOnlySpan<char> text, Vector2 position, float size, Color color)
    {
        float x = position.X;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') break;
            if (TryGetQuad(cp, size, out var src, out var off, out var ext))
            {
                var dst = new Rectangle(x + off.X, position.Y + off.Y, ext.X, ext.Y);
                Raylib.DrawTexturePro(_font.Texture, src, dst, Vector2.Zero, 0f, color);
            }
            x += Advance(cp, size);
        }
    }

    /// <summary>Reads the codepoint at <paramref name="i"/>, stepping over the low half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        char c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            i++;
            return char.ConvertToUtf32(c, text[i]);
        }
        return c;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib.UnloadFont(_font);
        _loaded = false;
    }

    private static int[] MakeBaseCodepoints()
    {
        var list = new List<int>();
        for (int c = 0x20; c < 0x7F; c++) list.Add(c);
        for (int c = 0xA0; c < 0x100; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x00D7, 0x3001, 0x3002, 0xFF01, 0xFF0C, 0xFF1A, 0xFF1F]);
        return list.ToArray();
    }
}
