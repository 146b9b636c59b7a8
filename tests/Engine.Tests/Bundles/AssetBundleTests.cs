/*
 * Checks writing, loading and unloading asset bundles, which are zip archives held in memory, and
 * the manifest that lists bundles with their hashes and dependencies. The Bundle helper sends
 * entries through AssetBundleWriter and back through AssetBundle.LoadFromMemory, so tests that use
 * it cover both directions. Archives with bad entry names are built with ZipArchive instead,
 * because the writer refuses such names. The Wav and Png helpers supply the smallest input that
 * the decoding test needs.
 */
using System.IO.Compression;
using System.Text;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Bundles;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Storage;

namespace HairSalon.Engine.Tests.Bundles;

public class AssetBundleTests
{
    private static byte[] Wav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        short[] samples = [0, 1000, -1000, 500];
        // The RIFF size counts what follows it: 36 bytes of headers plus two bytes per sample,
        // here 44.
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(8000); w.Write(16000); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples.Length * 2);
        foreach (short s in samples) w.Write(s);
        return ms.ToArray();
    }

    private static byte[] Png()
    {
        // 33 bytes are the 8-byte signature and one whole IHDR chunk of 25. Only the part up to
        // the width of 4 and height of 2, both big-endian, is filled in. There is no pixel data,
        // so the texture's size has to come from the header.
        var png = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 2 }.CopyTo(png, 0);
        return png;
    }

    private static AssetBundle Bundle(params (string Name, byte[] Bytes)[] entries) =>
        AssetBundle.LoadFromMemory(AssetBundleWriter.Write(entries.Select(e => new KeyValuePair<string, byte[]>(e.Name, e.Bytes))), "test.pkb")!;

    [Fact]
    public void Entries_decode_by_kind_and_the_same_object_comes_back_until_the_bundle_is_unloaded_with_its_objects()
    {
        var manifest = new AssetBundleManifest();
        manifest.Add("a.pkb", Hash128.Parse("00112233445566778899aabbccddeeff"));
        // The XML entry starts with a UTF-8 byte order mark, which must not show up in the decoded
        // text.
        var bundle = Bundle(
            ("String.xml", Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("<Strings />")).ToArray()),
            ("Click.wav", Wav()), ("Icon.png", Png()), ("Data.bin", [1, 2, 3]), (AssetBundleManifest.EntryName, Encoding.UTF8.GetBytes(manifest.ToText())));

        var text = bundle.LoadAsset<TextAsset>("String");
        Assert.Equal("<Strings />", text!.Text);
        // An entry is found with or without its extension, and both names lead to the one object
        // already decoded.
        Assert.Same(text, bundle.LoadAsset("String.xml"));
        Assert.Equal(4, bundle.LoadAsset<AudioClip>("Click")!.FrameCount);
        Assert.Equal((4, 2), (bundle.LoadAsset<Texture>("Icon")!.Width, bundle.LoadAsset<Texture>("Icon")!.Height));
        Assert.Equal([1, 2, 3], bundle.LoadAsset<BinaryAsset>("Data")!.Bytes.ToArray());
        Assert.Equal("00112233445566778899aabbccddeeff", bundle.LoadAsset<AssetBundleManifest>(AssetBundleManifest.EntryName)!.GetAssetBundleHash("a.pkb").ToString());
        // Counts objects, not calls: "String" and "Icon" were each loaded twice, yet five entries
        // give five objects.
        Assert.Equal(5, bundle.LoadedAssetCount);
        Assert.True(bundle.Holds(text));

        bundle.Unload(true);
        Assert.False(bundle.IsLoaded);
        Assert.Equal(0, bundle.LoadedAssetCount);
        Assert.False(bundle.Holds(text));
        using var log = new CaptureLogSink();
        // Loading from an unloaded bundle returns null and logs an error; it does not throw.
        Assert.Null(bundle.LoadAsset("String"));
        Assert.Contains(log.Errors, e => e.Contains("unloaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Unloading_without_the_objects_keeps_what_was_loaded_usable()
    {
        var bundle = Bundle(("a.txt", "kept"u8.ToArray()));
        var text = bundle.LoadAsset<TextAsset>("a")!;
        bundle.Unload(false);
        // Unload(false) closes the bundle but still counts the object as its own, whereas
        // Unload(true) above lets go of it.
        Assert.True(bundle.Holds(text));
        Assert.Equal("kept", text.Text);
    }

    [Fact]
    public void The_same_entries_always_give_the_same_bundle_bytes()
    {
        var a = AssetBundleWriter.Write([new("b.txt", "2"u8.ToArray()), new("a.txt", "1"u8.ToArray())]);
        // The pause lets the clock move on, so a write time stored in the archive could show up as
        // a difference. The second call also lists the entries the other way round, so the output
        // may not depend on input order.
        Thread.Sleep(1100);
        var b = AssetBundleWriter.Write([new("a.txt", "1"u8.ToArray()), new("b.txt", "2"u8.ToArray())]);
        Assert.Equal(a, b);
    }

    /// <summary>
    /// Covers a parent path, a subfolder, an absolute path, a backslash path, a drive prefix and a
    /// bare "..". Backslashes and colons are refused on every platform, even where they are legal
    /// in file names.
    /// </summary>
    public static TheoryData<string> UnsafeEntryNames => new() { "../evil.txt", "sub/evil.txt", "/etc/evil", "..\\evil.txt", "C:evil.txt", ".." };

    [Theory]
    [MemberData(nameof(UnsafeEntryNames))]
    public void A_bundle_with_an_entry_that_is_not_a_plain_file_name_does_not_load(string entryName)
    {
        using var buffer = new MemoryStream();
        // Disposing the archive is what completes the zip, and leaveOpen keeps the buffer usable
        // afterwards.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var s = zip.CreateEntry("fine.txt").Open();
            s.Write("ok"u8);
        }
        // Reopened in Update mode to add the bad entry after a good one: a single bad name must
        // refuse the whole bundle, not just that entry.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Update, leaveOpen: true))
        {
            using var s = zip.CreateEntry(entryName).Open();
            s.Write("bad"u8);
        }
        Assert.False(AssetBundle.TryLoadFromMemory(buffer.ToArray(), "hostile.pkb", out var bundle, out string error));
        Assert.Null(bundle);
        Assert.Contains("hostile.pkb", error);
        // The writer keeps the same rule as the loader, so it cannot produce a bundle that would
        // be refused for its names.
        Assert.Throws<ArgumentException>(() => AssetBundleWriter.Write([new(entryName, [1])]));
    }

    /// <summary>
    /// The rows are empty input, a few unrelated bytes, and a zip signature with no archive behind
    /// it, so checking the first four bytes alone would not be enough.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4 })]
    [InlineData(new byte[] { 0x50, 0x4B, 0x03, 0x04, 0, 0, 0, 0 })]
    public void Bytes_that_are_not_an_archive_are_refused_with_the_bundle_name(byte[] bytes)
    {
        Assert.False(AssetBundle.TryLoadFromMemory(bytes, "junk.pkb", out _, out string error));
        Assert.Contains("junk.pkb", error);
    }

    [Fact]
    public void The_manifest_reads_its_own_text_and_walks_dependencies_once_even_in_a_cycle()
    {
        var m = new AssetBundleManifest();
        // a and b depend on each other, which makes the cycle, and c leads to d, which gets no
        // entry of its own.
        m.Add("a.pkb", Hash128.FromBytes(new byte[16] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0xff }), ["b.pkb", "c.pkb"]);
        m.Add("b.pkb", default, ["c.pkb", "a.pkb"]);
        m.Add("c.pkb", default, ["d.pkb"]);
        var read = AssetBundleManifest.Parse(m.ToText());

        Assert.Equal(["a.pkb", "b.pkb", "c.pkb"], read.GetAllAssetBundles());
        Assert.Equal("010000000000000000000000000000ff", read.GetAssetBundleHash("a.pkb").ToString());
        // From a the walk meets b and c, skips c and a when b names them again, and adds d through
        // c. The starting bundle is left out, and d is reported although the manifest does not
        // describe it.
        Assert.Equal(["b.pkb", "c.pkb", "d.pkb"], read.GetAllDependencies("a.pkb"));
        Assert.Equal(["c.pkb", "a.pkb"], read.GetDirectDependencies("b.pkb"));
        // An unknown bundle gives an invalid hash instead of an exception, so callers have to
        // check IsValid.
        Assert.False(read.GetAssetBundleHash("zzz.pkb").IsValid);
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{"bundles":[{"name":"../x.pkb","hash":"00000000000000000000000000000000"}]}""")]
    [InlineData("""{"bundles":[{"name":"x.pkb","hash":"xyz"}]}""")]
    [InlineData("""{"bundles":[{"name":"x.pkb","hash":"00000000000000000000000000000000","dependencies":["/etc/passwd"]}]}""")]
    [InlineData("not json")]
    public void A_bad_manifest_is_refused_with_a_reason(string text)
    {
        // Broken JSON, a missing list, a bad hash and a path used as a name all surface as the
        // same exception type, so a caller needs to catch only InvalidDataException.
        var ex = Assert.Throws<InvalidDataException>(() => AssetBundleManifest.Parse(text));
        Assert.StartsWith("the manifest", ex.Message);
    }
}
