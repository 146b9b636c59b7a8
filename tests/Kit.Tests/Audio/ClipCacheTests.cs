/*
 * Tests the audio manager's clip cache for the three ways a clip can come in: by resource name, as
 * a ready clip object, and by address. PlayAudio both fills the cache and starts the source, while
 * AudioExist and GetAudioClip show what the cache holds. All tests go through the shared
 * AudioManager.Instance and a source made anew for each test. The download test also needs
 * StepUntil, which keeps the host stepping until the clip or the error arrives.
 */
using HairSalon.Engine.Audio;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using Vennik.Assets;
using Vennik.Core;
using AudioManager = Vennik.Audio.AudioManager;

namespace Vennik.Tests.Audio;

public sealed class ClipCacheTests : KitFixture
{
    private readonly AudioSource _source;

    public ClipCacheTests()
    {
        _source = new SceneObject("Speaker").AddComponent<AudioSource>();
    }

    private static AudioManager Clips => AudioManager.Instance;

    /// <summary>
    /// 4410 samples at 44100 Hz in one channel are 0.1 s of silence.
    /// </summary>
    private static AudioClip Tone(string name) => AudioClip.FromSamples(name, new float[4410], 1, 44100);

    [Fact]
    public void A_built_in_clip_loads_plays_and_is_removed_by_name()
    {
        var ding = Tone("ding");
        // Registered with the folder in its path but requested as plain "ding": the manager adds
        // "Sounds/" itself, as the assetDict key below confirms.
        Host.Runtime.Resources.Register("Sounds/ding", ding);

        Assert.False(Clips.AudioExist("ding"));
        // The first flag is true for a clip from the resources and false for one from an address;
        // the second ends up as the source's Loop.
        Assert.Same(ding, Clips.PlayAudio("ding", true, true, _source));
        Assert.True(Clips.AudioExist("ding"));
        Assert.Same(ding, Clips.GetAudioClip("ding"));
        Assert.True(_source.Loop);
        Assert.True(Clips.IsPlayAudio("ding", _source));
        Assert.Equal(AudioManager.Suffix, AssetManager.Instance.assetDict["Sounds/ding"].suffix);

        Clips.PauseAudio(_source);
        Assert.False(Clips.IsPlayAudio("ding", _source));
        Clips.SetVolume(0.25f, _source);
        Assert.Equal(0.25f, _source.Volume);

        Clips.RemoveAudio("ding", _source);
        Assert.False(Clips.AudioExist("ding"));
        Assert.Null(_source.Clip);
        Assert.False(_source.IsPlaying);
        // The resource is still registered, so a null here shows that GetAudioClip reads the cache
        // and does not load again.
        Assert.Null(Clips.GetAudioClip("ding"));
    }

    [Fact]
    public void A_clip_already_playing_on_the_source_is_not_restarted()
    {
        Host.Runtime.Resources.Register("Sounds/music", AudioClip.FromSamples("music", new float[441000], 1, 44100));
        Clips.PlayAudio("music", true, false, _source);
        Host.Step(10);
        double played = _source.PlaybackTime;
        Assert.True(played > 0);
        // No step lies between the two readings, so they match exactly unless the second call
        // restarts the clip, which would put the time back to 0.
        Clips.PlayAudio("music", true, false, _source);
        Assert.Equal(played, _source.PlaybackTime);
    }

    [Fact]
    public void A_given_clip_is_cached_under_its_own_name_unless_taken_and_a_missing_one_plays_nothing()
    {
        var first = Tone("step");
        Clips.PlayAudio(first, false, _source);
        // A different clip object with the same name: it does not displace the first, so the
        // cached entry for a name stays stable.
        Clips.PlayAudio(Tone("step"), false, _source);
        Assert.Same(first, Clips.GetAudioClip("step"));
        Assert.False(_source.Loop);

        // A failed load returns null and leaves no entry behind, so the name does not count as
        // existing afterwards.
        Assert.Null(Clips.PlayAudio("absent", true, false, _source));
        Assert.False(Clips.AudioExist("absent"));
        Assert.Null(Clips.LoadAudio("absent"));
    }

    [Fact]
    public void A_clip_from_outside_is_downloaded_cached_and_played_when_it_arrives()
    {
        string file = Path.Combine(Host.DataDirectory, "chime.wav");
        Directory.CreateDirectory(Host.DataDirectory);
        File.WriteAllBytes(file, Wav(2205));
        string url = new Uri(file).AbsoluteUri;

        // The call returns null because the clip has not arrived yet. The whole address serves as
        // the cache key, not the file name.
        Assert.Null(Clips.PlayAudio(url, false, true, _source));
        StepUntil(() => Clips.AudioExist(url));
        Assert.True(Clips.IsPlayAudio(url, _source));
        Assert.True(_source.Loop);

        // The sink is opened before the request so that the error cannot be missed. The callback
        // is not run on failure, which leaves the log as the signal to wait for.
        using var log = new CaptureLogSink();
        bool called = false;
        Clips.LoadAudio(new Uri(file + ".missing").AbsoluteUri, AudioFileType.Wav, _ => called = true);
        StepUntil(() => log.Contains("could not be downloaded", LogLevel.Error));
        Assert.False(called);
    }

    /// <summary>
    /// Each round steps the host, then sleeps 1 ms to give the download time to progress; the 60 s
    /// limit turns a hang into a failed test.
    /// </summary>
    private void StepUntil(Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "the download never finished");
            Host.Step();
            Thread.Sleep(1);
        }
    }

    // A mono 16-bit PCM WAV of silence.
    private static byte[] Wav(int frames)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size counts everything after its own field: 36 header bytes plus the samples.
        // For 2205 frames that is 36 + 4410 = 4446, and the clip lasts 0.1 s at 22050 Hz.
        w.Write(36 + frames * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        // The casts matter: an uncast number would be written as four bytes and shift every field
        // after it.
        w.Write((short)1);
        w.Write((short)1);
        w.Write(22050);
        w.Write(22050 * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(frames * 2);
        w.Write(new byte[frames * 2]);
        w.Flush();
        return stream.ToArray();
    }
}
