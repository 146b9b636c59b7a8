using System.Numerics;
using System.Runtime.InteropServices;
using HairSalon.Engine.Logging;
using Raylib_cs;

namespace HairSalon.Desktop.Input;

/// <summary>
/// Hears every mouse button change of the window as it arrives, in order. The window library keeps only the
/// button state, read once per frame, so a press and release that arrive between two frames (a quick click,
/// a touchpad tap) leave no trace there. The window system's button callback of the library bundled with
/// Raylib is not exported, so it is found in the library's symbol table and chained in front of Raylib's own
/// callback, which still runs first. When that cannot be done the hook stays off and the caller falls back to
/// the per-frame state.
/// </summary>
public sealed class MouseButtonHook : IDisposable
{
    /// <summary>Changes kept between two polls; more in one frame keep the first ones.</summary>
    public const int Capacity = 64;

    private const string SetCallbackSymbol = "glfwSetMouseButtonCallback";
    private const string CheckSymbol = "InitWindow";

    private readonly (bool Down, Vector2 Position)[] _events = new (bool, Vector2)[Capacity];
    private readonly ButtonCallback _callback;
    private readonly IntPtr _window;
    private readonly IntPtr _setCallback;
    private IntPtr _previous;
    private ButtonCallback? _previousCallback;
    private int _count;

    private MouseButtonHook(IntPtr window, IntPtr setCallback)
    {
        _window = window;
        _setCallback = setCallback;
        _callback = OnButton;
        var set = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(setCallback);
        _previous = set(window, Marshal.GetFunctionPointerForDelegate(_callback));
        if (_previous != IntPtr.Zero) _previousCallback = Marshal.GetDelegateForFunctionPointer<ButtonCallback>(_previous);
    }

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void ButtonCallback(IntPtr window, int button, int action, int mods);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr SetButtonCallback(IntPtr window, IntPtr callback);

    /// <summary>Hooks the open window's left button; null (with a log line) when the library gives no way in.</summary>
    public static MouseButtonHook? TryInstall()
    {
        try
        {
            IntPtr window;
            unsafe
            {
                window = (IntPtr)Raylib.GetWindowHandle();
            }
            if (window == IntPtr.Zero || !OperatingSystem.IsLinux()) return Unavailable("no window handle on this system");
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library)
                || !NativeLibrary.TryGetExport(library, CheckSymbol, out var exported))
            {
                return Unavailable("the Raylib library was not found");
            }
            if (dladdr(exported, out var info) == 0 || info.FileName == IntPtr.Zero) return Unavailable("the Raylib library's file is unknown");
            string? path = Marshal.PtrToStringUTF8(info.FileName);
            if (path is null || !File.Exists(path)) return Unavailable("the Raylib library's file is unknown");
            var symbols = ElfSymbols.Read(path, CheckSymbol, SetCallbackSymbol);
            if (symbols is null || symbols[0] == 0 || symbols[1] == 0) return Unavailable("the button callback is not in the library's symbol table");
            // The exported function must sit where the table says: then the other address is right too.
            if (info.Base + (nint)symbols[0] != exported) return Unavailable("the library's symbol table does not match the loaded library");
            return new MouseButtonHook(window, info.Base + (nint)symbols[1]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return Unavailable(ex.Message);
        }
    }

    /// <summary>Left-button changes heard since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>The <paramref name="index"/>th change, oldest first: down or up, and the cursor in window units.</summary>
    public (bool Down, Vector2 Position) this[int index] => _events[index];

    /// <summary>Forgets the changes heard so far.</summary>
    public void Clear() => _count = 0;

    /// <summary>Puts Raylib's own callback back.</summary>
    public void Dispose()
    {
        if (_previous == IntPtr.Zero && _previousCallback is null) return;
        var set = Marshal.GetDelegateForFunctionPointer<SetButtonCallback>(_setCallback);
        set(_window, _previous);
        _previous = IntPtr.Zero;
        _previousCallback = null;
    }

    private void OnButton(IntPtr window, int button, int action, int mods)
    {
        // Raylib first, so its state (and the cursor position it has already taken) is up to date.
        _previousCallback?.Invoke(window, button, action, mods);
        if (button != 0 || (action != 0 && action != 1) || _count >= _events.Length) return;
        _events[_count++] = (action == 1, Raylib.GetMousePosition());
    }

    private static MouseButtonHook? Unavailable(string reason)
    {
        Log.Warning($"input: quick clicks within one frame may be missed ({reason})");
        return null;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(IntPtr address, out DlInfo info);

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName;
        public IntPtr Base;
        public IntPtr SymbolName;
        public IntPtr SymbolAddress;
    }
}
