/*
 * Turns the bytes of a RIFF/WAVE file into an AudioClip of interleaved float samples, in a single
 * forward walk over the chunks after the 12-byte header. The format chunk must come first, since
 * its channel count sets the frame size used to cut up the sample data. Chunks with other ids are
 * skipped, and the first data chunk ends the walk. Damaged or unsupported input is reported
 * through the returned false and the error text, with the clip left null.
 */
using System.Buffers.Binary;

namespace HairSalon.Engine.Audio;

/// <summary>Reads RIFF/WAVE files with 16-bit PCM samples (plain or extensible format) into clips.</summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Decodes <paramref name="wav"/>; false with the reason for anything that is not 16-bit PCM WAVE or is
    /// damaged. A data chunk that claims more bytes than the file holds is read as far as it goes.
    /// </summary>
    public static bool TryDecode(string name, ReadOnlySpan<byte> wav, out AudioClip? clip, out string error)
    {
        clip = null;
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a WAV file: no RIFF/WAVE header";
            return false;
        }
        int channels = 0, sampleRate = 0;
        bool haveFormat = false;
        int pos = 12;
        // Runs only while a whole 8-byte chunk header fits, so the id and size reads stay in range
        // and the remaining byte count is never negative.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = wav.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    error = "damaged WAV file: short format chunk";
                    return false;
                }
                ushort format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 2, 2));
                // Capping before the cast keeps a huge unsigned rate from turning negative; the
                // range check below then refuses it.
                sampleRate = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(body + 4, 4)), int.MaxValue);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 14, 2));
                // The extensible form carries the real format code at offset 24 of the chunk, so
                // it replaces the outer code before the PCM check.
                if (format == FormatExtensible && size >= 40 && available >= 40)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 24, 2));
                }
                if (format != FormatPcm || bits != 16)
                {
                    error = $"unsupported WAV encoding (format {format}, {bits} bits): only 16-bit PCM is read";
                    return false;
                }
                if (channels < 1 || channels > 8 || sampleRate < 1000 || sampleRate > 384000)
                {
                    error = $"unsupported WAV layout: {channels} channels at {sampleRate} Hz";
                    return false;
                }
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "damaged WAV file: sample data before the format chunk";
                    return false;
                }
                long bytes = Math.Min(size, available);
                int frameBytes = channels * 2;
                // Integer division drops a trailing partial frame: 10 bytes of stereo have 4-byte
                // frames, giving 2 frames and 2 ignored bytes.
                long frames = bytes / frameBytes;
                if (frames * channels > Array.MaxLength)
                {
                    error = "WAV file too long";
                    return false;
                }
                var samples = new float[frames * channels];
                var data = wav.Slice(body, (int)(frames * frameBytes));
                for (int i = 0; i < samples.Length; i++)
                {
                    // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data.Slice(i * 2, 2)) / 32768f;
                }
                clip = AudioClip.FromSamples(name, samples, channels, sampleRate);
                error = "";
                return true;
            }
            // Chunks are padded to an even length.
            long next = body + (long)size + (size & 1);
            // Stopping here, while the offset is still a long, keeps the cast below from
            // overflowing on a large claimed size.
            if (next > wav.Length) break;
            pos = (int)next;
        }
        error = haveFormat ? "damaged WAV file: no sample data" : "damaged WAV file: no format chunk";
        return false;
    }
}
