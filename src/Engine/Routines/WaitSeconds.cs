namespace HairSalon.Engine.Routines;

/// <summary>
/// Yielded from a timed routine: resume after this many seconds of game time. The routine keeps its own
/// resume time, so one instance can be cached and yielded by many routines at once.
/// </summary>
public sealed class WaitSeconds
{
    private static readonly Dictionary<float, WaitSeconds> Cache = new();

    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; set; }

    /// <summary>A shared instance for a fixed duration; allocates only the first time a duration is asked for.</summary>
    public static WaitSeconds Cached(float seconds)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(seconds, out var wait))
            {
                wait = new WaitSeconds(seconds);
                Cache[seconds] = wait;
            }
            return wait;
        }
    }
}
