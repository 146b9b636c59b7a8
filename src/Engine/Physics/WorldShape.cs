using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Physics;

/// <summary>
/// A collider's geometry in world space: an oriented box (centre, three unit axes, half sizes), a sphere
/// (centre, radius) or a capsule (segment P0-P1, radius). Spheres use P0 = P1 = centre.
/// </summary>
internal struct WorldShape
{
    public ShapeKind Kind;
    public Vector3 Center;
    public Vector3 AxisX;
    public Vector3 AxisY;
    public Vector3 AxisZ;
    public Vector3 Extents;
    public Vector3 P0;
    public Vector3 P1;
    public float Radius;
    public Vector3 BoundsMin;
    public Vector3 BoundsMax;

    /// <summary>Box turned only about the vertical, or vertical capsule, or sphere: the common case with cheaper tests.</summary>
    public bool Upright;

    public readonly Bounds Bounds => Bounds.FromMinMax(BoundsMin, BoundsMax);

    /// <summary>Radius of a sphere around <see cref="Center"/> that holds the whole shape.</summary>
    public readonly float BoundingRadius => Kind switch
    {
        ShapeKind.Box => Extents.Length(),
        ShapeKind.Sphere => Radius,
        _ => (P1 - P0).Length() * 0.5f + Radius,
    };

    /// <summary>Half the thinnest dimension: a step no longer than this cannot jump over a wall of zero thickness.</summary>
    public readonly float Thickness => Kind == ShapeKind.Box ? MathF.Min(Extents.X, MathF.Min(Extents.Y, Extents.Z)) : Radius;

    public static WorldShape Box(Vector3 center, Quaternion q, Vector3 extents)
    {
        // The rotated unit axes are the columns of the rotation's matrix.
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z;
        float wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        var s = new WorldShape
        {
            Kind = ShapeKind.Box,
            Center = center,
            AxisX = new Vector3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy)),
            AxisY = new Vector3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx)),
            AxisZ = new Vector3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy)),
            Extents = Vector3.Abs(extents),
            P0 = center,
            P1 = center,
        };
        var e = Vector3.Abs(s.AxisX) * s.Extents.X + Vector3.Abs(s.AxisY) * s.Extents.Y + Vector3.Abs(s.AxisZ) * s.Extents.Z;
        s.BoundsMin = center - e;
        s.BoundsMax = center + e;
        s.Upright = MathF.Abs(s.AxisY.Y) > 0.99999f;
        if (s.Upright)
        {
            // Keep the horizontal axes exactly horizontal so the upright tests are exact.
            s.AxisY = Vector3.UnitY;
            s.AxisX = Vector3.Normalize(new Vector3(s.AxisX.X, 0f, s.AxisX.Z));
            s.AxisZ = new Vector3(-s.AxisX.Z, 0f, s.AxisX.X) * MathF.Sign(Vector3.Dot(s.AxisZ, new Vector3(-s.AxisX.Z, 0f, s.AxisX.X)));
        }
        return s;
    }

    public static WorldShape Sphere(Vector3 center, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        return new WorldShape
        {
            Kind = ShapeKind.Sphere,
            Center = center,
            AxisX = Vector3.UnitX,
            AxisY = Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            P0 = center,
            P1 = center,
            Radius = radius,
            BoundsMin = center - r,
            BoundsMax = center + r,
            Upright = true,
        };
    }

    public static WorldShape Capsule(Vector3 p0, Vector3 p1, float radius)
    {
        radius = MathF.Abs(radius);
        var r = new Vector3(radius);
        var axis = p1 - p0;
        return new WorldShape
        {
            Kind = ShapeKind.Capsule,
            Center = (p0 + p1) * 0.5f,
            AxisX = Vector3.UnitX,
            AxisY = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY,
            AxisZ = Vector3.UnitZ,
            P0 = p0,
            P1 = p1,
            Radius = radius,
            BoundsMin = Vector3.Min(p0, p1) - r,
            BoundsMax = Vector3.Max(p0, p1) + r,
            Upright = MathF.Abs(axis.X) < 1e-6f && MathF.Abs(axis.Z) < 1e-6f,
        };
    }

    /// <summary>The same shape moved by <paramref name="offset"/>.</summary>
    public readonly WorldShape Translated(Vector3 offset)
    {
        var s = this;
        s.Center += offset;
        s.P0 += offset;
        s.P1 += offset;
        s.BoundsMin += offset;
        s.BoundsMax += offset;
        return s;
    }

    public readonly bool BoundsOverlap(in WorldShape other) =>
        BoundsMin.X <= other.BoundsMax.X && BoundsMax.X >= other.BoundsMin.X &&
        BoundsMin.Y <= other.BoundsMax.Y && BoundsMax.Y >= other.BoundsMin.Y &&
        BoundsMin.Z <= other.BoundsMax.Z && BoundsMax.Z >= other.BoundsMin.Z;
}
