using System.Buffers.Binary;
using System.IO.Hashing;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;

namespace HairSalon.Desktop.Text;

/// <summary>
/// The glyph atlas kept in the data folder as "font-atlas.bin", so a start after the first reads the glyphs
/// instead of rasterising them. The file is outside input: it is used only when every field checks out
/// (format, the font it was made from, sizes, every glyph inside the picture, a checksum over all of it);
/// anything else is logged and the atlas is rebuilt. It is written whole through a temporary file and a
/// rename, so a crash leaves the old copy or the new one.
/// </summary>
/// <remarks>
/// Layout, little-endian: "HSGLYPHS", format, font checksum (XxHash64 of the font file), pixel size,
/// padding, width, height, cursor x, row y, row height, glyph count, absent count; then per glyph the
/// codepoint, x, y, width, height, offset x, offset y, advance (32-bit each); the absent codepoints; the
/// coverage of the used rows (width × (row y + row height) bytes); last, XxHash64 of everything before it.
/// </remarks>
public static class GlyphAtlasFile
{
    public const string FileName = "font-atlas.bin";

    /// <summary>Bumped whenever the layout or the rasterising changes, so older files are rebuilt.</summary>
    public const int FormatVersion = 1;

    /// <summary>Files above this size are not read at all.</summary>
    public const long MaximumBytes = 80L * 1024 * 1024;

    private static ReadOnlySpan<byte> Magic => "HSGLYPHS"u8;

    private const int HeaderBytes = 8 + 4 + 8 + 4 * 9;
    private const int GlyphBytes = 4 * 8;
    private const int MaximumGlyphs = 1 << 20;

    /// <summary>The checksum a font file is known by in the cache.</summary>
    public static ulong FontChecksum(ReadOnlySpan<byte> fontData) => XxHash64.HashToUInt64(fontData);

    /// <summary>
    /// The atlas in <paramref name="path"/> if it is whole and was made from this font at this size; null
    /// (with a log line saying why, unless there is simply no file yet) otherwise.
    /// </summary>
    public static GlyphAtlas? TryRead(string path, ulong fontChecksum, int pixelSize)
    {
        // A plain file only: a link is not followed, and a pipe put there must not hold the start up.
        if (!SafeFile.TryReadAllBytes(path, MaximumBytes, out byte[] bytes, out string? unread))
        {
            if (unread is not null) Log.Warning($"font cache {FileName} could not be read ({unread}); rebuilding it");
            return null;
        }
        var atlas = Decode(bytes, fontChecksum, pixelSize, out string? problem, out bool foreign);
        if (atlas is null)
        {
            if (foreign) Log.Info($"font cache {FileName} was made {problem}; rebuilding it");
            else Log.Warning($"font cache {FileName} is damaged ({problem}); rebuilding it");
        }
        return atlas;
    }

    /// <summary>Writes an encoded atlas (<see cref="Encode"/>) atomically; a failure is logged and the game goes on (the cache is only a cache).</summary>
    public static bool TryWrite(string path, byte[] encoded)
    {
        try
        {
            AtomicFile.WriteAllBytes(path, encoded, keepBackup: false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"font cache {FileName} could not be written ({ex.Message})");
            return false;
        }
    }

    public static byte[] Encode(GlyphAtlas atlas, ulong fontChecksum)
    {
        ArgumentNullException.ThrowIfNull(atlas);
        int used = atlas.UsedHeight;
        int length = HeaderBytes + atlas.Glyphs.Count * GlyphBytes + atlas.Absent.Count * 4 + atlas.Width * used + 8;
        var bytes = new byte[length];
        var w = new Writer(bytes);
        Magic.CopyTo(bytes);
        w.At = Magic.Length;
        w.Int(FormatVersion);
        w.ULong(fontChecksum);
        w.Int(atlas.PixelSize);
        w.Int(GlyphAtlas.Padding);
        w.Int(atlas.Width);
        w.Int(atlas.Height);
        w.Int(atlas.CursorX);
        w.Int(atlas.RowY);
        w.Int(atlas.RowHeight);
        w.Int(atlas.Glyphs.Count);
        w.Int(atlas.Absent.Count);
        foreach (var (cp, g) in atlas.Glyphs)
        {
            w.Int(cp);
            w.Int(g.X);
            w.Int(g.Y);
            w.Int(g.Width);
            w.Int(g.Height);
            w.Int(g.OffsetX);
            w.Int(g.OffsetY);
            w.Int(g.AdvanceX);
        }
        foreach (int cp in atlas.Absent) w.Int(cp);
        atlas.Coverage[..(atlas.Width * used)].CopyTo(bytes.AsSpan(w.At));
        w.At += atlas.Width * used;
        w.ULong(XxHash64.HashToUInt64(bytes.AsSpan(0, w.At)));
        return bytes;
    }

    /// <summary>
    /// Reads an atlas from the bytes of a cache file. Null with the reason when the bytes are not a whole
    /// atlas (<paramref name="foreign"/> false) or are one made from another font, size or format (true).
    /// </summary>
    public static GlyphAtlas? Decode(ReadOnlySpan<byte> bytes, ulong fontChecksum, int pixelSize, out string? problem, out bool foreign)
    {
        foreign = false;
        if (bytes.Length < HeaderBytes + 8 || !bytes[..Magic.Length].SequenceEqual(Magic))
        {
            problem = "not a glyph atlas";
            return null;
        }
        var r = new Reader(bytes) { At = Magic.Length };
        int format = r.Int();
        ulong font = r.ULong();
        int size = r.Int(), padding = r.Int();
        if (format != FormatVersion || font != fontChecksum || size != pixelSize || padding != GlyphAtlas.Padding)
        {
            // Checked before the checksum: a file of another version may lay its checksum out differently.
            foreign = true;
            problem = format != FormatVersion ? $"by format {format}, not {FormatVersion}"
                : font != fontChecksum ? "from another font"
                : $"for {size} px glyphs with {padding} px padding, not {pixelSize} px with {GlyphAtlas.Padding}";
            return null;
        }
        if (XxHash64.HashToUInt64(bytes[..^8]) != BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]))
        {
            problem = "checksum does not match";
            return null;
        }
        int width = r.Int(), height = r.Int(), cursorX = r.Int(), rowY = r.Int(), rowHeight = r.Int();
        int glyphCount = r.Int(), absentCount = r.Int();
        problem = null;
        if (!GlyphAtlas.IsEdge(width) || !GlyphAtlas.IsEdge(height)) problem = $"size {width} x {height}";
        else if (rowY < 0 || rowHeight < 0 || (long)rowY + rowHeight > height || cursorX < 0 || cursorX > width) problem = "packing cursor outside the picture";
        else if (glyphCount < 0 || absentCount < 0 || glyphCount > MaximumGlyphs || absentCount > MaximumGlyphs) problem = "glyph count";
        else if ((long)HeaderBytes + (long)glyphCount * GlyphBytes + absentCount * 4L + (long)width * (rowY + rowHeight) + 8 != bytes.Length) problem = "length does not match its contents";
        if (problem is not null) return null;

        int used = rowY + rowHeight;
        var glyphs = new Dictionary<int, AtlasGlyph>(glyphCount);
        for (int i = 0; i < glyphCount; i++)
        {
            int cp = r.Int();
            var g = new AtlasGlyph(r.Int(), r.Int(), r.Int(), r.Int(), r.Int(), r.Int(), r.Int());
            if (cp < 32 || cp > 0x10FFFF || glyphs.ContainsKey(cp)) problem = $"codepoint {cp}";
            else if (g.Width < 0 || g.Height < 0 || g.AdvanceX < 0 || g.AdvanceX > 16 * pixelSize
                     || Math.Abs(g.OffsetX) > 16 * pixelSize || Math.Abs(g.OffsetY) > 16 * pixelSize) problem = $"metrics of codepoint {cp}";
            else if (g.HasPicture && (g.X < GlyphAtlas.Padding || g.Y < GlyphAtlas.Padding
                     || (long)g.X + g.Width + GlyphAtlas.Padding > width || (long)g.Y + g.Height + GlyphAtlas.Padding > used)) problem = $"codepoint {cp} outside the picture";
            if (problem is not null) return null;
            glyphs.Add(cp, g);
        }
        var absent = new HashSet<int>(absentCount);
        for (int i = 0; i < absentCount; i++)
        {
            int cp = r.Int();
            if (cp < 32 || cp > 0x10FFFF || glyphs.ContainsKey(cp) || !absent.Add(cp))
            {
                problem = $"missing codepoint {cp}";
                return null;
            }
        }
        var coverage = new byte[width * height];
        bytes.Slice(r.At, width * used).CopyTo(coverage);
        return new GlyphAtlas(pixelSize, width, height, coverage, glyphs, absent, cursorX, rowY, rowHeight);
    }

    private ref struct Writer(Span<byte> bytes)
    {
        private readonly Span<byte> _bytes = bytes;
        public int At;

        public void Int(int value)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_bytes[At..], value);
            At += 4;
        }

        public void ULong(ulong value)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_bytes[At..], value);
            At += 8;
        }
    }

    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        public int At;

        public int Int()
        {
            int value = BinaryPrimitives.ReadInt32LittleEndian(_bytes[At..]);
            At += 4;
            return value;
        }

        public ulong ULong()
        {
            ulong value = BinaryPrimitives.ReadUInt64LittleEndian(_bytes[At..]);
            At += 8;
            return value;
        }
    }
}
