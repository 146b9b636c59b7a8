using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>Conversions between world, screen and canvas points; canvas points are relative to the canvas centre.</summary>
public static class GetUIPos
{
    /// <summary>Size of the root canvas, from the current runtime's <see cref="CanvasSizeCache"/>.</summary>
    public static Vector2 UISize => CanvasSizeCache.Current.Size;

    /// <summary>A world point projected by the main camera, as a canvas point.</summary>
    public static Vector2 WorldToUgui(Vector3 position) => WorldToUgui(position, out _);

    /// <summary>
    /// A world point projected by the main camera, as a canvas point; <paramref name="inFront"/> is false for a
    /// point behind the camera. A perspective projection mirrors such a point through the canvas centre; that is
    /// undone here, so the result lies on the side of the canvas where the point is.
    /// </summary>
    public static Vector2 WorldToUgui(Vector3 position, out bool inFront)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("there is no camera tagged MainCamera");
        var screenpos = camera.WorldToScreenPoint(position);
        inFront = screenpos.Z > 0f;
        var uipos = ScreenToUgui(screenpos);
        return inFront || camera.Orthographic ? uipos : -uipos;
    }

    /// <summary>True when a canvas point lies on the visible canvas (its border included).</summary>
    public static bool IsOnCanvas(Vector2 uipos)
    {
        var half = UISize * 0.5f;
        return MathF.Abs(uipos.X) <= half.X && MathF.Abs(uipos.Y) <= half.Y;
    }

    /// <summary>
    /// The nearest canvas point to <paramref name="uipos"/> at which a rectangle centred there, of half size
    /// <paramref name="halfSize"/>, lies wholly on the canvas; a rectangle larger than the canvas is centred
    /// along that axis.
    /// </summary>
    public static Vector2 ClampInsideCanvas(Vector2 uipos, Vector2 halfSize)
    {
        var limit = Vector2.Max(UISize * 0.5f - halfSize, Vector2.Zero);
        return Vector2.Clamp(uipos, -limit, limit);
    }

    /// <summary>A screen point (pixels, bottom-left origin) as a canvas point.</summary>
    public static Vector2 ScreenToUgui(Vector3 screenpos)
    {
        var screen = Screen.Current;
        int w = screen.Width, h = screen.Height;
        var size = UISize;
        return new Vector2((screenpos.X - w / 2) / w * size.X, (screenpos.Y - h / 2) / h * size.Y);
    }

    /// <summary>A canvas point as a screen point.</summary>
    public static Vector2 UguiToScreen(Vector2 uipos)
    {
        var screen = Screen.Current;
        int w = screen.Width, h = screen.Height;
        var size = UISize;
        return new Vector2(w / 2 + uipos.X / size.X * w, h / 2 + uipos.Y / size.Y * h);
    }
}
