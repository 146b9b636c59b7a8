namespace HairSalon.Engine.Core;

/// <summary>
/// Game time (scaled) and real time of one runtime. Advanced only by the runtime, never read from the
/// wall clock, so a test with a fixed step gets the same result every run.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;

    /// <summary>Seconds of game time since the runtime started (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real time since the runtime started (not scaled).</summary>
    public double RealTime { get; private set; }

    /// <summary>Game time covered by the physics ticks run so far.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Scaled seconds of this frame; inside a physics tick, the fixed step.</summary>
    public float DeltaTime => InPhysicsTick ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, also inside a physics tick.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Real seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game time of one physics tick; 0.02 s by default.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest real frame the runtime accepts; longer frames are cut to this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Most physics ticks run in one frame, so a stalled frame slows the game instead of exploding it.</summary>
    public int MaximumPhysicsTicksPerFrame { get; set; } = 8;

    /// <summary>Frames stepped so far; the first frame is 1 while it runs.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while physics ticks run.</summary>
    public bool InPhysicsTick { get; internal set; }

    /// <summary>Scale of game time against real time. 0 pauses game time and physics ticks.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal float Accumulator { get; set; }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaximumDeltaTime) realDelta = MaximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
