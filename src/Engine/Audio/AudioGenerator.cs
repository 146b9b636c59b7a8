namespace HairSalon.Engine.Audio;

/// <summary>
/// Synthesises a generated clip: fill <paramref name="destination"/> with interleaved samples (−1 to 1)
/// starting at frame <paramref name="firstFrame"/>. Must depend only on the frame index, so a clip can be
/// read from any position, by any thread, as often as needed.
/// </summary>
public delegate void AudioGenerator(long firstFrame, int sampleRate, int channels, Span<float> destination);
