using System.Diagnostics;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Real time between frames for the window loop. The runtime's clock caps a long frame (a stalled or
/// minimised window), so this only keeps a measurement sane.
/// </summary>
public sealed class FrameClock
{

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _lastTicks;

    /// <summary>Seconds since the last call (the first call: since construction).</summary>
    public float NextDelta()
    {
        long now = _watch.ElapsedTicks;
        double seconds = (now - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = now;
        return Sanitize(seconds);
    }

    /// <summary>A measured frame length made safe for the runtime: finite and never negative (the runtime caps the length).</summary>
    public static float Sanitize(double seconds) => double.IsFinite(seconds) && seconds > 0 ? (float)seconds : 0f;

    /// <summary>Milliseconds elapsed since <paramref name="startTicks"/> (a <see cref="Stopwatch.GetTimestamp"/> value).</summary>
    public static double MillisecondsSince(long startTicks) => (Stopwatch.GetTimestamp() - startTicks) * 1000.0 / Stopwatch.Frequency;
}
