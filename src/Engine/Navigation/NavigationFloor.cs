using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Navigation;

/// <summary>
/// A walkable rectangle of floor for navigation agents: <see cref="Size"/> (x and z; y is ignored) around
/// <see cref="Center"/> in the object's local space, or, with a zero size, the bounds of the object's
/// <see cref="BoxCollider"/>. The walkable floor is the union of all active floors minus the static
/// obstacles standing on them.
/// </summary>
public sealed class NavigationFloor : Behaviour
{
    private Vector3 _center;
    private Vector3 _size;

    internal NavigationWorld? World;
    internal int SeenVersion = int.MinValue;

    /// <summary>Centre of the rectangle in local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            World?.MarkLayoutDirty();
        }
    }

    /// <summary>Size of the rectangle in local units; zero means "use the box collider on this object".</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            World?.MarkLayoutDirty();
        }
    }

    /// <summary>The floor's axis-aligned world rectangle (its y is the floor's top), or null when it has no size.</summary>
    public Bounds? WorldBounds
    {
        get
        {
            if (_size.X > 0f && _size.Z > 0f)
            {
                var t = Transform;
                var h = _size * 0.5f;
                var min = new Vector3(float.PositiveInfinity);
                var max = new Vector3(float.NegativeInfinity);
                for (int i = 0; i < 4; i++)
                {
                    var local = _center + new Vector3((i & 1) == 0 ? -h.X : h.X, 0f, (i & 2) == 0 ? -h.Z : h.Z);
                    var p = t.TransformPoint(local);
                    min = Vector3.Min(min, p);
                    max = Vector3.Max(max, p);
                }
                return Bounds.FromMinMax(min, max);
            }
            var box = GetComponent<BoxCollider>();
            if (box is null) return null;
            var b = box.Bounds;
            return Bounds.FromMinMax(new Vector3(b.Min.X, b.Max.Y, b.Min.Z), b.Max);
        }
    }

    protected override void OnActivate() => Runtime.GetSystem<NavigationWorld>().AddFloor(this);

    protected override void OnDeactivate() => World?.RemoveFloor(this);
}
