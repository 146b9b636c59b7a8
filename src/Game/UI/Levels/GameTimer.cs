using System.Collections;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Levels;

/// <summary>
/// A minutes-and-seconds countdown that survives restarts: it ticks once a second of game time and stores
/// "min" and "second" only when a minute rolls over or it stands at zero, so a restart resumes from the last
/// minute boundary. At zero every tick sets <see cref="cangetreward"/>. One timer counts per world: a copy
/// made by loading its scene again removes itself.
/// </summary>
public sealed class GameTimer : Behaviour
{
    public const string MinKey = "min";
    public const string SecondKey = "second";

    /// <summary>Largest value of either field.</summary>
    public const int Maximum = 60;

    /// <summary>Minutes left.</summary>
    public static int min
    {
        get => GameTimerState.Current.min;
        set => GameTimerState.Current.min = value;
    }

    /// <summary>Seconds left.</summary>
    public static int second
    {
        get => GameTimerState.Current.second;
        set => GameTimerState.Current.second = value;
    }

    /// <summary>The countdown has reached zero.</summary>
    public static bool cangetreward
    {
        get => GameTimerState.Current.cangetreward;
        set => GameTimerState.Current.cangetreward = value;
    }

    protected override void OnCreate()
    {
        var state = Runtime.GetSystem<GameTimerState>();
        if (state.Owner is not null && state.Owner.IsAlive)
        {
            // Two timers would count the same countdown twice as fast.
            Log.Info("GameTimer: a timer already counts down; this copy removes itself");
            SceneObject.Destroy(SceneObject);
            return;
        }
        state.Owner = this;
        SceneObject.KeepAcrossLoads(SceneObject);
        var prefs = Runtime.Preferences;
        state.min = Math.Clamp(prefs.GetInt(MinKey, 0), 0, Maximum);
        state.second = Math.Clamp(prefs.GetInt(SecondKey, 0), 0, Maximum);
        state.cangetreward = false;
        StartRoutine(Count(), "GameTimer");
    }

    protected override void OnDestroyed()
    {
        var state = Runtime.GetSystem<GameTimerState>();
        if (ReferenceEquals(state.Owner, this)) state.Owner = null;
    }

    /// <summary>One second off; stores the time only at a minute boundary or at zero.</summary>
    public void SubTime()
    {
        var state = Runtime.GetSystem<GameTimerState>();
        state.second = Math.Clamp(state.second - 1, 0, Maximum);
        if (state.second > 0) return;
        if (state.min > 0)
        {
            state.min = Math.Clamp(state.min - 1, 0, Maximum);
            state.second = 59;
        }
        else
        {
            state.cangetreward = true;
        }
        Runtime.Preferences.SetInt(MinKey, state.min);
        Runtime.Preferences.SetInt(SecondKey, state.second);
    }

    /// <summary>Starts the countdown again at 10:30, stored, with the reward flag down.</summary>
    public static void ReSetTime()
    {
        var state = GameTimerState.Current;
        state.min = 10;
        state.second = 30;
        state.Runtime.Preferences.SetInt(MinKey, 10);
        state.Runtime.Preferences.SetInt(SecondKey, 30);
        state.cangetreward = false;
    }

    private IEnumerator Count()
    {
        while (true)
        {
            SubTime();
            yield return WaitSeconds.Cached(1f);
        }
    }
}
