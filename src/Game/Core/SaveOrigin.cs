namespace HairSalon.Game.Core;

/// <summary>Where the player-data proxy's record came from when it was made.</summary>
public enum SaveOrigin
{
    /// <summary>The save file was whole and used as it is.</summary>
    Loaded,

    /// <summary>There was no save: first start.</summary>
    Created,

    /// <summary>The save was damaged or missing and the backup of the previous save was used.</summary>
    RestoredFromBackup,

    /// <summary>The save's lists did not match the floor and were fitted to it.</summary>
    Fitted,

    /// <summary>No copy could be read; the damaged copies were kept aside and a new record started.</summary>
    CreatedAfterDamage,
}
