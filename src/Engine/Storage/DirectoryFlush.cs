namespace HairSalon.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename done in it survives a power cut. .NET has no call for
/// it; on Linux and macOS the C library's open/fsync/close do it. Elsewhere (Windows journals renames
/// itself) and on any failure it does nothing: the write has happened, only its durability is weaker.
/// </summary>
internal static class DirectoryFlush
{
    /// <summary>Flushes the folder whose NUL-terminated UTF-8 path is <paramref name="folderNative"/>; true when the system confirmed it.</summary>
    public static bool Flush(byte[] folderNative)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            int fd = CLibrary.Open(folderNative, CLibrary.ReadOnly);
            if (fd < 0) return false;
            bool synced = CLibrary.FSync(fd) == 0;
            CLibrary.Close(fd);
            return synced;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
