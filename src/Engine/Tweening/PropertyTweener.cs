/*
 * Moves one value of a target from a start to an end through delegates, either plain or taking a
 * property name. Setup or SetupKeyed comes first, then Startup fixes the start and the change, and
 * from then on Render and Rewind write through Apply. A non-null _key is what selects the named
 * accessors in both reading and writing.
 */
namespace HairSalon.Engine.Tweening;

/// <summary>
/// Tweens one value of a target through a getter and a setter, or from a fixed start value. The accessors
/// are usually static lambdas cached by the caller, so starting a tween allocates nothing.
/// </summary>
internal sealed class PropertyTweener<TTarget, TValue, TOps> : TweenNode
    where TTarget : class
    where TOps : struct, ITweenValue<TValue>
{
    private TTarget _subject = null!;
    private Func<TTarget, TValue>? _get;
    private Action<TTarget, TValue>? _set;
    private Func<TTarget, string, TValue>? _getKeyed;
    private Action<TTarget, string, TValue>? _setKeyed;
    private string? _key;
    private bool _fixedStart;
    private TValue _start = default!;
    private TValue _endGiven = default!;
    private TValue _change = default!;

    internal void Setup(TTarget subject, Func<TTarget, TValue> get, Action<TTarget, TValue> set, TValue end, float duration)
    {
        _subject = subject;
        _get = get;
        _set = set;
        _endGiven = end;
        Duration = duration;
    }

    internal void SetupKeyed(TTarget subject, string key, Func<TTarget, string, TValue> get, Action<TTarget, string, TValue> set, TValue end, float duration)
    {
        _subject = subject;
        _key = key;
        _getKeyed = get;
        _setKeyed = set;
        _endGiven = end;
        Duration = duration;
    }

    /// <summary>Starts from <paramref name="start"/> instead of reading the target.</summary>
    internal void SetFixedStart(TValue start)
    {
        // Must be set before Startup, which then skips the getter.
        _fixedStart = true;
        _start = start;
    }

    protected override void Startup()
    {
        if (!_fixedStart) _start = _key is null ? _get!(_subject) : _getKeyed!(_subject, _key);
        // With start 10 and a given end of 5, a relative tween changes by 5 and ends at 15;
        // otherwise it changes by -5.
        TValue end = Relative ? TOps.Add(_start, _endGiven) : _endGiven;
        _change = TOps.Subtract(end, _start);
    }

    protected override void Render(int loopIndex, float position) => Apply(Progress(loopIndex, position));

    protected override void Rewind() => Apply(0f);

    private void Apply(float progress)
    {
        // Computed from the start each time, so snapping rounds only the written value and its
        // error never builds up.
        TValue v = TOps.Offset(_start, _change, progress);
        if (Snapping) v = TOps.Snap(v);
        if (_key is null) _set!(_subject, v);
        else _setKeyed!(_subject, _key, v);
    }

    /// <summary>
    /// Setup does not reset _key or _fixedStart, so a leftover would send the next plain tween to
    /// the wrong accessors or start value.
    /// </summary>
    protected override void Clear()
    {
        _subject = null!;
        _get = null;
        _set = null;
        _getKeyed = null;
        _setKeyed = null;
        _key = null;
        _fixedStart = false;
        _start = default!;
        _endGiven = default!;
        _change = default!;
    }
}
