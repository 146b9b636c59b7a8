using System.Numerics;

namespace HairSalon.Engine.Platform;

/// <summary>
/// Who the application is, as its host tells the engine through <c>RuntimeOptions.App</c>: the folder name
/// of its data, the environment variable that moves that folder, its store identifier and version, and the
/// screen its interface was laid out for. The engine knows no product of its own; a runtime made without
/// one gets <see cref="Unnamed"/>.
/// </summary>
public sealed record AppIdentity
{
    private readonly string _name = "Application";
    private readonly string? _dataDirectoryVariable;
    private readonly int _designWidth = 1920;
    private readonly int _designHeight = 1080;

    /// <summary>Neutral identity for runtimes that do not name their application (engine tests, tools).</summary>
    public static AppIdentity Unnamed { get; } = new();

    /// <summary>Folder name of the application's data under the platform's data folder; a plain name, no path.</summary>
    public string Name
    {
        get => _name;
        init => _name = CheckFolderName(value);
    }

    /// <summary>Environment variable naming the data folder when the command line gives none; null for none.</summary>
    public string? DataDirectoryVariable
    {
        get => _dataDirectoryVariable;
        init => _dataDirectoryVariable = string.IsNullOrWhiteSpace(value) ? null : value;
    }

    /// <summary>The store identifier of the application (the "id" of its store page); empty when it has none.</summary>
    public string Identifier { get; init; } = "";

    /// <summary>The application's version as the player sees it.</summary>
    public string Version { get; init; } = "0.0.0";

    /// <summary>Width in pixels of the screen the interface was laid out for; at least 1.</summary>
    public int DesignWidth
    {
        get => _designWidth;
        init => _designWidth = CheckSide(value, nameof(DesignWidth));
    }

    /// <summary>Height in pixels of the screen the interface was laid out for; at least 1.</summary>
    public int DesignHeight
    {
        get => _designHeight;
        init => _designHeight = CheckSide(value, nameof(DesignHeight));
    }

    /// <summary>(<see cref="DesignWidth"/>, <see cref="DesignHeight"/>) as floats.</summary>
    public Vector2 DesignResolution => new(_designWidth, _designHeight);

    private static int CheckSide(int value, string name) =>
        value >= 1 ? value : throw new ArgumentOutOfRangeException(name, value, "a design size is at least 1 pixel");

    // The name becomes one folder under the user's data folder, so it may not climb out of it or name a path.
    private static string CheckFolderName(string value)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(value);
        if (value is "." or ".." || value.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || value.Contains('/') || value.Contains('\\'))
            throw new ArgumentException($"\"{value}\" is not a plain folder name", nameof(value));
        return value;
    }
}
