using HairSalon.Engine.Core;

namespace HairSalon.Engine.Audio;

/// <summary>
/// Routes the runtime's <see cref="AudioSource"/>s to an <see cref="IAudioBackend"/>: the
/// <see cref="SilentAudioBackend"/> until a host installs its own. At the end of every frame it advances the
/// backend by the frame's real time (sound does not slow down with the time scale) and frees one-shot
/// voices that have finished.
/// </summary>
public sealed class AudioSystem : RuntimeSystem
{
    private readonly List<AudioSource> _sources = new();
    private readonly List<(int Voice, AudioSource Source)> _oneShots = new();
    private IAudioBackend _backend = new SilentAudioBackend();
    private float _masterVolume = 1f;

    public override FrameStage Stage => FrameStages.Audio;

    /// <summary>
    /// The backend in use. Replacing it moves every source's voice to the new backend, keeping clip,
    /// position, volume, looping and whether it plays; one-shots still sounding are dropped.
    /// </summary>
    public IAudioBackend Backend
    {
        get => _backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(_backend, value)) return;
            var old = _backend;
            for (int i = 0; i < _oneShots.Count; i++) old.DestroyVoice(_oneShots[i].Voice);
            _oneShots.Clear();
            _backend = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].MoveVoice(old, value);
        }
    }

    /// <summary>Scales every source's volume, 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_masterVolume == value) return;
            _masterVolume = value;
            for (int i = 0; i < _sources.Count; i++) _sources[i].ApplyVolume();
        }
    }

    /// <summary>One-shot voices sounding now.</summary>
    public int OneShotCount => _oneShots.Count;

    internal void Register(AudioSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(AudioSource source)
    {
        _sources.Remove(source);
        StopOneShots(source);
    }

    internal void AddOneShot(int voice, AudioSource source) => _oneShots.Add((voice, source));

    internal void StopOneShots(AudioSource source)
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(_oneShots[i].Source, source)) continue;
            _backend.DestroyVoice(_oneShots[i].Voice);
            _oneShots.RemoveAt(i);
        }
    }

    internal void SetOneShotVolumes(AudioSource source, float volume)
    {
        for (int i = 0; i < _oneShots.Count; i++)
        {
            if (ReferenceEquals(_oneShots[i].Source, source)) _backend.SetVolume(_oneShots[i].Voice, volume);
        }
    }

    protected internal override void EndOfFrame()
    {
        _backend.Update(Runtime.Clock.UnscaledDeltaTime);
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            int voice = _oneShots[i].Voice;
            if (_backend.IsPlaying(voice)) continue;
            _backend.DestroyVoice(voice);
            _oneShots.RemoveAt(i);
        }
    }

    protected internal override void OnQuit()
    {
        for (int i = 0; i < _oneShots.Count; i++) _backend.DestroyVoice(_oneShots[i].Voice);
        _oneShots.Clear();
        for (int i = 0; i < _sources.Count; i++) _sources[i].ReleaseVoice();
    }
}
