using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;

namespace HairSalon.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>One frame's snapshot of the primary pointer: pressed, held, released.</summary>
    private static (bool, bool, bool) Pointer(InputSystem input) => (input.PointerPressed, input.PointerHeld, input.PointerReleased);

    [Fact]
    public void Held_state_changes_and_reported_edges_both_count()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.Of(host.Runtime);
        var frame = input.Frame;

        // A host that only reports held state: edges are derived from changes.
        frame.PointerHeld = true;
        host.Step();
        Assert.Equal((true, true, false), Pointer(input));
        host.Step();
        Assert.Equal((false, true, false), Pointer(input));
        frame.PointerHeld = false;
        host.Step();
        Assert.Equal((false, false, true), Pointer(input));
        host.Step();
        Assert.Equal((false, false, false), Pointer(input));

        // A tap that went down and up between two frames is not lost.
        frame.PressPointer(new Vector2(10, 20));
        frame.ReleasePointer(new Vector2(12, 20));
        host.Step();
        Assert.Equal((true, false, true), Pointer(input));
        Assert.Equal(new Vector2(12, 20), input.PointerPosition);
        host.Step();
        Assert.Equal((false, false, false), Pointer(input));

        // Released and pressed again between frames while held: a fresh press, still held.
        frame.PressPointer(Vector2.Zero);
        host.Step();
        frame.ReleasePointer(Vector2.Zero);
        frame.PressPointer(Vector2.Zero);
        host.Step();
        Assert.Equal((true, true, true), Pointer(input));
    }

    [Fact]
    public void Every_press_and_release_between_two_frames_is_kept_in_order_where_it_happened()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.Of(host.Runtime);
        var frame = input.Frame;

        // Two quick clicks within one frame: four transitions, each at its own place.
        frame.PressPointer(new Vector2(1, 1));
        frame.ReleasePointer(new Vector2(2, 1));
        frame.PressPointer(new Vector2(3, 1));
        frame.ReleasePointer(new Vector2(4, 1));
        host.Step();
        Assert.Equal(4, input.PointerTransitionCount);
        Assert.Equal(
            new[] { new PointerTransition(true, new(1, 1)), new(false, new(2, 1)), new(true, new(3, 1)), new(false, new(4, 1)) },
            Enumerable.Range(0, 4).Select(input.GetPointerTransition));
        Assert.Equal((true, false, true), Pointer(input));
        host.Step();
        Assert.Equal(0, input.PointerTransitionCount);

        // A release of a button that is not down repeats the state and is dropped; a held state with no edge adds one.
        frame.ReleasePointer(new Vector2(5, 5));
        frame.PointerHeld = true;
        frame.PointerPosition = new Vector2(6, 6);
        host.Step();
        Assert.Equal(1, input.PointerTransitionCount);
        Assert.Equal(new PointerTransition(true, new(6, 6)), input.GetPointerTransition(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetPointerTransition(1));

        // More than a frame can hold: the first ones are kept and the end state still holds.
        for (int i = 0; i < InputFrame.MaxPointerTransitions + 10; i++)
        {
            if (i % 2 == 0) frame.ReleasePointer(new Vector2(i, 0));
            else frame.PressPointer(new Vector2(i, 0));
        }
        frame.ReleasePointer(new Vector2(99, 0));
        host.Step();
        Assert.False(input.PointerHeld);
        Assert.False(input.GetPointerTransition(input.PointerTransitionCount - 1).Down);
        Assert.Equal(new Vector2(0, 0), input.GetPointerTransition(0).Position);
    }

    [Fact]
    public void Keys_report_down_held_and_up_once_each()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.Of(host.Runtime);
        input.Frame.SetKeyHeld(KeyCode.C, true);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.C) && input.GetKey(KeyCode.C) && input.AnyKeyPressed);
        host.Step();
        Assert.False(input.GetKeyDown(KeyCode.C));
        Assert.True(input.GetKey(KeyCode.C));
        Assert.False(input.AnyKeyPressed);
        input.Frame.SetKeyHeld(KeyCode.C, false);
        host.Step();
        Assert.True(input.GetKeyUp(KeyCode.C));
        Assert.False(input.GetKey(KeyCode.C));

        // A key tapped between frames shows down and up in one frame.
        input.Frame.PressKey(KeyCode.F1);
        input.Frame.ReleaseKey(KeyCode.F1);
        host.Step();
        Assert.True(input.GetKeyDown(KeyCode.F1) && input.GetKeyUp(KeyCode.F1) && !input.GetKey(KeyCode.F1));

        // Keys outside the table are ignored rather than failing.
        input.Frame.PressKey((KeyCode)999);
        input.Frame.PressKey(KeyCode.None);
        host.Step();
        Assert.False(input.GetKeyDown((KeyCode)999));
        Assert.False(input.GetKey(KeyCode.None));
    }

    [Fact]
    public void Lost_focus_releases_everything_and_bad_values_are_dropped()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.Of(host.Runtime);
        var frame = input.Frame;
        frame.PressPointer(new Vector2(100, 100));
        frame.SetKeyHeld(KeyCode.W, true);
        frame.Stick = new Vector2(3, 4);
        host.Step();
        // The stick is clamped to length 1, keeping its direction.
        Assert.Equal(new Vector2(0.6f, 0.8f), input.Stick);

        frame.ReleaseAll();
        frame.PointerPosition = new Vector2(float.NaN, 5);
        frame.Stick = new Vector2(float.PositiveInfinity, 0);
        host.Step();
        Assert.True(input.PointerReleased && input.GetKeyUp(KeyCode.W));
        Assert.Equal(Vector2.Zero, input.Stick);
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void Touch_count_respects_the_multi_touch_switch()
    {
        using var host = new HeadlessHost();
        var input = InputSystem.Of(host.Runtime);
        input.Frame.TouchCount = 3;
        host.Step();
        Assert.Equal(3, input.TouchCount);
        input.MultiTouchEnabled = false;
        host.Step();
        Assert.Equal(1, input.TouchCount);
    }
}
