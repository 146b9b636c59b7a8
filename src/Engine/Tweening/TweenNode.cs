using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// The pooled object behind a <see cref="Tween"/> or <see cref="Sequence"/> handle: settings, playback
/// state and the loop arithmetic shared by every kind. Killing bumps <see cref="Version"/>, so handles
/// kept after a kill go quiet instead of reaching the next user of the pooled object.
/// </summary>
internal abstract class TweenNode
{
    /// <summary>Slack when comparing elapsed time with a loop end, so float steps that add up to a duration reach it.</summary>
    internal const double Epsilon = 1e-5;

    internal int Version;
    internal TweenSystem System = null!;
    internal SequenceNode? Parent;
    internal int CreatedFrame;
    // Slot number of this node's class in its tween system's free lists; set when the node is made.
    internal int PoolSlot;
    internal bool Live;
    internal bool InList;

    internal float Delay;
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal float Overshoot = EaseFunctions.DefaultOvershoot;
    internal bool RealTime;
    internal bool AutoKill = true;
    internal bool Relative;
    internal bool Snapping;

    private object? _target;
    private Component? _targetComponent;
    private SceneObject? _targetObject;

    internal Action? OnCompleteAction;
    internal Action<object?>? OnCompleteStateAction;
    internal object? OnCompleteState;
    internal Action? OnUpdateAction;
    internal Action? OnStepCompleteAction;

    internal bool Playing;
    internal bool Started;
    internal bool IsComplete;
    internal double Elapsed;
    internal float DelayLeft;
    internal int LoopIndex;
    internal int CompletedLoops;

    /// <summary>Bumped by every restart, so a step notices that a callback started the tween over.</summary>
    private int _restarts;

    /// <summary>Local time this node was last drawn at inside its sequence; negative before the first time.</summary>
    internal double LastLocal = -1;

    /// <summary>Set by a sequence while it rewinds a child: values move, callbacks stay quiet.</summary>
    internal bool Silent;

    /// <summary>Seconds of one loop (a field, read on every step).</summary>
    internal float Duration;

    internal object? Target
    {
        get => _target;
        set
        {
            _target = value;
            _targetComponent = value as Component;
            _targetObject = value as SceneObject;
        }
    }

    internal TweenNode Root
    {
        get
        {
            var n = this;
            while (n.Parent is not null) n = n.Parent;
            return n;
        }
    }

    /// <summary>Loops that count for length: an endless tween counts once.</summary>
    internal int FiniteLoops => Loops < 1 ? 1 : Loops;

    /// <summary>True once the object the tween drives is destroyed.</summary>
    /// <remarks>Destroying an object marks each of its components, so the component's own flag is enough and
    /// saves a visit to its scene object on every step.</remarks>
    internal bool TargetGone =>
        (_targetComponent is not null && _targetComponent.IsDestroyed) || (_targetObject is not null && _targetObject.IsDestroyed);

    /// <summary>Captures start values; runs once, at the first step after the delay.</summary>
    protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="position"/> seconds into loop <paramref name="loopIndex"/>.</summary>
    protected abstract void Render(int loopIndex, float position);

    /// <summary>Back to the state at the very start (values at their start, nothing fired).</summary>
    protected abstract void Rewind();

    /// <summary>Called between two loops, before the next one is drawn.</summary>
    protected virtual void BeginLoop()
    {
    }

    /// <summary>Called when the node is killed; sequences kill what they hold.</summary>
    protected virtual void OnKilled()
    {
    }

    /// <summary>Drops references held for one use before the object goes back to its pool.</summary>
    protected virtual void Clear()
    {
    }

    internal void Reset(TweenSystem system, int frame)
    {
        System = system;
        CreatedFrame = frame;
        Live = true;
        Parent = null;
        Duration = 0f;
        Delay = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = system.DefaultEase;
        Overshoot = EaseFunctions.DefaultOvershoot;
        RealTime = false;
        AutoKill = system.DefaultAutoKill;
        Relative = false;
        Snapping = false;
        Target = null;
        OnCompleteAction = null;
        OnCompleteStateAction = null;
        OnCompleteState = null;
        OnUpdateAction = null;
        OnStepCompleteAction = null;
        Playing = true;
        Started = false;
        IsComplete = false;
        Elapsed = 0;
        DelayLeft = 0f;
        LoopIndex = 0;
        CompletedLoops = 0;
        LastLocal = -1;
        Silent = false;
    }

    internal void Recycle()
    {
        Target = null;
        OnCompleteAction = null;
        OnCompleteStateAction = null;
        OnCompleteState = null;
        OnUpdateAction = null;
        OnStepCompleteAction = null;
        Parent = null;
        Clear();
        System.ReturnToPool(this);
    }

    /// <summary>True if this node drives <paramref name="target"/>, or the component of that scene object it drives.</summary>
    internal virtual bool Drives(object target)
    {
        if (ReferenceEquals(_target, target)) return true;
        return target is SceneObject so && _targetComponent is not null && ReferenceEquals(_targetComponent.SceneObject, so);
    }

    /// <summary>Share of the change reached at a point of a loop, eased, with the loop's own offset for incremental loops.</summary>
    protected float Progress(int loopIndex, float position)
    {
        float d = Duration;
        float t = d > 0f ? position / d : 1f;
        if (t > 1f) t = 1f;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        float eased = EaseFunctions.Evaluate(Ease, t, Overshoot);
        if (LoopType == LoopType.Incremental) eased += loopIndex;
        return eased;
    }

    // ---- top-level playback ---------------------------------------------------------------------

    /// <summary>Moves a top-level tween on by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(float dt)
    {
        if (DelayLeft > 0f)
        {
            DelayLeft -= dt;
            if (DelayLeft > 0f) return;
            dt = -DelayLeft;
            DelayLeft = 0f;
        }
        GotoForward(Elapsed + dt);
    }

    private void GotoForward(double to)
    {
        if (!EnsureStarted()) return;
        float d = Duration;
        if (d <= 0f)
        {
            int last = Loops < 1 ? 0 : Loops - 1;
            LoopIndex = last;
            Render(last, 0f);
            if (!Live) return;
            FireUpdate();
            CompletedLoops = last + 1;
            Fire(OnStepCompleteAction);
            if (Live && Playing) FinishComplete();
            return;
        }
        while (Live && Playing)
        {
            double loopEnd = (double)(LoopIndex + 1) * d;
            if (to < loopEnd - Epsilon)
            {
                Elapsed = to;
                Render(LoopIndex, (float)(to - (double)LoopIndex * d));
                if (Live) FireUpdate();
                return;
            }
            Elapsed = loopEnd;
            Render(LoopIndex, d);
            if (!Live) return;
            FireUpdate();
            CompletedLoops++;
            int restarts = _restarts;
            Fire(OnStepCompleteAction);
            if (!Live || !Playing || restarts != _restarts) return;
            if (Loops >= 0 && CompletedLoops >= Loops)
            {
                FinishComplete();
                return;
            }
            LoopIndex++;
            BeginLoop();
        }
    }

    private bool EnsureStarted()
    {
        if (Started) return true;
        Started = true;
        Startup();
        return Live;
    }

    private void FinishComplete()
    {
        IsComplete = true;
        Playing = false;
        FireComplete();
        if (Live && IsComplete && AutoKill && Parent is null) KillNow();
    }

    // ---- nested playback ------------------------------------------------------------------------

    /// <summary>Shows this node at <paramref name="local"/> seconds of its own time line, as its sequence asks.</summary>
    internal void RenderNested(double local)
    {
        if (!EnsureStarted()) return;
        LastLocal = local;
        float d = Duration;
        int loops = FiniteLoops;
        double total = (double)d * loops;
        int loop;
        float pos;
        bool atEnd = d <= 0f || local >= total - Epsilon;
        if (atEnd)
        {
            loop = loops - 1;
            pos = d;
        }
        else if (loops == 1)
        {
            loop = 0;
            pos = (float)local;
        }
        else
        {
            loop = (int)(local / d);
            pos = (float)(local - (double)loop * d);
        }
        // Crossing loop ends going forward: finish each loop, so restart loops of a nested sequence rewind.
        for (int k = LoopIndex; k < loop && Live; k++)
        {
            Render(k, d);
            LoopIndex = k + 1;
            BeginLoop();
        }
        LoopIndex = loop;
        if (!Live) return;
        Render(loop, pos);
        if (!Live) return;
        int completed = atEnd ? loops : loop;
        if (Silent)
        {
            CompletedLoops = completed;
            IsComplete = atEnd;
            return;
        }
        FireUpdate();
        while (Live && completed > CompletedLoops)
        {
            CompletedLoops++;
            Fire(OnStepCompleteAction);
            if (CompletedLoops == loops && !IsComplete)
            {
                IsComplete = true;
                FireComplete();
            }
        }
        if (completed < CompletedLoops)
        {
            CompletedLoops = completed;
            IsComplete = false;
        }
    }

    /// <summary>Rewinds a nested node to its start without firing anything.</summary>
    internal void RewindNested()
    {
        if (!Started) return;
        if (LastLocal != 0)
        {
            Silent = true;
            try
            {
                RenderNested(0);
            }
            finally
            {
                Silent = false;
            }
        }
        CompletedLoops = 0;
        IsComplete = false;
        Rewound();
    }

    /// <summary>After a silent rewind; sequences let their callbacks at 0 fire again.</summary>
    protected virtual void Rewound()
    {
    }

    // ---- control ----------------------------------------------------------------------------------

    internal void Restart(bool includeDelay)
    {
        if (Parent is not null)
        {
            Root.Restart(includeDelay);
            return;
        }
        if (!Live) return;
        _restarts++;
        Elapsed = 0;
        LoopIndex = 0;
        CompletedLoops = 0;
        IsComplete = false;
        DelayLeft = includeDelay ? Delay : 0f;
        Playing = true;
        if (Started) Rewind();
    }

    internal void Complete()
    {
        if (Parent is not null)
        {
            Root.Complete();
            return;
        }
        if (!Live || IsComplete) return;
        if (!EnsureStarted()) return;
        DelayLeft = 0f;
        int last = Loops < 0 ? LoopIndex : Loops - 1;
        LoopIndex = last;
        Elapsed = (double)(last + 1) * Duration;
        Render(last, Duration);
        if (!Live) return;
        FireUpdate();
        CompletedLoops = last + 1;
        FinishComplete();
    }

    internal void Kill(bool complete)
    {
        if (Parent is not null)
        {
            Root.Kill(complete);
            return;
        }
        if (!Live) return;
        if (complete && !IsComplete)
        {
            Complete();
            if (!Live) return;
        }
        KillNow();
    }

    /// <summary>Ends the node at once, wherever it is; nothing is fired.</summary>
    internal void KillNow()
    {
        if (!Live) return;
        Live = false;
        Playing = false;
        Version++;
        OnKilled();
        System.NoteKilled();
    }

    internal void SetPlaying(bool playing)
    {
        var root = Root;
        if (!root.Live) return;
        if (playing && root.IsComplete) return;
        root.Playing = playing;
    }

    // ---- callbacks --------------------------------------------------------------------------------

    protected void FireUpdate()
    {
        if (!Silent) Fire(OnUpdateAction);
    }

    private void FireComplete()
    {
        if (Silent) return;
        Fire(OnCompleteAction);
        if (OnCompleteStateAction is { } withState) withState(OnCompleteState);
    }

    protected void Fire(Action? callback)
    {
        if (callback is not null && !Silent) callback();
    }
}
