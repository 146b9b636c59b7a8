/*
 * Checks audio sources, the audio system and its backend working together. Make builds a host,
 * gives its AudioSystem a silent backend and adds one source with a clip; the tests then step the
 * host and read positions from the source, and voice counts and volumes from the backend. A
 * playing source holds one voice and each running one-shot another, so the voice count shows
 * whether finished or stopped sounds were released. Positions are the number of steps times the
 * 0.05 s frame.
 */
using HairSalon.Engine.Audio;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const float Frame = 0.05f;

    /// <summary>
    /// The generator must clear the buffer itself to give silence. Only the length of these clips
    /// matters to the tests.
    /// </summary>
    private static AudioClip Silence(string name, double seconds) =>
        AudioClip.Synthesized(name, seconds, 1, 8000, static (_, _, _, dest) => dest.Clear());

    /// <summary>
    /// The host is made first so that the new scene object joins its runtime, and the backend is
    /// set before anything plays so that voices open on it. The caller has to dispose the returned
    /// host.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, SilentAudioBackend Backend) Make(double clipSeconds = 1.0)
    {
        var host = new HeadlessHost(frameDeltaSeconds: Frame);
        var backend = new SilentAudioBackend();
        host.Runtime.GetSystem<AudioSystem>().Backend = backend;
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Silence("tune", clipSeconds);
        return (host, source, backend);
    }

    [Fact]
    public void A_clip_plays_in_real_time_and_stops_at_its_end()
    {
        var (host, source, _) = Make();
        // The underscore in the deconstruction is a discard, but this one is a real local
        // variable, whose only job is to dispose the host when the test ends.
        using var _ = host;
        source.Play();
        host.Runtime.Clock.TimeScale = 0f; // sound does not stop with the game
        host.Step(10);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.PlaybackTime, 3);

        // With the first ten, these steps make 1.05 s, more than the clip lasts. The position is
        // held at the clip's end and does not run past it.
        host.Step(11);
        Assert.False(source.IsPlaying);
        Assert.Equal(1.0, source.PlaybackTime, 6);

        // Playing again after the end starts over.
        source.Play();
        host.Step(2);
        Assert.Equal(0.1, source.PlaybackTime, 3);
    }

    [Fact]
    public void Looping_wraps_pause_holds_and_stop_rewinds()
    {
        var (host, source, _) = Make();
        using var _ = host;
        source.Loop = true;
        source.Play();
        // 25 steps are 1.25 s, which wraps around the one-second clip to 0.25.
        host.Step(25);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.25, source.PlaybackTime, 3);

        source.Pause();
        host.Step(10);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.25, source.PlaybackTime, 3);
        // The ten paused steps add nothing, so playback resumes at 0.25 and two steps bring it to
        // 0.35.
        source.UnPause();
        host.Step(2);
        Assert.Equal(0.35, source.PlaybackTime, 3);

        // Play restarts; seeking moves; stop rewinds.
        source.Play();
        Assert.Equal(0, source.PlaybackTime);
        source.PlaybackTime = 0.8;
        Assert.Equal(0.8, source.PlaybackTime, 6);
        source.Stop();
        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.PlaybackTime);
        // UnPause resumes only a paused source; after Stop there is nothing to resume.
        source.UnPause();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_the_main_clip_and_free_their_voices_when_done()
    {
        var (host, source, backend) = Make(clipSeconds: 5);
        using var _ = host;
        var audio = host.Runtime.GetSystem<AudioSystem>();
        source.Play();
        source.PlayOneShot(Silence("click", 0.1));
        source.PlayOneShot(Silence("coin", 0.3), 0.5f);
        Assert.Equal(2, audio.OneShotCount);
        // One voice for the main clip and one for each of the two one-shots.
        Assert.Equal(3, backend.VoiceCount);

        // 0.15 s have passed: the 0.1 s click has ended and the 0.3 s coin has not. Four more
        // steps make 0.35 s and end the coin too, leaving only the main clip's voice.
        host.Step(3);
        Assert.Equal(1, audio.OneShotCount);
        host.Step(4);
        Assert.Equal(0, audio.OneShotCount);
        Assert.Equal(1, backend.VoiceCount);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Silence("coin", 0.3));
        // Stop ends the source's one-shots along with its main clip, at once and without a step.
        source.Stop();
        Assert.Equal(0, audio.OneShotCount);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Volume_reaches_the_backend_through_mute_and_master_volume()
    {
        var (host, source, backend) = Make();
        using var _ = host;
        var audio = host.Runtime.GetSystem<AudioSystem>();
        source.Volume = 0.8f;
        source.Play();
        // Voice 1 is the one this source opened, the first on a fresh backend.
        Assert.Equal(0.8f, backend.GetVolume(1), 5);
        audio.MasterVolume = 0.5f;
        // Source volume times master volume, 0.8 * 0.5. It reaches a voice that is already playing
        // without waiting for a step.
        Assert.Equal(0.4f, backend.GetVolume(1), 5);
        source.Mute = true;
        Assert.Equal(0f, backend.GetVolume(1));
        host.Step(4);
        Assert.True(source.IsPlaying); // muted, not stopped
        source.Mute = false;
        // Volume is clamped to 1 when set, so the backend gets 1 * 0.5 and not 3.5.
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        Assert.Equal(0.5f, backend.GetVolume(1), 5);
    }

    [Fact]
    public void Play_on_create_follows_activation_and_an_inactive_source_does_not_play()
    {
        using var host = new HeadlessHost(frameDeltaSeconds: Frame);
        // Created inactive so that the clip and PlayOnCreate can be set before the first
        // activation, which is what starts playback.
        var obj = new SceneObject("music", null, active: false);
        var music = obj.AddComponent<AudioSource>();
        music.Clip = Silence("bgm", 10);
        music.Loop = true;
        music.PlayOnCreate = true;

        using (var log = new CaptureLogSink())
        {
            music.Play();
            Assert.False(music.IsPlaying);
            Assert.True(log.Contains("not active", LogLevel.Warning));
        }

        obj.SetActive(true);
        Assert.True(music.IsPlaying);
        // Moves the position to 0.2 s, so that the zero at the end proves that activating again
        // starts the clip over instead of resuming it.
        host.Step(4);
        obj.SetActive(false);
        Assert.False(music.IsPlaying);
        obj.SetActive(true);
        Assert.True(music.IsPlaying);
        Assert.Equal(0, music.PlaybackTime);
    }

    [Fact]
    public void Changing_the_backend_keeps_what_was_playing_and_where()
    {
        var (host, source, first) = Make(clipSeconds: 3);
        using var _ = host;
        source.Loop = true;
        source.Volume = 0.3f;
        source.Play();
        host.Step(10);
        var second = new SilentAudioBackend();
        // Assigning the backend moves the playing voice straight away: the old backend is left
        // with none and the new one takes over at 0.5 s, before any further step.
        host.Runtime.GetSystem<AudioSystem>().Backend = second;

        Assert.Equal(0, first.VoiceCount);
        Assert.Equal(1, second.VoiceCount);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5, source.PlaybackTime, 3);
        host.Step(2);
        Assert.Equal(0.6, source.PlaybackTime, 3);
    }

    [Fact]
    public void Destroying_a_source_frees_its_voice_and_changing_the_clip_stops_it()
    {
        var (host, source, backend) = Make();
        using var _ = host;
        source.Play();
        source.Clip = Silence("other", 1);
        Assert.False(source.IsPlaying);
        Assert.Equal(0, backend.VoiceCount);

        source.Play();
        source.PlayOneShot(Silence("click", 1));
        Assert.Equal(2, backend.VoiceCount);
        SceneObject.Destroy(source.SceneObject);
        // The voices are counted after a step, which gives the destruction a frame to take effect.
        // Both the main clip's voice and the one-shot's must be gone.
        host.Step();
        Assert.Equal(0, backend.VoiceCount);
    }
}
