namespace HairSalon.Engine.Tweening;

/// <summary>
/// A handle on a running tween (or, through <see cref="Sequence"/>, a sequence). Setters return the
/// handle so they chain. Once the tween is killed — by <see cref="Kill"/>, by finishing with auto-kill
/// on, or because its target was destroyed — the handle goes quiet: every call does nothing and
/// <see cref="IsActive"/> is false, even after the pooled tween object is reused. The default handle
/// is such a dead handle. Calls on a tween nested in a sequence act on the outermost sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenNode? _node;
    private readonly int _version;

    internal Tween(TweenNode node)
    {
        _node = node;
        _version = node.Version;
    }

    internal TweenNode? Node => _node is { Live: true } n && n.Version == _version ? n : null;

    /// <summary>False once the tween has been killed (a finished tween with auto-kill off stays active).</summary>
    public bool IsActive => Node is not null;

    /// <summary>True while it advances: active, not paused, not finished.</summary>
    public bool IsPlaying => Node is { } n && n.Root.Playing && !n.Root.IsComplete;

    /// <summary>True once it has finished all its loops and is still active (auto-kill off).</summary>
    public bool IsComplete => Node?.IsComplete ?? false;

    /// <summary>The object the tween drives, by which <see cref="TweenSystem.Kill"/> finds it.</summary>
    public object? Target => Node?.Target;

    /// <summary>Seconds of one loop, without the delay.</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <summary>Seconds played since the delay ended, across loops.</summary>
    public float Elapsed => (float)(Node?.Elapsed ?? 0);

    /// <summary>Loops it plays (-1: forever).</summary>
    public int Loops => Node?.Loops ?? 0;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Node?.CompletedLoops ?? 0;

    /// <summary>The easing curve (<see cref="Tweens.DefaultEase"/> unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (Node is { } n) n.Ease = ease;
        return this;
    }

    /// <summary>An ease with its overshoot (back curves; 1.70158 by default).</summary>
    public Tween SetEase(Ease ease, float overshoot)
    {
        if (Node is { } n)
        {
            n.Ease = ease;
            n.Overshoot = overshoot;
        }
        return this;
    }

    /// <summary>Seconds to wait before the first step; set before the tween starts.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Node is { Started: false } n)
        {
            n.Delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
            n.DelayLeft = n.Delay;
        }
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        if (Node is { } n)
        {
            n.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            n.LoopType = loopType;
        }
        return this;
    }

    /// <summary>Advance by real (unscaled) time, so the tween runs while the time scale is 0.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        if (Node is { } n) n.RealTime = realTime;
        return this;
    }

    /// <summary>With false the tween stays alive when it finishes, so it can be restarted.</summary>
    public Tween SetAutoKill(bool autoKill)
    {
        if (Node is { } n) n.AutoKill = autoKill;
        return this;
    }

    /// <summary>The end value is taken as an offset from the start value; set before the tween starts.</summary>
    public Tween SetRelative(bool relative = true)
    {
        if (Node is { Started: false } n) n.Relative = relative;
        return this;
    }

    /// <summary>Rounds every value shown to whole numbers.</summary>
    public Tween SetSnapping(bool snapping = true)
    {
        if (Node is { } n) n.Snapping = snapping;
        return this;
    }

    /// <summary>The object the tween is filed under for <see cref="TweenSystem.Kill"/>; also watched for destruction.</summary>
    public Tween SetTarget(object? target)
    {
        if (Node is { } n) n.Target = target;
        return this;
    }

    /// <summary>Called once when the last loop ends (also by <see cref="Complete"/>, not by a plain kill).</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Node is { } n) n.OnCompleteAction = callback;
        return this;
    }

    /// <summary>Completion callback with a state object, so a cached static lambda serves every tween.</summary>
    public Tween OnComplete(Action<object?>? callback, object? state)
    {
        if (Node is { } n)
        {
            n.OnCompleteStateAction = callback;
            n.OnCompleteState = state;
        }
        return this;
    }

    /// <summary>Called after every step that changed the value.</summary>
    public Tween OnUpdate(Action? callback)
    {
        if (Node is { } n) n.OnUpdateAction = callback;
        return this;
    }

    /// <summary>Called at the end of every loop.</summary>
    public Tween OnStepComplete(Action? callback)
    {
        if (Node is { } n) n.OnStepCompleteAction = callback;
        return this;
    }

    /// <summary>Stops the tween for good; with <paramref name="complete"/> it first jumps to its end and fires its completion.</summary>
    public void Kill(bool complete = false) => Node?.Kill(complete);

    /// <summary>Holds the tween where it is until <see cref="Play"/>.</summary>
    public void Pause() => Node?.SetPlaying(false);

    /// <summary>Resumes a paused tween; a finished one needs <see cref="Restart"/>.</summary>
    public void Play() => Node?.SetPlaying(true);

    /// <summary>Pauses a playing tween, or resumes a paused one.</summary>
    public void TogglePause()
    {
        if (Node is { } n) n.SetPlaying(!n.Root.Playing);
    }

    /// <summary>Back to the start values and playing from the beginning (the delay again unless told otherwise).</summary>
    public void Restart(bool includeDelay = true) => Node?.Restart(includeDelay);

    /// <summary>Jumps to the end values and fires completion; an endless tween ends its current loop.</summary>
    public void Complete() => Node?.Complete();

    /// <summary>Same tween, same life: a handle of a killed and reused object is not equal.</summary>
    public bool Equals(Tween other) => ReferenceEquals(_node, other._node) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
