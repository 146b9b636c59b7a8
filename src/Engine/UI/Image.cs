namespace HairSalon.Engine.UI;

/// <summary>
/// A picture on a canvas: the sprite named by <see cref="SpriteId"/> (such as "coin", "hand_1",
/// "joystick_back"), drawn over the element's rectangle in <see cref="Graphic.Color"/>. Without a sprite it
/// draws a plain rectangle of the colour. The sprite itself is looked up by the renderer.
/// </summary>
public class Image : Graphic
{
    private float _fillAmount = 1f;
    private int _fillOrigin;

    /// <summary>Name of the sprite to draw; null or empty draws a plain rectangle.</summary>
    public string? SpriteId { get; set; }

    /// <summary>How the sprite fills the rectangle.</summary>
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keep the sprite's own proportions inside the rectangle instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>For <see cref="ImageType.Filled"/>: how the fill reveals the sprite.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>For <see cref="ImageType.Filled"/>: the part shown, 0..1 (clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>For <see cref="ImageType.Filled"/>: where the fill starts; 0..1 for linear fills, 0..3 for radial ones.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => _fillOrigin = Math.Clamp(value, 0, 3);
    }

    /// <summary>For a radial fill: sweep clockwise (default) or counter-clockwise.</summary>
    public bool FillClockwise { get; set; } = true;
}
