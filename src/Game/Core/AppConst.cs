namespace HairSalon.Game.Core;

/// <summary>Notification names of the game's facade.</summary>
public static class AppConst
{
    /// <summary>Sent with the gold total (a boxed int) as its body after every gold change and at start.</summary>
    public const string UPDATEGOLD = "UpdateGold";

    /// <summary>
    /// Sent when saving stops working (body false: a full or read-only disk) and when it works again
    /// (body true); a boxed bool.
    /// </summary>
    public const string SAVESTATE = "SaveState";

    /// <summary>Runs <see cref="StartUpCommand"/>.</summary>
    public const string STARTUP = "StartUp";
}
