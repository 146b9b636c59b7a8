using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>A light the host shades lit materials with; listed in the registry while active.</summary>
public sealed class Light : Renderable
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point light has faded out, in world units.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Which way a directional light shines: the object's forward axis.</summary>
    public Vector3 Direction => Transform.Forward;

    internal override void AddTo(RenderRegistry registry) => registry.Lights.Add(this);

    internal override void RemoveFrom(RenderRegistry registry) => registry.Lights.Remove(this);
}
