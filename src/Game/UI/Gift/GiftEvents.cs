using HairSalon.Engine.Core;

namespace HairSalon.Game.UI.Gift;

/// <summary>A world's gift callbacks: who hears that a countdown ended and who grants a claimed gift.</summary>
public sealed class GiftEvents : RuntimeSystem
{
    /// <summary>Told when a gift countdown ends.</summary>
    public Action? CountDownComplete;

    /// <summary>Told when a gift is claimed.</summary>
    public Action? GiftClaimed;

    public static GiftEvents Current => Runtime.CurrentOrThrow.GetSystem<GiftEvents>();
}
