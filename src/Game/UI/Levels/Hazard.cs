using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Levels;

/// <summary>Something that ends a level on touch, sliding back and forth between two points of its level.</summary>
public sealed class Hazard : Behaviour
{
    public Vector3 from;
    public Vector3 to;

    /// <summary>Metres a second along the way.</summary>
    public float speed = 2f;

    /// <summary>Touch distance on the floor.</summary>
    public float radius = 0.8f;

    private float _travelled;

    protected override void Tick()
    {
        if (!LevelManager.Playing) return;
        float length = Vector3.Distance(from, to);
        if (length < 1e-3f) return;
        _travelled = (_travelled + speed * Time.FrameDeltaTime) % (2f * length);
        float t = _travelled <= length ? _travelled / length : 2f - _travelled / length;
        Transform.LocalPosition = Vector3.Lerp(from, to, t);
    }

    public bool Touches(Vector3 localPoint)
    {
        var d = Transform.LocalPosition - localPoint;
        return d.X * d.X + d.Z * d.Z < radius * radius;
    }
}
