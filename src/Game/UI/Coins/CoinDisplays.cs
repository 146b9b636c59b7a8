using HairSalon.Engine.Core;

namespace HairSalon.Game.UI.Coins;

/// <summary>
/// A world's state behind the coin displays: the number roll's shared target and end callback, and the
/// gold burst made last.
/// </summary>
public sealed class CoinDisplays : RuntimeSystem
{
    /// <summary>The value every running number roll heads for.</summary>
    public int RollTarget;

    /// <summary>Run once at the end of the next roll to finish, then cleared.</summary>
    public TextExtend.OnCompleteEventHandler? RollComplete;

    /// <summary>The gold burst made last; null before any.</summary>
    public AddGoldTween? LastGoldBurst;

    public static CoinDisplays Current => Runtime.CurrentOrThrow.GetSystem<CoinDisplays>();
}
