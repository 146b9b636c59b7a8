namespace HairSalon.Desktop.Rendering;

/// <summary>
/// A texture's whole mipmap chain computed on the CPU, every level after the first a 2 × 2 box filter of the
/// one before, each channel on its own (as the GL's own generation does), down to 1 × 1, in one buffer
/// laid out the way the window library uploads levels (level 0 first, then each half size, floored, at
/// least 1). Computing it off the window's thread spares the start the GL driver's own mipmap pass, which
/// under software OpenGL costs tens of milliseconds per texture.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a full chain for a texture of the given size.</summary>
    public static int LevelCount(int width, int height)
    {
        int levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain.</summary>
    public static int TotalBytes(int width, int height, int channels)
    {
        long total = 0;
        for (int level = LevelCount(width, height); level > 0; level--)
        {
            total += (long)width * height * channels;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }
        return checked((int)total);
    }

    /// <summary>
    /// Fills every level after the first: <paramref name="chain"/> holds level 0 at its start and is
    /// <see cref="TotalBytes"/> long.
    /// </summary>
    public static void FillLevels(Span<byte> chain, int width, int height, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        if (chain.Length != TotalBytes(width, height, channels))
            throw new ArgumentException($"a {width} x {height} chain of {channels} channels is {TotalBytes(width, height, channels)} bytes, not {chain.Length}", nameof(chain));
        int at = 0;
        while (width > 1 || height > 1)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            int next = at + width * height * channels;
            Halve(chain.Slice(at, width * height * channels), width, height, chain.Slice(next, w * h * channels), w, h, channels);
            at = next;
            width = w;
            height = h;
        }
    }

    private static void Halve(ReadOnlySpan<byte> src, int sw, int sh, Span<byte> dst, int dw, int dh, int channels)
    {
        int srcRow = sw * channels;
        for (int y = 0; y < dh; y++)
        {
            // A side of one pixel has no neighbour: the same row or column counts twice.
            int y0 = 2 * y, y1 = Math.Min(2 * y + 1, sh - 1);
            var row0 = src.Slice(y0 * srcRow, srcRow);
            var row1 = src.Slice(y1 * srcRow, srcRow);
            var outRow = dst.Slice(y * dw * channels, dw * channels);
            for (int x = 0; x < dw; x++)
            {
                int a = 2 * x * channels, b = Math.Min(2 * x + 1, sw - 1) * channels;
                int o = x * channels;
                for (int c = 0; c < channels; c++)
                    outRow[o + c] = (byte)((row0[a + c] + row0[b + c] + row1[a + c] + row1[b + c] + 2) >> 2);
            }
        }
    }
}
