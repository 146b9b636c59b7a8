using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Input;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>A floating stick in the manner of the game's: the press places the base, the drag gives a vector, capped at 95.</summary>
    private sealed class StickProbe : Behaviour
    {
        public readonly List<Vector2> Vectors = new();
        public Vector2 Base;
        public bool Down;
        public int KeyPresses;

        protected override void Tick()
        {
            var input = InputSystem.Of(Runtime);
            if (input.PointerPressed)
            {
                Down = true;
                Base = input.PointerPosition;
            }
            if (input.PointerReleased) Down = false;
            if (input.GetKeyDown(KeyCode.C)) KeyPresses++;
            var v = Down ? input.PointerPosition - Base : input.Stick * 95f;
            if (v.Length() > 95f) v = Vector2.Normalize(v) * 95f;
            Vectors.Add(v);
        }
    }

    [Fact]
    public void A_timeline_of_drags_taps_keys_and_stick_drives_a_scene()
    {
        // 10 frames per second keeps the timeline easy to read.
        using var host = new HeadlessHost(frameDeltaSeconds: 0.1f);
        var probe = new SceneObject(host.Runtime, "Player").AddComponent<StickProbe>();
        var script = new ScriptedInput()
            // Drag 200 px right over 0.5 s starting at 0.2 s.
            .Drag(0.2, 0.5, new Vector2(300, 300), new Vector2(500, 300))
            .Key(1.0, KeyCode.C)
            .Key(1.05, KeyCode.C, hold: 0.2)
            .Stick(1.5, new Vector2(0, 2), 0.3)
            .AttachTo(host.Runtime);

        host.RunSeconds(2.0f);

        var v = probe.Vectors;
        // Frame i (from 0) covers (0.1 i, 0.1 (i + 1)]: the press at 0.2 lands in frame 1, at the base.
        Assert.Equal(Vector2.Zero, v[0]);
        Assert.Equal(Vector2.Zero, v[1]);
        // Then the pointer moves 40 px per frame, capped at 95.
        Assert.Equal(new Vector2(40, 0), v[2], new Tolerance(1e-3f));
        Assert.Equal(new Vector2(80, 0), v[3], new Tolerance(1e-3f));
        Assert.Equal(new Vector2(95, 0), v[4], new Tolerance(1e-3f));
        // Released at 0.7 s, in frame 6.
        Assert.False(probe.Down);
        Assert.Equal(Vector2.Zero, v[7]);
        // Two presses of C, the first within one frame, the second held over two frames: two downs.
        Assert.Equal(2, probe.KeyPresses);
        // The stick: pushed for 0.3 s from 1.5 s (frames 15 to 17), length clamped to 1.
        Assert.Equal(Vector2.Zero, v[13]);
        Assert.Equal(new Vector2(0, 95), v[14], new Tolerance(1e-3f));
        Assert.Equal(new Vector2(0, 95), v[16], new Tolerance(1e-3f));
        Assert.Equal(Vector2.Zero, v[17]);
        Assert.True(script.Finished);
    }

    [Fact]
    public void A_scripted_tap_clicks_a_button_and_a_path_drag_bends_through_its_points()
    {
        using var host = new HeadlessHost();
        Screen.Of(host.Runtime).SetSize(750, 1334);
        var canvasObj = new SceneObject(host.Runtime, "Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var buttonRect = new RectTransform { SizeDelta = new Vector2(200, 100) };
        var buttonObj = new SceneObject("Start", canvasObj.Transform, true, buttonRect);
        buttonObj.AddComponent<Image>();
        int clicks = 0;
        buttonObj.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var positions = new List<Vector2>();
        host.BeforeFrame += _ => { };
        var script = new ScriptedInput()
            .Tap(0.05, new Vector2(375, 667))
            .Tap(0.2, new Vector2(10, 10))
            .Drag(0.5, 1.0, new Vector2(0, 0), new Vector2(100, 0), new Vector2(100, 100))
            .AttachTo(host.Runtime);
        var input = InputSystem.Of(host.Runtime);
        while (!script.Finished)
        {
            host.Step();
            if (input.PointerHeld) positions.Add(input.PointerPosition);
        }

        Assert.Equal(1, clicks);
        // Constant speed along the bent path: every sample lies on one of its two legs.
        Assert.All(positions, p => Assert.True(MathF.Abs(p.Y) < 1e-3f || MathF.Abs(p.X - 100) < 1e-3f, $"{p} is off the path"));
        Assert.Contains(positions, p => p.X is > 20 and < 80);
        Assert.Contains(positions, p => p.Y is > 20 and < 80);
        Assert.Equal(new Vector2(100, 100), input.PointerPosition);
    }

    /// <summary>A knob that sits under the finger while pressed, placed through the canvas conversion.</summary>
    private sealed class KnobProbe : Behaviour
    {
        public RectTransform Area = null!;
        public RectTransform Knob = null!;

        protected override void Tick()
        {
            var input = InputSystem.Of(Runtime);
            Knob.SceneObject.SetActive(input.PointerHeld);
            if (input.PointerHeld && CanvasUtility.ScreenPointToLocalPointInRectangle(Area, input.PointerPosition, null, out var local))
            {
                Knob.AnchoredPosition = local;
            }
        }
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(1920, 1080)]
    public void A_knob_follows_a_scripted_drag_on_a_scaled_canvas(int width, int height)
    {
        using var host = new HeadlessHost();
        Screen.Of(host.Runtime).SetSize(width, height);
        var canvasObj = new SceneObject(host.Runtime, "Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<CanvasScaler>();
        var area = new RectTransform();
        var areaObj = new SceneObject("Area", canvasObj.Transform, true, area);
        area.Stretch();
        var knob = new RectTransform { SizeDelta = new Vector2(110, 110) };
        new SceneObject("Knob", area, false, knob).AddComponent<Image>().SpriteId = "joystick_stick";
        var probe = areaObj.AddComponent<KnobProbe>();
        probe.Area = area;
        probe.Knob = knob;

        var from = new Vector2(width * 0.3f, height * 0.3f);
        var to = new Vector2(width * 0.6f, height * 0.5f);
        var script = new ScriptedInput().DragWithoutRelease(0.1, 0.5, from, to).Release(1.0).AttachTo(host);
        host.RunSeconds(0.8f);

        // The knob's centre is on the finger in screen pixels, whatever the canvas scale.
        Assert.True(knob.SceneObject.ActiveSelf);
        Assert.Equal(to.X, knob.Position.X, 1);
        Assert.Equal(to.Y, knob.Position.Y, 1);
        host.RunSeconds(0.3f);
        Assert.False(knob.SceneObject.ActiveSelf);
        Assert.True(script.Finished);
    }

    [Fact]
    public void Bad_timelines_are_refused_when_written()
    {
        var script = new ScriptedInput();
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Tap(-1, Vector2.Zero));
        Assert.Throws<ArgumentOutOfRangeException>(() => script.Press(double.NaN, Vector2.Zero));
        Assert.Throws<ArgumentException>(() => script.Drag(0, 1));
    }

    private sealed class Tolerance(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        public int GetHashCode(Vector2 v) => 0;
    }
}
