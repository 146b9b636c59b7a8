/*
 * Covers the event trigger helpers, the click listener, canvas ray filtering, touch deltas and the
 * layer-filtered ray service. The pointer tests queue a ScriptedInput on the runtime and then step
 * frames, which is when the presses and moves are delivered. Screen and canvases share one size,
 * so positions in the tests can be read as pixels, and Centre is where the images to be hit are
 * placed.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Input;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using Vennik.CommonUI;
using Vennik.Util;

namespace Vennik.Tests.Util;

public sealed class UiToolsTests : KitFixture
{
    /// <summary>
    /// Half of the 750 by 1334 screen set in the constructor; the two must change together.
    /// </summary>
    private static readonly Vector2 Centre = new(375, 667);

    /// <summary>
    /// The base constructor has already run, so Host exists here. The size matches the
    /// ReferenceResolution in MakeCanvas, which keeps the canvas scale at one.
    /// </summary>
    public UiToolsTests() => Screen.Of(Host.Runtime).SetSize(750, 1334);

    public override void Dispose()
    {
        // The instance is reached statically and would otherwise carry over into the next test, so
        // it is dropped before the base class cleans up.
        PhoneTouch.ClearInstance();
        base.Dispose();
    }

    private SceneObject MakeCanvas(string name)
    {
        var obj = new SceneObject(Host.Runtime, name, new RectTransform());
        // Holds activation back until the scaler has its reference resolution, so that no
        // component wakes up half configured.
        Host.Runtime.SuspendActivation();
        obj.AddComponent<Canvas>();
        obj.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(750, 1334);
        Host.Runtime.ResumeActivation();
        return obj;
    }

    private static Image AddImage(SceneObject canvas, string name, Vector2 size)
    {
        var rt = new RectTransform();
        // The constructor ties the object to rt, through which it is reached below, so the result
        // can be discarded.
        _ = new SceneObject(name, canvas.Transform, true, rt);
        // With both anchors on one point, SizeDelta is the full size and AnchoredPosition is an
        // offset from the canvas centre.
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f);
        rt.SizeDelta = size;
        return rt.SceneObject.AddComponent<Image>();
    }

    private void TapCentre()
    {
        new ScriptedInput().Tap(0.05, Centre).AttachTo(Host.Runtime);
        // Attaching the script sends nothing by itself; these frames carry both the press and the
        // release.
        Host.Step(6);
    }

    [Fact]
    public void Trigger_entries_get_the_events_of_their_kind_in_list_order()
    {
        var image = AddImage(MakeCanvas("canvas"), "button", new Vector2(200, 100));
        var trigger = image.SceneObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        trigger.AddOnPointerDown(_ => seen.Add("down"));
        trigger.AddOnPointerClick(d => seen.Add("click " + (d is PointerEventData)));
        trigger.AddOnPointerUp(_ => seen.Add("up"));
        trigger.AddOnPointerDown(_ => seen.Add("down again"));
        trigger.AddOnDrag(_ => seen.Add("drag"));
        trigger.AddOnPointerClick(null); // an entry without a call does nothing
        TapCentre();
        // Entries of one kind run in the order they were added, even with other kinds in between.
        // The kinds themselves follow the gesture, with up before click, and drag is missing
        // because the pointer never moved.
        Assert.Equal(["down", "down again", "up", "click True"], seen);
    }

    /// <summary>
    /// Pairs each kind with the helper that must produce it, so a helper wired to the wrong kind
    /// fails on its own row.
    /// </summary>
    public static TheoryData<EventTriggerType, Action<EventTrigger, Action<BaseEventData>>> AddCases => new()
    {
        { EventTriggerType.PointerEnter, (t, c) => t.AddOnPointerEnter(c) },
        { EventTriggerType.PointerExit, (t, c) => t.AddOnPointerExit(c) },
        { EventTriggerType.PointerDown, (t, c) => t.AddOnPointerDown(c) },
        { EventTriggerType.PointerUp, (t, c) => t.AddOnPointerUp(c) },
        { EventTriggerType.PointerClick, (t, c) => t.AddOnPointerClick(c) },
        { EventTriggerType.Drag, (t, c) => t.AddOnDrag(c) },
        { EventTriggerType.Drop, (t, c) => t.AddOnDrop(c) },
        { EventTriggerType.Scroll, (t, c) => t.AddOnScroll(c) },
        { EventTriggerType.UpdateSelected, (t, c) => t.AddOnUpdateSelect(c) },
        { EventTriggerType.Select, (t, c) => t.AddOnSelect(c) },
        { EventTriggerType.Deselect, (t, c) => t.AddOnDeselect(c) },
        { EventTriggerType.Move, (t, c) => t.AddOnMove(c) },
        { EventTriggerType.InitializePotentialDrag, (t, c) => t.AddOnInitializePotentialDrag(c) },
        { EventTriggerType.BeginDrag, (t, c) => t.AddOnBeginDrag(c) },
        { EventTriggerType.EndDrag, (t, c) => t.AddOnEndDrag(c) },
        { EventTriggerType.Submit, (t, c) => t.AddOnSubmit(c) },
        { EventTriggerType.Cancel, (t, c) => t.AddOnCancel(c) },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void Each_named_add_makes_an_entry_of_its_kind(EventTriggerType kind, Action<EventTrigger, Action<BaseEventData>> add)
    {
        var trigger = new SceneObject("t").AddComponent<EventTrigger>();
        BaseEventData? got = null;
        add(trigger, d => got = d);
        Assert.Equal(kind, Assert.Single(trigger.triggers).eventID);
        BaseEventData data = EventSystem.Of(Host.Runtime).Pointer;
        // Fires a different kind first, which must not reach the callback. Cancel serves for that,
        // except in the Cancel row, where Submit takes its place.
        trigger.Execute(kind == EventTriggerType.Cancel ? EventTriggerType.Submit : EventTriggerType.Cancel, data);
        Assert.Null(got);
        trigger.Execute(kind, data);
        Assert.Same(data, got);
    }

    [Fact]
    public void Listener_is_added_once_and_relays_with_its_own_object()
    {
        var image = AddImage(MakeCanvas("canvas"), "start", new Vector2(750, 1334));
        var listener = EventTriggerListener.Get(image.SceneObject);
        // A second Get must find the existing component; a duplicate would lose the handlers set
        // on the first.
        Assert.Same(listener, EventTriggerListener.Get(image.SceneObject));
        var seen = new List<string>();
        listener.onDown = go => seen.Add("down " + go.Name);
        listener.onUp = go => seen.Add("up " + go.Name);
        listener.onClick = go => seen.Add("click " + go.Name);
        TapCentre();
        Assert.Equal(["down start", "up start", "click start"], seen);
    }

    [Fact]
    public void Canvas_ray_keeps_only_hits_of_the_given_canvas()
    {
        var first = MakeCanvas("first");
        var second = MakeCanvas("second");
        AddImage(first, "middle", new Vector2(100, 100));
        // Its middle lands at (675, 1267) and it is only 10 wide, so the pointer at (375, 667)
        // misses it.
        AddImage(second, "corner", new Vector2(10, 10)).RectTransform!.AnchoredPosition = new Vector2(300, 600);
        new ScriptedInput().MoveTo(0.01, Centre).AttachTo(Host.Runtime);
        Host.Step(2);
        var events = EventSystem.Of(Host.Runtime);
        // Starts with a stale entry to prove that the helper clears the list; otherwise Single
        // would find two.
        var results = new List<RaycastResult> { default };
        Assert.True(CommonTools.GuiRaycastObjects(events, first.GetComponent<Canvas>()!, results));
        Assert.Equal("middle", Assert.Single(results).Object!.Name);
        // The pointer is still over an image, but that one belongs to the first canvas, so it is
        // filtered out and the earlier result is cleared as well.
        Assert.False(CommonTools.GuiRaycastObjects(events, second.GetComponent<Canvas>()!, results));
        Assert.Empty(results);
        Assert.True(CommonTools.CheckGuiRaycastObjects(events, first.GetComponent<Canvas>()!));
    }

    [Fact]
    public void Touch_reports_the_press_the_raw_moves_and_zero_while_up()
    {
        var touch = PhoneTouch.Instance;
        var downs = new List<Vector3>();
        var moves = new List<Vector3>();
        var lerps = new List<Vector3>();
        touch.onPhoneDown += downs.Add;
        touch.onPhoneMove += moves.Add;
        touch.onLerpPhoneMove += lerps.Add;
        // With 0.1 s frames the script times 0.05, 0.15, 0.25 and 0.35 each fall in the middle of
        // a frame, so every frame gets one action and rounding cannot shift it.
        Host.FrameDeltaSeconds = 0.1f;
        new ScriptedInput()
            .Press(0.05, new Vector2(100, 100))
            .MoveTo(0.15, new Vector2(150, 100))
            .MoveTo(0.25, new Vector2(150, 130))
            .Release(0.35)
            .AttachTo(Host.Runtime);
        Host.Step(5);

        Assert.Equal([new Vector3(100, 100, 0)], downs);
        // One entry per frame: the press has no earlier point to differ from, two moves follow,
        // then come the release and an idle frame.
        Assert.Equal([Vector3.Zero, new Vector3(50, 0, 0), new Vector3(0, 30, 0), Vector3.Zero, Vector3.Zero], moves);
        // The trailing point moves a tenth of the way per 0.1 s frame, so the smoothed delta keeps growing.
        Assert.Equal(3, lerps.Count);
        Assert.Equal(Vector3.Zero, lerps[0]);
        Assert.Equal(new Vector3(50, 0, 0), lerps[1]);
        // After the second frame the trailing point has gone a tenth of the way from 100 to 150,
        // to x = 105. The pointer at (150, 130) is then (45, 30) ahead of it.
        Assert.Equal(new Vector3(45, 30, 0), lerps[2]);
    }

    [Fact]
    public void Ray_service_only_hits_its_layers()
    {
        var box = new SceneObject("box");
        box.Transform.Position = new Vector3(0, 0, 5);
        // A layer is a plain index, while the mask below has one bit per layer, hence the shift by
        // 3.
        box.Layer = 3;
        box.AddComponent<BoxCollider>().Size = new Vector3(2);
        Host.Step();
        var service = new RaycastService { layerMaskConfig = new LayerMask(1 << 3) };
        // The box is 2 deep around z = 5, so the ray meets it at z = 4, well inside the length of
        // 100.
        Assert.True(service.RayCast3D(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Same(box, hit.SceneObject);
        Assert.True(service.RayLineCast3D(Vector3.Zero, new Vector3(0, 0, 10), out _));

        // Box and rays stay the same, so the misses that follow can only come from the mask.
        service.layerMaskConfig = new LayerMask(1 << 4);
        Assert.False(service.RayCast3D(Vector3.Zero, Vector3.UnitZ, out _, 100f));
        Assert.False(service.RayLineCast3D(Vector3.Zero, new Vector3(0, 0, 10), out _));
        // The scene has no 2D collider, and a 2D miss is reported as null instead of false.
        Assert.Null(service.Raycast2D(Vector2.Zero, Vector2.UnitX, 100f));
    }
}
