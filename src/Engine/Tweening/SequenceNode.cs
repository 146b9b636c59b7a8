/*
 * Plays nested tweens and callbacks from one clock, as a tween node whose value is a time. While
 * the sequence has not started, the adding methods fill a list of entries and stretch the
 * duration. Render then turns a loop position into a time on the line, Goto walks the entries from
 * the last time shown to the new one, and Visit fires a callback or renders a child at its local
 * time. The last time shown decides direction and which callbacks were passed, so rewinding must
 * reset it.
 */
using System.Runtime.InteropServices;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// A time line of nested tweens and callbacks. Nested tweens capture their start values when the time
/// line first reaches them, so a step that follows another starts where that one ended. Callbacks fire
/// each time playback passes their time, forwards or (in yoyo loops) backwards.
/// </summary>
internal sealed class SequenceNode : TweenNode
{
    private struct Entry
    {
        /// <summary>
        /// Null marks a callback entry; Visit branches on this.
        /// </summary>
        public TweenNode? Child;
        public Action? Callback;
        public Action<object?>? StateCallback;
        public object? State;
        /// <summary>
        /// Seconds from the start of the line, with the child's own delay already included.
        /// </summary>
        public double Start;
        public double Span;
    }

    private readonly List<Entry> _entries = new();
    /// <summary>
    /// Kept in double so that many appended steps do not add up float rounding; Duration is its
    /// float copy and must be updated with it.
    /// </summary>
    private double _duration;
    /// <summary>
    /// Where Join places the next tween: the requested time of the last added tween, before its
    /// delay. Intervals at the end and callbacks leave it alone.
    /// </summary>
    private double _lastInsert;
    /// <summary>
    /// Starts below zero so that a callback at 0 counts as passed on the first step, since the test
    /// is last &lt; start.
    /// </summary>
    private double _lastTime = -1;

    internal void Setup() => Ease = Ease.Linear;

    internal override bool Drives(object target)
    {
        if (base.Drives(target)) return true;
        for (int i = 0; i < _entries.Count; i++)
        {
            // A nested sequence answers for its own children in turn, so the search reaches any
            // depth.
            if (_entries[i].Child is { } c && c.Drives(target)) return true;
        }
        return false;
    }

    private bool Locked(string what)
    {
        if (!Started) return false;
        Log.Warning($"a sequence that has started cannot take more steps ({what} ignored)");
        return true;
    }

    /// <summary>Places <paramref name="child"/> at <paramref name="at"/> seconds; false if it cannot be nested.</summary>
    internal bool Add(TweenNode child, double at)
    {
        if (Locked("tween")) return false;
        if (!child.Live || child.Parent is not null)
        {
            Log.Warning("a tween that was killed or already belongs to a sequence cannot be added to another");
            return false;
        }
        // Walks up from this node through its parents, because adding an ancestor would close a
        // loop in the tree.
        for (TweenNode? p = this; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, child))
            {
                Log.Error("a sequence cannot contain itself");
                return false;
            }
        }
        // An endless child would have no finite span, and the steps after it could not be placed.
        if (child.Loops < 0)
        {
            Log.Warning("an endless tween inside a sequence plays its loop once");
            child.Loops = 1;
        }
        at = ValidTime(at);
        child.Parent = this;
        child.Playing = false;
        // With at = 2, a delay of 0.5, a duration of 1 and 3 loops, start is 2.5, span is 3 and
        // the line grows to at least 5.5.
        double start = at + child.Delay;
        double span = (double)child.Duration * child.FiniteLoops;
        _entries.Add(new Entry { Child = child, Start = start, Span = span });
        _lastInsert = at;
        _duration = Math.Max(_duration, start + span);
        Duration = (float)_duration;
        System.NoteNested();
        return true;
    }

    internal void Append(TweenNode child) => Add(child, _duration);

    internal void Join(TweenNode child) => Add(child, _lastInsert);

    internal void AppendInterval(float seconds)
    {
        if (Locked("interval")) return;
        // A pause has no entry; it only moves the end, which is where the next Append lands.
        _duration += ValidTime(seconds);
        Duration = (float)_duration;
    }

    internal void PrependInterval(float seconds)
    {
        if (Locked("interval")) return;
        double s = ValidTime(seconds);
        for (int i = 0; i < _entries.Count; i++)
        {
            // Entry is a struct, so the list hands out a copy that has to be written back.
            var e = _entries[i];
            e.Start += s;
            _entries[i] = e;
        }
        _lastInsert += s;
        _duration += s;
        Duration = (float)_duration;
    }

    internal void AddCallback(double at, Action? callback, Action<object?>? stateCallback, object? state)
    {
        if (Locked("callback")) return;
        at = ValidTime(at);
        _entries.Add(new Entry { Callback = callback, StateCallback = stateCallback, State = state, Start = at });
        _duration = Math.Max(_duration, at);
        Duration = (float)_duration;
    }

    internal double EndTime => _duration;

    /// <summary>A time on the time line: negative, NaN or endless times count as 0, with a warning for the last two.</summary>
    private static double ValidTime(double seconds)
    {
        if (double.IsFinite(seconds)) return Math.Max(0, seconds);
        Log.Warning($"a sequence step at {seconds} s was placed at 0 s");
        return 0;
    }

    protected override void Startup()
    {
    }

    protected override void Render(int loopIndex, float position)
    {
        float d = Duration;
        double time;
        if (d <= 0f)
        {
            time = 0;
        }
        else
        {
            // Odd loop indexes run backwards: with d = 4, position 1 of loop 1 shows time 3.
            bool back = LoopType == LoopType.Yoyo && (loopIndex & 1) == 1;
            if (Ease == Ease.Linear)
            {
                // Kept exact so callbacks on the way back fire on the frame that reaches them.
                time = back ? (double)d - position : position;
            }
            else
            {
                float t = position / d;
                if (back) t = 1f - t;
                // Curves that overshoot can give times below 0 or beyond d; Visit clamps them for
                // each child.
                time = d * (double)EaseFunctions.Evaluate(Ease, t, Overshoot);
            }
        }
        Goto(time);
    }

    private void Goto(double time)
    {
        double last = _lastTime;
        bool forward = time >= last;
        if (forward)
        {
            // Live is checked at each step because a callback or a lost target can kill the
            // sequence during the walk.
            for (int i = 0; i < _entries.Count && Live; i++) Visit(i, time, last, true);
        }
        else
        {
            // Going back visits later entries first, so where two tweens drive the same value the
            // earlier one writes last.
            for (int i = _entries.Count - 1; i >= 0 && Live; i--) Visit(i, time, last, false);
        }
        _lastTime = time;
    }

    private void Visit(int index, double time, double last, bool forward)
    {
        ref readonly var e = ref CollectionsMarshal.AsSpan(_entries)[index];
        var child = e.Child;
        if (child is null)
        {
            if (Silent) return;
            // The end just reached counts and the one left behind does not, so a callback fires
            // once per pass. Moving from 1 to 2 fires one at 2 but not one at 1; moving back from
            // 2 to 1 does the opposite.
            bool passed = forward ? last < e.Start && e.Start <= time : time <= e.Start && e.Start < last;
            if (!passed) return;
            e.Callback?.Invoke();
            e.StateCallback?.Invoke(e.State);
            return;
        }
        if (child.TargetGone)
        {
            // Whatever drove the destroyed object goes too, silently.
            Root.KillNow();
            return;
        }
        double local = time - e.Start;
        if (local < 0)
        {
            // Before its start a child is left untouched, unless it has already been shown past 0;
            // then it is put back to its start value once.
            if (!child.Started || child.LastLocal <= 0) return;
            local = 0;
        }
        else if (local > e.Span)
        {
            local = e.Span;
        }
        // Skips children that already show this time, such as finished ones resting at their span.
        if (local == child.LastLocal) return;
        if (!Silent)
        {
            child.RenderNested(local);
            return;
        }
        // Passes silence down, so a nested sequence skips its callbacks too; the finally block
        // lifts it even if rendering throws.
        child.Silent = true;
        try
        {
            child.RenderNested(local);
        }
        finally
        {
            child.Silent = false;
        }
    }

    /// <summary>
    /// Yoyo loops keep the last time, so the next loop carries on from the turning point.
    /// </summary>
    protected override void BeginLoop()
    {
        // A restart loop jumps back: children go back to their start values, callbacks at 0 fire again.
        if (LoopType != LoopType.Yoyo) Rewind();
    }

    protected override void Rewound() => _lastTime = -1;

    protected override void Rewind()
    {
        // Runs from last to first so that, among tweens sharing a value, the earliest one's start
        // value is what remains.
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Child is { } c && e.Span > 0) c.RewindNested();
        }
        _lastTime = -1;
    }

    /// <summary>
    /// Children die with the sequence, and each is recycled here only if the system's list no
    /// longer holds it.
    /// </summary>
    protected override void OnKilled()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Child is not { } c) continue;
            c.KillNow();
            // Children still in the system's list are handed back when the list is compacted.
            if (!c.InList) c.Recycle();
        }
    }

    /// <summary>
    /// Drops the references to children, callbacks and state, and restores the starting times so
    /// that a reused node begins empty.
    /// </summary>
    protected override void Clear()
    {
        _entries.Clear();
        _duration = 0;
        _lastInsert = 0;
        _lastTime = -1;
    }
}
