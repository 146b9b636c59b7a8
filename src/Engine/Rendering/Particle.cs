using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>One live particle, in world space. The host draws <see cref="Position"/>, <see cref="Size"/>, <see cref="Color"/> and <see cref="Rotation"/>.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>The colour to draw this frame (fades included).</summary>
    public Color Color;

    /// <summary>Diameter in world units to draw this frame.</summary>
    public float Size;

    /// <summary>Spin around the view axis, in degrees.</summary>
    public float Rotation;

    public float AngularVelocity;
    public float Age;
    public float Lifetime;

    internal Color BaseColor;
    internal float BaseSize;
    internal float Phase;
}
