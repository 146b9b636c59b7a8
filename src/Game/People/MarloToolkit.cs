using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Framework;

namespace HairSalon.Game.People;

/// <summary>Screen-to-canvas conversion for the joystick, and a fallback canvas.</summary>
public static class MarloToolkit
{
    /// <summary>Reference resolution of the fallback canvas.</summary>
    public static Vector2 ReferenceResolution => GameIdentity.App.DesignResolution;

    /// <summary>Size of the interface's canvas, from the current runtime's <see cref="CanvasSizeCache"/>; (0, 0) outside a runtime.</summary>
    public static Vector2 CanvasSize => Runtime.Current?.GetSystem<CanvasSizeCache>().Size ?? Vector2.Zero;

    /// <summary>Anchored position relative to the canvas centre of a screen point (pixels, bottom-left origin).</summary>
    public static Vector2 ScreenToAnchorPos(Vector2 screenPos, Vector2? canvasSize = null)
    {
        var screen = Screen.Current;
        float w = screen.Width, h = screen.Height;
        var size = canvasSize ?? CanvasSize;
        return new Vector2((screenPos.X - w * 0.5f) / w * size.X, (screenPos.Y - h * 0.5f) / h * size.Y);
    }

    /// <summary>A new screen-overlay canvas "StandardCanvas", scaled against the game's design screen.</summary>
    public static Canvas CreateSimpleStandardCanvas()
    {
        var obj = new SceneObject("StandardCanvas", new RectTransform());
        var scaler = obj.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = ReferenceResolution;
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        return canvas;
    }

    public const string InAppRateNotOnThisPlatform = "MarloToolkit.RequestInAppRate: the store's in-app rating does not exist on the desktop; nothing is shown";

    /// <summary>The store's in-app rating prompt: does nothing here and says so in the log once.</summary>
    public static void RequestInAppRate() => UI.Rating.PlatformNotices.Current.LogOnce(InAppRateNotOnThisPlatform);
}
