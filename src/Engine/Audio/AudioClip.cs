namespace HairSalon.Engine.Audio;

/// <summary>
/// A sound: interleaved float samples held in memory, or a generator that synthesises them on demand.
/// <see cref="Length"/> is in seconds; a frame is one sample per channel. Clips never change once made,
/// so a backend may read one from its own thread.
/// </summary>
public sealed class AudioClip
{
    private readonly float[]? _samples;
    private readonly AudioGenerator? _generator;

    private AudioClip(string name, int channels, int sampleRate, long frameCount, float[]? samples, AudioGenerator? generator)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels < 1 || channels > 8) throw new ArgumentOutOfRangeException(nameof(channels), channels, "a clip has 1 to 8 channels");
        if (sampleRate < 1000 || sampleRate > 384000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "sample rate must be 1000 to 384000 Hz");
        if (frameCount < 0) throw new ArgumentOutOfRangeException(nameof(frameCount));
        Name = name;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = frameCount;
        _samples = samples;
        _generator = generator;
    }

    /// <summary>A clip over interleaved samples (the clip keeps the array; do not change it afterwards).</summary>
    public static AudioClip FromSamples(string name, float[] interleaved, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        if (channels > 0 && interleaved.Length % channels != 0)
        {
            throw new ArgumentException($"clip '{name}': {interleaved.Length} samples do not divide into {channels} channels", nameof(interleaved));
        }
        return new AudioClip(name, channels, sampleRate, channels > 0 ? interleaved.Length / channels : 0, interleaved, null);
    }

    /// <summary>A generated clip of <paramref name="lengthSeconds"/>, synthesised by <paramref name="generator"/> when read.</summary>
    public static AudioClip Synthesized(string name, double lengthSeconds, int channels, int sampleRate, AudioGenerator generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        if (!(lengthSeconds >= 0) || double.IsInfinity(lengthSeconds)) throw new ArgumentOutOfRangeException(nameof(lengthSeconds));
        return new AudioClip(name, channels, sampleRate, (long)Math.Round(lengthSeconds * sampleRate), null, generator);
    }

    public string Name { get; }

    public int Channels { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    /// <summary>Frames in the clip (samples per channel).</summary>
    public long FrameCount { get; }

    /// <summary>Length in seconds.</summary>
    public double Length => (double)FrameCount / SampleRate;

    /// <summary>The stored samples, or empty for a generated clip.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Copies frames from <paramref name="firstFrame"/> into <paramref name="destination"/> (interleaved, whole
    /// frames) and returns how many frames were written; fewer than asked at the end of the clip.
    /// </summary>
    public int ReadFrames(long firstFrame, Span<float> destination)
    {
        if (firstFrame < 0) throw new ArgumentOutOfRangeException(nameof(firstFrame));
        if (firstFrame >= FrameCount) return 0;
        long available = FrameCount - firstFrame;
        int frames = (int)Math.Min(destination.Length / Channels, available);
        var target = destination[..(frames * Channels)];
        if (_samples is not null) _samples.AsSpan((int)(firstFrame * Channels), target.Length).CopyTo(target);
        else _generator!(firstFrame, SampleRate, Channels, target);
        return frames;
    }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}
