using System.Numerics;

namespace HairSalon.Engine.Input;

/// <summary>
/// A host's report of one frame of input, written by an <see cref="IInputSource"/>. Held states persist
/// between frames; presses and releases that happen and undo themselves between two frames (a quick tap)
/// are reported with <see cref="PressPointer"/>/<see cref="ReleasePointer"/> and <see cref="PressKey"/>/
/// <see cref="ReleaseKey"/>, so they are not lost.
/// </summary>
public sealed class InputFrame
{
    /// <summary>Presses and releases kept per frame; a frame with more keeps the first ones and the final state.</summary>
    public const int MaxPointerTransitions = 32;

    private readonly PointerTransition[] _transitions = new PointerTransition[MaxPointerTransitions];
    private int _transitionCount;
    private readonly bool[] _keyHeld = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyPressed = new bool[(int)KeyCode.Count];
    private readonly bool[] _keyReleased = new bool[(int)KeyCode.Count];

    /// <summary>Real time of the runtime at the end of this frame, seconds.</summary>
    public double Time { get; internal set; }

    /// <summary>Real seconds this frame covers.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>Number of the frame being reported (the first frame is 1).</summary>
    public int FrameCount { get; internal set; }

    /// <summary>Primary pointer position in pixels, bottom-left origin, y up.</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Mouse button 0 or the first touch is down now.</summary>
    public bool PointerHeld { get; set; }

    /// <summary>False when no pointer is over the screen (no mouse over the window, no finger on a touch screen); no hovering then.</summary>
    public bool PointerPresent { get; set; } = true;

    /// <summary>Fingers on the screen (a mouse reports 0).</summary>
    public int TouchCount { get; set; }

    /// <summary>Wheel or two-finger scroll this frame, in notches; cleared each frame.</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>Steering stick (keys, a gamepad); any length, clamped to 1 by the input system.</summary>
    public Vector2 Stick { get; set; }

    internal int PointerTransitionCount => _transitionCount;

    internal PointerTransition PointerTransitionAt(int index) => _transitions[index];

    /// <summary>
    /// The primary pointer went down at <paramref name="position"/> during this frame (and is held unless
    /// released again). Every press and release of a frame is kept, in the order reported.
    /// </summary>
    public void PressPointer(Vector2 position)
    {
        PointerPosition = position;
        AddTransition(true, position);
        PointerHeld = true;
    }

    /// <summary>The primary pointer went up at <paramref name="position"/> during this frame.</summary>
    public void ReleasePointer(Vector2 position)
    {
        PointerPosition = position;
        AddTransition(false, position);
        PointerHeld = false;
    }

    /// <summary>Whether the key is down now.</summary>
    public bool IsKeyHeld(KeyCode key) => InRange(key) && _keyHeld[(int)key];

    /// <summary>Sets whether the key is down now; a change from the last frame counts as a press or release.</summary>
    public void SetKeyHeld(KeyCode key, bool held)
    {
        if (InRange(key)) _keyHeld[(int)key] = held;
    }

    /// <summary>The key went down during this frame (and is held unless released again).</summary>
    public void PressKey(KeyCode key)
    {
        if (!InRange(key)) return;
        _keyPressed[(int)key] = true;
        _keyHeld[(int)key] = true;
    }

    /// <summary>The key went up during this frame.</summary>
    public void ReleaseKey(KeyCode key)
    {
        if (!InRange(key)) return;
        _keyReleased[(int)key] = true;
        _keyHeld[(int)key] = false;
    }

    /// <summary>Lets go of every key, the pointer and the stick (the window lost focus).</summary>
    public void ReleaseAll()
    {
        for (int i = 0; i < _keyHeld.Length; i++)
        {
            if (_keyHeld[i]) _keyReleased[i] = true;
            _keyHeld[i] = false;
        }
        if (PointerHeld) AddTransition(false, PointerPosition);
        PointerHeld = false;
        Stick = Vector2.Zero;
        TouchCount = 0;
    }

    internal bool KeyPressedEdge(int key) => _keyPressed[key];

    internal bool KeyReleasedEdge(int key) => _keyReleased[key];

    internal bool KeyHeldAt(int key) => _keyHeld[key];

    internal void ClearEdges()
    {
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        _transitionCount = 0;
        ScrollDelta = Vector2.Zero;
    }

    private void AddTransition(bool down, Vector2 position)
    {
        if (_transitionCount < _transitions.Length) _transitions[_transitionCount++] = new PointerTransition(down, position);
    }

    private static bool InRange(KeyCode key) => key > KeyCode.None && key < KeyCode.Count;
}
