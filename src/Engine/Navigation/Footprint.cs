using System.Numerics;

namespace HairSalon.Engine.Navigation;

/// <summary>
/// Ground-plane outline of an obstacle: a rectangle (centre, two unit axes, half sizes) or a circle.
/// Coordinates are world x and z.
/// </summary>
internal struct Footprint
{
    public bool IsCircle;
    public Vector2 Center;
    public Vector2 AxisU;
    public Vector2 AxisV;
    public float HalfU;
    public float HalfV;
    public float Radius;

    public static Footprint Circle(Vector2 center, float radius) => new() { IsCircle = true, Center = center, Radius = radius };

    public static Footprint Rect(Vector2 center, Vector2 axisU, Vector2 axisV, float halfU, float halfV) =>
        new() { Center = center, AxisU = axisU, AxisV = axisV, HalfU = halfU, HalfV = halfV };

    /// <summary>Distance from a point to the outline's area, 0 inside.</summary>
    public readonly float Distance(Vector2 p)
    {
        var d = p - Center;
        if (IsCircle) return MathF.Max(0f, d.Length() - Radius);
        float u = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisU)) - HalfU, 0f);
        float v = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisV)) - HalfV, 0f);
        return MathF.Sqrt(u * u + v * v);
    }

    /// <summary>Half size of the axis-aligned box around the outline.</summary>
    public readonly Vector2 HalfExtents => IsCircle
        ? new Vector2(Radius)
        : Vector2.Abs(AxisU) * HalfU + Vector2.Abs(AxisV) * HalfV;
}
