namespace HairSalon.Engine.UI;

/// <summary>How a filled image reveals its sprite as the fill amount grows.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (or the right, with origin 1).</summary>
    Horizontal = 0,

    /// <summary>From the bottom edge (or the top, with origin 1).</summary>
    Vertical = 1,

    /// <summary>A sweep around the centre, starting at the top (origin 0..3: top, right, bottom, left).</summary>
    Radial360 = 2,
}
