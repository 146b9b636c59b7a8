namespace HairSalon.Game.Core;

/// <summary>What reading one copy of the save gave: a record, why the copy is damaged, or that there is no copy.</summary>
internal sealed class SaveReading
{
    private SaveReading(MainData? data, string? damage, string? fitted, bool missing)
    {
        Data = data;
        Damage = damage;
        Fitted = fitted;
        Missing = missing;
    }

    /// <summary>The record read; null when the copy is missing or damaged.</summary>
    public MainData? Data { get; }

    /// <summary>Why the copy cannot be used as it is; null when it is whole.</summary>
    public string? Damage { get; }

    /// <summary>Which lists had to be fitted to the floor; null when none. Set together with <see cref="Data"/>.</summary>
    public string? Fitted { get; }

    public bool Missing { get; }

    /// <summary>Read whole and every list already had the floor's length.</summary>
    public bool IsWhole => Data is not null && Fitted is null;

    public static readonly SaveReading Absent = new(null, null, null, missing: true);

    public static SaveReading Whole(MainData data) => new(data, null, null, missing: false);

    public static SaveReading NeedsFitting(MainData data, string fitted) => new(data, null, fitted, missing: false);

    public static SaveReading Damaged(string why) => new(null, why, null, missing: false);
}
