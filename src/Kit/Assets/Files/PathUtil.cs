using HairSalon.Engine.Core;
using HairSalon.Engine.Platform;

namespace Vennik.Assets.Files;

/// <summary>Paths under the application's folders, created on demand where the platform allows writing.</summary>
public static class PathUtil
{
    /// <summary>
    /// The base folder of <paramref name="type"/> joined with <paramref name="folders"/> by "/". Every level is
    /// created when writing is allowed there: always in the persistent data folder, elsewhere only off
    /// Android and iPhone.
    /// </summary>
    public static string GetPath(PathType type, params string[] folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        var runtime = Runtime.CurrentOrThrow;
        string root = type switch
        {
            PathType.PersistentDataPath => runtime.Folders.PersistentDataPath,
            PathType.StreamingAssetsPath => runtime.Folders.StreamingAssetsPath,
            PathType.DataPath => runtime.Folders.DataPath,
            _ => "",
        };
        var platform = runtime.GetSystem<PlatformServices>().Device.Platform;
        bool create = type == PathType.PersistentDataPath || (platform != DevicePlatform.Android && platform != DevicePlatform.IPhone);
        if (create && folders.Length == 1 && folders[0].Contains('/')) return GetPath(root, folders[0]);
        string joined = "";
        for (int i = 0; i < folders.Length; i++)
        {
            joined = i == 0 ? folders[i] : joined + "/" + folders[i];
            if (create) DirectoryUtil.CreateDirectory(root + "/" + joined);
        }
        return root + "/" + joined;
    }

    /// <summary>
    /// Creates <paramref name="path"/> + "/" + each level of <paramref name="folder"/> (split on "/", empty
    /// parts after the first skipped) and returns the full path.
    /// </summary>
    public static string GetPath(string path, string folder)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(folder);
        string[] parts = folder.Split('/');
        string first = parts[0];
        DirectoryUtil.CreateDirectory(path + "/" + first);
        string rest = "";
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            rest = rest.Length == 0 ? parts[i] : rest + "/" + parts[i];
            DirectoryUtil.CreateDirectory(path + "/" + first + "/" + rest);
        }
        return rest.Length == 0 ? path + "/" + first : path + "/" + first + "/" + rest;
    }

    /// <summary>
    /// The platform's name for its asset bundles and the folder that holds them: "OSX", "Windows", "IOS",
    /// "Android", and "Linux" on Linux; the empty text on any other system.
    /// </summary>
    public static string GetPlatformForAssetBundle()
    {
        var platform = Runtime.Current?.GetSystem<PlatformServices>().Device.Platform ?? CurrentSystem();
        return platform switch
        {
            DevicePlatform.MacOS => "OSX",
            DevicePlatform.Windows => "Windows",
            DevicePlatform.IPhone => "IOS",
            DevicePlatform.Android => "Android",
            DevicePlatform.Linux => "Linux",
            _ => "",
        };
    }

    private static DevicePlatform CurrentSystem() =>
        OperatingSystem.IsAndroid() ? DevicePlatform.Android :
        OperatingSystem.IsIOS() ? DevicePlatform.IPhone :
        OperatingSystem.IsLinux() ? DevicePlatform.Linux :
        OperatingSystem.IsWindows() ? DevicePlatform.Windows :
        OperatingSystem.IsMacOS() ? DevicePlatform.MacOS : DevicePlatform.Other;
}
