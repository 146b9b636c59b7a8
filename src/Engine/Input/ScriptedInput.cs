using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;

namespace HairSalon.Engine.Input;

/// <summary>
/// A timeline of pointer presses, drags, key presses, scrolling and stick pushes, played back as input.
/// Times are seconds of real time from the start of the first frame that polls the script. An event fires
/// in the first frame whose end reaches its time; events of one frame apply in the order they were added,
/// so a tap (press and release at one instant) shows as pressed and released in the same frame.
/// Build it with the chained methods, then <see cref="AttachTo(HairSalon.Engine.Core.Runtime)"/> a runtime.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private const double Epsilon = 1e-6;

    private readonly List<Entry> _entries = new();
    private readonly List<Motion> _motions = new();
    private int _next;
    private double _origin = double.NaN;

    /// <summary>Seconds since the script started playing; 0 before its first frame.</summary>
    public double Elapsed { get; private set; }

    /// <summary>Time of the last event on the timeline.</summary>
    public double Duration { get; private set; }

    /// <summary>True once every event has been played.</summary>
    public bool Finished => _next >= _entries.Count && !double.IsNaN(_origin) && Elapsed + Epsilon >= Duration;

    /// <summary>Makes this script the input source of <paramref name="runtime"/>.</summary>
    public ScriptedInput AttachTo(Runtime runtime)
    {
        InputSystem.Of(runtime).Source = this;
        return this;
    }

    /// <summary>Makes this script the input source of the host's runtime.</summary>
    public ScriptedInput AttachTo(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return AttachTo(host.Runtime);
    }

    /// <summary>The pointer goes down at <paramref name="position"/>.</summary>
    public ScriptedInput Press(double at, Vector2 position) => Add(at, Kind.Press, position);

    /// <summary>The pointer goes up where it is.</summary>
    public ScriptedInput Release(double at) => Add(at, Kind.Release, default, usePosition: false);

    /// <summary>The pointer goes up at <paramref name="position"/>.</summary>
    public ScriptedInput Release(double at, Vector2 position) => Add(at, Kind.Release, position);

    /// <summary>The pointer jumps to <paramref name="position"/> (pressed or not).</summary>
    public ScriptedInput MoveTo(double at, Vector2 position) => Add(at, Kind.Move, position);

    /// <summary>Press and release at one instant: one frame reports both.</summary>
    public ScriptedInput Tap(double at, Vector2 position) => Press(at, position).Release(at, position);

    /// <summary>Press, stay still for <paramref name="duration"/> seconds, release.</summary>
    public ScriptedInput Hold(double at, double duration, Vector2 position) => Press(at, position).Release(at + Math.Max(0, duration), position);

    /// <summary>
    /// Press at the first point, move through the others at constant speed so the last is reached after
    /// <paramref name="duration"/> seconds, and release there.
    /// </summary>
    public ScriptedInput Drag(double at, double duration, params Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ArgumentException("a drag needs at least one point", nameof(path));
        DragWithoutRelease(at, duration, path);
        return Release(at + Math.Max(0, duration), path[^1]);
    }

    /// <summary>Like <see cref="Drag"/> but the pointer stays down at the last point.</summary>
    public ScriptedInput DragWithoutRelease(double at, double duration, params Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ArgumentException("a drag needs at least one point", nameof(path));
        Press(at, path[0]);
        return Move(at, duration, path);
    }

    /// <summary>Moves the pointer along the path over <paramref name="duration"/> seconds without pressing or releasing.</summary>
    public ScriptedInput Move(double at, double duration, params Vector2[] path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0) throw new ArgumentException("a move needs at least one point", nameof(path));
        duration = Math.Max(0, duration);
        if (path.Length > 1 && duration > 0) _motions.Add(new Motion(at, at + duration, (Vector2[])path.Clone()));
        return MoveTo(at + duration, path[^1]);
    }

    /// <summary>The key goes down at <paramref name="at"/> and up <paramref name="hold"/> seconds later (0: in the same frame).</summary>
    public ScriptedInput Key(double at, KeyCode key, double hold = 0) => KeyDown(at, key).KeyUp(at + Math.Max(0, hold), key);

    /// <summary>The key goes down.</summary>
    public ScriptedInput KeyDown(double at, KeyCode key) => Add(at, Kind.KeyDown, default, key: key);

    /// <summary>The key goes up.</summary>
    public ScriptedInput KeyUp(double at, KeyCode key) => Add(at, Kind.KeyUp, default, key: key);

    /// <summary>The stick is pushed to <paramref name="value"/> for <paramref name="duration"/> seconds, then let go.</summary>
    public ScriptedInput Stick(double at, Vector2 value, double duration) =>
        Add(at, Kind.Stick, value).Add(at + Math.Max(0, duration), Kind.Stick, Vector2.Zero);

    /// <summary>One frame of scrolling by <paramref name="delta"/> notches.</summary>
    public ScriptedInput Scroll(double at, Vector2 delta) => Add(at, Kind.Scroll, delta);

    void IInputSource.Poll(InputFrame frame)
    {
        if (double.IsNaN(_origin)) _origin = frame.Time - frame.DeltaTime;
        double now = frame.Time - _origin;
        Elapsed = now;
        // A motion under way places the pointer first; events due this frame may then override it.
        for (int i = 0; i < _motions.Count; i++)
        {
            var m = _motions[i];
            if (now + Epsilon >= m.Start && now < m.End - Epsilon) frame.PointerPosition = m.Sample(now);
        }
        while (_next < _entries.Count && _entries[_next].At <= now + Epsilon)
        {
            Apply(_entries[_next], frame);
            _next++;
        }
    }

    private static void Apply(in Entry e, InputFrame frame)
    {
        switch (e.Kind)
        {
            case Kind.Press:
                frame.PressPointer(e.Value);
                break;
            case Kind.Release:
                frame.ReleasePointer(e.UsePosition ? e.Value : frame.PointerPosition);
                break;
            case Kind.Move:
                frame.PointerPosition = e.Value;
                break;
            case Kind.KeyDown:
                frame.PressKey(e.Key);
                break;
            case Kind.KeyUp:
                frame.ReleaseKey(e.Key);
                break;
            case Kind.Stick:
                frame.Stick = e.Value;
                break;
            case Kind.Scroll:
                frame.ScrollDelta += e.Value;
                break;
        }
    }

    private ScriptedInput Add(double at, Kind kind, Vector2 value, bool usePosition = true, KeyCode key = KeyCode.None)
    {
        if (double.IsNaN(at) || at < 0) throw new ArgumentOutOfRangeException(nameof(at), "event times are seconds from the start, 0 or more");
        var entry = new Entry(at, kind, value, usePosition, key);
        // Sorted insert keeps equal times in the order they were added.
        int index = _entries.Count;
        while (index > _next && _entries[index - 1].At > at) index--;
        _entries.Insert(index, entry);
        if (at > Duration) Duration = at;
        return this;
    }

    private enum Kind
    {
        Press,
        Release,
        Move,
        KeyDown,
        KeyUp,
        Stick,
        Scroll,
    }

    private readonly record struct Entry(double At, Kind Kind, Vector2 Value, bool UsePosition, KeyCode Key);

    private sealed class Motion
    {
        private readonly float[] _cumulative;

        public Motion(double start, double end, Vector2[] path)
        {
            Start = start;
            End = end;
            Path = path;
            _cumulative = new float[path.Length];
            for (int i = 1; i < path.Length; i++) _cumulative[i] = _cumulative[i - 1] + Vector2.Distance(path[i - 1], path[i]);
        }

        public double Start { get; }

        public double End { get; }

        public Vector2[] Path { get; }

        /// <summary>The point reached at <paramref name="time"/>, moving at constant speed along the path.</summary>
        public Vector2 Sample(double time)
        {
            float total = _cumulative[^1];
            if (total <= 0f) return Path[^1];
            float t = (float)Math.Clamp((time - Start) / (End - Start), 0, 1);
            float target = t * total;
            for (int i = 1; i < Path.Length; i++)
            {
                if (_cumulative[i] >= target)
                {
                    float seg = _cumulative[i] - _cumulative[i - 1];
                    float k = seg <= 0f ? 1f : (target - _cumulative[i - 1]) / seg;
                    return Vector2.Lerp(Path[i - 1], Path[i], k);
                }
            }
            return Path[^1];
        }
    }
}
