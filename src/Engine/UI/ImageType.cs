namespace HairSalon.Engine.UI;

/// <summary>How an image's sprite fills its rectangle.</summary>
public enum ImageType
{
    /// <summary>Stretched over the rectangle (or fitted, with <see cref="Image.PreserveAspect"/>).</summary>
    Simple = 0,

    /// <summary>Nine-sliced: corners keep their size, edges and middle stretch.</summary>
    Sliced = 1,

    /// <summary>Repeated across the rectangle.</summary>
    Tiled = 2,

    /// <summary>Only a part is shown, by <see cref="Image.FillMethod"/> and <see cref="Image.FillAmount"/>.</summary>
    Filled = 3,
}
