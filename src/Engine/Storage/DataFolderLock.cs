namespace HairSalon.Engine.Storage;

/// <summary>
/// Proof that this process is the only game using a data folder: an exclusive lock on "instance.lock" in
/// it, held until disposed (the system drops it when the process ends, however it ends). A second game on
/// the same folder cannot take it and is told so instead of both saving over each other.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "instance.lock";

    // What a lock held elsewhere is reported as: a sharing violation on Windows, "would block" (EAGAIN) from
    // the exclusive lock on Linux and on macOS.
    private static bool HeldElsewhere(IOException ex) => ex.HResult is unchecked((int)0x80070020) or 11 or 35;

    private FileStream? _stream;

    private DataFolderLock(FileStream stream) => _stream = stream;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). False with a reason fit for the user
    /// when another process holds it (<paramref name="heldByAnother"/> then true) or the folder does not let
    /// the lock file be made or opened.
    /// </summary>
    public static bool TryAcquire(string folder, out DataFolderLock? folderLock, out string reason, out bool heldByAnother)
    {
        folderLock = null;
        heldByAnother = false;
        string path = Path.Combine(folder, FileName);
        string? refusal = SafeFile.Refusal(path);
        if (refusal is not null)
        {
            // Opening would follow a planted link; the entry is moved out of the way and made anew.
            AtomicFile.SetAside(path, refusal);
        }
        try
        {
            // FileShare.None is an exclusive advisory lock on Unix and a sharing lock on Windows: both refuse a second holder.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            folderLock = new DataFolderLock(stream);
            reason = "";
            return true;
        }
        catch (IOException ex) when (HeldElsewhere(ex))
        {
            reason = $"another copy of the game is already using the data folder {folder}";
            heldByAnother = true;
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            reason = $"the data folder {folder} cannot be written: its {FileName} cannot be made there ({ex.Message})";
            return false;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
