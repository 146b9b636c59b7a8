namespace HairSalon.Engine.Core;

/// <summary>
/// Game time (scaled) and real time of one runtime. Advanced only by the runtime, never read from the
/// wall clock, so a test with a fixed step gets the same result every run.
/// </summary>
public sealed class Clock
{
    private float _timeScale = 1f;
    private float _maximumDeltaTime = DefaultMaximumDeltaTime;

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

    /// <summary>Cap of a frame unless set otherwise: five physics ticks of the default 0.02 s, a 10 fps floor.</summary>
    public const float DefaultMaximumDeltaTime = 0.1f;

    /// <summary>
    /// The one frame-length cap: a frame covers at most this many real seconds. A longer frame (a stall, a
    /// breakpoint, a minimised window) is cut to it, so the game slows down for a moment instead of jumping
    /// ahead; game time then follows the time scale exactly, and every second of it is simulated (no physics
    /// backlog is ever dropped), so one frame runs at most <see cref="MaximumPhysicsTicksPerFrame"/> physics
    /// ticks. Hosts hand the runtime the time they measured and leave the cap to it.
    /// </summary>
    public float MaximumDeltaTime
    {
        get => _maximumDeltaTime;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "the frame cap must be a positive number of seconds");
            _maximumDeltaTime = value;
        }
    }

    /// <summary>Most physics ticks one frame can run under the cap at the current time scale (the leftover of the last frame adds at most one).</summary>
    public int MaximumPhysicsTicksPerFrame => FixedDeltaTime > 0f ? (int)(_maximumDeltaTime * _timeScale / FixedDeltaTime) + 1 : 0;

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
        if (realDelta > _maximumDeltaTime) realDelta = _maximumDeltaTime;
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        Accumulator += FrameDeltaTime;
    }

    internal void AdvanceFixed() => FixedTime += FixedDeltaTime;
}
