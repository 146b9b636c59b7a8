/*
 * Checks reading frames from audio clips and decoding WAV bytes. A clip comes either from stored
 * interleaved samples or from a generator callback, and ReadFrames must answer the same for both.
 * The decoder tests get their input from the Wav helper, which writes the header values it is
 * given without checking them, so it can build good files and broken ones alike. A refused file
 * shows as a false return, a null clip and an error text.
 */
using System.Buffers.Binary;
using HairSalon.Engine.Audio;

namespace HairSalon.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void Reads_frames_from_samples_and_from_a_generator_alike()
    {
        var stored = AudioClip.FromSamples("ramp", [0f, 0.1f, 0.2f, 0.3f, 0.4f, 0.5f], channels: 2, sampleRate: 8000);
        var generated = AudioClip.Synthesized("ramp", 3.0 / 8000, 2, 8000, static (first, _, channels, dest) =>
        {
            // The callback is given a frame index, so it is multiplied by the channel count to
            // find the first interleaved sample. Reading from frame 1 in stereo starts at sample
            // 2, which is 0.2.
            for (int i = 0; i < dest.Length; i++) dest[i] = (first * channels + i) / 10f;
        });

        foreach (var clip in new[] { stored, generated })
        {
            Assert.Equal(3, clip.FrameCount);
            Assert.Equal(3.0 / 8000, clip.Length, 9);
            var buffer = new float[8];
            // The buffer has room for four stereo frames, but only frames 1 and 2 are left, so two
            // are returned. Starting at frame 3, the end, gives zero.
            Assert.Equal(2, clip.ReadFrames(1, buffer));
            Assert.Equal([0.2f, 0.3f, 0.4f, 0.5f], buffer[..4].Select(x => MathF.Round(x, 4)));
            Assert.Equal(0, clip.ReadFrames(3, buffer));
            // A buffer that holds one and a half frames takes one whole frame.
            Assert.Equal(1, clip.ReadFrames(0, new float[3]));
        }
    }

    /// <summary>A RIFF/WAVE file; chunks after the format may be given raw.</summary>
    internal static byte[] Wav(short[] samples, int channels = 1, int rate = 8000, int bits = 16, ushort format = 1, bool listChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // The size is not known yet; it is filled in at offset 4 once all chunks are written.
        w.Write(0);
        w.Write("WAVE"u8);
        if (listChunk)
        {
            w.Write("LIST"u8);
            // The stated size is 3 but four bytes follow, because RIFF chunks start on even
            // offsets. A reader that skips only three would look for the next chunk one byte
            // early.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write(format);
        // The casts pick the two-byte overload of Write. Channels, block size and bit depth are
        // 16-bit fields, while the two rates are 32-bit.
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (var s in samples) w.Write(s);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out the eight bytes of the "RIFF" mark and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    [Fact]
    public void Decodes_16_bit_pcm_wav_past_other_chunks()
    {
        var bytes = Wav([0, 16384, -32768, 32767], channels: 2, rate: 22050, listChunk: true);
        Assert.True(WavDecoder.TryDecode("coin", bytes, out var clip, out string error), error);
        Assert.Equal(2, clip!.Channels);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.FrameCount);
        // Samples are divided by 32768, so 16384 becomes 0.5 and -32768 exactly -1, while the
        // largest positive value stays just under 1.
        Assert.Equal([0f, 0.5f, -1f, 32767 / 32768f], clip.Samples.ToArray());
    }

    public static TheoryData<string, byte[]> BadWavs()
    {
        // Each row pairs a fragment that the error text must contain with the bytes that cause it.
        // The last row keeps 36 bytes, 12 of RIFF header and 24 of format chunk, so the file ends
        // just before its data chunk.
        return new TheoryData<string, byte[]>
        {
            { "RIFF", "RIFX...."u8.ToArray() },
            { "16-bit PCM", Wav([1, 2], bits: 8) },
            { "16-bit PCM", Wav([1, 2], format: 3) },
            { "channels", Wav([1, 2], channels: 0) },
            { "no sample data", Wav([])[..36] },
        };
    }

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void Refuses_other_encodings_and_damaged_files(string reason, byte[] bytes)
    {
        Assert.False(WavDecoder.TryDecode("x", bytes, out var clip, out string error));
        Assert.Null(clip);
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_data_chunk_cut_short_keeps_the_whole_frames_it_has()
    {
        var bytes = Wav([1, 2, 3, 4, 5, 6], channels: 2);
        // The six samples take 12 bytes and losing three leaves nine. A stereo 16-bit frame is
        // four bytes, so two frames survive and the odd byte is dropped, although the chunk header
        // still claims 12.
        Assert.True(WavDecoder.TryDecode("cut", bytes[..^3], out var clip, out _));
        Assert.Equal(2, clip!.FrameCount);
    }
}
