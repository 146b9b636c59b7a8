using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.Content;

/// <summary>Small makers of interface elements for the scene builders: rectangles, images, labels, buttons.</summary>
internal static class Ui
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A rectangle anchored at one point of its parent, with a size.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true, Vector2? pivot = null)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, active, rt);
        Place(rt, anchor, position, size, pivot);
        return rt;
    }

    /// <summary>Anchors <paramref name="rt"/> at one point of its parent, with a size.</summary>
    public static void Place(RectTransform rt, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? Centre;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static RectTransform Fill(string name, Transform parent, bool active = true)
    {
        var rt = new RectTransform();
        _ = new SceneObject(name, parent, active, rt);
        Stretch(rt);
        return rt;
    }

    /// <summary>Makes <paramref name="rt"/> fill its parent.</summary>
    public static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = Centre;
        rt.OffsetMin = Vector2.Zero;
        rt.OffsetMax = Vector2.Zero;
    }

    public static Image Image(RectTransform rt, string sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var image = rt.SceneObject.AddComponent<Image>();
        image.SpriteId = sprite;
        image.Color = color;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.RaycastTarget = raycast;
        return image;
    }

    public static TextLabel Text(RectTransform rt, string text, int size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = true)
    {
        var label = rt.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>Makes <paramref name="label"/> show string <paramref name="id"/> of the table; returns the label.</summary>
    public static TextLabel Localize(TextLabel label, int id)
    {
        label.SceneObject.AddComponent<HairSalon.Game.UI.Strings.LocalizedText>().id = id;
        return label;
    }

    /// <summary>The caption of a button made by <see cref="Button"/>.</summary>
    public static TextLabel Caption(Button button) => button.GetComponentInChildren<TextLabel>(includeInactive: true)!;

    /// <summary>A button with a sliced background and an optional caption.</summary>
    public static Button Button(RectTransform rt, string sprite, string? caption = null, int captionSize = 34)
    {
        var image = Image(rt, sprite, Color.White, sliced: true, raycast: true);
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        if (caption is not null) Text(Fill("Text", rt), caption, captionSize, Color.White);
        return button;
    }
}
