using System.Reflection;
using System.Runtime.InteropServices;

namespace HairSalon.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk, so a rename done in it survives a power cut. .NET has no call for
/// it; on Linux and macOS the C library's open/fsync/close do it. Elsewhere (Windows journals renames
/// itself) and on any failure it does nothing: the write has happened, only its durability is weaker.
/// </summary>
internal static class DirectoryFlush
{
    private const string CLibrary = "libc";
    private const int ReadOnly = 0;

    // "libc" alone names a linker script on Linux, not a loadable library: load the C library by its real name there.
    static DirectoryFlush() => NativeLibrary.SetDllImportResolver(typeof(DirectoryFlush).Assembly, ResolveCLibrary);

    /// <summary>Flushes the folder whose NUL-terminated UTF-8 path is <paramref name="folderNative"/>; true when the system confirmed it.</summary>
    public static bool Flush(byte[] folderNative)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return false;
        try
        {
            int fd = Open(folderNative, ReadOnly);
            if (fd < 0) return false;
            bool synced = FSync(fd) == 0;
            Close(fd);
            return synced;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    private static IntPtr ResolveCLibrary(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != CLibrary || !OperatingSystem.IsLinux()) return IntPtr.Zero;
        return NativeLibrary.TryLoad("libc.so.6", out var handle) ? handle : IntPtr.Zero;
    }

    [DllImport(CLibrary, EntryPoint = "open", SetLastError = true)]
    private static extern int Open(byte[] path, int flags);

    [DllImport(CLibrary, EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport(CLibrary, EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
