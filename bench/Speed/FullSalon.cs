using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Game;
using HairSalon.Game.Tools;

namespace HairSalon.Bench.Speed;

/// <summary>
/// The full salon the speed figures are measured on: a data folder holding the shared full-salon save
/// (every area open, four waiters), booted headless with the bot.
/// </summary>
public static class FullSalon
{
    /// <summary>The save every area of which is open, kept beside the repository for measuring.</summary>
    public static string SavePath()
    {
        string? env = Environment.GetEnvironmentVariable("HAIRSALON_FULL_SAVE");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "shared", "saves", "full-salon.txt");
            if (File.Exists(candidate)) return candidate;
            candidate = Path.Combine(dir.FullName, "..", "shared", "saves", "full-salon.txt");
            if (File.Exists(candidate)) return Path.GetFullPath(candidate);
        }
        throw new FileNotFoundException("full-salon.txt not found: set HAIRSALON_FULL_SAVE");
    }

    /// <summary>A fresh data folder with the full save (or none, for a new salon).</summary>
    public static string NewDataFolder(bool full)
    {
        string dir = Path.Combine(Path.GetTempPath(), "hs-speed-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        if (full) File.Copy(SavePath(), Path.Combine(dir, "playerData_2.0.1.txt"));
        return dir;
    }

    /// <summary>Removes a data folder a harness made; one still held open by a closing writer is left to the system's temp clean-up.</summary>
    public static void RemoveDataFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Boots the salon headless on 1/60 s frames in <paramref name="dataFolder"/>, bot playing.</summary>
    public static HeadlessHost Boot(string dataFolder, bool bot = true, int seed = 12345)
    {
        var host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true, Seed = seed, DataDirectory = dataFolder }, 1f / 60f);
        var launch = new GameLaunchOptions { Headless = true, SkipStartPanel = true, Bot = bot };
        GameBoot.Start(host.Runtime, launch);
        GameTools.Join(host.Runtime, launch);
        return host;
    }
}
