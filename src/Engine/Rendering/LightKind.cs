namespace HairSalon.Engine.Rendering;

public enum LightKind
{
    /// <summary>Parallel light along the object's forward axis (the sun, the ceiling's soft light).</summary>
    Directional = 0,

    /// <summary>Light from the object's position fading out at <see cref="Light.Range"/>.</summary>
    Point = 1,
}
