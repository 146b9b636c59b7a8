using HairSalon.Engine.Scene;

namespace Pomar_Kit;

/// <summary>
/// The one implementation of the delayed call behind both <c>DelayEventHandler</c> components (the kit's and
/// the game's): a pending callback on a scene object that counts scaled frame time while active and is called
/// once. Each concrete handler type keeps one such component per scene object.
/// </summary>
public abstract class DelayCountdown : Behaviour
{
    /// <summary>A parameterless callback.</summary>
    public delegate void OnTimeOverEventHandler();

    public OnTimeOverEventHandler? onTimerOver;

    /// <summary>Seconds left.</summary>
    public float timer;

    /// <summary>Whether the countdown runs.</summary>
    public bool start;

    protected override void Tick()
    {
        if (!start || onTimerOver is null || timer <= 0f) return;
        timer -= Time.FrameDeltaTime;
        if (timer > 0f) return;
        start = false;
        onTimerOver();
    }

    /// <summary>
    /// Schedules the one delayed call of <typeparamref name="THandler"/> on the component's scene object: a
    /// second call replaces a pending one, and a duration of 0 or less never calls back (and silences one still
    /// pending). Pauses while inactive. Returns <paramref name="behaviour"/>.
    /// </summary>
    public static T Schedule<T, THandler>(T behaviour, float timer, OnTimeOverEventHandler? onTimerOverHandler)
        where T : Component
        where THandler : DelayCountdown, new()
    {
        var handler = behaviour.GetComponent<THandler>() ?? behaviour.SceneObject.AddComponent<THandler>();
        handler.onTimerOver = onTimerOverHandler;
        handler.timer = timer;
        handler.start = timer > 0f;
        return behaviour;
    }
}
