using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Desktop.Developer;

/// <summary>Walks its object round a small circle every frame, so the heavy scene has moving meshes like guests.</summary>
public sealed class Walker : Behaviour
{
    /// <summary>Offset along the circle and across the floor, so walkers spread out.</summary>
    public float Phase { get; set; }

    protected override void Tick()
    {
        float t = (float)Time.Time * 0.8f + Phase;
        float row = Phase * 3.1f % 30f;
        Transform.Position = new Vector3(-15f + row + MathF.Cos(t) * 1.5f, 0.8f, 4f + Phase % 20f + MathF.Sin(t) * 1.5f);
    }
}
