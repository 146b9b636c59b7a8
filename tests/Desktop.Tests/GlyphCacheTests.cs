/*
 * Checks that the glyph atlas survives the trip through its cache file, and that a file which is
 * damaged, foreign, a pipe, a link or unwritable costs a rebuild and not the start. The file tests
 * open a cache with GlyphCache.Open, write it with Flush and open it again; FromFile then tells
 * whether the file was used. Damage turns a good file's bytes into each bad kind, and Rechecksum
 * reseals them where a check behind the checksum is the one to reach. Two tests use GlyphAtlas
 * without a file, for its packing and its texture pixels.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using HairSalon.Desktop.Hosting;
using HairSalon.Desktop.Text;
using HairSalon.Engine.Logging;

namespace HairSalon.Desktop.Tests;

/// <summary>The font's glyph atlas and its copy in the data folder: kept between runs, never trusted unchecked.</summary>
public sealed class GlyphCacheTests : IDisposable
{
    /// <summary>
    /// Loaded once and shared, so no test may change it: a cache file is accepted only with the
    /// checksum of these very bytes.
    /// </summary>
    private static readonly byte[] Font = FontFile.Load();
    /// <summary>
    /// xUnit makes a new instance for each test case, so no case sees a cache file left by another;
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string _dir = Executable.TempFolder();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string CachePath => Path.Combine(_dir, GlyphAtlasFile.FileName);

    [Fact]
    public void A_saved_atlas_is_read_back_whole_by_the_next_start()
    {
        var first = GlyphCache.Open(_dir, Font, 64);
        Assert.False(first.FromFile);
        // Four characters the font has and one it lacks.
        Assert.Equal(5, first.Atlas.Rasterise(Font, "剪发洗头\U0001F600".EnumerateRunes().Select(r => r.Value)));
        Assert.True(first.Atlas.IsAbsent(0x1F600));
        first.Flush();
        Assert.True(File.Exists(CachePath));
        Assert.False(File.Exists(CachePath + ".tmp"));

        // Capturing starts after the first open, which had no file to read, so the empty log below
        // speaks for the second open alone.
        using var log = new CaptureLogSink();
        var second = GlyphCache.Open(_dir, Font, 64);
        Assert.True(second.FromFile);
        Assert.Empty(log.Lines);
        Assert.Equal(first.Atlas.Count, second.Atlas.Count);
        Assert.True(second.Atlas.TryGet('剪', out var read));
        Assert.True(first.Atlas.TryGet('剪', out var written));
        Assert.Equal(written, read);
        Assert.True(second.Atlas.Coverage.SequenceEqual(first.Atlas.Coverage));
        // A codepoint the font lacks stays known as lacking, so it is never asked for again.
        Assert.True(second.Atlas.IsAbsent(0x1F600));
    }

    /// <summary>
    /// The flag marks files that are whole but made for another format, font or size. Those are
    /// expected at Info level, real damage at Warning.
    /// </summary>
    public static TheoryData<string, bool> Damages => new()
    {
        { "empty", false },
        { "truncated", false },
        { "cut by one byte", false },
        { "a coverage byte flipped", false },
        { "garbage", false },
        { "glyph outside the picture, checksum fixed", false },
        { "another format version", true },
        { "another font", true },
        { "another pixel size", true },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_cache_is_logged_and_rebuilt_and_the_rebuilt_one_is_kept(string damage, bool foreign)
    {
        // A fresh cache already holds the base glyphs, so flushing it without asking for any text
        // still writes a full file to damage.
        var good = GlyphCache.Open(_dir, Font, 64);
        good.Flush();
        byte[] bytes = File.ReadAllBytes(CachePath);
        File.WriteAllBytes(CachePath, Damage(bytes, damage));

        using var log = new CaptureLogSink();
        var rebuilt = GlyphCache.Open(_dir, Font, 64);
        Assert.False(rebuilt.FromFile);
        Assert.True(log.Contains($"font cache {GlyphAtlasFile.FileName}", foreign ? LogLevel.Info : LogLevel.Warning), string.Join("\n", log.Lines));
        Assert.True(log.Contains("rebuilding it"));
        // The base glyphs are there all the same.
        foreach (int cp in GlyphFont.BaseCodepoints) Assert.True(rebuilt.Atlas.Knows(cp), $"codepoint {cp}");

        // The flush must replace the bad file: if it did not, the third open would find the damage
        // again and FromFile would be false.
        rebuilt.Flush();
        log.Clear();
        Assert.True(GlyphCache.Open(_dir, Font, 64).FromFile, string.Join("\n", log.Lines));
    }

    public static TheoryData<string> Planted => new() { "pipe", "link" };

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_pipe_or_a_link_in_place_of_the_cache_is_not_read_and_the_start_goes_on(string planted)
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        string elsewhere = Path.Combine(_dir, "elsewhere.bin");
        if (planted == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", CachePath);
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else
        {
            // The link leads to a perfectly valid cache, so being a link is the only reason left
            // to refuse it.
            var good = GlyphCache.Open(_dir, Font, 64);
            good.Flush();
            File.Move(CachePath, elsewhere);
            File.CreateSymbolicLink(CachePath, elsewhere);
        }

        using var log = new CaptureLogSink();
        // Opening a pipe for reading blocks until somebody opens it for writing. The task lets the
        // test give up after ten seconds instead of hanging with it.
        var opening = Task.Run(() => GlyphCache.Open(_dir, Font, 64));
        bool opened = opening.Wait(TimeSpan.FromSeconds(10));
        if (!opened)
        {
            // Lets the blocked reader go before failing, so no thread stays stuck on the pipe.
            using var unblock = new FileStream(CachePath, FileMode.Open, FileAccess.Write);
        }
        Assert.True(opened, "opening the cache hung on the " + planted);
        Assert.False(opening.Result.FromFile);
        Assert.True(log.Contains("rebuilding it", LogLevel.Warning), string.Join("\n", log.Lines));
        foreach (int cp in GlyphFont.BaseCodepoints) Assert.True(opening.Result.Atlas.Knows(cp), $"codepoint {cp}");
    }

    [WindowFact]
    public void The_window_starts_past_a_damaged_cache_draws_text_and_leaves_a_good_one_for_the_next_start()
    {
        // These 26 bytes are shorter than the 56-byte header alone.
        File.WriteAllBytes(CachePath, "HSGLYPHS and then nonsense"u8.ToArray());
        string png = Path.Combine(_dir, "shot.png");
        var result = Executable.Run(["--scene", "test", "--frames", "5", "--size", "320x480", "--screenshot", png, "--data-dir", _dir], DisplayServer.Display);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains($"font cache {GlyphAtlasFile.FileName} is damaged", result.Output);
        // Read with the same checks the game applies: the file it left must match this font and a
        // pixel size of 64, so this number has to follow the size the game uses.
        var cache = GlyphAtlasFile.TryRead(CachePath, GlyphAtlasFile.FontChecksum(Font), 64);
        Assert.NotNull(cache);
        Assert.True(cache.Knows('A'));

        // The second run must not mention the font cache at all, which shows that it took the file
        // the first run left.
        result = Executable.Run(["--scene", "test", "--frames", "5", "--size", "320x480", "--data-dir", _dir], DisplayServer.Display);
        Assert.True(result.ExitCode == 0, result.Output);
        Assert.DoesNotContain("font cache", result.Output);
    }

    [Fact]
    public void A_cache_file_that_cannot_be_written_is_logged_and_the_game_goes_on()
    {
        // A folder here defeats both the reading and the writing, so Open has to build afresh and
        // Flush has to warn instead of throwing.
        Directory.CreateDirectory(CachePath); // a folder in the file's place
        using var log = new CaptureLogSink();
        var cache = GlyphCache.Open(_dir, Font, 64);
        Assert.False(cache.FromFile);
        cache.Flush();
        Assert.True(log.Contains("could not", LogLevel.Warning), string.Join("\n", log.Lines));
    }

    [Fact]
    public void New_glyphs_are_added_beside_the_old_ones_which_never_move_and_the_atlas_grows_when_full()
    {
        // Glyphs of 64 pixels in a picture of 64 by 64: the 200 characters added below cannot fit,
        // so the atlas is forced to grow.
        var atlas = new GlyphAtlas(64, 64, 64);
        Assert.Equal(2, atlas.Rasterise(Font, [(int)'A', (int)'B']));
        Assert.True(atlas.TryGet('A', out var a));
        Assert.True(a.HasPicture);
        // The version has to stand still when a call draws nothing new.
        int version = atlas.Version;
        // Already known: nothing is rasterised again.
        Assert.Equal(0, atlas.Rasterise(Font, [(int)'A']));
        Assert.Equal(version, atlas.Version);

        // The ideographs from U+4E00 to U+4EC7. The result counts codepoints newly known,
        // including those the font lacks, as the five in the first test show.
        var many = Enumerable.Range(0x4E00, 200).ToArray();
        Assert.Equal(200, atlas.Rasterise(Font, many));
        Assert.True(atlas.Width * atlas.Height > 64 * 64, $"{atlas.Width} x {atlas.Height}");
        Assert.True(atlas.TryGet('A', out var after));
        // Growth may add room but not move a glyph, so a position fetched before it still holds.
        Assert.Equal(a, after);
        // Every picture sits inside the atlas, padded, and no two overlap.
        var boxes = new List<(int X, int Y, int W, int H)>();
        foreach (int cp in many.Append('A').Append('B'))
        {
            // Characters that are absent or have no picture take up no room and are left out of
            // the overlap check.
            if (!atlas.TryGet(cp, out var g) || !g.HasPicture) continue;
            Assert.True(g.X >= GlyphAtlas.Padding && g.Y >= GlyphAtlas.Padding && g.X + g.Width + GlyphAtlas.Padding <= atlas.Width && g.Y + g.Height + GlyphAtlas.Padding <= atlas.Height);
            boxes.Add((g.X, g.Y, g.Width, g.Height));
        }
        for (int i = 0; i < boxes.Count; i++)
        {
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (p, q) = (boxes[i], boxes[j]);
                // Two boxes overlap only if their spans cross on both axes. The strict comparison
                // lets them touch: x 0 with width 10 beside x 10 gives 10 < 10, which is false.
                Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"glyphs {i} and {j} overlap");
            }
        }
        // The glyph's pixels moved with the growth: its picture is not blank.
        Assert.Contains(atlas.Coverage.Slice(a.Y * atlas.Width + a.X, a.Width).ToArray().Concat(atlas.Coverage.Slice((a.Y + a.Height / 2) * atlas.Width + a.X, a.Width).ToArray()), b => b > 128);
    }

    [Fact]
    public void The_texture_pixels_hold_white_with_the_coverage_as_alpha_and_every_mipmap_level()
    {
        var atlas = new GlyphAtlas(32, 64, 64);
        atlas.Rasterise(Font, [(int)'H']);
        var chain = atlas.Chain();
        Assert.Equal(Rendering.MipChain.TotalBytes(64, 64, 2), chain.Length);
        // The full-size level comes first in the chain, two bytes to a pixel: white, then
        // coverage. Of the smaller levels only the total length is checked.
        for (int i = 0; i < 64 * 64; i++)
        {
            Assert.Equal(255, chain[2 * i]);
            Assert.Equal(atlas.Coverage[i], chain[2 * i + 1]);
        }
        // With no glyph added in between, the same array comes back and is not built again.
        Assert.Same(chain, atlas.Chain());
    }

    /// <summary>
    /// Fields are changed at fixed offsets: the format version at byte 8, the font's mark at 12,
    /// the pixel size at 20 and the glyphs from 56. A change to the file layout has to be carried
    /// over here, or a case will test something other than its name says.
    /// </summary>
    private static byte[] Damage(byte[] bytes, string damage)
    {
        var copy = (byte[])bytes.Clone();
        switch (damage)
        {
            case "empty": return [];
            case "truncated": return copy[..(copy.Length / 2)];
            case "cut by one byte": return copy[..^1];
            case "a coverage byte flipped":
                // The last 8 bytes are the checksum, so the twentieth from the end lies 12 bytes
                // before it. It is left unsealed, so the checksum is what must catch it.
                copy[^20] ^= 0x5A;
                return copy;
            // The fixed seed gives the same 5000 bytes on each run.
            case "garbage": return new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 5000);
            case "glyph outside the picture, checksum fixed":
                // The first glyph's width and height (after the 56-byte header, its codepoint, x and y): far past the edge.
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(56 + 12), 1 << 20);
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(56 + 16), 10);
                return Rechecksum(copy);
            case "another format version":
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(8), GlyphAtlasFile.FormatVersion + 1);
                return Rechecksum(copy);
            case "another font":
                copy[12] ^= 0xFF;
                return Rechecksum(copy);
            case "another pixel size":
                // Any size but the 64 the tests open with would do.
                BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(20), 48);
                return Rechecksum(copy);
            default: throw new ArgumentException(damage);
        }
    }

    /// <summary>
    /// Writes the XxHash64 of everything before the last 8 bytes into those 8 bytes, little-endian,
    /// as the file format ends. It changes the array it is given and returns that same array. Input
    /// under 8 bytes has no room for a checksum and comes back unchanged, which the fuzz test
    /// relies on for its short inputs.
    /// </summary>
    internal static byte[] Rechecksum(byte[] bytes)
    {
        if (bytes.Length < 8) return bytes;
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(bytes.Length - 8), XxHash64.HashToUInt64(bytes.AsSpan(0, bytes.Length - 8)));
        return bytes;
    }
}
