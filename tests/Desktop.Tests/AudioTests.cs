/*
 * Drives MixingAudioBackend by hand, with no sound device: each test creates voices from constant
 * clips, calls Mix to move time forward by one block, then reads samples and positions. Blocks are
 * interleaved stereo, so their length is frames * 2, and at 1000 Hz one frame is one millisecond.
 * The last test leaves the mixer out and checks the clips SoundLibrary registers in a
 * ResourceStore.
 */
using HairSalon.Desktop.Audio;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Storage;

namespace HairSalon.Desktop.Tests;

public sealed class AudioTests
{
    private const int Rate = 1000;

    /// <summary>
    /// A mono clip with the same value in every frame, so an expected sample depends only on
    /// volume, summing and silence, not on which frame was read.
    /// </summary>
    private static AudioClip Constant(float value, int frames, int rate = Rate) =>
        AudioClip.FromSamples("c", Enumerable.Repeat(value, frames).ToArray(), 1, rate);

    [Fact]
    public void A_voice_plays_to_its_end_then_stops_at_the_clip_length_and_replays_from_the_start()
    {
        var mixer = new MixingAudioBackend(Rate);
        int v = mixer.CreateVoice(Constant(0.5f, 300));
        var block = new float[200 * 2];
        mixer.Play(v);
        mixer.Mix(block);
        Assert.Equal(0.5f, block[0], 3);
        Assert.Equal(0.5f, block[1], 3);
        Assert.True(mixer.IsPlaying(v));
        // The clip has 300 frames and a block 200, so this mix runs out halfway and the next is
        // silent; the position stays at 300 / 1000 = 0.3 s.
        mixer.Mix(block);
        mixer.Mix(block);
        Assert.False(mixer.IsPlaying(v));
        Assert.Equal(0.3, mixer.GetPosition(v), 3);
        Assert.Equal(0f, block[^1]);
        // Playing a finished voice rewinds at once, before another mix.
        mixer.Play(v);
        Assert.Equal(0.0, mixer.GetPosition(v), 3);
    }

    [Fact]
    public void A_looping_voice_wraps_and_keeps_sounding()
    {
        var mixer = new MixingAudioBackend(Rate);
        int v = mixer.CreateVoice(Constant(0.25f, 100));
        mixer.SetLoop(v, true);
        mixer.Play(v);
        // 350 frames cross the 100-frame loop end three times, so a gap at a seam would show up as
        // a wrong sample.
        var block = new float[350 * 2];
        mixer.Mix(block);
        Assert.True(mixer.IsPlaying(v));
        Assert.All(block, s => Assert.Equal(0.25f, s, 3));
        Assert.InRange(mixer.GetPosition(v), 0.0, 0.1);
    }

    [Fact]
    public void Pause_keeps_the_position_stop_rewinds_volume_scales_and_voices_add_up_clipped()
    {
        var mixer = new MixingAudioBackend(Rate);
        int a = mixer.CreateVoice(Constant(0.8f, 1000));
        int b = mixer.CreateVoice(Constant(0.8f, 1000));
        var block = new float[100 * 2];
        mixer.Play(a);
        mixer.Mix(block);
        mixer.Pause(a);
        Assert.Equal(0.1, mixer.GetPosition(a), 3);
        // The block still holds the 0.8 samples of the previous mix, so zeros prove that Mix
        // overwrites it even when nothing plays.
        mixer.Mix(block);
        Assert.All(block, s => Assert.Equal(0f, s));
        mixer.SetVolume(a, 0.5f);
        mixer.Play(a);
        mixer.Mix(block);
        Assert.Equal(0.4f, block[0], 3);
        mixer.Play(b);
        mixer.SetVolume(a, 1f);
        // Both voices now sound at full volume: 0.8 + 0.8 = 1.6, clipped to 1.
        mixer.Mix(block);
        Assert.Equal(1f, block[0], 3);
        mixer.Stop(a);
        Assert.Equal(0.0, mixer.GetPosition(a));
        Assert.False(mixer.IsPlaying(a));
        mixer.DestroyVoice(b);
        Assert.False(mixer.IsPlaying(b));
        Assert.Equal(1, mixer.VoiceCount);
        // A destroyed handle is ignored, never revived.
        mixer.Play(b);
        Assert.False(mixer.IsPlaying(b));
    }

    [Fact]
    public void Clips_of_another_rate_are_resampled_to_the_output_rate()
    {
        var mixer = new MixingAudioBackend(Rate * 2);
        int v = mixer.CreateVoice(Constant(0.5f, 100));
        mixer.Play(v);
        var block = new float[100 * 2];
        mixer.Mix(block);
        // 100 output frames at 2000 Hz last 0.05 s; stepping one clip frame per output frame would
        // give 0.1.
        Assert.Equal(0.05, mixer.GetPosition(v), 3);
        Assert.Equal(0.5f, block[50], 3);
    }

    [Fact]
    public void Every_synthesised_sound_is_registered_audible_and_within_range()
    {
        var store = new ResourceStore();
        SoundLibrary.Register(store);
        foreach (string name in SoundLibrary.Names)
        {
            var clip = store.Load<AudioClip>(SoundLibrary.Folder + "/" + name);
            Assert.NotNull(clip);
            Assert.InRange(clip!.Length, 0.03, 20);
            float peak = 0;
            foreach (float s in clip.Samples)
            {
                Assert.True(float.IsFinite(s));
                peak = Math.Max(peak, Math.Abs(s));
            }
            // The lower bound rejects a nearly silent clip, the upper one a clip beyond full
            // scale.
            Assert.InRange(peak, 0.1f, 1f);
        }
        Assert.True(SoundLibrary.Get(SoundLibrary.Music).Length >= 8, "the music loop is too short to loop pleasantly");
    }
}
