using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.Floor;
using HairSalon.Game.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

/// <summary>Screen rectangles (pixels, bottom-left origin) of what a pad shows and of the top bar, as the window draws them.</summary>
internal static class ScreenBoxes
{
    // What is always at the top of the picture while playing.
    private static readonly string[] TopBar = ["GoldLv", "CoinAmountPanel", "SettingsButton", "GiftButton", "Timer"];

    public readonly record struct Box(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(Box o) => Min.X < o.Max.X && o.Min.X < Max.X && Min.Y < o.Max.Y && o.Min.Y < Max.Y;

        public bool Inside(float left, float bottom, float right, float top) => Min.X >= left && Min.Y >= bottom && Max.X <= right && Max.Y <= top;

        public override string ToString() => $"({Min.X:F0}, {Min.Y:F0})–({Max.X:F0}, {Max.Y:F0})";
    }

    /// <summary>Lowest screen y of the top bar's elements: the picture below it is the free play view.</summary>
    public static float TopBarBottom(GameFixture game)
    {
        float bottom = Screen.Of(game.Runtime).Height;
        Span<Vector3> c = stackalloc Vector3[4];
        foreach (var rect in game.Runtime.FindComponents<RectTransform>())
        {
            if (Array.IndexOf(TopBar, rect.SceneObject.Name) < 0) continue;
            rect.GetWorldCorners(c);
            bottom = MathF.Min(bottom, MathF.Min(c[0].Y, c[2].Y));
        }
        return bottom;
    }

    /// <summary>
    /// The price as drawn, facing the camera: its letters are 1/1.2 of the label's size, digits stand at most 0.72
    /// of a letter and take at most <paramref name="digitWidth"/> of one across (0.7 is beyond any font's; a bold
    /// sans takes about 0.55), and the outline and bold copy add 0.12 of the size.
    /// </summary>
    public static Box Price(Camera camera, UnLockArea pad, float digitWidth = 0.7f)
    {
        var t = pad.Transform.Find("Marks/Price")!;
        var label = t.SceneObject.GetComponent<WorldText>()!;
        float size = label.FontSize * t.LossyScale.Y;
        float letter = size / 1.2f;
        float width = label.Text.Length * digitWidth * letter + 0.15f * size;
        float height = 0.72f * letter + 0.12f * size;
        return Facing(camera, t.Position, width / 2f, height / 2f);
    }

    /// <summary>Height on the screen of the price's letters, pixels.</summary>
    public static float LetterPixels(Camera camera, UnLockArea pad)
    {
        var t = pad.Transform.Find("Marks/Price")!;
        float letter = t.SceneObject.GetComponent<WorldText>()!.FontSize * t.LossyScale.Y / 1.2f;
        var box = Facing(camera, t.Position, 0f, letter / 2f);
        return box.Max.Y - box.Min.Y;
    }

    /// <summary>A sprite facing the camera (the coin, the icon's disc).</summary>
    public static Box Sprite(Camera camera, Transform t)
    {
        var s = t.SceneObject.GetComponent<SpriteRenderer>()!;
        var scale = t.LossyScale;
        return Facing(camera, t.Position, s.Size.X * scale.X / 2f, s.Size.Y * scale.Y / 2f);
    }

    /// <summary>The pad's square on the floor.</summary>
    public static Box Square(Camera camera, UnLockArea pad)
    {
        var p = pad.Transform.Position;
        return Of(camera, [p + new Vector3(-0.7f, 0f, -0.7f), p + new Vector3(0.7f, 0f, -0.7f), p + new Vector3(-0.7f, 0f, 0.7f), p + new Vector3(0.7f, 0f, 0.7f)]);
    }

    /// <summary>Places the camera where the framing puts it for a player at <paramref name="player"/>.</summary>
    public static void FrameOn(Camera camera, Vector3 player)
    {
        var framing = camera.SceneObject.GetComponent<CameraFraming>()!;
        camera.Transform.Position = new Vector3(framing.FocusX(player.X), player.Y, player.Z) + framing.Offset;
    }

    public static Box Of(Camera camera, ReadOnlySpan<Vector3> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return new Box(min, max);
    }

    private static Box Facing(Camera camera, Vector3 centre, float halfWidth, float halfHeight)
    {
        var r = camera.Transform.Right * halfWidth;
        var u = camera.Transform.Up * halfHeight;
        return Of(camera, [centre - r - u, centre + r - u, centre - r + u, centre + r + u]);
    }
}
