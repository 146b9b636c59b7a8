using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Physics;

/// <summary>Where a 3D query met a collider: the point, the surface normal there and the distance along the query.</summary>
public readonly struct RaycastHit
{
    public RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    public float Distance { get; }

    public Transform Transform => Collider.Transform;

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public PhysicsBody? Body => Collider.AttachedBody;
}
