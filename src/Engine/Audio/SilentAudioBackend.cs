namespace HairSalon.Engine.Audio;

/// <summary>
/// A backend without a device: it keeps each voice's position against the real time it is given, so
/// playback times, loops and the end of one-shots behave as with sound. Used by tests and headless runs.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public required AudioClip Clip;
        public double Position;
        public bool Playing;
        public bool Loop;
        public float Volume = 1f;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private int _nextHandle;

    /// <summary>Voices alive now.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The volume last set on a voice (1 for unknown handles); lets tests see what would be heard.</summary>
    public float GetVolume(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : 1f;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int handle = ++_nextHandle;
        if (handle == 0) handle = ++_nextHandle;
        _voices[handle] = new Voice { Clip = clip };
        return handle;
    }

    public void DestroyVoice(int voice) => _voices.Remove(voice);

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (!v.Playing && v.Position >= v.Clip.Length) v.Position = 0;
        v.Playing = true;
    }

    public void Pause(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Playing = false;
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Playing = false;
        v.Position = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = Math.Clamp(volume, 0f, 1f);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void SetPosition(int voice, double seconds)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Position = Math.Clamp(seconds, 0, v.Clip.Length);
    }

    public double GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? v.Position : 0;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing;

    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds <= 0f) return;
        foreach (var v in _voices.Values)
        {
            if (!v.Playing) continue;
            double length = v.Clip.Length;
            v.Position += realDeltaSeconds;
            if (v.Position < length) continue;
            if (v.Loop && length > 0)
            {
                v.Position %= length;
            }
            else
            {
                v.Position = length;
                v.Playing = false;
            }
        }
    }
}
