using System.Numerics;

namespace HairSalon.Engine.Physics;

/// <summary>
/// An upright capsule (along the object's local y axis) of <see cref="Radius"/> and total <see cref="Height"/>
/// around <see cref="Collider.Center"/>: the usual shape of a person. The radius scales with the larger
/// of the object's x and z scale, the height with its y scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    /// <summary>Radius in local units (0.5 by default).</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = MathF.Abs(value);
            InvalidateShape();
        }
    }

    /// <summary>Total height, caps included, in local units (2 by default); never less than twice the radius.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = MathF.Abs(value);
            InvalidateShape();
        }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        float r = _radius * MathF.Max(s.X, s.Z);
        float half = MathF.Max(_height * s.Y * 0.5f, r);
        var c = t.TransformPoint(Center);
        var up = t.Up;
        float seg = half - r;
        return WorldShape.Capsule(c - up * seg, c + up * seg, r);
    }
}
