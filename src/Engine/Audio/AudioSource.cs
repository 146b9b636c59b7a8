using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Audio;

/// <summary>
/// Plays a <see cref="Clip"/> through the runtime's <see cref="AudioSystem"/>, plus any number of
/// overlapping one-shots. With <see cref="PlayOnCreate"/> it starts each time it becomes active
/// (the first time right after its creation); deactivating or disabling it stops it, and playing an
/// inactive source does nothing but log a warning. Positions are in seconds of real time.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private AudioSystem? _system;
    private AudioClip? _clip;
    private int _voice;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private bool _paused;

    /// <summary>The main clip. Changing it stops what the main voice was playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>0 to 1; applies to the main clip and to one-shots still sounding.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_volume == value) return;
            _volume = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) Backend.SetLoop(_voice, value);
        }
    }

    /// <summary>Silences the source without stopping it; time goes on.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (_mute == value) return;
            _mute = value;
            ApplyVolume();
        }
    }

    public bool PlayOnCreate { get; set; }

    /// <summary>True while the main clip plays (not paused, stopped or finished).</summary>
    public bool IsPlaying => _voice != 0 && Backend.IsPlaying(_voice);

    /// <summary>Playback position of the main clip in seconds; at the clip's length once a non-looping clip finished.</summary>
    public double PlaybackTime
    {
        get => _voice != 0 ? Backend.GetPosition(_voice) : 0;
        set
        {
            if (_clip is null) return;
            EnsureVoice();
            Backend.SetPosition(_voice, value);
        }
    }

    /// <summary>The volume the backend is given: <see cref="Volume"/>, muting and the master volume.</summary>
    public float EffectiveVolume => _mute ? 0f : _volume * System.MasterVolume;

    private AudioSystem System => _system ??= Runtime.GetSystem<AudioSystem>();

    private IAudioBackend Backend => System.Backend;

    /// <summary>Plays the main clip from the start (restarting it when it already plays).</summary>
    public void Play()
    {
        if (!CanPlay("Play") || _clip is null) return;
        EnsureVoice();
        Backend.Stop(_voice);
        Backend.Play(_voice);
        _paused = false;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else sounds, at <paramref name="volumeScale"/> times the source volume.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            Log.Warning($"{this}: PlayOneShot was given no clip");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        var backend = Backend;
        int voice = backend.CreateVoice(clip);
        backend.SetLoop(voice, false);
        backend.SetVolume(voice, EffectiveVolume * Math.Clamp(volumeScale, 0f, 1f));
        backend.Play(voice);
        System.AddOneShot(voice, this);
    }

    public void Pause()
    {
        if (_voice == 0 || !Backend.IsPlaying(_voice)) return;
        Backend.Pause(_voice);
        _paused = true;
    }

    /// <summary>Resumes after <see cref="Pause"/>; does nothing otherwise.</summary>
    public void UnPause()
    {
        if (!_paused || _voice == 0) return;
        _paused = false;
        Backend.Play(_voice);
    }

    /// <summary>Stops the main clip (rewinding it) and every one-shot of this source.</summary>
    public void Stop()
    {
        _paused = false;
        if (_voice != 0) Backend.Stop(_voice);
        if (_system is not null) _system.StopOneShots(this);
    }

    protected override void OnCreate() => System.Register(this);

    protected override void OnActivate()
    {
        if (PlayOnCreate && _clip is not null) Play();
    }

    protected override void OnDeactivate() => Stop();

    protected override void OnDestroyed()
    {
        ReleaseVoice();
        System.Unregister(this);
    }

    internal void ApplyVolume()
    {
        if (_system is null) return;
        float v = EffectiveVolume;
        if (_voice != 0) Backend.SetVolume(_voice, v);
        _system.SetOneShotVolumes(this, v);
    }

    internal void ReleaseVoice()
    {
        if (_voice == 0) return;
        Backend.DestroyVoice(_voice);
        _voice = 0;
        _paused = false;
    }

    internal void MoveVoice(IAudioBackend from, IAudioBackend to)
    {
        if (_voice == 0 || _clip is null) return;
        bool playing = from.IsPlaying(_voice);
        double position = from.GetPosition(_voice);
        from.DestroyVoice(_voice);
        _voice = to.CreateVoice(_clip);
        to.SetLoop(_voice, _loop);
        to.SetVolume(_voice, EffectiveVolume);
        to.SetPosition(_voice, position);
        if (playing) to.Play(_voice);
    }

    private void EnsureVoice()
    {
        if (_voice != 0) return;
        // A source given a position before its first activation still needs to be known for backend swaps.
        System.Register(this);
        var backend = Backend;
        _voice = backend.CreateVoice(_clip!);
        backend.SetLoop(_voice, _loop);
        backend.SetVolume(_voice, EffectiveVolume);
    }

    private bool CanPlay(string what)
    {
        if (IsAlive && IsActiveAndEnabled) return true;
        Log.Warning($"{this}: {what} ignored, the audio source is not active");
        return false;
    }
}
