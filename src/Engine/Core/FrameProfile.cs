using System.Diagnostics;

namespace HairSalon.Engine.Core;

/// <summary>
/// A stopwatch breakdown of the frame for measuring: while one is set on <see cref="Runtime.Profile"/>, every
/// frame records the time of each phase, of each system step, and of each behaviour class's hooks and timed
/// routines (a "part"). The figures are the last frame's; the next <see cref="Runtime.Step"/> clears them.
/// Parts are numbered in the order they first take time, and keep their number for the profile's life.
/// Each timed call costs two timestamp reads, so a profiled frame runs a little slower than a plain one.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly Dictionary<(object Key, int Step), int> _parts = new();
    private readonly List<string> _names = new();
    private long[] _partTicks = new long[64];
    private int[] _partCalls = new int[64];
    private long _phaseStart;

    /// <summary>Stopwatch ticks spent in each phase of the last frame, indexed by <see cref="FramePhase"/>.</summary>
    public long[] PhaseTicks { get; } = new long[PhaseCount];

    /// <summary>Physics ticks the last frame ran.</summary>
    public int PhysicsTicks { get; private set; }

    /// <summary>Parts known so far.</summary>
    public int PartCount => _names.Count;

    /// <summary>What part <paramref name="part"/> is, e.g. "PhysicsWorld.PhysicsStep" or "NavAgent.Tick".</summary>
    public string PartName(int part) => _names[part];

    /// <summary>Stopwatch ticks part <paramref name="part"/> took in the last frame.</summary>
    public long PartTicks(int part) => _partTicks[part];

    /// <summary>Calls made to part <paramref name="part"/> in the last frame.</summary>
    public int PartCalls(int part) => _partCalls[part];

    internal void BeginFrame()
    {
        Array.Clear(PhaseTicks);
        Array.Clear(_partTicks, 0, _names.Count);
        Array.Clear(_partCalls, 0, _names.Count);
        PhysicsTicks = 0;
        _phaseStart = Stopwatch.GetTimestamp();
    }

    /// <summary>Closes <paramref name="phase"/>: the time since the previous mark goes to it.</summary>
    internal void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        PhaseTicks[(int)phase] += now - _phaseStart;
        _phaseStart = now;
    }

    internal void CountPhysicsTick() => PhysicsTicks++;

    /// <summary>The number of the part <paramref name="key"/> takes in <paramref name="step"/>, named on first sight.</summary>
    internal int Part(object key, int step, string stepName)
    {
        if (_parts.TryGetValue((key, step), out int part)) return part;
        part = _names.Count;
        _parts.Add((key, step), part);
        string owner = key is Type t ? t.Name : key.GetType().Name;
        _names.Add(owner + "." + stepName);
        if (part == _partTicks.Length)
        {
            Array.Resize(ref _partTicks, part * 2);
            Array.Resize(ref _partCalls, part * 2);
        }
        return part;
    }

    internal void Add(int part, long ticks)
    {
        _partTicks[part] += ticks;
        _partCalls[part]++;
    }
}
