namespace HairSalon.Engine.Rendering;

/// <summary>How a host shades what a material covers.</summary>
public enum MaterialShader
{
    /// <summary>Simple diffuse lighting from the scene's lights; the default.</summary>
    Lit = 0,

    /// <summary>The colour as it is, no lighting (markers, labels, glows).</summary>
    Unlit = 1,

    /// <summary>A ring filled clockwise from the top up to the float property "_Angle" (0 to 360 degrees).</summary>
    FillRing = 2,
}
