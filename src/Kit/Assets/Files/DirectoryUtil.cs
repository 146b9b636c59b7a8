namespace Vennik.Assets.Files;

/// <summary>Folder helpers: create, test, create a whole path, list subfolders.</summary>
public static class DirectoryUtil
{
    /// <summary>Creates the folder if it is missing; returns it when it was created, null when it existed.</summary>
    public static DirectoryInfo? CreateDirectory(string path) => Directory.Exists(path) ? null : Directory.CreateDirectory(path);

    public static bool SubDirectoryExist(string directory) => Directory.Exists(directory);

    /// <summary>
    /// Creates every missing folder level of <paramref name="path"/> (split on "/", empty parts skipped; an
    /// empty first part stands for the root, which is not created) and returns the levels joined with "/".
    /// </summary>
    public static string GetDirectoryPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string[] parts = path.Split('/');
        string current = parts.Length > 0 && parts[0].Length == 0 ? "" : parts[0];
        if (current.Length > 0) CreateDirectory(current);
        for (int i = 1; i < parts.Length; i++)
        {
            if (parts[i].Length == 0) continue;
            current = current + "/" + parts[i];
            CreateDirectory(current);
        }
        return current;
    }

    /// <summary>
    /// Appends the subfolders of <paramref name="directory"/>, each followed by its own subfolders, to
    /// <paramref name="list"/> and returns the list's contents; null when the directory does not exist.
    /// </summary>
    public static string[]? GetDirectorys(string directory, List<string> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (!Directory.Exists(directory)) return null;
        Collect(directory, list);
        return list.ToArray();
    }

    private static void Collect(string directory, List<string> list)
    {
        var subs = Directory.GetDirectories(directory);
        Array.Sort(subs, StringComparer.Ordinal);
        foreach (string sub in subs)
        {
            list.Add(sub);
            Collect(sub, list);
        }
    }
}
