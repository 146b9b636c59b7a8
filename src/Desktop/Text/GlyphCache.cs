using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;

namespace HairSalon.Desktop.Text;

/// <summary>
/// The font's glyph atlas between runs: <see cref="Open"/> reads the copy in the data folder (see
/// <see cref="GlyphAtlasFile"/>), or starts an empty atlas when there is none or it cannot be trusted, and
/// rasterises the base codepoints missing from it; <see cref="Save"/> writes the atlas back when glyphs were
/// added, the file itself on a pool thread; <see cref="Flush"/> waits for that write and writes what came
/// later, at quit. Without a data folder nothing is kept.
/// </summary>
public sealed class GlyphCache
{
    private readonly string? _path;
    private int _savedVersion;
    private Task? _writing;

    private GlyphCache(string? path, byte[] fontData, ulong checksum, GlyphAtlas atlas)
    {
        _path = path;
        FontData = fontData;
        Checksum = checksum;
        Atlas = atlas;
        _savedVersion = atlas.Version;
    }

    /// <summary>The bytes of the font file the atlas is rasterised from.</summary>
    public byte[] FontData { get; }

    public ulong Checksum { get; }

    public GlyphAtlas Atlas { get; }

    /// <summary>True when the atlas came from the file (and was not rebuilt).</summary>
    public bool FromFile { get; private init; }

    /// <summary>
    /// The atlas for <paramref name="fontData"/> at <paramref name="pixelSize"/> from the cache file in
    /// <paramref name="dataFolder"/> (when it checks out), with the base codepoints rasterised into it. Needs
    /// no window, so it runs on a worker thread.
    /// </summary>
    public static GlyphCache Open(string? dataFolder, byte[] fontData, int pixelSize)
    {
        ArgumentNullException.ThrowIfNull(fontData);
        ulong checksum = GlyphAtlasFile.FontChecksum(fontData);
        string? path = dataFolder is null ? null : Path.Combine(dataFolder, GlyphAtlasFile.FileName);
        var cached = path is null ? null : GlyphAtlasFile.TryRead(path, checksum, pixelSize);
        var atlas = cached ?? new GlyphAtlas(pixelSize);
        // A file made by a run that saved before it had them all still gets the base set; nothing is lost.
        if (atlas.Rasterise(fontData, GlyphFont.BaseCodepoints) < 0) Log.Error("font: the font file could not be read; text is not drawn");
        var cache = new GlyphCache(path, fontData, checksum, atlas) { FromFile = cached is not null };
        if (cached is null) cache._savedVersion = -1;
        return cache;
    }

    /// <summary>
    /// Writes the atlas to the data folder if it changed since it was read or last written: encoded on the
    /// calling thread (which owns the atlas), written on a pool thread.
    /// </summary>
    public void Save()
    {
        if (_path is null || _savedVersion == Atlas.Version) return;
        var bytes = GlyphAtlasFile.Encode(Atlas, Checksum);
        _savedVersion = Atlas.Version;
        var before = _writing;
        string path = _path;
        _writing = Task.Run(() =>
        {
            before?.Wait();
            GlyphAtlasFile.TryWrite(path, bytes);
        });
    }

    /// <summary>Writes what changed since the last save and waits until the file is on disk.</summary>
    public void Flush()
    {
        Save();
        try
        {
            _writing?.Wait();
        }
        catch (AggregateException ex)
        {
            Log.Exception(ex.Flatten().InnerException ?? ex, $"font cache {GlyphAtlasFile.FileName} could not be written");
        }
        _writing = null;
    }
}
