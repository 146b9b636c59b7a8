namespace HairSalon.Game.Tools;

/// <summary>
/// Frame costs without keeping every frame: durations go into a histogram of 10-microsecond bins (up to
/// <see cref="MaxMilliseconds"/>, longer frames count in the last bin and in <see cref="MaxMs"/>), allocated
/// bytes into a total and a maximum. Adding a frame allocates nothing.
/// </summary>
public sealed class FrameCostMeter
{
    /// <summary>Width of one histogram bin in milliseconds.</summary>
    public const double BinMilliseconds = 0.01;

    /// <summary>Longest duration the histogram resolves.</summary>
    public const double MaxMilliseconds = 200;

    private readonly long[] _bins = new long[(int)(MaxMilliseconds / BinMilliseconds) + 1];

    /// <summary>Frames measured.</summary>
    public long Frames { get; private set; }

    /// <summary>Longest frame, milliseconds.</summary>
    public double MaxMs { get; private set; }

    /// <summary>Bytes allocated over all measured frames.</summary>
    public long TotalBytes { get; private set; }

    /// <summary>Most bytes allocated in one frame.</summary>
    public long MaxBytes { get; private set; }

    /// <summary>Frames in which anything was allocated.</summary>
    public long FramesWithAllocation { get; private set; }

    /// <summary>Mean bytes allocated per frame.</summary>
    public double MeanBytes => Frames == 0 ? 0 : (double)TotalBytes / Frames;

    /// <summary>Adds one frame of <paramref name="milliseconds"/> that allocated <paramref name="bytes"/>.</summary>
    public void Add(double milliseconds, long bytes)
    {
        if (!double.IsFinite(milliseconds) || milliseconds < 0) milliseconds = 0;
        int bin = (int)Math.Min(milliseconds / BinMilliseconds, _bins.Length - 1);
        _bins[bin]++;
        Frames++;
        if (milliseconds > MaxMs) MaxMs = milliseconds;
        if (bytes > 0)
        {
            TotalBytes += bytes;
            FramesWithAllocation++;
            if (bytes > MaxBytes) MaxBytes = bytes;
        }
    }

    /// <summary>The duration below which <paramref name="fraction"/> (0 to 1) of the frames lie, to the bin's upper edge.</summary>
    public double Percentile(double fraction)
    {
        if (Frames == 0) return 0;
        long rank = (long)Math.Ceiling(Math.Clamp(fraction, 0, 1) * Frames);
        if (rank < 1) rank = 1;
        long seen = 0;
        for (int i = 0; i < _bins.Length; i++)
        {
            seen += _bins[i];
            if (seen < rank) continue;
            // The last bin also holds everything longer than the histogram resolves.
            return i == _bins.Length - 1 ? MaxMs : Math.Min((i + 1) * BinMilliseconds, Math.Max(MaxMs, BinMilliseconds));
        }
        return MaxMs;
    }
}
