namespace HairSalon.Engine.Platform;

/// <summary>Names the game uses across the <see cref="IPlatformBridge"/>.</summary>
public static class BridgeNames
{
    /// <summary>The engine's player class on the device; its static field <see cref="CurrentActivityField"/> is the running app.</summary>
    public const string PlayerClass = "hairsalon.engine.player.GamePlayer";

    public const string CurrentActivityField = "currentActivity";

    /// <summary>Activity method that returns a system service by name.</summary>
    public const string GetSystemServiceMethod = "getSystemService";

    public const string VibratorService = "vibrator";

    /// <summary>The system class that makes vibration effects (API level 26 and up).</summary>
    public const string VibrationEffectClass = "android.os.VibrationEffect";
}
