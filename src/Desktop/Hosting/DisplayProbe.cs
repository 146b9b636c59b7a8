using System.Runtime.InteropServices;

namespace HairSalon.Desktop.Hosting;

/// <summary>
/// Finds out, before the window library is asked, whether a window can be had at all: on Linux that takes an
/// X display named by DISPLAY whose server accepts the connection (the window library speaks X only; a
/// Wayland session serves it through XWayland, which sets DISPLAY). The window library takes the process
/// down instead of failing when it finds none. The probe's connection stays open until disposed: a bare X
/// server resets (or ends) when its last client leaves, and must not do so just before the window connects.
/// </summary>
public sealed class DisplayProbe : IDisposable
{
    private IntPtr _connection;

    private DisplayProbe(IntPtr connection) => _connection = connection;

    /// <summary>Why no window can be opened here, null when one can (or it cannot be told beforehand).</summary>
    public string? Problem { get; private init; }

    /// <summary>Looks for a display; dispose the probe once the window is open.</summary>
    public static DisplayProbe Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new DisplayProbe(IntPtr.Zero);
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            string? wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
            return new DisplayProbe(IntPtr.Zero)
            {
                Problem = string.IsNullOrEmpty(wayland)
                    ? "no display is set (neither DISPLAY nor WAYLAND_DISPLAY)"
                    : $"only a Wayland display is set (WAYLAND_DISPLAY={wayland}), no X display (DISPLAY) for the window",
            };
        }
        try
        {
            IntPtr connection = XOpenDisplay(x);
            return new DisplayProbe(connection) { Problem = connection == IntPtr.Zero ? $"the X display {x} cannot be connected" : null };
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without libX11 the window library cannot work either; it is left to report that itself.
            return new DisplayProbe(IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero) XCloseDisplay(_connection);
        _connection = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);
}
