using System.Diagnostics;

namespace HairSalon.Engine.Core;

/// <summary>
/// A stopwatch breakdown of the frame for measuring: while one is set on <see cref="Runtime.Profile"/>, every
/// frame records the time of each phase, of each system step, and of each behaviour class's hooks and timed
/// routines (a "part"). The figures are the last frame's; the next <see cref="Runtime.Step"/> clears them.
/// Parts are numbered in the order they first take time, and keep their number for the profile's life.
/// Each timed call costs two timestamp reads and two reads of the thread's allocation count, so a profiled frame
/// runs a little slower than a plain one; the bytes show which part allocates.
/// </summary>
public sealed class FrameProfile
{
    private static readonly int PhaseCount = Enum.GetValues<FramePhase>().Length;

    private readonly Dictionary<(object Key, int Step), int> _parts = new();
    private readonly List<string> _names = new();
    private long[] _partTicks = new long[64];
    private int[] _partCalls = new int[64];
    private long[] _partBytes = new long[64];
    private long _phaseStart, _phaseBytesStart;

    /// <summary>Stopwatch ticks spent in each phase of the last frame, indexed by <see cref="FramePhase"/>.</summary>
    public long[] PhaseTicks { get; } = new long[PhaseCount];

    /// <summary>Managed bytes this thread allocated in each phase of the last frame, indexed by <see cref="FramePhase"/>.</summary>
    public long[] PhaseBytes { get; } = new long[PhaseCount];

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

    /// <summary>Managed bytes part <paramref name="part"/> allocated in the last frame (its timed calls only).</summary>
    public long PartBytes(int part) => _partBytes[part];

    /// <summary>Where a timed call began: the clock and the thread's allocation count.</summary>
    internal readonly record struct Started(long Timestamp, long Bytes);

    internal void BeginFrame()
    {
        Array.Clear(PhaseTicks);
        Array.Clear(PhaseBytes);
        Array.Clear(_partTicks, 0, _names.Count);
        Array.Clear(_partCalls, 0, _names.Count);
        Array.Clear(_partBytes, 0, _names.Count);
        PhysicsTicks = 0;
        _phaseStart = Stopwatch.GetTimestamp();
        _phaseBytesStart = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Closes <paramref name="phase"/>: the time since the previous mark goes to it.</summary>
    internal void Mark(FramePhase phase)
    {
        long now = Stopwatch.GetTimestamp();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        PhaseTicks[(int)phase] += now - _phaseStart;
        PhaseBytes[(int)phase] += bytes - _phaseBytesStart;
        _phaseStart = now;
        _phaseBytesStart = bytes;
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
            Array.Resize(ref _partBytes, part * 2);
        }
        return part;
    }

    internal static Started Start() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>One timed call of <paramref name="part"/> that began at <paramref name="started"/> has ended.</summary>
    internal void Add(int part, Started started)
    {
        _partTicks[part] += Stopwatch.GetTimestamp() - started.Timestamp;
        _partBytes[part] += GC.GetAllocatedBytesForCurrentThread() - started.Bytes;
        _partCalls[part]++;
    }

    /// <summary>A call of <paramref name="part"/> timed by its caller (no byte count).</summary>
    internal void Add(int part, long ticks)
    {
        _partTicks[part] += ticks;
        _partCalls[part]++;
    }
}
