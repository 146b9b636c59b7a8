namespace HairSalon.Engine.Storage;

/// <summary>
/// The folders the game reads and writes. The data folder comes from, in order: the explicit folder
/// (command line), HAIRSALON_DATA_DIR, $XDG_DATA_HOME/HairSalon, the platform's application-data folder.
/// </summary>
public sealed class AppFolders
{
    public const string EnvironmentVariable = "HAIRSALON_DATA_DIR";
    public const string AppName = "HairSalon";

    public AppFolders(string? dataDirectory = null)
    {
        PersistentDataPath = Path.GetFullPath(dataDirectory ?? ResolveDefault());
        DataPath = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        StreamingAssetsPath = Path.Combine(DataPath, "StreamingAssets");
    }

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

    private static string ResolveDefault()
    {
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return env;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppName);
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            return Path.Combine(home, ".local", "share", AppName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppName);
    }
}
