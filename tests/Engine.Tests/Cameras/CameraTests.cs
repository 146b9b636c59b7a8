/*
 * Checks how a camera maps between world, viewport, screen and clip space, how Camera.Main and the
 * camera list are chosen, and how Screen keeps its size. The screen belongs to a runtime and is
 * reached through Screen.Of; its size sets the aspect ratio and the pixel range of the
 * projections. MakeCamera gives each test a camera with a 50 degree vertical field of view and an
 * orthographic half-height of 6, and the expected numbers follow from those two values. An
 * unrotated camera looks along +Z, and a screen point's Z is its distance along the view
 * direction.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Cameras;

public class CameraTests
{
    /// <summary>
    /// Sets the values for both kinds of projection whatever the mode, so a test can switch
    /// Orthographic later and still have a known view.
    /// </summary>
    private static Camera MakeCamera(HeadlessHost host, bool orthographic, Vector3 position, Vector3 euler)
    {
        var obj = new SceneObject(host.Runtime, "Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var cam = obj.AddComponent<Camera>();
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        cam.OrthographicSize = 6f;
        return cam;
    }

    /// <summary>
    /// Each row holds the orthographic flag, the camera position, its Euler angles in degrees and
    /// the world point to send there and back.
    /// </summary>
    public static TheoryData<bool, Vector3, Vector3, Vector3> RoundTrips => new()
    {
        // A tilted follow camera looking down on the floor, as the salon uses.
        { false, new Vector3(0, 12, -9), new Vector3(50, 0, 0), new Vector3(0, 0, 0) },
        { false, new Vector3(0, 12, -9), new Vector3(50, 0, 0), new Vector3(3.5f, 0, 4) },
        { false, new Vector3(0, 12, -9), new Vector3(50, 0, 0), new Vector3(-6, 1.7f, 10) },
        // Turned and rolled, point off to one side.
        { false, new Vector3(2, 3, 4), new Vector3(10, 135, 20), new Vector3(-4, 2, -3) },
        { true, new Vector3(0, 12, -9), new Vector3(50, 0, 0), new Vector3(3.5f, 0, 4) },
        { true, new Vector3(2, 3, 4), new Vector3(10, 135, 20), new Vector3(-4, 2, -3) },
        { true, new Vector3(0, 0, -10), Vector3.Zero, new Vector3(-5, 5, 20) },
    };

    [Theory]
    [MemberData(nameof(RoundTrips))]
    public void World_to_screen_and_back_returns_the_point(bool ortho, Vector3 camPos, Vector3 camEuler, Vector3 world)
    {
        using var host = new HeadlessHost();
        // Width and height differ, so swapping them anywhere in the mapping would show as a wrong
        // point.
        Screen.Of(host.Runtime).SetSize(1080, 1920);
        var cam = MakeCamera(host, ortho, camPos, camEuler);

        // The result keeps the distance in Z. The way back needs it, since a pixel alone only
        // fixes a line through the world.
        var screen = cam.WorldToScreenPoint(world);
        var back = cam.ScreenToWorldPoint(screen);
        // A tolerance relative to the point's distance from the origin: far points carry larger float error.
        Approx.Equal(world, back, 1e-3f * MathF.Max(1f, world.Length()));

        // z is the distance along the view direction.
        float along = Vector3.Dot(world - camPos, cam.Transform.Forward);
        // In the first row the camera is 12 up and 9 back with a 50 degree tilt, so the distance
        // is 12 * sin 50 + 9 * cos 50, about 14.98.
        Assert.Equal(along, screen.Z, 3);

        // The ray through the pixel passes through the point.
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        var toPoint = world - ray.Origin;
        // Projects the point onto the ray. This needs Direction to have length 1, but works
        // wherever along the line the ray starts.
        var closest = ray.Origin + ray.Direction * Vector3.Dot(toPoint, ray.Direction);
        Approx.Equal(world, closest, 1e-3f * MathF.Max(1f, world.Length()));

        // The matrices handed to the renderer agree with the projection.
        var clip = Vector4.Transform(new Vector4(world, 1f), cam.ViewProjectionMatrix);
        // The division by W gives the perspective its foreshortening; an orthographic view has W =
        // 1 and is unchanged by it.
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var vp = cam.WorldToViewportPoint(world);
        // Viewport coordinates run from 0 to 1 and normalized ones from -1 to 1, so the centre 0.5
        // maps to 0 and the edge 1 to 1.
        Assert.Equal(vp.X * 2f - 1f, ndc.X, 3);
        Assert.Equal(vp.Y * 2f - 1f, ndc.Y, 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_axes_are_bottom_left_origin_y_up(bool ortho)
    {
        using var host = new HeadlessHost();
        Screen.Of(host.Runtime).SetSize(800, 600);
        var cam = MakeCamera(host, ortho, Vector3.Zero, Vector3.Zero);

        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        Assert.Equal(400f, centre.X, 3);
        Assert.Equal(300f, centre.Y, 3);
        Assert.Equal(10f, centre.Z, 3);
        // Right in the world is right on screen; up is up.
        Assert.True(cam.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 400f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 300f);
        // The top edge of a perspective view is half the vertical field of view up.
        if (!ortho)
        {
            // 25 is half of the 50 degree view. At distance 10 that is about 4.66 units up, which
            // must land on the top row, 600.
            float top = 10f * MathF.Tan(25f * MathUtil.Deg2Rad);
            Assert.Equal(600f, cam.WorldToScreenPoint(new Vector3(0, top, 10)).Y, 2);
        }
        else
        {
            // Without perspective the top edge is the half-height of 6 at any distance.
            Assert.Equal(600f, cam.WorldToScreenPoint(new Vector3(0, 6f, 10)).Y, 2);
            // The half-width is the half-height times the aspect ratio, 6 * 800 / 600 = 8 units,
            // which lands on the right edge.
            Assert.Equal(800f, cam.WorldToScreenPoint(new Vector3(6f * 800f / 600f, 0, 10)).X, 2);
        }
        // Behind the camera the distance is negative.
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0f);
    }

    [Fact]
    public void Projection_maps_near_and_far_to_depth_0_and_1()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera(host, false, Vector3.Zero, Vector3.Zero);
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 200f;
        foreach (bool ortho in new[] { false, true })
        {
            // Switching the mode on the same camera must give a new matrix, not one kept from the
            // previous pass.
            cam.Orthographic = ortho;
            // The projection matrix takes points in view space, with positive Z ahead of the
            // camera. Depth is only comparable after dividing by W.
            var near = Vector4.Transform(new Vector4(0, 0, 0.5f, 1), cam.ProjectionMatrix);
            var far = Vector4.Transform(new Vector4(0, 0, 200f, 1), cam.ProjectionMatrix);
            Assert.Equal(0f, near.Z / near.W, 4);
            Assert.Equal(1f, far.Z / far.W, 4);
        }
    }

    [Fact]
    public void Main_is_the_active_camera_tagged_main_and_follows_activation()
    {
        using var host = new HeadlessHost();
        Assert.Null(Camera.Main);
        var other = MakeCamera(host, false, Vector3.Zero, Vector3.Zero);
        var main = MakeCamera(host, false, Vector3.One, Vector3.Zero);
        // There are two active cameras but no tag, so the result is still null: Main does not fall
        // back to just any camera.
        Assert.Null(Camera.Main);
        main.Tag = Camera.MainCameraTag;
        Assert.Same(main, Camera.Main);
        main.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
        other.Tag = Camera.MainCameraTag;
        Assert.Same(other, Camera.Main);

        main.SceneObject.SetActive(true);
        // The list is ordered by depth, lowest first. main was created second, so without this
        // value its place at the front would prove nothing.
        main.Depth = -1;
        var all = new List<Camera>();
        Camera.GetAllCameras(all);
        Assert.Equal(new[] { main, other }, all);
    }

    [Fact]
    public void Screen_sizes_below_one_pixel_are_kept_at_one()
    {
        using var host = new HeadlessHost();
        var screen = Screen.Of(host.Runtime);
        int version = screen.Version;
        screen.SetSize(0, -5);
        Assert.Equal((1, 1), (screen.Width, screen.Height));
        // One SetSize call raises the version once, although both dimensions changed.
        Assert.Equal(version + 1, screen.Version);
        var cam = MakeCamera(host, false, Vector3.Zero, Vector3.Zero);
        // A height of zero would make the aspect ratio a division by zero; keeping at least one
        // pixel keeps the projection finite.
        var p = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y));
    }
}
