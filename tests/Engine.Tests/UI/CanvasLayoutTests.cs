using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

public class CanvasLayoutTests
{
    [Theory]
    // Reference size: one canvas unit per pixel.
    [InlineData(750, 1334, 0f, 750f, 1334f)]
    // Smaller portrait matched on width: the canvas stays 750 wide.
    [InlineData(375, 667, 0f, 750f, 1334f)]
    // Landscape matched on width: 1920 px show 750 units, so the canvas is short.
    [InlineData(1920, 1080, 0f, 750f, 421.875f)]
    // Landscape matched on height: 1334 units high, wide canvas.
    [InlineData(1920, 1080, 1f, 2371.5557f, 1334f)]
    public void Root_rectangle_follows_screen_and_scaler(int w, int h, float match, float expectedW, float expectedH)
    {
        using var f = new UiFixture(w, h, match);
        var size = f.Canvas.Size;
        Assert.Equal(expectedW, size.X, 2);
        Assert.Equal(expectedH, size.Y, 2);
        // Overlay world space is screen pixels: the root's corners sit on the screen's corners.
        Span<Vector3> c = stackalloc Vector3[4];
        f.Root.GetWorldCorners(c);
        Assert.Equal(0f, c[0].X, 2);
        Assert.Equal(0f, c[0].Y, 2);
        Assert.Equal(w, c[2].X, 2);
        Assert.Equal(h, c[2].Y, 2);
    }

    public static TheoryData<int, int> ScreenSizes => new() { { 750, 1334 }, { 540, 960 }, { 1920, 1080 } };

    [Theory]
    [MemberData(nameof(ScreenSizes))]
    public void Anchored_rectangles_land_where_their_anchors_say(int w, int h)
    {
        // Built at one size and then resized, so the relayout path is what is checked.
        using var f = new UiFixture(750, 1334);
        var (topBar, corner, panel, inset) = BuildLayout(f.Root);
        f.Screen.SetSize(w, h);
        float s = w / 750f;

        // Top bar: full width, 120 units high, glued to the top edge.
        AssertScreenRect(topBar, 0, h - 120 * s, w, h);
        // Corner button: 100 x 100, 20 units in from the bottom-right corner.
        AssertScreenRect(corner, w - 120 * s, 20 * s, w - 20 * s, 120 * s);
        // Centred panel: 400 x 300, 100 units above the centre.
        AssertScreenRect(panel, w / 2f - 200 * s, h / 2f + 100 * s - 150 * s, w / 2f + 200 * s, h / 2f + 100 * s + 150 * s);
        // Stretched inside the top bar with 10 units of margin on every side.
        AssertScreenRect(inset, 10 * s, h - 110 * s, w - 10 * s, h - 10 * s);
        Assert.Equal(new Vector2(10, 10), inset.OffsetMin);
        Assert.Equal(new Vector2(-10, -10), inset.OffsetMax);
    }

    [Fact]
    public void Moving_in_world_space_or_reparenting_updates_the_anchored_position()
    {
        using var f = new UiFixture(1080, 1920);
        var (topBar, _, panel, _) = BuildLayout(f.Root);
        float s = 1080f / 750f;

        // Place the panel's pivot on the screen centre by world position (what the joystick knob does).
        panel.Position = new Vector3(540, 960, 0);
        Assert.Equal(Vector2.Zero, panel.AnchoredPosition, new Vec2Comparer(1e-3f));

        // Re-parent under the top bar keeping the world place: same screen rectangle, new anchored position.
        var before = CanvasUtility.GetScreenRect(panel, null);
        panel.SetParent(topBar, worldPositionStays: true);
        var after = CanvasUtility.GetScreenRect(panel, null);
        Assert.Equal(before.Min, after.Min, new Vec2Comparer(1e-2f));
        Assert.Equal(before.Max, after.Max, new Vec2Comparer(1e-2f));
        // The panel's anchor point is the top bar's centre, 60 units below the top; the screen centre is 960 px = 960 / s units below the top.
        var expected = new Vector2(0, -(960f / s - 60f));
        Assert.Equal(expected, panel.AnchoredPosition, new Vec2Comparer(1e-2f));

        // Anchored position survives a later resize of the parent.
        f.Screen.SetSize(750, 1334);
        Assert.Equal(expected, panel.AnchoredPosition, new Vec2Comparer(1e-2f));
        Assert.Equal(1334f - 60f + expected.Y, panel.Position.Y, 1);
    }

    [Fact]
    public void Size_helpers_and_anchor_changes_keep_the_documented_quantities()
    {
        using var f = new UiFixture();
        var rt = UiFixture.AddRect(f.Root, "r", new Vector2(0.25f, 0.5f), new Vector2(0.75f, 0.5f), new Vector2(0, 0), new Vector2(5, 6), new Vector2(-75, 40));
        Assert.Equal(new Rect(0, 0, 300, 40), rt.Rect);
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        Assert.Equal(100, rt.Rect.Width, 3);
        Assert.Equal(new Vector2(-275, 40), rt.SizeDelta);
        rt.Pivot = new Vector2(1, 1);
        Assert.Equal(new Rect(-100, -40, 100, 40), rt.Rect);
        Assert.Equal(new Vector2(5, 6), rt.AnchoredPosition);
        rt.Stretch();
        Assert.Equal(f.Canvas.Size, rt.Rect.Size);
    }

    [Fact]
    public void Camera_canvas_fills_the_view_and_follows_its_camera()
    {
        using var f = new UiFixture(1080, 1920);
        var camObj = new SceneObject(f.Host.Runtime, "UICamera");
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 40;
        f.Canvas.WorldCamera = cam;
        f.Canvas.PlaneDistance = 20;
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;

        AssertRootCoversScreen(f, cam);
        Assert.Equal(20f, cam.WorldToScreenPoint(f.Root.Position).Z, 3);

        // The camera moves and turns; after a frame the canvas stands in front of it again.
        camObj.Transform.Position = new Vector3(3, 8, -4);
        camObj.Transform.EulerAngles = new Vector3(35, 20, 0);
        f.Host.Step();
        AssertRootCoversScreen(f, cam);

        // Switching to orthographic changes the plane's world size, not its screen coverage.
        cam.Orthographic = true;
        cam.OrthographicSize = 7;
        f.Host.Step();
        AssertRootCoversScreen(f, cam);

        // Without its camera the canvas falls back to an overlay in screen pixels.
        SceneObject.Destroy(camObj);
        f.Host.Step(2);
        Assert.Null(f.Canvas.EventCamera);
        Assert.Equal(new Vector3(540, 960, 0), f.Root.Position);
    }

    private static void AssertRootCoversScreen(UiFixture f, Camera cam)
    {
        var r = CanvasUtility.GetScreenRect(f.Root, cam);
        Assert.Equal(0f, r.XMin, 1);
        Assert.Equal(0f, r.YMin, 1);
        Assert.Equal(1080f, r.XMax, 1);
        Assert.Equal(1920f, r.YMax, 1);
    }

    private static (RectTransform TopBar, RectTransform Corner, RectTransform Panel, RectTransform Inset) BuildLayout(Transform root)
    {
        var topBar = UiFixture.AddRect(root, "TopBar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 120));
        var corner = UiFixture.AddRect(root, "Corner", new Vector2(1, 0), new Vector2(1, 0), new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 100));
        var panel = UiFixture.AddRect(root, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 100), new Vector2(400, 300));
        var inset = UiFixture.AddRect(topBar, "Inset", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        inset.OffsetMin = new Vector2(10, 10);
        inset.OffsetMax = new Vector2(-10, -10);
        return (topBar, corner, panel, inset);
    }

    private static void AssertScreenRect(RectTransform rt, float x0, float y0, float x1, float y1)
    {
        var r = CanvasUtility.GetScreenRect(rt, null);
        Assert.Equal(x0, r.XMin, 1);
        Assert.Equal(y0, r.YMin, 1);
        Assert.Equal(x1, r.XMax, 1);
        Assert.Equal(y1, r.YMax, 1);
    }
}
