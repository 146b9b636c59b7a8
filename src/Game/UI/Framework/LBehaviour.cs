using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Framework;

/// <summary>Common base component of the panel framework, with two small timing helpers.</summary>
public abstract class LBehaviour : Behaviour
{
    private bool onceDid;

    /// <summary>Countdown of <see cref="TimerDo"/>; starts at 0 so the first call fires.</summary>
    protected float _intervalDoTimer;

    /// <summary>Runs <paramref name="onceAction"/> the first time only; the flag is set even without an action.</summary>
    public void OnceDo(Action? onceAction)
    {
        if (onceDid) return;
        onceDid = true;
        onceAction?.Invoke();
    }

    /// <summary>
    /// Call once per frame: counts the frame's scaled time down and, when below 0, restarts the countdown at
    /// <paramref name="interval"/> and runs the action. The overshoot of a frame is dropped.
    /// </summary>
    public void TimerDo(float interval, Action? timerDoAction)
    {
        _intervalDoTimer -= Time.FrameDeltaTime;
        if (_intervalDoTimer >= 0f) return;
        _intervalDoTimer = interval;
        timerDoAction?.Invoke();
    }
}
