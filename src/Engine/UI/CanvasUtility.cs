using System.Numerics;
using HairSalon.Engine.Cameras;

namespace HairSalon.Engine.UI;

/// <summary>
/// Conversions between screen pixels (bottom-left origin, y up), world points and the local space of canvas
/// rectangles. The camera is the one the canvas is seen through; null means an overlay canvas, whose world
/// units are screen pixels.
/// </summary>
public static class CanvasUtility
{
    /// <summary>
    /// Where the screen point meets the rectangle's plane, in the rectangle's local space (pivot at 0, 0).
    /// False when the point cannot be placed on the plane (the view runs parallel to it, or the plane is
    /// behind the camera); <paramref name="localPoint"/> is then zero.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        localPoint = default;
        if (!Intersect(rect, screenPoint, camera, out var world, out var origin, out var axisX, out var axisY)) return false;
        // Solve world - origin = x * axisX + y * axisY in the rectangle's plane. Unlike inverting the whole
        // matrix this works with a zero depth scale, which flat interface elements often carry.
        var d = world - origin;
        float a = Vector3.Dot(axisX, axisX), b = Vector3.Dot(axisX, axisY), c = Vector3.Dot(axisY, axisY);
        float det = a * c - b * b;
        if (MathF.Abs(det) < 1e-12f) return false;
        float dx = Vector3.Dot(d, axisX), dy = Vector3.Dot(d, axisY);
        var local = new Vector2((c * dx - b * dy) / det, (a * dy - b * dx) / det);
        if (!float.IsFinite(local.X) || !float.IsFinite(local.Y)) return false;
        localPoint = local;
        return true;
    }

    /// <summary>Where the screen point meets the rectangle's plane, in world space; false as for <see cref="ScreenPointToLocalPointInRectangle"/>.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Intersect(rect, screenPoint, camera, out worldPoint, out _, out _, out _);
    }

    private static bool Intersect(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint, out Vector3 origin, out Vector3 axisX, out Vector3 axisY)
    {
        worldPoint = default;
        var m = rect.LocalToWorld;
        origin = m.Translation;
        // Row-vector matrices: the first two rows are where the local x and y axes go.
        axisX = new Vector3(m.M11, m.M12, m.M13);
        axisY = new Vector3(m.M21, m.M22, m.M23);
        if (!float.IsFinite(screenPoint.X) || !float.IsFinite(screenPoint.Y)) return false;
        var normal = Vector3.Cross(axisX, axisY);
        if (normal.LengthSquared() < 1e-20f || !float.IsFinite(normal.X)) return false;
        Vector3 start, direction;
        bool wholeLine;
        if (camera is null || !camera.IsAlive)
        {
            // Overlay: the screen is the z = 0 plane of world space; look straight along +z.
            start = new Vector3(screenPoint, 0f);
            direction = Vector3.UnitZ;
            wholeLine = true;
        }
        else
        {
            var ray = camera.ScreenPointToRay(screenPoint);
            start = ray.Origin;
            direction = ray.Direction;
            wholeLine = false;
        }
        float denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-6f * MathF.Sqrt(normal.LengthSquared())) return false;
        float t = Vector3.Dot(origin - start, normal) / denom;
        if (!wholeLine && t < 0f) return false;
        worldPoint = start + direction * t;
        return true;
    }

    /// <summary>True when the screen point falls inside the rectangle as seen through the camera.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point: through the camera, or, with none (overlay), its x and y.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null || !camera.IsAlive) return new Vector2(worldPoint.X, worldPoint.Y);
        var s = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>Writes the four world corners of the rectangle as screen points (lower-left, upper-left, upper-right, lower-right).</summary>
    public static void GetScreenCorners(RectTransform rect, Camera? camera, Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("four corners are written", nameof(corners));
        Span<Vector3> world = stackalloc Vector3[4];
        rect.GetWorldCorners(world);
        for (int i = 0; i < 4; i++) corners[i] = WorldToScreenPoint(camera, world[i]);
    }

    /// <summary>The screen rectangle that bounds the element's corners as seen through the camera.</summary>
    public static Rect GetScreenRect(RectTransform rect, Camera? camera)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        GetScreenCorners(rect, camera, c);
        var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
        var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
        return Rect.FromMinMax(min, max);
    }
}
