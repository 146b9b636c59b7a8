using System.Reflection;
using System.Runtime.InteropServices;

namespace HairSalon.Engine.Storage;

/// <summary>
/// The C library's file calls, for the writes that must not allocate (the save, many times a minute) and for
/// flushing a folder, which .NET has no call for. Paths are NUL-terminated UTF-8, encoded once by the caller.
/// </summary>
internal static class CLibrary
{
    private const string Name = "libc";

    // Open flags as Linux defines them on x86-64 and ARM64.
    public const int ReadOnly = 0;
    public const int WriteOnly = 0x1;
    public const int Create = 0x40;
    public const int Exclusive = 0x80;
    public const int CloseOnExec = 0x80000;

    /// <summary>Read and write for everyone, less the process's umask: what .NET gives a new file.</summary>
    public const int NewFileMode = 0x1B6; // 0666

    public const int NoEntry = 2;
    public const int Interrupted = 4;
    public const int NotADirectory = 20;
    public const int NoSpace = 28;

    // "libc" alone names a linker script on Linux, not a loadable library: load the C library by its real name there.
    static CLibrary() => NativeLibrary.SetDllImportResolver(typeof(CLibrary).Assembly, Resolve);

    /// <summary>
    /// True where the flags above are the system's own and the C library loads: Linux on x86-64 or ARM64 with
    /// glibc. Elsewhere (a musl system has no "libc.so.6") writers take .NET's own file calls instead.
    /// </summary>
    public static bool HasLinuxFileCalls { get; } = OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64
        && NativeLibrary.TryLoad("libc.so.6", out _);

    /// <summary>The error number of the last call that failed on this thread.</summary>
    public static int LastError => Marshal.GetLastPInvokeError();

    /// <summary>The system's text for an error number.</summary>
    public static string Describe(int error) => Marshal.GetPInvokeErrorMessage(error);

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Name || !OperatingSystem.IsLinux()) return IntPtr.Zero;
        return NativeLibrary.TryLoad("libc.so.6", out var handle) ? handle : IntPtr.Zero;
    }

    // The calls go through these methods, so the resolver above is in place before the first one.
    public static int Open(byte[] path, int flags) => SysOpen(path, flags, 0);

    public static int Open(byte[] path, int flags, int mode) => SysOpen(path, flags, mode);

    public static nint Write(int fd, ReadOnlySpan<byte> buffer) => SysWrite(fd, ref MemoryMarshal.GetReference(buffer), buffer.Length);

    public static int FSync(int fd) => SysFsync(fd);

    public static int Close(int fd) => SysClose(fd);

    public static int Unlink(byte[] path) => SysUnlink(path);

    public static int Rename(byte[] from, byte[] to) => SysRename(from, to);

    [DllImport(Name, EntryPoint = "open", SetLastError = true)]
    private static extern int SysOpen(byte[] path, int flags, int mode);

    [DllImport(Name, EntryPoint = "write", SetLastError = true)]
    private static extern nint SysWrite(int fd, ref byte buffer, nint count);

    [DllImport(Name, EntryPoint = "fsync", SetLastError = true)]
    private static extern int SysFsync(int fd);

    [DllImport(Name, EntryPoint = "close", SetLastError = true)]
    private static extern int SysClose(int fd);

    [DllImport(Name, EntryPoint = "unlink", SetLastError = true)]
    private static extern int SysUnlink(byte[] path);

    [DllImport(Name, EntryPoint = "rename", SetLastError = true)]
    private static extern int SysRename(byte[] from, byte[] to);
}
