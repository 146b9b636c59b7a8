using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Cameras;

/// <summary>
/// A view into the world, perspective or orthographic. The camera looks along its transform's +z with +y up
/// (left-handed view space: x right, y up, z forward). Screen points are pixels with the origin at the
/// bottom-left corner and y up; viewport points run 0..1 over the screen. The z of a projected point is its
/// distance in front of the camera along the view direction (negative behind it). Scale of the camera's
/// transform is ignored.
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Tag that marks the camera <see cref="Main"/> returns.</summary>
    public const string MainCameraTag = "MainCamera";

    private float _fieldOfView = 60f;
    private float _orthographicSize = 5f;
    private float _near = 0.3f;
    private float _far = 1000f;

    /// <summary>The first active camera on an object tagged "MainCamera", in the current runtime; null if none.</summary>
    public static Camera? Main
    {
        get
        {
            var rt = Runtime.Current;
            return rt is not null && rt.TryGetSystem<CameraRegistry>(out var reg) ? reg!.Main : null;
        }
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active cameras of the current runtime in drawing order: lower depth first, ties in activation order.</summary>
    public static void GetAllCameras(List<Camera> results)
    {
        results.Clear();
        var rt = Runtime.Current;
        if (rt is null || !rt.TryGetSystem<CameraRegistry>(out var reg)) return;
        var list = reg!.Cameras;
        for (int i = 0; i < list.Count; i++)
        {
            // Insertion keeps equal depths in activation order and allocates nothing.
            var c = list[i];
            int at = results.Count;
            while (at > 0 && results[at - 1].Depth > c.Depth) at--;
            results.Insert(at, c);
        }
    }

    /// <summary>True for an orthographic projection (sized by <see cref="OrthographicSize"/>), false for perspective.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees, kept within 0.01..179.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = Math.Clamp(float.IsFinite(value) ? value : 60f, 0.01f, 179f);
    }

    /// <summary>Half the height of the orthographic view in world units; above 0.</summary>
    public float OrthographicSize
    {
        get => _orthographicSize;
        set => _orthographicSize = float.IsFinite(value) && value > 1e-5f ? value : 1e-5f;
    }

    /// <summary>Distance of the near clipping plane; above 0 for perspective views.</summary>
    public float NearClipPlane
    {
        get => _near;
        set => _near = float.IsFinite(value) ? value : 0.3f;
    }

    /// <summary>Distance of the far clipping plane; beyond the near plane.</summary>
    public float FarClipPlane
    {
        get => _far;
        set => _far = float.IsFinite(value) ? value : 1000f;
    }

    /// <summary>What is wiped before this camera draws.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Colour the screen is cleared to with <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Drawing order among cameras: lower depth draws first, so higher depth ends up on top.</summary>
    public float Depth { get; set; }

    /// <summary>Bit mask of the layers this camera draws; all layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>True when objects on <paramref name="layer"/> (0..31) are drawn by this camera.</summary>
    public bool Sees(int layer) => layer is >= 0 and < 32 && (CullingMask & (1 << layer)) != 0;

    /// <summary>Width of the area drawn, in pixels (the runtime's screen).</summary>
    public int PixelWidth => Screen.Of(Runtime).Width;

    /// <summary>Height of the area drawn, in pixels.</summary>
    public int PixelHeight => Screen.Of(Runtime).Height;

    /// <summary>Width over height of the area drawn.</summary>
    public float Aspect => Screen.Of(Runtime).Aspect;

    /// <summary>World to view space (x right, y up, z forward), row-vector convention: <c>Vector3.Transform(p, ViewMatrix)</c>.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    /// <summary>
    /// View space to clip space, row-vector convention, left-handed: after the divide by w, x and y run -1..1
    /// across the screen and depth runs 0 at the near plane to 1 at the far plane.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = _near, f = MathF.Max(_far, _near + 1e-4f), a = Aspect;
            float range = f / (f - n);
            if (Orthographic)
            {
                float s = _orthographicSize;
                return new Matrix4x4(
                    1f / (s * a), 0, 0, 0,
                    0, 1f / s, 0, 0,
                    0, 0, 1f / (f - n), 0,
                    0, 0, -n / (f - n), 1);
            }
            float y = 1f / MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
            return new Matrix4x4(
                y / a, 0, 0, 0,
                0, y, 0, 0,
                0, 0, range, 1,
                0, 0, -n * range, 0);
        }
    }

    /// <summary><see cref="ViewMatrix"/> times <see cref="ProjectionMatrix"/>: world straight to clip space.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A world point in view space: x right, y up, z the distance along the view direction.</summary>
    public Vector3 WorldToViewPoint(Vector3 world)
    {
        var t = Transform;
        return Vector3.Transform(world - t.Position, Quaternion.Conjugate(t.Rotation));
    }

    /// <summary>Projects a world point to viewport space: x, y 0..1 over the screen (bottom-left origin); z the view distance.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = WorldToViewPoint(world);
        float a = Aspect;
        if (Orthographic)
        {
            float s = _orthographicSize;
            return new Vector3(0.5f + 0.5f * v.X / (s * a), 0.5f + 0.5f * v.Y / s, v.Z);
        }
        float tan = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        // A point in the camera's own plane has no projection; nudge it so the result stays finite.
        float z = MathF.Abs(v.Z) < 1e-6f ? (v.Z < 0f ? -1e-6f : 1e-6f) : v.Z;
        return new Vector3(0.5f + 0.5f * v.X / (z * tan * a), 0.5f + 0.5f * v.Y / (z * tan), v.Z);
    }

    /// <summary>Projects a world point to screen pixels (bottom-left origin, y up); z is the view distance.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var vp = WorldToViewportPoint(world);
        var screen = Screen.Of(Runtime);
        return new Vector3(vp.X * screen.Width, vp.Y * screen.Height, vp.Z);
    }

    /// <summary>The world point at viewport (x, y) and view distance z.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        float a = Aspect;
        Vector3 v;
        if (Orthographic)
        {
            float s = _orthographicSize;
            v = new Vector3(nx * s * a, ny * s, z);
        }
        else
        {
            float tan = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
            v = new Vector3(nx * z * tan * a, ny * z * tan, z);
        }
        var t = Transform;
        return t.Position + Vector3.Transform(v, t.Rotation);
    }

    /// <summary>The world point under screen pixel (x, y) at view distance z: the inverse of <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPoint) => ViewportToWorldPoint(ScreenToViewportPoint(screenPoint));

    /// <summary>Screen pixels to viewport units; z is kept.</summary>
    public Vector3 ScreenToViewportPoint(Vector3 screenPoint)
    {
        var screen = Screen.Of(Runtime);
        return new Vector3(screenPoint.X / screen.Width, screenPoint.Y / screen.Height, screenPoint.Z);
    }

    /// <summary>Viewport units to screen pixels; z is kept.</summary>
    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var screen = Screen.Of(Runtime);
        return new Vector3(viewport.X * screen.Width, viewport.Y * screen.Height, viewport.Z);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y), pointing away from the camera.</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint) => ViewportPointToRay(new Vector2(screenPoint.X / PixelWidth, screenPoint.Y / PixelHeight));

    /// <summary>The ray from the near plane through a viewport point, pointing away from the camera.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f;
        float a = Aspect;
        var t = Transform;
        var rot = t.Rotation;
        if (Orthographic)
        {
            float s = _orthographicSize;
            var origin = t.Position + Vector3.Transform(new Vector3(nx * s * a, ny * s, _near), rot);
            return new Ray(origin, Vector3.Transform(MathUtil.Forward, rot));
        }
        float tan = MathF.Tan(_fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var dir = Vector3.Transform(new Vector3(nx * tan * a, ny * tan, 1f), rot);
        return new Ray(t.Position + dir * _near, dir);
    }

    protected override void OnActivate() => Runtime.GetSystem<CameraRegistry>().Add(this);

    protected override void OnDeactivate()
    {
        if (Runtime.TryGetSystem<CameraRegistry>(out var reg)) reg!.Remove(this);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.TryGetSystem<CameraRegistry>(out var reg)) reg!.Remove(this);
    }
}
