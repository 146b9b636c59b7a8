using System.Numerics;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// A picture in the world, named by a sprite id the host knows ("coin", "ring", "need"), tinted by
/// <see cref="Color"/> times the material colour, <see cref="Size"/> world units wide and high before the
/// object's scale. When the shown material (or an override) has "_Angle", the host draws the sprite as a
/// fill ring filled clockwise from the top to that angle (0 to 360).
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public string SpriteId { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    public SpriteOrientation Orientation { get; set; } = SpriteOrientation.Billboard;

    /// <summary>Higher draws later (on top) among sprites at the same depth.</summary>
    public int SortingOrder { get; set; }

    /// <summary>True when the sprite shows as a fill ring.</summary>
    public bool IsFillRing => HasProperty(Material.AngleProperty);

    /// <summary>How much of the ring is filled, 0 to 1; 1 for sprites that are not rings.</summary>
    public float FillFraction => TryGetFloat(Material.AngleProperty, out float a) ? MathUtil.Clamp01(a / 360f) : 1f;

    /// <summary>The colour the host draws with: <see cref="Color"/> times the shown "_Color".</summary>
    public Color TintColor => Color * GetColor(Material.ColorProperty);

    protected override Material CreateDefaultMaterial() => new("Sprite", MaterialShader.Unlit);

    internal override void AddTo(RenderRegistry registry) => registry.Sprites.Add(this);

    internal override void RemoveFrom(RenderRegistry registry) => registry.Sprites.Remove(this);
}
