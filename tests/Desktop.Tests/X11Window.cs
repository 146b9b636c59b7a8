using System.Runtime.InteropServices;

namespace HairSalon.Desktop.Tests;

/// <summary>
/// Just enough of Xlib to find a top-level window by title, give it the focus, move the pointer and click
/// in it, press keys, and ask it to close the way a window manager's close button does (a WM_DELETE_WINDOW
/// client message).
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

    /// <summary>
    /// Waits for the window, tells it that it has the focus (unless <paramref name="announceFocus"/> is false)
    /// and returns an open connection to drive it; null when it never appears.
    /// </summary>
    public static Driver? Open(string display, string title, TimeSpan timeout, bool announceFocus = true)
    {
        IntPtr d = XOpenDisplay(display);
        if (d == IntPtr.Zero) return null;
        var until = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < until)
        {
            ulong window = Find(d, XDefaultRootWindow(d), title, depth: 0);
            if (window != 0)
            {
                if (!announceFocus) return new Driver(d, window);
                // No window manager hands out focus under a bare X server: tell the window it has it.
                var focus = new FocusEvent { Type = 9, Window = window, Mode = 0, Detail = 3 }; // FocusIn, NotifyNormal, NotifyNonlinear
                XSendFocus(d, window, true, 1L << 21, ref focus);
                XFlush(d);
                return new Driver(d, window);
            }
            Thread.Sleep(50);
        }
        XCloseDisplay(d);
        return null;
    }

    /// <summary>A connection to the X server aimed at one window.</summary>
    public sealed class Driver : IDisposable
    {
        private readonly IntPtr _display;
        private readonly ulong _window;

        internal Driver(IntPtr display, ulong window)
        {
            _display = display;
            _window = window;
        }

        /// <summary>The X window id (for tools such as xdotool).</summary>
        public ulong Id => _window;

        /// <summary>Moves the pointer to (x, y) in the window (top-left origin) and clicks button 1 there.</summary>
        public void Click(int x, int y)
        {
            XWarpPointer(_display, 0, _window, 0, 0, 0, 0, x, y);
            Send(new InputEvent { Type = 6, X = x, Y = y, SameScreen = 1 }, 1L << 6); // MotionNotify
            Send(new InputEvent { Type = 4, X = x, Y = y, Detail = 1, SameScreen = 1 }, 1L << 2); // ButtonPress
            XFlush(_display);
            // Held long enough that even a slow frame sees the button down before it comes up.
            Thread.Sleep(300);
            Send(new InputEvent { Type = 5, X = x, Y = y, Detail = 1, State = 1 << 8, SameScreen = 1 }, 1L << 3); // ButtonRelease
            XFlush(_display);
        }

        /// <summary>Holds a key (by X keysym, e.g. 0x20 space, 0x64 d) for <paramref name="hold"/>, then lets go.</summary>
        public void Key(ulong keysym, TimeSpan hold)
        {
            Press(keysym);
            Thread.Sleep(hold);
            Release(keysym);
        }

        /// <summary>
        /// Holds a key down until <paramref name="seen"/> holds (checked every 50 ms, up to
        /// <paramref name="timeout"/>), then lets go: a key read from what is held in a frame is seen however
        /// slow the frames are. False when the condition never held.
        /// </summary>
        public bool HoldUntil(ulong keysym, Func<bool> seen, TimeSpan timeout)
        {
            Press(keysym);
            try
            {
                var until = DateTime.UtcNow + timeout;
                while (!seen())
                {
                    if (DateTime.UtcNow >= until) return false;
                    Thread.Sleep(50);
                }
                return true;
            }
            finally
            {
                Release(keysym);
            }
        }

        private void Press(ulong keysym)
        {
            Send(new InputEvent { Type = 2, Detail = XKeysymToKeycode(_display, keysym), SameScreen = 1 }, 1L << 0); // KeyPress
            XFlush(_display);
        }

        private void Release(ulong keysym)
        {
            Send(new InputEvent { Type = 3, Detail = XKeysymToKeycode(_display, keysym), SameScreen = 1 }, 1L << 1); // KeyRelease
            XFlush(_display);
        }

        /// <summary>Tells the window it gained or lost the keyboard focus, with the X focus mode (0 normal, 1 grab, 2 ungrab, 3 while grabbed).</summary>
        public void Focus(bool gained, int mode)
        {
            var focus = new FocusEvent { Type = gained ? 9 : 10, Window = _window, Mode = mode, Detail = 3 }; // FocusIn / FocusOut, NotifyNonlinear
            XSendFocus(_display, _window, true, 1L << 21, ref focus);
            XFlush(_display);
        }

        /// <summary>
        /// Really moves the X keyboard focus: to this window, or to the root window, from where key events go to
        /// whichever window is under the pointer.
        /// </summary>
        public void SetInputFocus(bool toRoot)
        {
            XSetInputFocus(_display, toRoot ? XDefaultRootWindow(_display) : _window, 1, 0); // RevertToPointerRoot, CurrentTime
            XSync(_display, false);
        }

        public bool RequestClose()
        {
            var ev = new ClientMessage
            {
                Type = 33,
                Window = _window,
                MessageType = XInternAtom(_display, "WM_PROTOCOLS", false),
                Format = 32,
                Data0 = (long)XInternAtom(_display, "WM_DELETE_WINDOW", false),
            };
            int sent = XSendEvent(_display, _window, false, 0, ref ev);
            XFlush(_display);
            return sent != 0;
        }

        public void Dispose() => XCloseDisplay(_display);

        private void Send(InputEvent ev, long mask)
        {
            ev.Window = _window;
            ev.Root = XDefaultRootWindow(_display);
            XSendEvent(_display, _window, true, mask, ref ev);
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

    // XFocusChangeEvent (64-bit layout).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct FocusEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public int Mode;
        [FieldOffset(44)] public int Detail;
    }

    // XKeyEvent, XButtonEvent and XMotionEvent share this layout (64-bit); Detail is the keycode or button.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct InputEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong Root;
        [FieldOffset(64)] public int X;
        [FieldOffset(68)] public int Y;
        [FieldOffset(80)] public uint State;
        [FieldOffset(84)] public uint Detail;
        [FieldOffset(88)] public int SameScreen;
    }

    [DllImport(Lib)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(Lib)] private static extern int XWarpPointer(IntPtr display, ulong src, ulong dest, int srcX, int srcY, uint srcWidth, uint srcHeight, int destX, int destY);
    [DllImport(Lib)] private static extern uint XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport(Lib, EntryPoint = "XSendEvent")] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref InputEvent ev);
    [DllImport(Lib, EntryPoint = "XSendEvent")] private static extern int XSendFocus(IntPtr display, ulong window, bool propagate, long mask, ref FocusEvent ev);
    [DllImport(Lib)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(Lib)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(Lib)] private static extern int XQueryTree(IntPtr display, ulong window, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(Lib)] private static extern int XFetchName(IntPtr display, ulong window, out IntPtr name);
    [DllImport(Lib)] private static extern ulong XInternAtom(IntPtr display, string name, bool onlyIfExists);
    [DllImport(Lib)] private static extern int XSendEvent(IntPtr display, ulong window, bool propagate, long mask, ref ClientMessage ev);
    [DllImport(Lib)] private static extern int XFlush(IntPtr display);
    [DllImport(Lib)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(Lib)] private static extern int XSetInputFocus(IntPtr display, ulong window, int revertTo, ulong time);
    [DllImport(Lib)] private static extern int XFree(IntPtr data);
}
