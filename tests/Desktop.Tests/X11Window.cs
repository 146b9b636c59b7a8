using System.Runtime.InteropServices;

namespace HairSalon.Desktop.Tests;

/// <summary>
/// Just enough of Xlib to find a top-level window by title and ask it to close the way a window manager's
/// close button does (a WM_DELETE_WINDOW client message).
/// </summary>
public static class X11Window
{
    private const string Lib = "libX11.so.6";

    /// <summary>Waits up to <paramref name="timeout"/> for a window titled <paramref name="title"/>, then asks it to close.</summary>
    public static bool RequestClose(string display, string title, TimeSpan timeout)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return false;
        try
        {
            var until = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < until)
            {
                ulong window = Find(d, XDefaultRootWindow(d), title, depth: 0);
                if (window != 0)
                {
                    var ev = new ClientMessage
                    {
                        Type = 33, // ClientMessage
                        Window = window,
                        MessageType = XInternAtom(d, "WM_PROTOCOLS", false),
                        Format = 32,
                        Data0 = (long)XInternAtom(d, "WM_DELETE_WINDOW", false),
                    };
                    int sent = XSendEvent(d, window, false, 0, ref ev);
                    XFlush(d);
                    return sent != 0;
                }
                Thread.Sleep(50);
            }
            return false;
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    private static ulong Find(IntPtr d, ulong window, string title, int depth)
    {
        if (XFetchName(d, window, out IntPtr name) != 0 && name != IntPtr.Zero)
        {
            string? text = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (text == title) return window;
        }
        if (depth > 3 || XQueryTree(d, window, out _, out _, out IntPtr children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                ulong child = (ulong)Marshal.ReadInt64(children, i * 8);
                ulong found = Find(d, child, title, depth + 1);
                if (found != 0) return found;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    // XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessage
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public IntPtr Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
    }

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
}
