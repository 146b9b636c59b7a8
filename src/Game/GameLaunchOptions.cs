namespace HairSalon.Game;

/// <summary>How the executable (or a test) starts the game. Everything has a sensible default.</summary>
public sealed class GameLaunchOptions
{
    /// <summary>Let the built-in bot player steer the character.</summary>
    public bool Bot { get; init; }

    /// <summary>Where to write the JSON progress report at the end of a headless run; null for none.</summary>
    public string? ReportPath { get; init; }

    /// <summary>True when no window draws the game (tests, --headless).</summary>
    public bool Headless { get; init; }

    /// <summary>Skip the start panel: the gaming view shows at once (bots, unattended runs).</summary>
    public bool SkipStartPanel { get; init; }

    /// <summary>Developer keys (A gold, C coins), developer overlays and the developer menu; off for players.</summary>
    public bool Developer { get; init; }

    /// <summary>Asset server to bring the bundles up to date from at start; null uses the preference "AssetServerUrl" (none by default).</summary>
    public string? AssetServer { get; init; }
}
