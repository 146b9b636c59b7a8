using Pomar_Kit;

namespace HairSalon.Game.UI.Framework;

/// <summary>One pending delayed call on its scene object; counts scaled time while active and calls once (the kit's countdown).</summary>
public sealed class DelayEventHandler : DelayCountdown
{
}
