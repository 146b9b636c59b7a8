using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Desktop.Developer;

/// <summary>Recolours its object's shared material once, a few frames in: the window must redraw a batched static object in its new colour.</summary>
public sealed class LateRecolour : Behaviour
{
    /// <summary>Frame at which the colour changes.</summary>
    public int AtFrame { get; set; } = 5;

    public Color To { get; set; } = Color.White;

    protected override void Tick()
    {
        if (Time.FrameCount != AtFrame) return;
        var material = GetComponent<MeshRenderer>()?.SharedMaterial;
        if (material is not null) material.Color = To;
    }
}
