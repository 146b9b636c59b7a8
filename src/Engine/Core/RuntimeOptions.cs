using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Core;

/// <summary>How a runtime is set up. Everything has a sensible default.</summary>
public sealed class RuntimeOptions
{
    /// <summary>Seed of the gameplay random source; the cosmetic source is seeded from it.</summary>
    public int Seed { get; init; } = 12345;

    /// <summary>The application the runtime runs: data-folder name and variable, identifier, version, design screen.</summary>
    public AppIdentity App { get; init; } = AppIdentity.Unnamed;

    /// <summary>Folder for the save, preferences and log; null follows the platform's data folder rules.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Rethrow exceptions from component hooks after logging them (tests); the game logs and carries on.</summary>
    public bool RethrowExceptions { get; init; }

    public float FixedDeltaTime { get; init; } = 0.02f;

    /// <summary>The clock's frame-length cap (<see cref="Clock.MaximumDeltaTime"/>).</summary>
    public float MaximumDeltaTime { get; init; } = Clock.DefaultMaximumDeltaTime;
}
