using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace Vennik.Util;

/// <summary>
/// Base of components that roll a whole number towards a target over time, reporting every value to
/// <see cref="OnceScrollCallback"/> and calling the completion callback at the end.
/// </summary>
public abstract class NumScrollBase : Behaviour
{
    protected Sequence _seqSelf;
    protected int _selfProgress;
    protected Action? _scrollCompletedCallback;

    /// <summary>Stores the callback run when a roll finishes.</summary>
    public void Init(Action? scrollCompletedCallback) => _scrollCompletedCallback = scrollCompletedCallback;

    /// <summary>Starts the count from 0.</summary>
    public virtual void OnOPen() => _selfProgress = 0;

    /// <summary>Rolls from the current progress to <paramref name="targetProgress"/> over <paramref name="allLife"/> seconds.</summary>
    public void StartUpdateProgress(int targetProgress, float allLife)
    {
        // A new roll replaces one still running, so two rolls never write the same number.
        if (_seqSelf.IsActive) _seqSelf.Kill();
        _seqSelf = Tweens.Sequence().NumberScroll(_selfProgress, targetProgress, allLife, OnceScrollCallback);
        if (_scrollCompletedCallback is not null) _seqSelf.AppendCallback(_scrollCompletedCallback);
    }

    /// <summary>Called with each value of the roll.</summary>
    public abstract void OnceScrollCallback(int val);
}
