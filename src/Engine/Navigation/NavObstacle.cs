using System.Numerics;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Navigation;

/// <summary>
/// A box (<see cref="Size"/> around <see cref="Center"/>, local space) that agents keep out of. A carving
/// obstacle is cut out of the walkable floor while it is active, so paths go around it; a non-carving
/// one is left out of paths and only stops agents from stepping into it (for things that move about).
/// Static solid colliders carve by themselves and need no obstacle.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;
    private bool _carve = true;

    internal NavigationWorld? World;
    internal ObstacleStamp? Stamp;
    internal int SeenVersion = int.MinValue;

    /// <summary>The outline as of the last update, and whether it stands in the agents' height band.</summary>
    internal Footprint Outline;
    internal bool OutlineInBand;

    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            World?.Restamp(this);
        }
    }

    /// <summary>Full size of the box in local units (1, 1, 1 by default).</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = Vector3.Abs(value);
            World?.Restamp(this);
        }
    }

    /// <summary>Whether the box is cut out of the walkable floor (true by default).</summary>
    public bool Carve
    {
        get => _carve;
        set
        {
            if (_carve == value) return;
            _carve = value;
            World?.Restamp(this);
        }
    }

    internal Footprint BuildFootprint(out float minY, out float maxY)
    {
        var t = Transform;
        var shape = WorldShape.Box(t.TransformPoint(_center), t.Rotation, _size * t.LossyScale * 0.5f);
        minY = shape.BoundsMin.Y;
        maxY = shape.BoundsMax.Y;
        return NavigationWorld.FootprintOf(in shape);
    }

    protected override void OnActivate() => Runtime.GetSystem<NavigationWorld>().AddObstacle(this);

    protected override void OnDeactivate() => World?.RemoveObstacle(this);
}
