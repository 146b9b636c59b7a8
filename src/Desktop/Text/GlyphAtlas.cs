using System.Runtime.InteropServices;
using Raylib_cs;

namespace HairSalon.Desktop.Text;

/// <summary>
/// The font's glyph pictures as the CPU keeps them: one coverage byte per pixel in rows packed left to right
/// (append only, so adding glyphs never moves one already placed), each glyph's place and metrics, and the
/// codepoints the font lacks. Needs no window: it is filled on a worker thread during start-up (or read from
/// the cache, <see cref="GlyphAtlasFile"/>) and grows by the new glyphs alone when a text needs more.
/// <see cref="GlyphFont"/> uploads it as a grey-and-alpha texture with its mipmaps.
/// </summary>
public sealed unsafe class GlyphAtlas
{
    /// <summary>Empty pixels around every glyph, so sampling and mipmaps never reach a neighbour.</summary>
    public const int Padding = 4;

    /// <summary>Largest edge the atlas grows to.</summary>
    public const int MaximumEdge = 8192;

    /// <summary>Smallest edge of a new atlas.</summary>
    public const int MinimumEdge = 64;

    private readonly Dictionary<int, AtlasGlyph> _glyphs;
    private readonly HashSet<int> _absent;
    private byte[] _coverage;
    private byte[]? _chain;
    private int _chainVersion = -1;
    private bool _fullReported;

    /// <summary>An empty atlas for glyphs rasterised at <paramref name="pixelSize"/>.</summary>
    public GlyphAtlas(int pixelSize, int width = 1024, int height = 256)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixelSize, 1);
        if (!IsEdge(width) || !IsEdge(height)) throw new ArgumentException($"an atlas is a power of two from {MinimumEdge} to {MaximumEdge} on each side, not {width} x {height}");
        PixelSize = pixelSize;
        Width = width;
        Height = height;
        _coverage = new byte[width * height];
        _glyphs = new Dictionary<int, AtlasGlyph>();
        _absent = new HashSet<int>();
    }

    /// <summary>An atlas as it was written (by <see cref="GlyphAtlasFile"/>): everything already checked.</summary>
    internal GlyphAtlas(int pixelSize, int width, int height, byte[] coverage, Dictionary<int, AtlasGlyph> glyphs, HashSet<int> absent, int cursorX, int rowY, int rowHeight)
    {
        PixelSize = pixelSize;
        Width = width;
        Height = height;
        _coverage = coverage;
        _glyphs = glyphs;
        _absent = absent;
        CursorX = cursorX;
        RowY = rowY;
        RowHeight = rowHeight;
    }

    public int PixelSize { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>Glyphs held (pictured or blank, like the space).</summary>
    public int Count => _glyphs.Count;

    /// <summary>Changes with every glyph added, so a texture knows it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Where the next glyph goes in the last row.</summary>
    public int CursorX { get; private set; }

    /// <summary>Top of the last row.</summary>
    public int RowY { get; private set; }

    /// <summary>Height of the last row (its tallest glyph with padding).</summary>
    public int RowHeight { get; private set; }

    /// <summary>Rows in use, from the top.</summary>
    public int UsedHeight => RowY + RowHeight;

    /// <summary>One coverage byte per pixel, <see cref="Width"/> per row, top row first.</summary>
    public ReadOnlySpan<byte> Coverage => _coverage;

    internal IReadOnlyDictionary<int, AtlasGlyph> Glyphs => _glyphs;

    internal IReadOnlyCollection<int> Absent => _absent;

    public bool TryGet(int codepoint, out AtlasGlyph glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>True for a codepoint the font has no glyph for (asked once, never again).</summary>
    public bool IsAbsent(int codepoint) => _absent.Contains(codepoint);

    /// <summary>True once the codepoint was rasterised or found missing.</summary>
    public bool Knows(int codepoint) => _glyphs.ContainsKey(codepoint) || _absent.Contains(codepoint);

    /// <summary>
    /// Rasterises the codepoints of <paramref name="codepoints"/> not known yet from the font file and packs
    /// them in; returns how many were added (found or missing), or -1 when the font file could not be read.
    /// Needs no window.
    /// </summary>
    public int Rasterise(byte[] fontData, IEnumerable<int> codepoints)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        var fresh = new List<int>();
        var seen = new HashSet<int>();
        foreach (int cp in codepoints)
        {
            if (cp >= 32 && cp <= 0x10FFFF && !Knows(cp) && seen.Add(cp)) fresh.Add(cp);
        }
        if (fresh.Count == 0) return 0;
        fresh.Sort();
        var list = CollectionsMarshal.AsSpan(fresh);
        GlyphInfo* infos;
        fixed (byte* data = fontData)
        fixed (int* cps = list)
        {
            infos = Raylib.LoadFontData(data, fontData.Length, PixelSize, cps, list.Length, FontType.Default);
        }
        if (infos is null) return -1;
        try
        {
            for (int i = 0; i < list.Length; i++) Place(list[i], infos[i]);
        }
        finally
        {
            Raylib.UnloadFontData(infos, list.Length);
        }
        Version++;
        return list.Length;
    }

    /// <summary>
    /// The texture's pixels, grey 255 and alpha the coverage, with every mipmap level (see <see cref="Rendering.MipChain"/>);
    /// computed once per <see cref="Version"/>, so a worker can compute it before the window needs it.
    /// </summary>
    public byte[] Chain()
    {
        if (_chain is not null && _chainVersion == Version) return _chain;
        var chain = new byte[Rendering.MipChain.TotalBytes(Width, Height, 2)];
        var coverage = _coverage;
        for (int i = 0; i < coverage.Length; i++)
        {
            chain[2 * i] = 255;
            chain[2 * i + 1] = coverage[i];
        }
        Rendering.MipChain.FillLevels(chain, Width, Height, 2);
        _chain = chain;
        _chainVersion = Version;
        return chain;
    }

    internal static bool IsEdge(int edge) => edge >= MinimumEdge && edge <= MaximumEdge && (edge & (edge - 1)) == 0;

    private void Place(int codepoint, GlyphInfo info)
    {
        var image = info.Image;
        // The window library hands the space an empty picture as wide as its advance: it needs no pixels.
        bool pictured = image.Data is not null && image.Width > 0 && image.Height > 0 && codepoint != ' ';
        if (!pictured)
        {
            // A glyph with neither picture nor advance is one the font lacks.
            if (info.AdvanceX > 0) _glyphs[codepoint] = new AtlasGlyph(0, 0, 0, 0, info.OffsetX, info.OffsetY, info.AdvanceX);
            else _absent.Add(codepoint);
            return;
        }
        int w = image.Width, h = image.Height;
        if (!TryReserve(w + 2 * Padding, h + 2 * Padding, out int x, out int y))
        {
            _absent.Add(codepoint);
            if (!_fullReported) HairSalon.Engine.Logging.Log.Warning($"font: the glyph atlas is full at {Width} x {Height}; further characters are not drawn");
            _fullReported = true;
            return;
        }
        var source = new ReadOnlySpan<byte>(image.Data, w * h);
        for (int row = 0; row < h; row++)
            source.Slice(row * w, w).CopyTo(_coverage.AsSpan((y + Padding + row) * Width + x + Padding, w));
        _glyphs[codepoint] = new AtlasGlyph(x + Padding, y + Padding, w, h, info.OffsetX, info.OffsetY, info.AdvanceX);
    }

    private bool TryReserve(int w, int h, out int x, out int y)
    {
        x = y = 0;
        if (w > MaximumEdge || h > MaximumEdge) return false;
        while (true)
        {
            int rowY = RowY, rowHeight = RowHeight, cursorX = CursorX;
            if (cursorX + w > Width)
            {
                rowY += rowHeight;
                rowHeight = 0;
                cursorX = 0;
            }
            if (cursorX + w <= Width && rowY + Math.Max(rowHeight, h) <= Height)
            {
                x = cursorX;
                y = rowY;
                RowY = rowY;
                RowHeight = Math.Max(rowHeight, h);
                CursorX = cursorX + w;
                return true;
            }
            if (!Grow()) return false;
        }
    }

    // Doubles the shorter side (the height first), copying the rows already packed.
    private bool Grow()
    {
        int width = Width, height = Height;
        if (height < width * 2 && height < MaximumEdge) height *= 2;
        else if (width < MaximumEdge) width *= 2;
        else if (height < MaximumEdge) height *= 2;
        else return false;
        var grown = new byte[width * height];
        for (int row = 0; row < UsedHeight; row++) _coverage.AsSpan(row * Width, Width).CopyTo(grown.AsSpan(row * width, Width));
        _coverage = grown;
        Width = width;
        Height = height;
        return true;
    }
}
