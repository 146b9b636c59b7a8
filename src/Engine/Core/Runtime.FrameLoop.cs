using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Core;

/// <summary>The frame loop: the phases of <see cref="FramePhase"/>, run in that order by <see cref="Step"/>.</summary>
public sealed partial class Runtime
{
    private readonly HookList _ticks = new(0);
    private readonly HookList _physicsTicks = new(1);
    private readonly HookList _lateTicks = new(2);
    private readonly List<Behaviour> _firstRun = new();
    private List<FrameEndWork> _frameEnd = new();
    private List<FrameEndWork> _frameEndRunning = new();

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real seconds (capped by the clock).</summary>
    public void Step(float realDeltaSeconds)
    {
        MakeCurrent();
        if (HasQuit) return;
        Clock.BeginFrame(realDeltaSeconds);
        // The phases of FramePhase, in its order (a test holds the two together).
        SceneManager.AdvanceLoads();
        RunSystems(_schedule.In(FramePhase.FrameStart), static s => s.FrameStart());
        RunFirstRuns();
        _ticks.MergePending();
        _physicsTicks.MergePending();
        _lateTicks.MergePending();
        RunPhysicsTicks(_schedule.In(FramePhase.PhysicsTicks));
        RunHook(_ticks, HookMask.Tick);
        Routines.Resume();
        RunSystems(_schedule.In(FramePhase.AfterRoutines), static s => s.AfterRoutines());
        RunHook(_lateTicks, HookMask.LateTick);
        RunSystems(_schedule.In(FramePhase.AfterLateTick), static s => s.AfterLateTick());
        FlushDestroyQueue();
        RunSystems(_schedule.In(FramePhase.EndOfFrame), static s => s.EndOfFrame());
        RunFrameEndQueue();
        Preferences.FlushIfDue(Clock.RealTime);
    }

    /// <summary>
    /// Runs <paramref name="work"/> with <paramref name="state"/> at the end of this frame, after destruction
    /// and the systems' end of frame (a cached static lambda and a state object allocate nothing). Work queued
    /// while the queue runs waits for the next frame's end; quitting runs what is still queued.
    /// </summary>
    public void AtFrameEnd(Action<object?> work, object? state = null)
    {
        ArgumentNullException.ThrowIfNull(work);
        _frameEnd.Add(new FrameEndWork(work, state));
    }

    /// <summary>The frame's phases with the systems that step in each, in order, one line per phase.</summary>
    public string DescribeFrame() => _schedule.Describe();

    private void RunPhysicsTicks(RuntimeSystem[] systems)
    {
        // The clock caps a frame's game time, so the ticks of one frame are bounded (Clock.MaximumPhysicsTicksPerFrame).
        float fixedDt = Clock.FixedDeltaTime;
        while (fixedDt > 0f && Clock.Accumulator >= fixedDt)
        {
            Clock.InPhysicsTick = true;
            RunHook(_physicsTicks, HookMask.PhysicsTick);
            RunSystems(systems, static s => s.PhysicsStep());
            Clock.InPhysicsTick = false;
            Clock.AdvanceFixed();
            Clock.Accumulator -= fixedDt;
        }
    }

    private void RunSystems(RuntimeSystem[] systems, Action<RuntimeSystem> step)
    {
        for (int i = 0; i < systems.Length; i++) Guard(systems[i], step);
    }

    private void RunFrameEndQueue()
    {
        if (_frameEnd.Count == 0) return;
        // Swapped, so work queued by queued work runs at the next frame's end instead of looping here.
        (_frameEnd, _frameEndRunning) = (_frameEndRunning, _frameEnd);
        try
        {
            for (int i = 0; i < _frameEndRunning.Count; i++)
            {
                var item = _frameEndRunning[i];
                try
                {
                    item.Work(item.State);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, "work queued for the frame end failed");
                    if (Options.RethrowExceptions) throw;
                }
            }
        }
        finally
        {
            _frameEndRunning.Clear();
        }
    }

    private void RunFirstRuns()
    {
        for (int i = 0; i < _firstRun.Count; i++)
        {
            var b = _firstRun[i];
            b.FirstRunQueued = false;
            if (b.FirstRunDone || !b.Activated || b.IsDestroyed) continue;
            b.FirstRunDone = true;
            Call(b, static x => x.RunFirstRun());
        }
        _firstRun.Clear();
    }

    private void RunHook(HookList list, HookMask hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            try
            {
                switch (hook)
                {
                    case HookMask.Tick: b.RunTick(); break;
                    case HookMask.PhysicsTick: b.RunPhysicsTick(); break;
                    default: b.RunLateTick(); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{hook} of {b} failed");
                if (Options.RethrowExceptions) throw;
            }
        }
        list.Compact();
    }

    private void Guard(RuntimeSystem s, Action<RuntimeSystem> step)
    {
        try
        {
            step(s);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"{s.GetType().Name} failed");
            if (Options.RethrowExceptions) throw;
        }
    }

    private readonly record struct FrameEndWork(Action<object?> Work, object? State);
}
