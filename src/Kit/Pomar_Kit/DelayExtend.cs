using System.Collections;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;

namespace Pomar_Kit;

/// <summary>Delayed calls on a component.</summary>
public static class DelayExtend
{
    /// <summary>
    /// Schedules the one delayed call of the component's scene object: a second call replaces a pending one,
    /// and a duration of 0 or less never calls back (and silences one still pending). Pauses while inactive.
    /// </summary>
    public static T Delay<T>(this T behaviour, float timer, DelayEventHandler.OnTimeOverEventHandler? onTimerOverHandler)
        where T : Component =>
        DelayCountdown.Schedule<T, DelayEventHandler>(behaviour, timer, onTimerOverHandler);

    /// <summary>
    /// Runs <paramref name="delayEvent"/> after <paramref name="seconds"/> of scaled time in a routine of its own on
    /// <paramref name="selfBehaviour"/>; any number can be pending. Dropped if the object is switched off first.
    /// </summary>
    public static Routine NewDelay<T>(this T selfBehaviour, float seconds, Action delayEvent)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(delayEvent);
        return selfBehaviour.StartRoutine(Wait(seconds, delayEvent));
    }

    private static IEnumerator Wait(float seconds, Action delayEvent)
    {
        yield return WaitSeconds.Cached(seconds);
        delayEvent();
    }
}
