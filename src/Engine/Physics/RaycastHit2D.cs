using System.Numerics;

namespace HairSalon.Engine.Physics;

/// <summary>Where a ray in the xy plane met a collider's cross-section: point, normal, distance and fraction of the cast length.</summary>
public readonly struct RaycastHit2D
{
    public RaycastHit2D(Collider collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider Collider { get; }

    public Vector2 Point { get; }

    public Vector2 Normal { get; }

    public float Distance { get; }

    /// <summary>Distance divided by the cast length; 0 for an unbounded cast.</summary>
    public float Fraction { get; }
}
