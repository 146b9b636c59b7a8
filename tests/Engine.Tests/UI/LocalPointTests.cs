/*
 * Checks the conversion from screen pixels to a rectangle's local coordinates, for overlays and
 * through a camera. The two theories work backwards from the answer: they carry a known local
 * point to the screen, then require CanvasUtility to return it within a tolerance. The facts cover
 * a zero depth scale, planes the view ray cannot meet, and input that is not a number. A null
 * camera stands for an overlay, where world x and y are already screen pixels.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

public class LocalPointTests
{
    /// <summary>
    /// Points are relative to the pivot, so the same point can be inside one panel and outside
    /// another. With the centred pivot of the camera test, x runs from -200 to 200 and -199 is just
    /// inside; with a pivot of 0.25 it runs from -100 to 300 and -199 is outside.
    /// </summary>
    public static TheoryData<float, float> LocalPoints => new()
    {
        { 0f, 0f },
        { 120f, -80f },
        { -199f, 149f },
        // Outside the rectangle: still converts, the caller decides what to do with it.
        { 500f, 400f },
    };

    [Theory]
    [MemberData(nameof(LocalPoints))]
    public void Overlay_screen_points_convert_into_a_rotated_scaled_rectangle(float lx, float ly)
    {
        using var f = new UiFixture(1080, 1920);
        var panel = UiFixture.AddRect(f.Root, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.25f, 0.75f), new Vector2(40, -30), new Vector2(400, 300));
        // Rotation and unequal scales come on top of the off-centre pivot, so leaving out any of
        // the three, or applying them in the wrong order, shifts the result.
        panel.LocalEulerAngles = new Vector3(0, 0, 30);
        panel.LocalScale = new Vector3(1.5f, 0.8f, 1f);

        var world = panel.TransformPoint(new Vector3(lx, ly, 0));
        var screen = new Vector2(world.X, world.Y);
        Assert.True(CanvasUtility.ScreenPointToLocalPointInRectangle(panel, screen, null, out var local));
        Assert.Equal(new Vector2(lx, ly), local, new Vec2Comparer(1e-2f));
        // The expected answer comes from the unrotated local rectangle and the known input, so it
        // does not depend on the conversion being tested.
        Assert.Equal(panel.Rect.Contains(new Vector2(lx, ly)), CanvasUtility.RectangleContainsScreenPoint(panel, screen, null));
    }

    [Theory]
    [MemberData(nameof(LocalPoints))]
    public void Camera_canvas_points_round_trip_through_the_camera(float lx, float ly)
    {
        using var f = new UiFixture(1080, 1920);
        var cam = new SceneObject(f.Host.Runtime, "UICamera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(5, 10, -20);
        // The camera is moved and turned so that the canvas plane does not line up with the world
        // axes, and a conversion that ignores the camera's pose fails.
        cam.Transform.EulerAngles = new Vector3(20, -15, 0);
        f.Canvas.WorldCamera = cam;
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        var panel = UiFixture.AddRect(f.Root, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-100, 200), new Vector2(400, 300));

        // Only x and y are passed on. The lost depth has to be recovered by meeting the canvas
        // plane along the view ray.
        var s3 = cam.WorldToScreenPoint(panel.TransformPoint(new Vector3(lx, ly, 0)));
        Assert.True(CanvasUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(s3.X, s3.Y), f.Canvas.EventCamera, out var local));
        Assert.Equal(new Vector2(lx, ly), local, new Vec2Comparer(0.05f));

        // The screen centre lands on the canvas centre, which the panel is offset from by its anchored position.
        Assert.True(CanvasUtility.ScreenPointToLocalPointInRectangle(panel, new Vector2(540, 960), cam, out var centre));
        // The panel sits at (-100, 200) from the canvas centre, so seen from the panel that centre
        // is at (100, -200).
        Assert.Equal(new Vector2(100, -200), centre, new Vec2Comparer(0.05f));
    }

    [Fact]
    public void Flat_elements_with_no_depth_scale_still_convert_and_take_hits()
    {
        using var f = new UiFixture();
        var box = UiFixture.AddImage(f.Root, "Box", Vector2.Zero, new Vector2(300, 200));
        // A z scale of 0 makes the full matrix impossible to invert, although x and y still map
        // one to one. The child button inherits the flattening.
        box.Transform.LocalScale = new Vector3(1, 1, 0);
        var button = UiFixture.AddImage(box.Transform, "Rate", new Vector2(50, 20), new Vector2(100, 50));
        f.Host.Step();

        // The canvas centre is (375, 667), so this pixel is 10 units right of it and 10 above.
        Assert.True(CanvasUtility.ScreenPointToLocalPointInRectangle((RectTransform)box.Transform, new Vector2(385, 677), null, out var local));
        Assert.Equal(new Vector2(10, 10), local, new Vec2Comparer(1e-3f));
        var hits = new List<RaycastResult>();
        // The button covers 0 to 100 by -5 to 45 around the box centre, so (60, 25) lies in both.
        // The child is on top and must come first.
        EventSystem.Of(f.Host.Runtime).RaycastAll(new Vector2(375 + 60, 667 + 25), hits);
        Assert.Equal(new[] { button.SceneObject, box.SceneObject }, hits.Select(h => h.Object));
    }

    [Fact]
    public void Conversion_fails_when_the_plane_is_edge_on_or_behind_the_camera()
    {
        using var f = new UiFixture(1080, 1920);
        var cam = new SceneObject(f.Host.Runtime, "Cam").AddComponent<Camera>();
        // A free-standing rectangle in world space, turned edge-on to the camera.
        var board = new RectTransform();
        _ = new SceneObject(f.Host.Runtime, "Board", board);
        board.Position = new Vector3(0, 0, 10);
        // Turned by 90 degrees, the plane contains the ray through the screen centre, so there is
        // no single point where they meet.
        board.EulerAngles = new Vector3(0, 90, 0);
        Assert.False(CanvasUtility.ScreenPointToLocalPointInRectangle(board, new Vector2(540, 960), cam, out var local));
        // A failed conversion hands back zero, not a half-computed point.
        Assert.Equal(Vector2.Zero, local);

        // Facing the camera but behind it.
        board.EulerAngles = Vector3.Zero;
        board.Position = new Vector3(0, 0, -10);
        // The ray's line does cross this plane, but only at a negative distance, which must count
        // as a miss.
        Assert.False(CanvasUtility.ScreenPointToLocalPointInRectangle(board, new Vector2(540, 960), cam, out _));
        // In front it works.
        board.Position = new Vector3(0, 0, 10);
        Assert.True(CanvasUtility.ScreenPointToLocalPointInRectangle(board, new Vector2(540, 960), cam, out local));
        // Zero is a real answer here and also what the failed call returned, so only the bool
        // tells the two apart.
        Assert.Equal(Vector2.Zero, local, new Vec2Comparer(1e-3f));
        // Not a number in, nothing out.
        Assert.False(CanvasUtility.ScreenPointToLocalPointInRectangle(board, new Vector2(float.NaN, 3), cam, out _));
    }
}
