namespace HairSalon.Engine.Rendering;

/// <summary>How a <see cref="Light"/> casts: along a direction or out from a point.</summary>
public enum LightKind
{
    /// <summary>Parallel light along the object's forward axis (the sun, the ceiling's soft light).</summary>
    Directional = 0,

    /// <summary>Light from the object's position fading out at <see cref="Light.Range"/>.</summary>
    Point = 1,
}
