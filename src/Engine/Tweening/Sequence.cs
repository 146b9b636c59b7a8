namespace HairSalon.Engine.Tweening;

/// <summary>
/// A handle on a time line of tweens, intervals and callbacks, made by <see cref="Tweens.Sequence"/>.
/// Add every step, with its own loops and delay already set, before the first frame the sequence plays;
/// a started sequence refuses more. Tweens added become part of the sequence: they no longer run on their
/// own and die with it. Nested tweens take their start values when the time line reaches them. Callbacks
/// fire each time playback passes their time (in yoyo loops also on the way back). Sequences ease linearly
/// unless told otherwise. Incremental loops play as restart loops. Like <see cref="Tween"/>, a killed
/// sequence's handle goes quiet.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    private readonly SequenceNode? _node;
    private readonly int _version;

    internal Sequence(SequenceNode node)
    {
        _node = node;
        _version = node.Version;
    }

    private SequenceNode? Node => _node is { Live: true } n && n.Version == _version ? n : null;

    /// <inheritdoc cref="Tween.IsActive"/>
    public bool IsActive => Node is not null;

    /// <inheritdoc cref="Tween.IsPlaying"/>
    public bool IsPlaying => AsTween.IsPlaying;

    /// <inheritdoc cref="Tween.IsComplete"/>
    public bool IsComplete => Node?.IsComplete ?? false;

    /// <summary>Seconds of one loop: the end of the last step.</summary>
    public float Duration => Node?.Duration ?? 0f;

    /// <inheritdoc cref="Tween.Elapsed"/>
    public float Elapsed => (float)(Node?.Elapsed ?? 0);

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => Node?.CompletedLoops ?? 0;

    /// <summary>The same sequence as a plain tween handle (to nest it in another sequence, for one).</summary>
    public Tween AsTween => Node is { } n ? new Tween(n) : default;

    /// <summary>The sequence as a tween handle.</summary>
    public static implicit operator Tween(Sequence sequence) => sequence.AsTween;

    /// <summary>Adds <paramref name="tween"/> after everything added so far.</summary>
    public Sequence Append(Tween tween)
    {
        if (Node is { } n && Resolve(tween) is { } c) n.Append(c);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start together with the step added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Node is { } n && Resolve(tween) is { } c) n.Join(c);
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start <paramref name="atSeconds"/> into the sequence.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        if (Node is { } n && Resolve(tween) is { } c) n.Add(c, atSeconds);
        return this;
    }

    /// <summary>Adds a pause at the end.</summary>
    public Sequence AppendInterval(float seconds)
    {
        Node?.AppendInterval(seconds);
        return this;
    }

    /// <summary>Moves everything added so far later by <paramref name="seconds"/>.</summary>
    public Sequence PrependInterval(float seconds)
    {
        Node?.PrependInterval(seconds);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches the current end.</summary>
    public Sequence AppendCallback(Action callback)
    {
        if (Node is { } n) n.AddCallback(n.EndTime, callback, null, null);
        return this;
    }

    /// <summary>Like <see cref="AppendCallback(Action)"/> with a state object, for cached static lambdas.</summary>
    public Sequence AppendCallback(Action<object?> callback, object? state)
    {
        if (Node is { } n) n.AddCallback(n.EndTime, null, callback, state);
        return this;
    }

    /// <summary>Calls <paramref name="callback"/> when playback reaches <paramref name="atSeconds"/>.</summary>
    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        Node?.AddCallback(atSeconds, callback, null, null);
        return this;
    }

    /// <summary>Like <see cref="InsertCallback(float, Action)"/> with a state object, for cached static lambdas.</summary>
    public Sequence InsertCallback(float atSeconds, Action<object?> callback, object? state)
    {
        Node?.AddCallback(atSeconds, null, callback, state);
        return this;
    }

    private static TweenNode? Resolve(Tween tween)
    {
        var c = tween.Node;
        if (c is null) Logging.Log.Warning("a killed tween cannot be added to a sequence");
        return c;
    }

    /// <summary>Eases the whole time line (linear unless set).</summary>
    public Sequence SetEase(Ease ease)
    {
        AsTween.SetEase(ease);
        return this;
    }

    /// <inheritdoc cref="Tween.SetDelay"/>
    public Sequence SetDelay(float seconds)
    {
        AsTween.SetDelay(seconds);
        return this;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever).</summary>
    public Sequence SetLoops(int loops, LoopType loopType = LoopType.Restart)
    {
        AsTween.SetLoops(loops, loopType);
        return this;
    }

    /// <inheritdoc cref="Tween.SetRealTime"/>
    public Sequence SetRealTime(bool realTime = true)
    {
        AsTween.SetRealTime(realTime);
        return this;
    }

    /// <inheritdoc cref="Tween.SetAutoKill"/>
    public Sequence SetAutoKill(bool autoKill)
    {
        AsTween.SetAutoKill(autoKill);
        return this;
    }

    /// <inheritdoc cref="Tween.SetTarget"/>
    public Sequence SetTarget(object? target)
    {
        AsTween.SetTarget(target);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete(Action)"/>
    public Sequence OnComplete(Action? callback)
    {
        AsTween.OnComplete(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.OnComplete(Action{object}, object)"/>
    public Sequence OnComplete(Action<object?>? callback, object? state)
    {
        AsTween.OnComplete(callback, state);
        return this;
    }

    /// <inheritdoc cref="Tween.OnUpdate"/>
    public Sequence OnUpdate(Action? callback)
    {
        AsTween.OnUpdate(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.OnStepComplete"/>
    public Sequence OnStepComplete(Action? callback)
    {
        AsTween.OnStepComplete(callback);
        return this;
    }

    /// <inheritdoc cref="Tween.Kill"/>
    public void Kill(bool complete = false) => AsTween.Kill(complete);

    /// <summary>Holds the sequence where it is.</summary>
    public void Pause() => AsTween.Pause();

    /// <inheritdoc cref="Tween.Play"/>
    public void Play() => AsTween.Play();

    /// <summary>Pauses a playing sequence, or resumes a paused one.</summary>
    public void TogglePause() => AsTween.TogglePause();

    /// <inheritdoc cref="Tween.Restart"/>
    public void Restart(bool includeDelay = true) => AsTween.Restart(includeDelay);

    /// <inheritdoc cref="Tween.Complete"/>
    public void Complete() => AsTween.Complete();

    /// <summary>Same sequence, same life: a handle of a killed and reused object is not equal.</summary>
    public bool Equals(Sequence other) => ReferenceEquals(_node, other._node) && _version == other._version;

    public override bool Equals(object? obj) => obj is Sequence other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_node, _version);

    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);

    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
