/*
 * Projects world points twice, once through the view matrix and ViewSetup.Projection and once
 * through the engine camera's own viewport function, and requires the same place on screen. The
 * shared points run through a tilted camera in perspective and orthographic mode. A second test
 * uses an unmoved camera to check the direction of depth and of x without relying on the engine's
 * answer.
 */
using System.Numerics;
using HairSalon.Desktop.Rendering;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Desktop.Tests;

/// <summary>
/// The OpenGL matrices the window draws with must put every world point where the engine's camera says it
/// is on screen: same side (no mirroring), same height, depth growing away from the camera.
/// </summary>
public sealed class ProjectionTests
{
    /// <summary>
    /// The flag selects orthographic projection. Points lie on both sides of the camera's x, so a
    /// mirrored picture cannot pass.
    /// </summary>
    public static TheoryData<bool, float, float, float> Points => new()
    {
        { false, 0f, 0f, 5f },
        { false, 3f, 0.75f, 4f },
        { false, -3f, 0.75f, 4f },
        { false, 10f, 2f, 20f },
        { false, -6f, 0f, 1f },
        { true, 2f, 1f, 6f },
        { true, -4f, 0f, 12f },
    };

    [Theory]
    [MemberData(nameof(Points))]
    public void Gl_projection_agrees_with_the_engine_camera(bool orthographic, float x, float y, float z)
    {
        using var host = new HeadlessHost();
        Screen.Of(host.Runtime).SetSize(450, 800);
        var obj = new SceneObject("cam");
        obj.Transform.Position = new Vector3(0.5f, 11f, -8f);
        obj.Transform.Rotation = MathUtil.Euler(52f, 10f, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.OrthographicSize = 8f;

        var world = new Vector3(x, y, z);
        // System.Numerics multiplies row vectors from the left, so the view matrix must come
        // before the projection. Dividing by W afterwards gives normalized device coordinates.
        var clip = Vector4.Transform(new Vector4(world, 1f), camera.ViewMatrix * ViewSetup.Projection(camera, camera.Aspect));
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        var viewport = camera.WorldToViewportPoint(world);

        // Device coordinates run from -1 to 1 and viewport coordinates from 0 to 1, hence the half
        // and the offset: -1 becomes 0, 0 becomes 0.5 and 1 becomes 1.
        Assert.Equal(viewport.X, ndc.X * 0.5f + 0.5f, 3);
        Assert.Equal(viewport.Y, ndc.Y * 0.5f + 0.5f, 3);
        Assert.InRange(ndc.Z, -1f, 1f);
    }

    [Fact]
    public void Depth_grows_with_distance_and_a_point_to_the_right_of_the_camera_lands_right_of_centre()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("cam");
        var camera = obj.AddComponent<Camera>();
        var p = camera.ViewMatrix * ViewSetup.Projection(camera, 1f);
        var near = Vector4.Transform(new Vector4(0, 0, 2, 1), p);
        var far = Vector4.Transform(new Vector4(0, 0, 50, 1), p);
        var right = Vector4.Transform(new Vector4(1, 0, 5, 1), p);
        // Depth is compared after the division by W, since in perspective the clip Z alone is not
        // the depth.
        Assert.True(near.Z / near.W < far.Z / far.W);
        Assert.True(right.X / right.W > 0);
    }
}
