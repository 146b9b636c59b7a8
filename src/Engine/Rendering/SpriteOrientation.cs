namespace HairSalon.Engine.Rendering;

/// <summary>Which way a sprite faces.</summary>
public enum SpriteOrientation
{
    /// <summary>Always turned to the camera (markers above heads, coins).</summary>
    Billboard = 0,

    /// <summary>Lying flat on the floor facing up, turned by the object's yaw (pads, rings).</summary>
    FlatOnFloor = 1,

    /// <summary>In the plane of the object's own x and y axes, facing along its −z (signs on walls).</summary>
    Transform = 2,
}
