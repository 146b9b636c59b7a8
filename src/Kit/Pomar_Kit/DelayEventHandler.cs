using HairSalon.Engine.Scene;

namespace Pomar_Kit;

/// <summary>One pending delayed call on its scene object; counts scaled time while active and calls once.</summary>
public sealed class DelayEventHandler : Behaviour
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
}
