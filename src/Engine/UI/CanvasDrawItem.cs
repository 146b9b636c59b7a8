namespace HairSalon.Engine.UI;

/// <summary>One graphic to draw (or hit), with the canvas it sorts in and the canvas-group values that apply to it.</summary>
public readonly record struct CanvasDrawItem(Graphic Graphic, Canvas Canvas, float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>The colour to draw with: the graphic's colour and tint, its alpha multiplied by the groups' alpha.</summary>
    public Mathematics.Color DrawColor
    {
        get
        {
            var c = Graphic.Color * Graphic.Tint;
            return c with { A = c.A * Alpha };
        }
    }
}
