/*
 * Drives pointer and key input through whole frames and checks which objects receive events, in
 * what order, and how buttons and toggles react. Input is written into the InputSystem's frame and
 * handled by the next Step, so a test queues input, steps, then reads the journal or the component
 * state. Press, MoveTo and Release spend one frame each; tests that need several events within one
 * frame write to the frame directly. Recorders in a test share one journal, which gives a single
 * time line across objects. Each test also steps once after building its scene, before any input.
 */
using System.Numerics;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

public class PointerEventTests
{
    // Reference screen, so canvas units are pixels and the canvas centre is (375, 667).
    private static readonly Vector2 Centre = new(375, 667);

    /// <summary>
    /// The pointer stays down after the step, so a following MoveTo is a possible drag until
    /// Release is called.
    /// </summary>
    private static void Press(UiFixture f, Vector2 at)
    {
        InputSystem.Of(f.Host.Runtime).Frame.PressPointer(at);
        f.Host.Step();
    }

    /// <summary>
    /// Changes only the position. Whether that means hovering or dragging depends on an earlier
    /// Press that has not been released.
    /// </summary>
    private static void MoveTo(UiFixture f, Vector2 at)
    {
        InputSystem.Of(f.Host.Runtime).Frame.PointerPosition = at;
        f.Host.Step();
    }

    /// <summary>
    /// The point may differ from where the press began, which is how tests let go over another
    /// element.
    /// </summary>
    private static void Release(UiFixture f, Vector2 at)
    {
        InputSystem.Of(f.Host.Runtime).Frame.ReleasePointer(at);
        f.Host.Step();
    }

    /// <summary>
    /// Swaps in the shared journal right after adding the component, before a step can deliver
    /// anything to the recorder's own list. The recorder is returned for tests that need its drag
    /// sum or last event data.
    /// </summary>
    private static EventRecorder Record(SceneObject obj, List<string> journal)
    {
        var r = obj.AddComponent<EventRecorder>();
        r.Journal = journal;
        return r;
    }

    [Fact]
    public void Clicks_that_fall_within_one_frame_each_click_where_they_happened_and_say_who_owns_the_press()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var left = UiFixture.AddImage(f.Root, "Left", new Vector2(-200, 0), new Vector2(100, 100));
        var right = UiFixture.AddImage(f.Root, "Right", new Vector2(200, 0), new Vector2(100, 100));
        Record(left.SceneObject, journal);
        Record(right.SceneObject, journal);
        f.Host.Step();

        // Three taps go into one frame, so each event must be handled at its own position. Using
        // only the final pointer position would send all of them to the right image.
        var frame = InputSystem.Of(f.Host.Runtime).Frame;
        var events = EventSystem.Of(f.Host.Runtime);
        // A click on the left image, one on bare screen, one on the right image: all before the next frame.
        frame.PressPointer(Centre + new Vector2(-200, 0));
        frame.ReleasePointer(Centre + new Vector2(-200, 0));
        frame.PressPointer(Centre + new Vector2(0, 300));
        frame.ReleasePointer(Centre + new Vector2(0, 300));
        frame.PressPointer(Centre + new Vector2(200, 0));
        frame.ReleasePointer(Centre + new Vector2(200, 0));
        f.Host.Step();
        // Hover and selection entries are filtered out, leaving just the press sequence. The tap
        // on bare screen adds nothing.
        Assert.Equal(new[] { "Left:down", "Left:up", "Left:click", "Right:down", "Right:up", "Right:click" },
            journal.Where(j => !j.Contains("enter") && !j.Contains("exit") && !j.Contains("select")));
        // The index counts the frame's pointer events in queue order. 0 and 4 are the presses on
        // the two images, 2 is the press on bare screen, and 1, 3 and 5 are releases, which answer
        // false even over an element.
        Assert.Equal(new[] { true, false, false, false, true, false }, Enumerable.Range(0, 6).Select(events.PressBeganOverElement));
        // One past the last event answers false instead of throwing.
        Assert.False(events.PressBeganOverElement(6));
    }

    [Fact]
    public void Topmost_target_takes_the_press_and_bubbles_to_the_nearest_handler()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var back = UiFixture.AddImage(f.Root, "Back", Vector2.Zero, new Vector2(600, 600));
        var front = UiFixture.AddImage(f.Root, "Front", Vector2.Zero, new Vector2(200, 200));
        // The icon has no handler of its own; its parent, the front panel, takes its events.
        var icon = UiFixture.AddImage(front.Transform, "Icon", Vector2.Zero, new Vector2(50, 50));
        Record(back.SceneObject, journal);
        Record(front.SceneObject, journal);
        f.Host.Step();

        var hits = new List<RaycastResult>();
        EventSystem.Of(f.Host.Runtime).RaycastAll(Centre, hits);
        // The order is topmost first: the child icon, then its parent, then the earlier sibling.
        // Objects without a handler are listed too, as bubbling happens only when an event is
        // sent.
        Assert.Equal(new[] { icon.SceneObject, front.SceneObject, back.SceneObject }, hits.Select(h => h.Object));
        Assert.Equal(new[] { 0, 1, 2 }, hits.Select(h => h.Index));

        Press(f, Centre);
        Release(f, Centre);
        // Enter runs along the hovered element's ancestors only; the back panel is a sibling.
        Assert.Equal(new[] { "Front:enter", "Front:select", "Front:down", "Front:up", "Front:click" }, journal);

        // Outside the front panel but on the back one.
        journal.Clear();
        // 250 is beyond the front panel's half width of 100 but within the back panel's 300.
        Press(f, Centre + new Vector2(250, 0));
        Release(f, Centre + new Vector2(250, 0));
        // Hover changes are settled first, then the selection, and only then is the press
        // delivered. In both pairs the old object is told before the new one.
        Assert.Equal(new[] { "Front:exit", "Back:enter", "Front:deselect", "Back:select", "Back:down", "Back:up", "Back:click" }, journal);
    }

    [Theory]
    // The front panel's group blocks and is interactable: the front gets the press.
    [InlineData(true, true, "Front:down")]
    // Not blocking: the pointer passes through to what is below.
    [InlineData(false, true, "Back:down")]
    // Blocking but not interactable: the pointer is stopped and nobody reacts.
    [InlineData(true, false, "")]
    // A hidden panel (neither): passes through.
    [InlineData(false, false, "Back:down")]
    public void Canvas_groups_decide_who_is_hit(bool blocks, bool interactable, string expected)
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Record(UiFixture.AddImage(f.Root, "Back", Vector2.Zero, new Vector2(600, 600)).SceneObject, journal);
        var panel = UiFixture.AddRect(f.Root, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // The group sits on a parent without a graphic, so its flags can only matter by reaching
        // the Front image below it.
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        group.Interactable = interactable;
        Record(UiFixture.AddImage(panel, "Front", Vector2.Zero, new Vector2(200, 200)).SceneObject, journal);
        f.Host.Step();

        Press(f, Centre);
        Assert.Equal(expected, string.Join(",", journal.Where(e => e.EndsWith(":down"))));
        // This is true in all four rows. With blocking on and interaction off no handler gets the
        // press, yet the pointer still counts as over an element, so being over the UI does not
        // mean that something reacted.
        Assert.Equal(blocks || expected == "Back:down", EventSystem.Of(f.Host.Runtime).IsPointerOverElement);
    }

    [Fact]
    public void Groups_that_ignore_their_parents_and_disabled_groups()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var outer = UiFixture.AddRect(f.Root, "Outer", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        outerGroup.Interactable = false;
        outerGroup.Alpha = 0.5f;
        var inner = UiFixture.AddImage(outer, "Inner", Vector2.Zero, new Vector2(200, 200));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        Record(inner.SceneObject, journal);
        f.Host.Step();

        // 0.5 from the outer group times 0.5 from the inner one.
        Assert.Equal(0.25f, inner.EffectiveColor.A, 4);
        Press(f, Centre);
        Release(f, Centre);
        // Not even hover or selection entries appear: an outer group that is not interactable
        // silences the inner object completely.
        Assert.Empty(journal);

        // Cuts the outer group off for alpha and interaction alike. Alpha goes back to the inner
        // 0.5 at once, without a step.
        innerGroup.IgnoreParentGroups = true;
        Assert.Equal(0.5f, inner.EffectiveColor.A, 4);
        Press(f, Centre);
        Assert.Contains("Inner:down", journal);
        // Ends the press before the groups change again, so the next Press is a new one.
        Release(f, Centre);

        journal.Clear();
        innerGroup.IgnoreParentGroups = false;
        // The inner group listens to its parents again, but a disabled group counts as absent, so
        // the press gets through.
        outerGroup.Enabled = false;
        Press(f, Centre);
        Assert.Contains("Inner:down", journal);
    }

    [Fact]
    public void Canvases_hit_by_sorting_order_then_hierarchy_order()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        Record(UiFixture.AddImage(f.Root, "First", Vector2.Zero, new Vector2(300, 300)).SceneObject, journal);
        var otherObj = new SceneObject(f.Host.Runtime, "Canvas2", new RectTransform());
        var other = otherObj.AddComponent<Canvas>();
        otherObj.AddComponent<CanvasScaler>();
        Record(UiFixture.AddImage(otherObj.Transform, "Second", Vector2.Zero, new Vector2(300, 300)).SceneObject, journal);
        f.Host.Step();

        // Equal sorting order: the later canvas in the hierarchy is on top.
        Press(f, Centre);
        Release(f, Centre);
        Assert.Contains("Second:down", journal);

        journal.Clear();
        // 5 beats the other canvas's 0, although that canvas comes later in the hierarchy.
        f.Canvas.SortingOrder = 5;
        Press(f, Centre);
        Release(f, Centre);
        Assert.Contains("First:down", journal);
        Assert.DoesNotContain("Second:down", journal);

        // Raycast targets off: the image is drawn but not hit.
        journal.Clear();
        // The fixture's canvas still sorts on top with order 5, so only this flag can let the
        // press through to Second.
        f.CanvasObject.Transform.GetChild(0).SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        Press(f, Centre);
        Assert.Contains("Second:down", journal);
        Assert.Equal(0, other.SortingOrder);
    }

    [Fact]
    public void Drag_sequence_sends_begin_drag_end_and_drop()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var knob = Record(UiFixture.AddImage(f.Root, "Knob", Vector2.Zero, new Vector2(100, 100)).SceneObject, journal);
        Record(UiFixture.AddImage(f.Root, "Slot", new Vector2(0, 300), new Vector2(100, 100)).SceneObject, journal);
        f.Host.Step();

        Press(f, Centre);
        // Under the threshold: no drag yet.
        MoveTo(f, Centre + new Vector2(0, 5));
        // The 5 units moved so far are below the threshold and are not delivered later either,
        // which is why the drag sum below is 300 - 5 = 295.
        Assert.DoesNotContain("Knob:begin", journal);
        for (int i = 1; i <= 6; i++) MoveTo(f, Centre + new Vector2(0, 50 * i));
        Release(f, Centre + new Vector2(0, 300));

        // At 50 the pointer is on the knob's edge and still over it, so the drag begins without an
        // exit. At 100 it has left the knob, and at 250 it touches the slot's edge; each hover
        // change comes before that frame's drag. The drags at 150, 200 and 300 collapse in the
        // recorder. On release the knob gets its up first, then the slot its drop, then the knob
        // its end.
        Assert.Equal(new[]
        {
            "Knob:enter", "Knob:select", "Knob:down", "Knob:begin", "Knob:drag", "Knob:exit", "Knob:drag", "Slot:enter", "Knob:drag",
            "Knob:up", "Slot:drop", "Knob:end",
        }, journal);
        // Every movement after the drag began arrived as drag deltas: from 5 up to 300.
        Assert.Equal(new Vector2(0, 295), knob.Dragged);
        // The press position stays where the gesture started, however far the pointer has moved.
        Assert.Equal(Centre, knob.LastPointer!.PressPosition);
        // The recorder holds the event object itself, so this reads the state left after the whole
        // release, not a snapshot from the last handler.
        Assert.False(knob.LastPointer.Dragging);
    }

    [Fact]
    public void Release_elsewhere_does_not_click_and_a_drag_taken_by_a_parent_cancels_the_press()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var list = UiFixture.AddImage(f.Root, "List", Vector2.Zero, new Vector2(600, 600));
        var listRecorder = Record(list.SceneObject, journal);
        var item = UiFixture.AddImage(list.Transform, "Item", Vector2.Zero, new Vector2(100, 100));
        // The button handles the press but not the drag, so a drag starting on it bubbles up to
        // the list's recorder.
        var button = item.SceneObject.AddComponent<Button>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();

        // Pressed on the button, released off it: no click.
        Press(f, Centre);
        Release(f, Centre + new Vector2(200, 0));
        Assert.Equal(0, clicks);

        // Dragging the list from the button: the list drags, the button loses its press.
        var draggedBefore = listRecorder.Dragged;
        // The sum taken just above serves as a baseline, because the earlier release 200 units
        // away may already have dragged the list.
        Press(f, Centre);
        Assert.Equal(SelectionState.Pressed, button.CurrentState);
        MoveTo(f, Centre + new Vector2(0, 40));
        Assert.NotEqual(SelectionState.Pressed, button.CurrentState);
        MoveTo(f, Centre);
        Release(f, Centre);
        // The pointer is back over the button at release, so a click would be due if the drag had
        // not cancelled the press.
        Assert.Equal(0, clicks);
        Assert.Contains("List:begin", journal);
        // 40 up and 40 back add up to zero, which holds only if both moves reached the list.
        Assert.Equal(draggedBefore, listRecorder.Dragged);

        // A plain tap clicks.
        Press(f, Centre);
        Release(f, Centre);
        // The cancelled press affects only its own gesture; the next tap works as usual.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Buttons_obey_their_own_flag_and_canvas_groups_and_submit_when_selected()
    {
        using var f = new UiFixture();
        var image = UiFixture.AddImage(f.Root, "Button", Vector2.Zero, new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        var group = image.SceneObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        f.Host.Step();

        // Press and release share one frame, so a single step has to deliver the complete click.
        void Tap()
        {
            InputSystem.Of(f.Host.Runtime).Frame.PressPointer(Centre);
            InputSystem.Of(f.Host.Runtime).Frame.ReleasePointer(Centre);
            f.Host.Step();
        }

        Tap();
        Assert.Equal(1, clicks);
        // The press also selects the button, with no call to Select.
        Assert.Same(image.SceneObject, EventSystem.Of(f.Host.Runtime).CurrentSelected);

        button.Interactable = false;
        Tap();
        f.Host.Step();
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, button.CurrentState);
        Assert.Equal(button.DisabledColor, image.Tint);

        button.Interactable = true;
        // The button's own flag is on again, so only the group, here on the same object, can hold
        // back the click.
        group.Interactable = false;
        Tap();
        Assert.Equal(1, clicks);

        group.Interactable = true;
        // Key events go to the selected object, so the button must be selected for Enter to reach
        // it. The submit raises the same OnClick, taking the count from 1 to 2.
        button.Select();
        InputSystem.Of(f.Host.Runtime).Frame.PressKey(KeyCode.Enter);
        f.Host.Step();
        Assert.Equal(2, clicks);

        // A press on empty screen clears the selection.
        InputSystem.Of(f.Host.Runtime).Frame.PressPointer(new Vector2(10, 10));
        f.Host.Step();
        // The button covers 275 to 475 by 617 to 717, so (10, 10) misses it. The press alone
        // clears the selection; no release is needed.
        Assert.Null(EventSystem.Of(f.Host.Runtime).CurrentSelected);
    }

    [Fact]
    public void Button_tint_follows_hover_press_and_release_without_touching_its_colour()
    {
        using var f = new UiFixture();
        var image = UiFixture.AddImage(f.Root, "Button", Vector2.Zero, new Vector2(200, 100));
        // A colour unlike the button's tints, so a tint written into Color by mistake would show
        // in the last assertion.
        image.Color = new Mathematics.Color(0.2f, 0.4f, 0.6f);
        var button = image.SceneObject.AddComponent<Button>();
        f.Host.Step();
        var states = new List<SelectionState>();
        var tints = new List<Mathematics.Color>();

        // Called right after each step, so state and tint must both have changed within that same
        // frame.
        void Note()
        {
            states.Add(button.CurrentState);
            tints.Add(image.Tint);
        }

        MoveTo(f, Centre);
        Note();
        Press(f, Centre);
        Note();
        Release(f, Centre);
        Note();
        MoveTo(f, new Vector2(10, 10));
        Note();

        // The last state is Selected because the press left the button selected. While the pointer
        // is over it, Highlighted takes precedence and hides that.
        Assert.Equal(new[] { SelectionState.Highlighted, SelectionState.Pressed, SelectionState.Highlighted, SelectionState.Selected }, states);
        Assert.Equal(new[] { button.HighlightedColor, button.PressedColor, button.HighlightedColor, button.SelectedColor }, tints);
        Assert.Equal(new Mathematics.Color(0.2f, 0.4f, 0.6f), image.Color);
    }

    [Fact]
    public void Selection_moves_with_presses_and_toggles_flip()
    {
        using var f = new UiFixture();
        var journal = new List<string>();
        var a = UiFixture.AddImage(f.Root, "A", new Vector2(-200, 0), new Vector2(100, 100));
        var toggle = a.SceneObject.AddComponent<Toggle>();
        var check = UiFixture.AddImage(a.Transform, "Check", Vector2.Zero, new Vector2(50, 50));
        toggle.Graphic = check;
        var values = new List<bool>();
        toggle.OnValueChanged.AddListener(values.Add);
        var b = UiFixture.AddImage(f.Root, "B", new Vector2(200, 0), new Vector2(100, 100));
        Record(b.SceneObject, journal);
        f.Host.Step();

        // The check mark covers the middle of A, so it is hit first and the click has to bubble up
        // to the toggle.
        Press(f, Centre + new Vector2(-200, 0));
        Release(f, Centre + new Vector2(-200, 0));
        // One click turns the toggle off, so it starts out on. Its graphic is switched off along
        // with it.
        Assert.False(toggle.IsOn);
        Assert.False(check.Enabled);
        Press(f, Centre + new Vector2(200, 0));
        Release(f, Centre + new Vector2(200, 0));
        // Pressing B moves the selection but must not make the toggle report again.
        Assert.Equal(new[] { false }, values);
        Assert.Contains("B:select", journal);
        Assert.Same(b.SceneObject, EventSystem.Of(f.Host.Runtime).CurrentSelected);

        // Escape reaches B as a cancel event because B is the selected object.
        InputSystem.Of(f.Host.Runtime).Frame.PressKey(KeyCode.Escape);
        f.Host.Step();
        Assert.Contains("B:cancel", journal);

        toggle.SetIsOnWithoutNotify(true);
        Assert.True(check.Enabled);
        // The quiet setter updates the check mark but calls no listener, so the one value from the
        // click is still the only one.
        Assert.Single(values);
    }
}
