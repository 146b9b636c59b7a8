/*
 * Feeds mutated input to the readers of preferences, URLs and WAV data, and checks what must hold
 * for whatever they accept. Each test gives Fuzz a good example or typical fragments to vary, so
 * that many inputs get past the first checks of the reader. An exception from a reader fails the
 * test, and a refusal is a valid outcome.
 */
using System.Text;
using CsCheck;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Platform;
using HairSalon.Engine.Storage;
using HairSalon.Engine.Tests.Audio;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Storage;

/// <summary>Readers of outside data never throw or hang, whatever they are given.</summary>
public class ReaderFuzzTests
{
    private static readonly byte[] GoodPreferences = Encoding.UTF8.GetBytes(
        "{\"version\":1,\"ints\":{\"SoundOn\":1,\"versionid\":20180915},\"floats\":{\"volume\":\"0.25\"},\"strings\":{\"COIN_PREF_KEY\":\"123\",\"名字\":\"值\"}}");

    [Fact]
    public void Preferences()
    {
        string dir = Directory.CreateTempSubdirectory("prefs-fuzz-").FullName;
        string path = Path.Combine(dir, PreferenceStore.FileName);
        try
        {
            // One thread, because all iterations share the same folder and file.
            Fuzz.Check(Fuzz.BytesLike(GoodPreferences), bytes =>
            {
                // Backups and set-aside copies from the previous input must go, or the store could
                // restore values that are not in these bytes.
                foreach (var entry in Directory.GetFileSystemEntries(dir)) File.Delete(entry);
                File.WriteAllBytes(path, bytes);
                var store = new PreferenceStore(path);
                // Whatever was read back is what it holds: a second load agrees with the first.
                store.Save();
                Assert.Equal(store.Count, new PreferenceStore(path).Count);
            }, bounded: 1000, threads: 1);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Url_policy()
    {
        var gen = Fuzz.TextLike("https://play.example.com/store/apps/details?id=com.hairsalon&x=%20", "\u202E", "\u200B", "%", "file://", "mailto:", "[", "]", "@", ":", "//", "\\", "\ud800", "\udfff", "xn--", "..");
        Fuzz.Check(gen, url =>
        {
            // Whatever the text looks like, an accepted address must have one of these two
            // schemes.
            if (UrlPolicy.TryAccept(url, out var uri, out _)) Assert.True(uri!.Scheme is "https" or "mailto", url);
        }, bounded: 5000);
    }

    [Fact]
    public void Wav()
    {
        var example = AudioClipTests.Wav([0, 16384, -32768, 32767, 5, -5], channels: 2, rate: 22050, listChunk: true);
        Fuzz.Check(Fuzz.BytesLike(example), bytes =>
        {
            if (WavDecoder.TryDecode("fuzz", bytes, out var clip, out _))
            {
                // Samples are interleaved, so the example's six values in two channels make three
                // frames.
                Assert.Equal(clip!.FrameCount * clip.Channels, clip.Samples.Length);
                // Each sample takes two bytes of input, so a header that claims more data than is
                // there cannot enlarge the clip.
                Assert.True(clip.Samples.Length * 2 <= bytes.Length);
            }
        }, bounded: 5000);
    }
}
