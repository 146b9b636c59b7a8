using System.Globalization;

namespace HairSalon.Game.Floor;

/// <summary>Decimal texts of small non-negative amounts, made once each, so labels that count down every tick do not allocate.</summary>
public static class PriceText
{
    /// <summary>Amounts below this are cached; larger ones are formatted each time.</summary>
    public const int CacheSize = 10000;

    private static readonly string?[] Cache = new string?[CacheSize];

    /// <summary>The amount as invariant decimal text.</summary>
    public static string Of(int value)
    {
        if ((uint)value >= CacheSize) return value.ToString(CultureInfo.InvariantCulture);
        return Cache[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
