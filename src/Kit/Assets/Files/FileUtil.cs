using System.Text;

namespace Vennik.Assets.Files;

/// <summary>Whole-file reads and writes and folder listings. Writes replace the file atomically.</summary>
public static class FileUtil
{
    /// <summary>The file's bytes, or null when it does not exist.</summary>
    public static byte[]? GetAsset(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    public static byte[]? GetAsset(string path, string name) => GetAsset(path + "/" + name);

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole content of the file, creating its folder and the file if
    /// needed. The file is replaced in one step, so a crash leaves the old content or the new, never a mix.
    /// </summary>
    public static void SaveAsset(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string part = path + ".saving";
        using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None, 16384))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(part, path, overwrite: true);
    }

    public static void SaveAsset(string path, string name, byte[] bytes) => SaveAsset(path + "/" + name, bytes);

    public static void SaveAsset(string path, string text) => SaveAsset(path, Encoding.UTF8.GetBytes(text ?? throw new ArgumentNullException(nameof(text))));

    public static void SaveAsset(string path, string name, string text) => SaveAsset(path + "/" + name, text);

    /// <summary>The file's length in bytes, or -1 when it does not exist.</summary>
    public static long GetFileSize(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? info.Length : -1;
    }

    /// <summary>True when the directory exists.</summary>
    public static bool FileExist(string directory) => Directory.Exists(directory);

    /// <summary>
    /// Appends the directory's files, then those of each subdirectory depth first, to <paramref name="list"/>
    /// and returns the list's contents; null when the directory does not exist.
    /// </summary>
    public static string[]? GetFiles(string directory, List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!Directory.Exists(directory)) return null;
        Collect(directory, list);
        return list.ToArray();
    }

    private static void Collect(string directory, List<string> list)
    {
        var files = Directory.GetFiles(directory);
        Array.Sort(files, StringComparer.Ordinal);
        list.AddRange(files);
        var subs = Directory.GetDirectories(directory);
        Array.Sort(subs, StringComparer.Ordinal);
        foreach (string sub in subs) Collect(sub, list);
    }
}
