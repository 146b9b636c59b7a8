using HairSalon.Engine.Logging;

namespace HairSalon.Engine.Storage;

/// <summary>
/// Whole-file writes that a crash cannot tear (see <see cref="AtomicFileTarget"/>): the new content is
/// written to "NAME.tmp", flushed, and renamed over the target, optionally after the previous copy has been
/// renamed to "NAME.bak". At every moment the target holds the old or the new content, or is absent while
/// the backup holds the old one.
/// </summary>
public static class AtomicFile
{
    public static string BackupPathOf(string path) => path + ".bak";

    public static string TemporaryPathOf(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/>; the previous copy becomes "NAME.bak" when <paramref name="keepBackup"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> content, bool keepBackup = true) =>
        new AtomicFileTarget(path).Write(content, keepBackup);

    public static void WriteAllText(string path, string text, bool keepBackup = true) =>
        WriteAllBytes(path, SafeFile.StrictUtf8.GetBytes(text), keepBackup);

    /// <summary>
    /// Moves a damaged entry (a file, a folder, a link: whatever is at the path) aside under a new name that
    /// is never reused ("NAME.damaged-TIMESTAMP"), so nothing is deleted and a link's target is never
    /// touched; returns the new path, or null if nothing was there or the move failed.
    /// </summary>
    public static string? SetAside(string path, string reason, TimeProvider? clock = null)
    {
        try
        {
            if (!SafeFile.EntryExists(path)) return null;
            string stamp = (clock ?? TimeProvider.System).GetUtcNow().ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
            string target = $"{path}.damaged-{stamp}";
            for (int n = 1; SafeFile.EntryExists(target); n++) target = $"{path}.damaged-{stamp}-{n}";
            // A rename moves the entry itself: a link (to a folder or a file) is moved, never what it leads to.
            if (Directory.Exists(path)) Directory.Move(path, target);
            else File.Move(path, target);
            Log.Warning($"{Path.GetFileName(path)} is damaged ({reason}); kept aside as {Path.GetFileName(target)}");
            return target;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"could not set aside damaged {path} ({reason}): {ex.Message}");
            return null;
        }
    }
}
