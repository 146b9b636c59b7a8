namespace HairSalon.Desktop.Hosting;

/// <summary>
/// What the recent frames cost: update and draw milliseconds and managed bytes allocated, kept for the
/// last <see cref="Window"/> frames so the overlay shows steady averages and a worst case.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames the averages cover.</summary>
    public const int Window = 120;

    private readonly double[] _update = new double[Window];
    private readonly double[] _draw = new double[Window];
    private readonly double[] _frame = new double[Window];
    private readonly long[] _bytes = new long[Window];
    private int _next;
    private int _count;

    public double AverageUpdateMs => Average(_update);

    public double AverageDrawMs => Average(_draw);

    /// <summary>Mean period between frames in milliseconds (wait time included).</summary>
    public double AverageFrameMs => Average(_frame);

    /// <summary>Frames per second over the window, from the frame periods.</summary>
    public double FramesPerSecond => AverageFrameMs > 0 ? 1000.0 / AverageFrameMs : 0;

    /// <summary>Slowest frame period in the window.</summary>
    public double WorstFrameMs
    {
        get
        {
            double worst = 0;
            for (int i = 0; i < _count; i++) worst = Math.Max(worst, _frame[i]);
            return worst;
        }
    }

    public double AverageBytesPerFrame
    {
        get
        {
            if (_count == 0) return 0;
            long sum = 0;
            for (int i = 0; i < _count; i++) sum += _bytes[i];
            return (double)sum / _count;
        }
    }

    /// <summary>Bytes allocated during the most recent frame.</summary>
    public long LastBytes => _count == 0 ? 0 : _bytes[(_next + Window - 1) % Window];

    public void Add(double updateMs, double drawMs, double frameMs, long allocatedBytes)
    {
        _update[_next] = updateMs;
        _draw[_next] = drawMs;
        _frame[_next] = frameMs;
        _bytes[_next] = allocatedBytes;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
    }

    private double Average(double[] values)
    {
        if (_count == 0) return 0;
        double sum = 0;
        for (int i = 0; i < _count; i++) sum += values[i];
        return sum / _count;
    }
}
