using System.Diagnostics;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Real time between frames for the window loop, capped so that a stalled or minimised window does not
/// hand the runtime a burst of physics ticks when it wakes.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Longest frame the runtime is told about: at most five physics ticks of 0.02 s.</summary>
    public const float MaximumFrameSeconds = 0.1f;

    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private long _lastTicks;

    /// <summary>Seconds since the last call (the first call: since construction), capped.</summary>
    public float NextDelta()
    {
        long now = _watch.ElapsedTicks;
        double seconds = (now - _lastTicks) / (double)Stopwatch.Frequency;
        _lastTicks = now;
        return Cap(seconds);
    }

    /// <summary>A measured frame length made safe for the runtime: never negative, never above the cap.</summary>
    public static float Cap(double seconds) => (float)Math.Clamp(double.IsFinite(seconds) ? seconds : 0, 0, MaximumFrameSeconds);

    /// <summary>Milliseconds elapsed since <paramref name="startTicks"/> (a <see cref="Stopwatch.GetTimestamp"/> value).</summary>
    public static double MillisecondsSince(long startTicks) => (Stopwatch.GetTimestamp() - startTicks) * 1000.0 / Stopwatch.Frequency;
}
