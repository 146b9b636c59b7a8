using System.Collections;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Routines;

/// <summary>Runs every timed routine of one runtime, in start order, once per frame.</summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = new();
    private bool _holes;

    // The frame profile's step number for routines (hooks and system steps use others).
    private const int ProfileStep = 20;

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int Count => _routines.Count;

    public Routine Start(Scene.Behaviour host, IEnumerator body, string? name)
    {
        var routine = new Routine(host, body, name, _runtime.Clock.FrameCount);
        _routines.Add(routine);
        // The first step runs at once, up to the first wait, as callers expect.
        Advance(routine);
        return routine;
    }

    public void Stop(Routine routine)
    {
        if (!routine.IsRunning) return;
        routine.MarkStopped();
        _holes = true;
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    public void Resume()
    {
        var clock = _runtime.Clock;
        int frame = clock.FrameCount;
        int count = _routines.Count;
        var profile = _runtime.Profile;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.StartFrame == frame && r.Kind == WaitKind.NextFrame) continue;
            if (!IsReady(r, clock)) continue;
            if (profile is null)
            {
                Advance(r);
                continue;
            }
            int part = profile.Part(r.Host.GetType(), ProfileStep, "routine");
            var started = FrameProfile.Start();
            Advance(r);
            profile.Add(part, started);
        }
        if (_holes) Compact();
    }

    private static bool IsReady(Routine r, Clock clock)
    {
        switch (r.Kind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameTime:
                return clock.Time >= r.ResumeAt;
            case WaitKind.RealTime:
                return clock.RealTime >= r.ResumeAt;
            case WaitKind.Until:
                return ((WaitUntil)r.WaitTarget!).Condition();
            case WaitKind.While:
                return !((WaitWhile)r.WaitTarget!).Condition();
            case WaitKind.Routine:
                return !((Routine)r.WaitTarget!).IsRunning;
            case WaitKind.Custom:
                return !((WaitCondition)r.WaitTarget!).KeepWaiting;
            default:
                return true;
        }
    }

    private void Advance(Routine r)
    {
        var clock = _runtime.Clock;
        while (r.IsRunning)
        {
            bool moved;
            var e = r.CurrentEnumerator;
            try
            {
                moved = e.MoveNext();
            }
            catch (Exception ex)
            {
                Finish(r);
                Log.Exception(ex, $"timed routine on '{SafeName(r)}' failed");
                if (_runtime.Options.RethrowExceptions) throw;
                return;
            }
            if (!r.IsRunning) return; // stopped from inside its own step
            if (!moved)
            {
                if (r.PopNested()) continue;
                Finish(r);
                return;
            }
            if (!Suspend(r, e.Current, clock)) continue;
            return;
        }
    }

    /// <summary>Records what the routine waits for; false when it should step again at once (a nested routine).</summary>
    private static bool Suspend(Routine r, object? yielded, Clock clock)
    {
        r.WaitTarget = yielded;
        switch (yielded)
        {
            case null:
                r.Kind = WaitKind.NextFrame;
                return true;
            case WaitSeconds s:
                r.Kind = WaitKind.GameTime;
                r.ResumeAt = clock.Time + s.Seconds;
                return true;
            case WaitRealSeconds s:
                r.Kind = WaitKind.RealTime;
                r.ResumeAt = clock.RealTime + s.Seconds;
                return true;
            case WaitUntil:
                r.Kind = WaitKind.Until;
                return true;
            case WaitWhile:
                r.Kind = WaitKind.While;
                return true;
            case Routine child:
                if (!child.IsRunning) return false; // already over: carry on at once
                r.Kind = WaitKind.Routine;
                child.Waiter = r;
                return true;
            case WaitCondition:
                r.Kind = WaitKind.Custom;
                return true;
            case IEnumerator inner:
                r.PushNested(inner);
                return false;
            default:
                r.Kind = WaitKind.NextFrame;
                return true;
        }
    }

    private void Finish(Routine r)
    {
        r.MarkStopped();
        r.Host.ForgetRoutine(r);
        _holes = true;
        // A routine waiting on this one goes on in the same frame, as soon as its child ends.
        var waiter = r.Waiter;
        r.Waiter = null;
        if (waiter is { IsRunning: true, Kind: WaitKind.Routine } && ReferenceEquals(waiter.WaitTarget, r)) Advance(waiter);
    }

    private void Compact()
    {
        _routines.RemoveAll(static r => !r.IsRunning);
        _holes = false;
    }

    private static string SafeName(Routine r) => r.Host.IsAlive ? r.Host.Name : r.Host.GetType().Name;
}
