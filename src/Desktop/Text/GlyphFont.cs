using System.Numerics;
using HairSalon.Desktop.Rendering;
using HairSalon.Engine.Logging;
using Raylib_cs;

namespace HairSalon.Desktop.Text;

/// <summary>
/// A font file rasterised for just the codepoints the texts use (a <see cref="GlyphAtlas"/>, usually filled
/// off the window's thread during start-up) and uploaded as one texture. Drawing a codepoint that is not in
/// the atlas yet asks for it; <see cref="ApplyPendingGlyphs"/> (once per frame, before drawing) rasterises
/// only the new ones into the atlas and uploads it again, so a new string costs one short step and never a
/// missing glyph for longer than a frame.
/// </summary>
public sealed unsafe class GlyphFont : ITextFace, IDisposable
{
    /// <summary>Codepoints every font gets from the start: ASCII, Latin-1 and common punctuation.</summary>
    public static readonly int[] BaseCodepoints = MakeBaseCodepoints();

    private readonly byte[] _fileData;
    private readonly GlyphAtlas _atlas;
    private readonly HashSet<int> _wanted = new();
    private Texture2D _texture;
    private bool _loaded;
    private int _uploadedVersion = -1;
    private bool _failureReported;

    /// <summary>
    /// Takes the bytes of a font file and the atlas of its glyphs (which may be empty: everything is then
    /// rasterised on the first <see cref="ApplyPendingGlyphs"/>); the base codepoints are asked for.
    /// </summary>
    public GlyphFont(byte[] fileData, GlyphAtlas atlas)
    {
        ArgumentNullException.ThrowIfNull(fileData);
        ArgumentNullException.ThrowIfNull(atlas);
        _fileData = fileData;
        _atlas = atlas;
        foreach (int cp in BaseCodepoints)
        {
            if (!atlas.Knows(cp)) _wanted.Add(cp);
        }
    }

    /// <summary>Height in pixels the glyphs are rasterised at; drawing at other sizes scales them.</summary>
    public int PixelSize => _atlas.PixelSize;

    /// <summary>Codepoints currently in the atlas.</summary>
    public int GlyphCount => _atlas.Count;

    public Texture2D Texture => _texture;

    /// <summary>Adds every codepoint of the text to the wanted set (takes effect at the next <see cref="ApplyPendingGlyphs"/>).</summary>
    public void Request(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp >= 32 && !_atlas.Knows(cp)) _wanted.Add(cp);
        }
    }

    /// <summary>Rasterises codepoints asked for since the last call and uploads the atlas if it changed. Needs a window.</summary>
    public void ApplyPendingGlyphs()
    {
        if (_wanted.Count > 0)
        {
            int added = _atlas.Rasterise(_fileData, _wanted);
            _wanted.Clear();
            if (added < 0 && !_failureReported)
            {
                _failureReported = true;
                Log.Error("font: the font file could not be read; text is not drawn");
            }
        }
        if (_uploadedVersion == _atlas.Version) return;
        var chain = _atlas.Chain();
        Texture2D texture;
        fixed (byte* data = chain)
        {
            var image = new Image
            {
                Data = data,
                Width = _atlas.Width,
                Height = _atlas.Height,
                Mipmaps = MipChain.LevelCount(_atlas.Width, _atlas.Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (texture.Id == 0)
        {
            Log.Error($"font: could not upload the glyph atlas ({_atlas.Width} x {_atlas.Height})");
            _uploadedVersion = _atlas.Version;
            return;
        }
        if (_loaded) Raylib.UnloadTexture(_texture);
        _texture = texture;
        _loaded = true;
        _uploadedVersion = _atlas.Version;
        // Mipmaps keep small text smooth when the 64 px glyphs are drawn a third of their size.
        Raylib.SetTextureFilter(_texture, TextureFilter.Trilinear);
    }

    /// <summary>Horizontal advance of one codepoint at a size; asks for the glyph if it is missing.</summary>
    public float Advance(int codepoint, float size)
    {
        if (!_atlas.TryGet(codepoint, out var glyph))
        {
            if (codepoint >= 32 && !_atlas.IsAbsent(codepoint)) _wanted.Add(codepoint);
            return codepoint == ' ' ? size * 0.3f : size * 0.5f;
        }
        float scale = size / PixelSize;
        return (glyph.AdvanceX > 0 ? glyph.AdvanceX : glyph.Width) * scale;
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
        if (!_atlas.TryGet(codepoint, out var glyph) || !glyph.HasPicture || !_loaded)
        {
            source = default;
            offset = extent = default;
            return false;
        }
        float scale = size / PixelSize;
        const float pad = GlyphAtlas.Padding;
        source = new Rectangle(glyph.X - pad, glyph.Y - pad, glyph.Width + 2 * pad, glyph.Height + 2 * pad);
        offset = new Vector2((glyph.OffsetX - pad) * scale, (glyph.OffsetY - pad) * scale);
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
                Raylib.DrawTexturePro(_texture, src, dst, Vector2.Zero, 0f, color);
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
        Raylib.UnloadTexture(_texture);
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
