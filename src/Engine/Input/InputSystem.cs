using System.Numerics;
using HairSalon.Engine.Core;

namespace HairSalon.Engine.Input;

/// <summary>
/// This frame's input snapshot: the primary pointer (mouse button 0 or the first touch), keys, scrolling and
/// the steering stick. At the very start of each frame it polls its <see cref="Source"/> (if any) into
/// <see cref="Frame"/> and derives presses and releases; everything after that in the frame reads the same
/// values. Reach it with <see cref="Of"/> or <see cref="Current"/>.
/// </summary>
public sealed class InputSystem : RuntimeSystem
{
    private readonly bool[] _held = new bool[(int)KeyCode.Count];
    private readonly bool[] _pressed = new bool[(int)KeyCode.Count];
    private readonly bool[] _released = new bool[(int)KeyCode.Count];
    private readonly PointerTransition[] _transitions = new PointerTransition[InputFrame.MaxPointerTransitions + 1];
    private int _transitionCount;
    private bool _pointerWasHeld;
    private bool _anyKeyPressed;
    private bool _hasPosition;

    public override FrameStage Stage => FrameStages.Input;

    /// <summary>The input system of the current runtime.</summary>
    public static InputSystem Current => Of(Runtime.CurrentOrThrow);

    /// <summary>The input system of <paramref name="runtime"/>, made on first use.</summary>
    public static InputSystem Of(Runtime runtime) => runtime.GetSystem<InputSystem>();

    /// <summary>Polled at the start of every frame; null leaves <see cref="Frame"/> to whoever writes it between frames.</summary>
    public IInputSource? Source { get; set; }

    /// <summary>The report being filled for the next frame. Hosts without a source may write it directly between frames.</summary>
    public InputFrame Frame { get; } = new();

    /// <summary>Primary pointer position in pixels, bottom-left origin, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the last frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>The primary pointer went down this frame.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>The primary pointer is down at the end of this frame's report.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>The primary pointer went up this frame (a quick tap reports pressed and released in one frame).</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Presses and releases of the primary pointer this frame, in order (a quick tap gives a press and a release).</summary>
    public int PointerTransitionCount => _transitionCount;

    /// <summary>The <paramref name="index"/>th press or release of this frame (0 ≤ index &lt; <see cref="PointerTransitionCount"/>).</summary>
    public PointerTransition GetPointerTransition(int index)
    {
        if ((uint)index >= (uint)_transitionCount) throw new ArgumentOutOfRangeException(nameof(index));
        return _transitions[index];
    }

    /// <summary>A pointer is over the screen (hovering counts only then).</summary>
    public bool PointerPresent { get; private set; } = true;

    /// <summary>Fingers on the screen this frame.</summary>
    public int TouchCount { get; private set; }

    /// <summary>Scrolling this frame, in notches.</summary>
    public Vector2 ScrollDelta { get; private set; }

    /// <summary>Steering stick from keys or a gamepad, length at most 1; (0, 0) when idle.</summary>
    public Vector2 Stick { get; private set; }

    /// <summary>Whether more than one finger is tracked; when off, only the first touch drives the pointer. On by default.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Some key went down this frame.</summary>
    public bool AnyKeyPressed => _anyKeyPressed;

    /// <summary>The key went down this frame.</summary>
    public bool GetKeyDown(KeyCode key) => InRange(key) && _pressed[(int)key];

    /// <summary>The key is down.</summary>
    public bool GetKey(KeyCode key) => InRange(key) && _held[(int)key];

    /// <summary>The key went up this frame.</summary>
    public bool GetKeyUp(KeyCode key) => InRange(key) && _released[(int)key];

    protected internal override void FrameStart()
    {
        var clock = Runtime.Clock;
        var frame = Frame;
        frame.Time = clock.RealTime;
        frame.DeltaTime = clock.UnscaledDeltaTime;
        frame.FrameCount = clock.FrameCount;
        Source?.Poll(frame);
        Capture(frame);
        frame.ClearEdges();
    }

    private void Capture(InputFrame frame)
    {
        var position = frame.PointerPosition;
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y)) position = PointerPosition;
        PointerDelta = _hasPosition ? position - PointerPosition : Vector2.Zero;
        PointerPosition = position;
        _hasPosition = true;

        bool held = frame.PointerHeld;
        CaptureTransitions(frame, held, position);
        PointerHeld = held;
        _pointerWasHeld = held;
        PointerPresent = frame.PointerPresent || held;
        TouchCount = MultiTouchEnabled ? Math.Max(0, frame.TouchCount) : Math.Min(1, Math.Max(0, frame.TouchCount));

        var scroll = frame.ScrollDelta;
        ScrollDelta = float.IsFinite(scroll.X) && float.IsFinite(scroll.Y) ? scroll : Vector2.Zero;
        var stick = frame.Stick;
        if (!float.IsFinite(stick.X) || !float.IsFinite(stick.Y)) stick = Vector2.Zero;
        float len = stick.Length();
        Stick = len > 1f ? stick / len : stick;

        _anyKeyPressed = false;
        for (int k = 1; k < _held.Length; k++)
        {
            bool now = frame.KeyHeldAt(k);
            bool was = _held[k];
            _pressed[k] = frame.KeyPressedEdge(k) || (now && !was);
            _released[k] = frame.KeyReleasedEdge(k) || (!now && was);
            _held[k] = now;
            _anyKeyPressed |= _pressed[k];
        }
    }

    /// <summary>
    /// The frame's reported presses and releases, with any that repeat the state dropped, then one more
    /// when the held state at the end differs from where they leave the button (a source that only
    /// reports held states).
    /// </summary>
    private void CaptureTransitions(InputFrame frame, bool held, Vector2 position)
    {
        _transitionCount = 0;
        bool down = _pointerWasHeld;
        bool pressed = false, released = false;
        for (int i = 0; i < frame.PointerTransitionCount; i++)
        {
            var t = frame.PointerTransitionAt(i);
            if (t.Down == down) continue;
            var at = float.IsFinite(t.Position.X) && float.IsFinite(t.Position.Y) ? t.Position : position;
            _transitions[_transitionCount++] = new PointerTransition(t.Down, at);
            down = t.Down;
            pressed |= t.Down;
            released |= !t.Down;
        }
        if (down != held)
        {
            _transitions[_transitionCount++] = new PointerTransition(held, position);
            pressed |= held;
            released |= !held;
        }
        PointerPressed = pressed;
        PointerReleased = released;
    }

    private static bool InRange(KeyCode key) => key > KeyCode.None && key < KeyCode.Count;
}
