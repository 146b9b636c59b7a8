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
        var profile = Profile;
        profile?.BeginFrame();
        Clock.BeginFrame(realDeltaSeconds);
        // The phases of FramePhase, in its order (a test holds the two together).
        SceneManager.AdvanceLoads();
        profile?.Mark(FramePhase.SceneLoads);
        RunSystems(_schedule.In(FramePhase.FrameStart), FrameStartStep, SystemStep.FrameStart);
        profile?.Mark(FramePhase.FrameStart);
        RunFirstRuns();
        _ticks.MergePending();
        _physicsTicks.MergePending();
        _lateTicks.MergePending();
        profile?.Mark(FramePhase.FirstRuns);
        RunPhysicsTicks(_schedule.In(FramePhase.PhysicsTicks));
        profile?.Mark(FramePhase.PhysicsTicks);
        RunHook(_ticks, HookMask.Tick);
        profile?.Mark(FramePhase.Ticks);
        Routines.Resume();
        profile?.Mark(FramePhase.Routines);
        RunSystems(_schedule.In(FramePhase.AfterRoutines), AfterRoutinesStep, SystemStep.AfterRoutines);
        profile?.Mark(FramePhase.AfterRoutines);
        RunHook(_lateTicks, HookMask.LateTick);
        profile?.Mark(FramePhase.LateTicks);
        RunSystems(_schedule.In(FramePhase.AfterLateTick), AfterLateTickStep, SystemStep.AfterLateTick);
        profile?.Mark(FramePhase.AfterLateTick);
        FlushDestroyQueue();
        profile?.Mark(FramePhase.Destruction);
        RunSystems(_schedule.In(FramePhase.EndOfFrame), EndOfFrameStep, SystemStep.EndOfFrame);
        profile?.Mark(FramePhase.EndOfFrame);
        RunFrameEndQueue();
        Preferences.FlushIfDue(Clock.RealTime);
        profile?.Mark(FramePhase.AtFrameEnd);
    }

    /// <summary>
    /// When set, every frame records a stopwatch breakdown of itself into this profile (a measuring aid: it
    /// costs two timestamp reads per hook call). Null in play.
    /// </summary>
    public FrameProfile? Profile { get; set; }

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
            Profile?.CountPhysicsTick();
            RunHook(_physicsTicks, HookMask.PhysicsTick);
            RunSystems(systems, PhysicsStepStep, SystemStep.PhysicsStep);
            Clock.InPhysicsTick = false;
            Clock.AdvanceFixed();
            Clock.Accumulator -= fixedDt;
        }
    }

    private static readonly Action<RuntimeSystem> FrameStartStep = static s => s.FrameStart();
    private static readonly Action<RuntimeSystem> PhysicsStepStep = static s => s.PhysicsStep();
    private static readonly Action<RuntimeSystem> AfterRoutinesStep = static s => s.AfterRoutines();
    private static readonly Action<RuntimeSystem> AfterLateTickStep = static s => s.AfterLateTick();
    private static readonly Action<RuntimeSystem> EndOfFrameStep = static s => s.EndOfFrame();

    private void RunSystems(RuntimeSystem[] systems, Action<RuntimeSystem> step, SystemStep which)
    {
        var profile = Profile;
        if (profile is null)
        {
            for (int i = 0; i < systems.Length; i++) Guard(systems[i], step);
            return;
        }
        for (int i = 0; i < systems.Length; i++)
        {
            int part = profile.Part(systems[i], (int)which, NameOf(which));
            var started = FrameProfile.Start();
            Guard(systems[i], step);
            profile.Add(part, started);
        }
    }

    private enum SystemStep
    {
        FrameStart = 10,
        PhysicsStep,
        AfterRoutines,
        AfterLateTick,
        EndOfFrame,
    }

    private static string NameOf(SystemStep step) => step switch
    {
        SystemStep.FrameStart => nameof(RuntimeSystem.FrameStart),
        SystemStep.PhysicsStep => nameof(RuntimeSystem.PhysicsStep),
        SystemStep.AfterRoutines => nameof(RuntimeSystem.AfterRoutines),
        SystemStep.AfterLateTick => nameof(RuntimeSystem.AfterLateTick),
        _ => nameof(RuntimeSystem.EndOfFrame),
    };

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
        if (Profile is { } profile)
        {
            RunHookProfiled(list, hook, profile);
            return;
        }
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            RunOneHook(b, hook);
        }
        list.Compact();
    }

    private void RunHookProfiled(HookList list, HookMask hook, FrameProfile profile)
    {
        string name = hook switch
        {
            HookMask.Tick => "Tick",
            HookMask.PhysicsTick => "PhysicsTick",
            _ => "LateTick",
        };
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null) continue;
            int part = profile.Part(b.GetType(), (int)hook, name);
            var started = FrameProfile.Start();
            RunOneHook(b, hook);
            profile.Add(part, started);
        }
        list.Compact();
    }

    private void RunOneHook(Behaviour b, HookMask hook)
    {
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
