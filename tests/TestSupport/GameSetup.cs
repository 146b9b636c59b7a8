using HairSalon.Engine.Core;

namespace HairSalon.TestSupport;

/// <summary>
/// How a <see cref="GameFixture"/> boots the salon. The defaults give the floor tests' game: one physics tick per
/// frame, a new player's save unless <see cref="Save"/> says otherwise, the start panel skipped and two frames
/// run so the floor is open; <see cref="AtStartPanel"/> gives the interface tests' game.
/// </summary>
public sealed record GameSetup
{
    /// <summary>Seconds each frame claims to last.</summary>
    public float FrameSeconds { get; init; } = GameFixture.PhysicsFrame;

    /// <summary>Seed of the game's random source.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The save the game starts from; null starts without a save file, as a first launch does.</summary>
    public SaveBuilder? Save { get; init; }

    /// <summary>Called with the data folder before the game starts (files a test wants there).</summary>
    public Action<string>? PrepareDataFolder { get; init; }

    /// <summary>Called with the runtime before the game starts (screen size, input scripts, platform fakes).</summary>
    public Action<Runtime>? Configure { get; init; }

    /// <summary>Called right after the game started, before the frames run (the developer tools join here).</summary>
    public Action<GameFixture>? AfterStart { get; init; }

    /// <summary>Show the start panel instead of going straight to the gaming view.</summary>
    public bool ShowStartPanel { get; init; }

    /// <summary>Developer keys and overlays.</summary>
    public bool Developer { get; init; }

    /// <summary>Launch with the bot player asked for (the tools still have to be joined, see <see cref="AfterStart"/>).</summary>
    public bool Bot { get; init; }

    /// <summary>Where the run report goes, for the tools; a relative path is taken inside the data folder.</summary>
    public string? ReportPath { get; init; }

    /// <summary>
    /// Frames stepped once the game has started: the first runs every first-run step (the game manager
    /// announces the gold, the area manager opens the floor), the second prepares what the floor switched on.
    /// </summary>
    public int FramesAfterStart { get; init; } = 2;

    /// <summary>The interface tests' game: 1/60 s frames, the start panel shown, no frame run yet.</summary>
    public static GameSetup AtStartPanel { get; } = new() { FrameSeconds = 1f / 60f, ShowStartPanel = true, FramesAfterStart = 0 };
}
