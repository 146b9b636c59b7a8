using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear: the new content goes to a temporary file that is flushed
/// to disk and renamed over the target, after the previous good copy has been kept as "NAME.bak".
/// At every moment the target is either the old or the new content.
/// </summary>
public static class AtomicFile
{
    public static string BackupPathOf(string path) => path + ".bak";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        string tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
        {
            fs.Write(content);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path))
        {
            // The backup is refreshed by copy-then-rename so it too is never half written.
            string bak = BackupPathOf(path);
            string bakTmp = bak + ".tmp";
            File.Copy(path, bakTmp, overwrite: true);
            using (var fs = new FileStream(bakTmp, FileMode.Open, FileAccess.ReadWrite)) fs.Flush(flushToDisk: true);
            File.Move(bakTmp, bak, overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) =>
        WriteAllBytes(path, new System.Text.UTF8Encoding(false).GetBytes(text));

    /// <summary>
    /// Moves a damaged file aside under a new name that is never reused ("NAME.damaged-TIMESTAMP"), so
    /// nothing is deleted; returns the new path, or null if the move failed.
    /// </summary>
    public static string? SetAside(string path, string reason)
    {
        try
        {
            if (!File.Exists(path)) return null;
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff");
            string target = $"{path}.damaged-{stamp}";
            for (int n = 1; File.Exists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
            File.Move(path, target);
            Log.Warning($"{Path.GetFileName(path)} is damaged ({reason}); kept aside as {Path.GetFileName(target)}");
            return target;
        }
        catch (Exception ex)
        {
            Log.Error($"could not set aside damaged {path}: {ex.Message}");
            return null;
        }
    }
}
