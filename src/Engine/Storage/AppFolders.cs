using HairSalon.Engine.Platform;

namespace HairSalon.Engine.Storage;

/// <summary>
/// The folders the game reads and writes. The data folder comes from, in order: the explicit folder
/// (command line), the application's data-folder variable, $XDG_DATA_HOME/NAME, ~/.local/share/NAME on
/// Linux, the platform's application-data folder elsewhere; NAME and the variable come from its
/// <see cref="AppIdentity"/>.
/// </summary>
public sealed class AppFolders
{
    public AppFolders(string? dataDirectory = null, AppIdentity? app = null)
    {
        App = app ?? AppIdentity.Unnamed;
        PersistentDataPath = Path.GetFullPath(dataDirectory ?? ResolveDefault(App, Environment.GetEnvironmentVariable));
        DataPath = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
    }

    /// <summary>The application whose folders these are.</summary>
    public AppIdentity App { get; }

    /// <summary>Where the save, preferences, log and screenshots live. Created on first use.</summary>
    public string PersistentDataPath { get; }

    /// <summary>Read-only content shipped beside the executable.</summary>
    public string StreamingAssetsPath { get; }

    /// <summary>The folder of the application itself.</summary>
    public string DataPath { get; }

    public string EnsurePersistentDataPath()
    {
        Directory.CreateDirectory(PersistentDataPath);
        return PersistentDataPath;
    }

    /// <summary>The data folder of <paramref name="app"/> when no folder is given, reading variables through <paramref name="environment"/>.</summary>
    public static string ResolveDefault(AppIdentity app, Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(app);
        ArgumentNullException.ThrowIfNull(environment);
        if (app.DataDirectoryVariable is { } variable)
        {
            string? moved = environment(variable);
            if (!string.IsNullOrWhiteSpace(moved)) return moved;
        }
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
            string? xdg = environment("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, app.Name);
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", app.Name);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), app.Name);
    }
}
