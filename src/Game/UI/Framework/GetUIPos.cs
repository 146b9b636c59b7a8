using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>Conversions between world, screen and canvas points; canvas points are relative to the canvas centre.</summary>
public static class GetUIPos
{
    private static Vector2 uisize;
    private static int uisizeScreenVersion = -1;
    private static readonly List<SceneObject> Roots = new();

    /// <summary>
    /// Size of the root canvas (the last root canvas of the active scene wins). Found on first need and kept
    /// while the screen keeps its size; a resized window changes the canvas, so the size is found again.
    /// </summary>
    public static Vector2 UISize
    {
        get
        {
            var runtime = Runtime.CurrentOrThrow;
            int screenVersion = Screen.Of(runtime).Version;
            if (uisize.X == 0f || screenVersion != uisizeScreenVersion)
            {
                uisize = Vector2.Zero;
                Roots.Clear();
                runtime.SceneManager.ActiveScene.GetRootObjects(Roots);
                foreach (var root in Roots)
                {
                    var canvas = root.GetComponent<Canvas>();
                    if (canvas is not null) uisize = canvas.Size;
                }
                Roots.Clear();
                if (uisize.X != 0f) uisizeScreenVersion = screenVersion;
            }
            return uisize;
        }
    }

    /// <summary>A world point projected by the main camera, as a canvas point.</summary>
    public static Vector2 WorldToUgui(Vector3 position)
    {
        var camera = Camera.Main ?? throw new InvalidOperationException("there is no camera tagged MainCamera");
        return ScreenToUgui(camera.WorldToScreenPoint(position));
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

    /// <summary>Forgets the cached size (a new game in this process).</summary>
    internal static void ForgetSize()
    {
        uisize = Vector2.Zero;
        uisizeScreenVersion = -1;
    }
}
