using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// Tweens of the canvas interface: colours and alpha of images and text labels (any <see cref="Graphic"/>),
/// the alpha of a <see cref="CanvasGroup"/>, and the anchored position of a <see cref="RectTransform"/>,
/// whole or per axis. Each is filed under the component it changes (the rectangle for positions).
/// </summary>
public static class CanvasTweens
{
    private static readonly Func<Graphic, Color> GetColor = static g => g.Color;
    private static readonly Action<Graphic, Color> SetColor = static (g, c) => g.Color = c;
    private static readonly Func<Graphic, float> GetAlpha = static g => g.Color.A;
    private static readonly Action<Graphic, float> SetAlpha = static (g, a) => g.Color = g.Color with { A = a };
    private static readonly Func<CanvasGroup, float> GetGroupAlpha = static g => g.Alpha;
    private static readonly Action<CanvasGroup, float> SetGroupAlpha = static (g, a) => g.Alpha = a;
    private static readonly Func<RectTransform, Vector2> GetAnchored = static r => r.AnchoredPosition;
    private static readonly Action<RectTransform, Vector2> SetAnchored = static (r, p) => r.AnchoredPosition = p;
    private static readonly Func<RectTransform, float> GetAnchoredX = static r => r.AnchoredPosition.X;
    private static readonly Action<RectTransform, float> SetAnchoredX = static (r, x) => r.AnchoredPosition = r.AnchoredPosition with { X = x };
    private static readonly Func<RectTransform, float> GetAnchoredY = static r => r.AnchoredPosition.Y;
    private static readonly Action<RectTransform, float> SetAnchoredY = static (r, y) => r.AnchoredPosition = r.AnchoredPosition with { Y = y };

    /// <summary>The element's colour, alpha included, to <paramref name="to"/>.</summary>
    public static Tween TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweens.StartOn<Graphic, Color, ColorValue>(SystemOf(graphic), graphic, GetColor, SetColor, to, duration, graphic);

    /// <summary>Only the element's alpha; its red, green and blue stay free for other code.</summary>
    public static Tween TweenAlpha(this Graphic graphic, float to, float duration) =>
        Tweens.StartOn<Graphic, float, FloatValue>(SystemOf(graphic), graphic, GetAlpha, SetAlpha, to, duration, graphic);

    /// <summary>The group's alpha (kept within 0..1 by the group).</summary>
    public static Tween TweenAlpha(this CanvasGroup group, float to, float duration) =>
        Tweens.StartOn<CanvasGroup, float, FloatValue>(SystemOf(group), group, GetGroupAlpha, SetGroupAlpha, to, duration, group);

    /// <summary>The anchored position; with <paramref name="snapping"/> every value is rounded to whole units.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration, bool snapping = false) =>
        Tweens.StartOn<RectTransform, Vector2, Vector2Value>(SystemOf(rect), rect, GetAnchored, SetAnchored, to, duration, rect).SetSnapping(snapping);

    /// <summary>Only the anchored x; the y stays free for other tweens.</summary>
    public static Tween TweenAnchoredPositionX(this RectTransform rect, float to, float duration) =>
        Tweens.StartOn<RectTransform, float, FloatValue>(SystemOf(rect), rect, GetAnchoredX, SetAnchoredX, to, duration, rect);

    /// <summary>Only the anchored y; the x stays free for other tweens.</summary>
    public static Tween TweenAnchoredPositionY(this RectTransform rect, float to, float duration) =>
        Tweens.StartOn<RectTransform, float, FloatValue>(SystemOf(rect), rect, GetAnchoredY, SetAnchoredY, to, duration, rect);

    private static TweenSystem SystemOf(Scene.Component c)
    {
        ArgumentNullException.ThrowIfNull(c);
        return c.Runtime.GetSystem<TweenSystem>();
    }
}
