namespace Pomar_Kit;

/// <summary>One pending delayed call on its scene object; counts scaled time while active and calls once.</summary>
public sealed class DelayEventHandler : DelayCountdown
{
}
