using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// Base of everything drawn on a canvas: a colour and whether the pointer can hit it. The element fills its
/// <see cref="RectTransform"/>'s rectangle. <see cref="Tint"/> is a second colour that buttons use for their
/// pressed and highlighted looks, so colour tweens on <see cref="Color"/> and button feedback do not fight.
/// </summary>
public abstract class Graphic : Behaviour
{
    /// <summary>Colour of the element, alpha included; white by default.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied onto <see cref="Color"/> when drawn; set by buttons, white otherwise.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element (and so stop hits on what is below it).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The element's rectangle; null when its object was made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas this element belongs to, or null.</summary>
    public Canvas? Canvas => Canvas.Of(Transform);

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>, alpha multiplied by the canvas groups above.</summary>
    public Color EffectiveColor
    {
        get
        {
            CanvasGroup.Resolve(Transform, out float alpha, out _, out _);
            var c = Color * Tint;
            return c with { A = c.A * alpha };
        }
    }

    /// <summary>
    /// True when the screen point falls inside this element's rectangle as seen through <paramref name="eventCamera"/>
    /// (null for overlay canvases). Canvas groups and <see cref="RaycastTarget"/> are checked by the caller.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        var rect = RectTransform;
        if (rect is null) return false;
        return CanvasUtility.ScreenPointToLocalPointInRectangle(rect, screenPoint, eventCamera, out var local) && rect.Rect.Contains(local);
    }
}
