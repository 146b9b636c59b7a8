using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// A text label in the world (the price on a pad, a stock count). <see cref="FontSize"/> is the height of
/// one line in world units before the object's scale; lines are split at "\n". With
/// <see cref="FacesCamera"/> it turns to the camera, otherwise it lies in the object's x/y plane.
/// </summary>
public sealed class WorldText : Renderable
{
    private string _text = "";

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            TextVersion++;
        }
    }

    /// <summary>Grows whenever <see cref="Text"/> changes, so a host can cache its measured layout.</summary>
    public int TextVersion { get; private set; }

    public float FontSize { get; set; } = 0.5f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Colour of a thin outline that keeps the text readable on any floor; transparent for none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool FacesCamera { get; set; } = true;

    public bool Bold { get; set; }

    internal override void AddTo(RenderRegistry registry) => registry.Texts.Add(this);

    internal override void RemoveFrom(RenderRegistry registry) => registry.Texts.Remove(this);
}
