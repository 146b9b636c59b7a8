using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using Raylib_cs;

namespace HairSalon.Desktop.Rendering;

/// <summary>
/// Turns an engine camera into the matrices OpenGL draws with. The engine's view space is left-handed
/// (x right, y up, z forward) and so is OpenGL's normalised device space, so the projection maps view
/// space straight to clip space: +x stays on the screen's right and nothing is mirrored. One consequence:
/// front faces (by the engine's winding rule) come out clockwise on screen, so the 3D pass culls
/// OpenGL's counter-clockwise "front" faces.
/// </summary>
public static class ViewSetup
{
    /// <summary>Row-vector projection from engine view space to OpenGL clip space (depth -1 near, 1 far).</summary>
    public static Matrix4x4 Projection(Camera camera, float aspect)
    {
        float n = camera.NearClipPlane, f = MathF.Max(camera.FarClipPlane, n + 1e-3f);
        if (camera.Orthographic)
        {
            float s = camera.OrthographicSize;
            return new Matrix4x4(
                1f / (s * aspect), 0, 0, 0,
                0, 1f / s, 0, 0,
                0, 0, 2f / (f - n), 0,
                0, 0, -(f + n) / (f - n), 1);
        }
        float y = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        return new Matrix4x4(
            y / aspect, 0, 0, 0,
            0, y, 0, 0,
            0, 0, (f + n) / (f - n), 1,
            0, 0, -2f * f * n / (f - n), 0);
    }

    /// <summary>Loads the camera's view and projection into raylib's matrix state (raylib wants them transposed).</summary>
    public static void Apply(Camera camera, float aspect)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection(camera, aspect)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
    }

    /// <summary>Pixel coordinates for 2D drawing: origin top-left, y down, one unit per picture pixel.</summary>
    public static void ApplyPixels(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, width, height);
        var ortho = Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(ortho));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }
}
