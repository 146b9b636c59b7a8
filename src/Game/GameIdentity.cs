using HairSalon.Engine.Platform;

namespace HairSalon.Game;

/// <summary>
/// Who the game is, for the engine: a host makes the game's runtime with
/// <c>new RuntimeOptions { App = GameIdentity.App }</c>, which names the data folder ("HairSalon",
/// moved by HAIRSALON_DATA_DIR), the store identifier, the version and the portrait screen the interface is
/// laid out for.
/// </summary>
public static class GameIdentity
{
    /// <summary>The game's identity as the engine takes it.</summary>
    public static AppIdentity App { get; } = new()
    {
        Name = "HairSalon",
        DataDirectoryVariable = "HAIRSALON_DATA_DIR",
        Identifier = "com.hairsalon.game",
        Version = "2.0.1",
        DesignWidth = 750,
        DesignHeight = 1334,
    };
}
