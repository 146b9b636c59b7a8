using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Physics;

/// <summary>
/// A shape on a scene object, in the object's local space (the transform's position, rotation and scale
/// apply). A trigger collider is a volume that reports contacts to <see cref="ITriggerHandler"/>s; a solid
/// one without a body is a static obstacle that blocks bodies and carves the navigation floor. A collider
/// takes part while it is active and enabled.
/// </summary>
public abstract class Collider : Behaviour, ITransformListener
{
    private bool _isTrigger;
    private Vector3 _center;

    internal PhysicsWorld? World;
    internal int Id;
    internal int Slot = -1;
    internal WorldShape Shape;
    internal int ShapeVersion;
    internal bool ShapeValid;
    internal PhysicsBody? Body;
    internal Transform? BodyResolvedParent;
    internal int Proxy = -1;

    /// <summary>This collider's proxy in the world's grid of triggers, while it is a trigger.</summary>
    internal int TriggerProxy = -1;

    /// <summary>Waiting in the world's list for the next sync.</summary>
    internal bool Moved;

    /// <summary>A body joined or left above: the nearest body is looked for again at the next sync.</summary>
    internal bool BodyStale = true;

    /// <summary>Bumped on every rebuild of <see cref="Shape"/>.</summary>
    internal int ShapeBuilds;

    // What this collider's last contact search saw (a solid body collider that keeps still repeats it).
    internal int SearchedTick = -1;
    internal int SearchedShapeBuilds;
    internal int SearchedChange;
    internal List<Collider>? Partners;

    /// <summary>The handlers on this collider's object, kept between contacts.</summary>
    internal TriggerHandlers Handlers;

    /// <summary>The object's transform, kept while registered to save a hop on every sync.</summary>
    internal Transform? CachedTransform;
    internal bool WasStaticSolid;

    /// <summary>A trigger is a volume: it reports contacts and blocks nothing. Switching changes take effect at once.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnColliderKindChanged(this);
        }
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            InvalidateShape();
        }
    }

    /// <summary>The object's layer, used by query masks.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>The active body on this object or the nearest ancestor, if any.</summary>
    public PhysicsBody? AttachedBody
    {
        get
        {
            if (World is not null)
            {
                World.RefreshBody(this);
                return Body;
            }
            return FindBody();
        }
    }

    /// <summary>Axis-aligned world box around the shape as it is now.</summary>
    public Bounds Bounds => CurrentShape().Bounds;

    /// <summary>The point of the shape nearest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        var s = CurrentShape();
        return ShapeMath.ClosestPoint(in s, point);
    }

    /// <summary>Casts a ray against this collider only.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        var s = CurrentShape();
        if (ShapeMath.Raycast(in s, ray.Origin, ray.Direction, maxDistance, out float d, out var n))
        {
            hit = new RaycastHit(this, ray.GetPoint(d), n, d);
            return true;
        }
        hit = default;
        return false;
    }

    protected sealed override void OnActivate() => Runtime.GetSystem<PhysicsWorld>().Register(this);

    protected sealed override void OnDeactivate() => World?.Unregister(this);

    /// <summary>Recomputes the shape after a size property changed, so queries and the navigation floor see it at once.</summary>
    protected void InvalidateShape()
    {
        ShapeValid = false;
        World?.RefreshShape(this);
    }

    internal abstract WorldShape BuildShape();

    internal WorldShape CurrentShape()
    {
        if (World is not null)
        {
            World.RefreshShape(this);
            return Shape;
        }
        return BuildShape();
    }

    internal PhysicsBody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.SceneObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is PhysicsBody b && b.IsActiveAndEnabled) return b;
            }
        }
        return null;
    }

    internal bool IsStaticSolid => !_isTrigger && Body is null;

    void ITransformListener.TransformChanged() => World?.MarkMoved(this);

    // A body may have come or gone above, though the collider's own parent stayed.
    void ITransformListener.HierarchyChanged()
    {
        BodyStale = true;
        World?.MarkMoved(this);
    }
}
