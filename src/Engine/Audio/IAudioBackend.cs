namespace HairSalon.Engine.Audio;

/// <summary>
/// What actually makes sound: the desktop window implements it over its audio device; the
/// <see cref="SilentAudioBackend"/> only keeps time. The engine's <see cref="AudioSystem"/> calls it from
/// the main thread. A voice plays one clip; its position is in seconds from the clip's start.
/// A voice starts stopped at 0. <see cref="Play"/> starts a stopped voice from its position (from 0 when it
/// stands at the end) and resumes a paused one. A non-looping voice that reaches the end stops by itself
/// and stays at the clip's length until played again or stopped; a looping one wraps around.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Makes a stopped voice for <paramref name="clip"/> and returns its handle (never 0).</summary>
    int CreateVoice(AudioClip clip);

    /// <summary>Silences and forgets a voice; unknown handles are ignored.</summary>
    void DestroyVoice(int voice);

    void Play(int voice);

    void Pause(int voice);

    /// <summary>Stops and rewinds to 0.</summary>
    void Stop(int voice);

    /// <summary>0 (silent) to 1 (full).</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    /// <summary>Moves the play position, clamped to the clip.</summary>
    void SetPosition(int voice, double seconds);

    double GetPosition(int voice);

    /// <summary>True while the voice plays (not paused, stopped or finished).</summary>
    bool IsPlaying(int voice);

    /// <summary>Once per frame with the real seconds elapsed: advance, refill buffers, notice ended voices.</summary>
    void Update(float realDeltaSeconds);
}
