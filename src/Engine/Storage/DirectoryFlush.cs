using System.Runtime.InteropServices;

namespace HairSalon.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename done in it survives a power cut. .NET has no call for
/// it; on Linux and macOS the C library's open/fsync/close do it. Elsewhere (Windows journals renames
/// itself) and on any failure it does nothing: the write has happened, only its durability is weaker.
/// </summary>
internal static class DirectoryFlush
{
    private const int ReadOnly = 0;

    /// <summary>Flushes the folder whose NUL-terminated UTF-8 path is <paramref name="folderNative"/>; true when the system confirmed it.</summary>
    public static bool Flush(byte[] folderNative)
    {
        try
        {
            if (OperatingSystem.IsLinux()) return Linux.Flush(folderNative);
            if (OperatingSystem.IsMacOS()) return Mac.Flush(folderNative);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return false;
    }

    private static class Linux
    {
        [DllImport("libc.so.6", EntryPoint = "open", SetLastError = true)]
        private static extern int Open(byte[] path, int flags);

        [DllImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
        private static extern int FSync(int fd);

        [DllImport("libc.so.6", EntryPoint = "close", SetLastError = true)]
        private static extern int Close(int fd);

        public static bool Flush(byte[] path)
        {
            int fd = Open(path, ReadOnly);
            if (fd < 0) return false;
            bool synced = FSync(fd) == 0;
            Close(fd);
            return synced;
        }
    }

    private static class Mac
    {
        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        private static extern int Open(byte[] path, int flags);

        [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
        private static extern int FSync(int fd);

        [DllImport("libc", EntryPoint = "close", SetLastError = true)]
        private static extern int Close(int fd);

        public static bool Flush(byte[] path)
        {
            int fd = Open(path, ReadOnly);
            if (fd < 0) return false;
            bool synced = FSync(fd) == 0;
            Close(fd);
            return synced;
        }
    }
}
