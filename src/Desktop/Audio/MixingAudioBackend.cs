using HairSalon.Engine.Audio;

namespace HairSalon.Desktop.Audio;

/// <summary>
/// The engine's audio backend as a software mixer: voices keep their own position, volume and looping,
/// and <see cref="Mix"/> adds every playing voice into an interleaved stereo buffer at the output rate
/// (linear resampling, mono clips centred). The device side (<see cref="RaylibAudioOutput"/>) asks for
/// blocks as it needs them; tests read blocks directly. Positions advance as samples are mixed.
/// </summary>
public sealed class MixingAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _playing = new();
    private float[] _scratch = new float[4096];
    private int _nextId = 1;

    public MixingAudioBackend(int outputRate)
    {
        if (outputRate < 1000) throw new ArgumentOutOfRangeException(nameof(outputRate));
        OutputRate = outputRate;
    }

    /// <summary>Frames per second of the mixed output.</summary>
    public int OutputRate { get; }

    /// <summary>Set by the output each frame; the mixer itself does not keep time.</summary>
    public Action<float>? Pump { get; set; }

    public int VoiceCount => _voices.Count;

    public int CreateVoice(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int id = _nextId++;
        if (_nextId <= 0) _nextId = 1;
        _voices[id] = new Voice(clip);
        return id;
    }

    public void DestroyVoice(int voice)
    {
        if (_voices.Remove(voice, out var v)) _playing.Remove(v);
    }

    public void Play(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (!v.Playing && v.Position >= v.Clip.FrameCount) v.Position = 0;
        if (!v.Playing) _playing.Add(v);
        v.Playing = true;
    }

    public void Pause(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v) || !v.Playing) return;
        v.Playing = false;
        _playing.Remove(v);
    }

    public void Stop(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Playing) _playing.Remove(v);
        v.Playing = false;
        v.Position = 0;
    }

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Loop = loop;
    }

    public void SetPosition(int voice, double seconds)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        double frames = (double.IsFinite(seconds) ? seconds : 0) * v.Clip.SampleRate;
        v.Position = Math.Clamp(frames, 0, v.Clip.FrameCount);
    }

    public double GetPosition(int voice) => _voices.TryGetValue(voice, out var v) ? v.Position / v.Clip.SampleRate : 0;

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && v.Playing;

    public void Update(float realDeltaSeconds) => Pump?.Invoke(realDeltaSeconds);

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the sum of the playing voices, clipped to ±1.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            MixVoice(v, stereo, frames);
            if (!v.Playing) _playing.RemoveAt(i);
        }
        for (int i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    private void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip;
        if (clip.FrameCount == 0)
        {
            v.Playing = false;
            return;
        }
        double step = (double)clip.SampleRate / OutputRate;
        int channels = clip.Channels;
        int written = 0;
        while (written < frames && v.Playing)
        {
            long first = (long)v.Position;
            int want = Math.Min(frames - written, 1024);
            int sourceFrames = (int)Math.Ceiling(want * step) + 2;
            if (_scratch.Length < sourceFrames * channels) _scratch = new float[sourceFrames * channels * 2];
            var src = _scratch.AsSpan(0, sourceFrames * channels);
            int got = clip.ReadFrames(first, src);
            if (got < sourceFrames && v.Loop && got < clip.FrameCount)
            {
                // Wrap the read so interpolation across the loop point stays smooth.
                int more = clip.ReadFrames(0, src[(got * channels)..]);
                got += more;
            }
            double frac = v.Position - first;
            int done = 0;
            for (; done < want; done++)
            {
                double at = frac + done * step;
                int i0 = (int)at;
                if (i0 + 1 >= got) break;
                float k = (float)(at - i0);
                float left, right;
                if (channels == 1)
                {
                    left = right = src[i0] + (src[i0 + 1] - src[i0]) * k;
                }
                else
                {
                    int a = i0 * channels, b = (i0 + 1) * channels;
                    left = src[a] + (src[b] - src[a]) * k;
                    right = src[a + 1] + (src[b + 1] - src[a + 1]) * k;
                }
                stereo[(written + done) * 2] += left * v.Volume;
                stereo[(written + done) * 2 + 1] += right * v.Volume;
            }
            written += done;
            v.Position += done * step;
            if (v.Position >= clip.FrameCount - 1 || done < want)
            {
                if (v.Loop) v.Position %= clip.FrameCount;
                else
                {
                    v.Position = clip.FrameCount;
                    v.Playing = false;
                }
            }
            if (done == 0 && !v.Loop) break;
            if (done == 0) v.Position = 0;
        }
    }

    private sealed class Voice(AudioClip clip)
    {
        public AudioClip Clip { get; } = clip;

        /// <summary>Position in clip frames (fractional while resampling).</summary>
        public double Position;

        public float Volume = 1f;
        public bool Loop;
        public bool Playing;
    }
}
