namespace HairSalon.Game.UI.Effects;

/// <summary>Pool indices of the game's effects, in the order of the effect pool's templates.</summary>
public static class EffectKind
{
    /// <summary>Confetti and sparks where an area has just opened.</summary>
    public const int AreaOpenBurst = 0;

    /// <summary>A star flash on the coin panel where a flying coin lands.</summary>
    public const int CoinSparkle = 1;

    /// <summary>Seconds the area-open burst stays out.</summary>
    public const float AreaOpenSeconds = 1.6f;

    /// <summary>Seconds of a coin sparkle.</summary>
    public const float CoinSparkleSeconds = 0.35f;
}
