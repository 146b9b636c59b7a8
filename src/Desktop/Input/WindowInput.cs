using System.Numerics;
using HairSalon.Engine.Input;
using Raylib_cs;

namespace HairSalon.Desktop.Input;

/// <summary>
/// Feeds the window's mouse, keyboard and first gamepad into the engine's input model. Mouse button 0 is
/// the primary pointer, in the picture's pixels (bottom-left origin, y up). WASD, the arrow keys and the
/// gamepad's left stick make the steering stick (the letters not in developer mode, where A adds gold); with none of them pushed the stick is zero, the same as
/// a lifted finger. Losing focus lets go of everything; input that still reaches the window counts as focus.
/// </summary>
public sealed class WindowInput : IInputSource, IDisposable
{
    /// <summary>Stick deflection below which a gamepad counts as centred.</summary>
    public const float GamepadDeadZone = 0.2f;

    // The library queues at most 16 presses between two frames.
    private const int QueuedKeyCapacity = 32;

    private static readonly (KeyCode Code, KeyboardKey Key)[] KeyMap = MakeKeyMap();
    private readonly MouseButtonHook? _buttons;
    private readonly bool _letterSteering;
    private readonly int[] _queuedKeys = new int[QueuedKeyCapacity];
    private bool _hadFocus = true;

    /// <summary>
    /// Reads the open window. With <paramref name="developerKeys"/> the letter keys do not steer: A is the
    /// developer's gold key then, and the arrows and a gamepad steer.
    /// </summary>
    public WindowInput(bool developerKeys = false)
    {
        _letterSteering = !developerKeys;
        _buttons = MouseButtonHook.TryInstall();
    }

    /// <summary>True when every button change reaches the game, even a press and release within one frame.</summary>
    public bool HearsEveryClick => _buttons is not null;

    public void Dispose() => _buttons?.Dispose();

    /// <summary>Size of the window in screen units (what the mouse reports).</summary>
    public Vector2 WindowSize { get; set; } = Vector2.One;

    /// <summary>Size of the drawn picture in pixels (what the engine's screen holds).</summary>
    public Vector2 PictureSize { get; set; } = Vector2.One;

    /// <summary>Keys the window keeps for itself (fullscreen, screenshot, overlay) are still reported to the game.</summary>
    public void Poll(InputFrame frame)
    {
        // Presses of keys that came and went since the last frame wait in the library's queue.
        int queued = 0;
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (queued < _queuedKeys.Length) _queuedKeys[queued++] = key;
        }
        // The window library can be wrong about the focus: it ignores a return that ends a grab, and when the
        // focus goes to the root window (no window manager, or one that hands it back that way) the keys go to
        // the window under the pointer, this one, while the library believes another window has them. Whatever
        // this window hears is the player at it: a button change, a key press, or a key or button held (a real
        // loss of focus lets go of everything the library holds, so anything still held came in afterwards).
        bool focused = Raylib.IsWindowFocused() || _buttons is { Count: > 0 } || queued > 0 || AnyHeld();
        if (!focused)
        {
            if (_hadFocus) frame.ReleaseAll();
            _hadFocus = false;
            _buttons?.Clear();
            return;
        }
        _hadFocus = true;

        frame.PointerPosition = ToPicture(Raylib.GetMousePosition(), WindowSize, PictureSize);
        frame.PointerPresent = Raylib.IsCursorOnScreen();
        if (_buttons is not null)
        {
            // Every change in the order it came, each where the cursor was then.
            for (int i = 0; i < _buttons.Count; i++)
            {
                var (down, at) = _buttons[i];
                var p = ToPicture(at, WindowSize, PictureSize);
                if (down) frame.PressPointer(p);
                else frame.ReleasePointer(p);
            }
            _buttons.Clear();
            frame.PointerPosition = ToPicture(Raylib.GetMousePosition(), WindowSize, PictureSize);
        }
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) frame.PressPointer(frame.PointerPosition);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) frame.ReleasePointer(frame.PointerPosition);
        }
        frame.PointerHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.TouchCount = 0;
        frame.ScrollDelta += Raylib.GetMouseWheelMoveV();

        // Keys pressed and let go within one frame are still in the library's queue of presses.
        for (int i = 0; i < queued; i++)
        {
            int key = _queuedKeys[i];
            var code = CodeOf((KeyboardKey)key);
            if (code == KeyCode.None) continue;
            frame.PressKey(code);
            if (!Raylib.IsKeyDown((KeyboardKey)key)) frame.ReleaseKey(code);
        }
        for (int i = 0; i < KeyMap.Length; i++)
        {
            var (code, key) = KeyMap[i];
            if (Raylib.IsKeyPressed(key)) frame.PressKey(code);
            if (Raylib.IsKeyReleased(key)) frame.ReleaseKey(code);
            else frame.SetKeyHeld(code, Raylib.IsKeyDown(key));
        }

        frame.Stick = CombineStick(KeyStick(_letterSteering), GamepadStick());
    }

    /// <summary>Window point (top-left origin, y down, screen units) to picture pixels (bottom-left origin, y up).</summary>
    public static Vector2 ToPicture(Vector2 window, Vector2 windowSize, Vector2 pictureSize)
    {
        float sx = windowSize.X > 0 ? pictureSize.X / windowSize.X : 1f;
        float sy = windowSize.Y > 0 ? pictureSize.Y / windowSize.Y : 1f;
        return new Vector2(window.X * sx, pictureSize.Y - window.Y * sy);
    }

    /// <summary>Keys and gamepad together: their sum, at most 1 long.</summary>
    public static Vector2 CombineStick(Vector2 keys, Vector2 pad)
    {
        var v = keys + pad;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }

    /// <summary>A gamepad axis pair with the dead zone removed and the rest stretched back to 0..1.</summary>
    public static Vector2 ApplyDeadZone(Vector2 raw, float deadZone)
    {
        float len = raw.Length();
        if (len <= deadZone || !float.IsFinite(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - deadZone) / (1f - deadZone));
        return raw / len * scaled;
    }

    private static bool AnyHeld()
    {
        if (Raylib.IsMouseButtonDown(MouseButton.Left)) return true;
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (Raylib.IsKeyDown(KeyMap[i].Key)) return true;
        }
        return false;
    }

    private static Vector2 KeyStick(bool letters)
    {
        float x = 0, y = 0;
        if (Raylib.IsKeyDown(KeyboardKey.Right) || (letters && Raylib.IsKeyDown(KeyboardKey.D))) x += 1;
        if (Raylib.IsKeyDown(KeyboardKey.Left) || (letters && Raylib.IsKeyDown(KeyboardKey.A))) x -= 1;
        if (Raylib.IsKeyDown(KeyboardKey.Up) || (letters && Raylib.IsKeyDown(KeyboardKey.W))) y += 1;
        if (Raylib.IsKeyDown(KeyboardKey.Down) || (letters && Raylib.IsKeyDown(KeyboardKey.S))) y -= 1;
        var v = new Vector2(x, y);
        return x != 0 && y != 0 ? Vector2.Normalize(v) : v;
    }

    private static Vector2 GamepadStick()
    {
        if (!Raylib.IsGamepadAvailable(0)) return Vector2.Zero;
        // Gamepad y grows downwards; the stick's y is forward.
        var raw = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        return ApplyDeadZone(raw, GamepadDeadZone);
    }

    private static KeyCode CodeOf(KeyboardKey key)
    {
        for (int i = 0; i < KeyMap.Length; i++)
        {
            if (KeyMap[i].Key == key) return KeyMap[i].Code;
        }
        return KeyCode.None;
    }

    private static (KeyCode, KeyboardKey)[] MakeKeyMap()
    {
        var map = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 10; i++) map.Add((KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i));
        map.AddRange([
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Enter, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.Minus, KeyboardKey.Minus), (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma),
            (KeyCode.Period, KeyboardKey.Period), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
            (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
            (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
            (KeyCode.BackQuote, KeyboardKey.Grave),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter), (KeyCode.KeypadPlus, KeyboardKey.KpAdd),
            (KeyCode.KeypadMinus, KeyboardKey.KpSubtract), (KeyCode.KeypadMultiply, KeyboardKey.KpMultiply),
            (KeyCode.KeypadDivide, KeyboardKey.KpDivide), (KeyCode.KeypadPeriod, KeyboardKey.KpDecimal),
        ]);
        return map.ToArray();
    }
}
