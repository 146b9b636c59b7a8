using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.People;

/// <summary>Screen-to-canvas conversion for the joystick, and a fallback canvas.</summary>
public static class MarloToolkit
{
    /// <summary>Reference resolution of the fallback canvas.</summary>
    public static Vector2 ReferenceResolution => GameIdentity.App.DesignResolution;

    private static Vector2 _canvasSize;
    private static Canvas? _canvas;

    /// <summary>Size of the first canvas in the scene, looked up again while the cached width is below 10.</summary>
    public static Vector2 CanvasSize
    {
        get
        {
            if (_canvasSize.X < 10f || _canvas is null || !_canvas.IsAlive || !ReferenceEquals(_canvas.Runtime, Runtime.Current))
            {
                _canvas = Runtime.Current?.FindComponent<Canvas>();
                _canvasSize = _canvas?.Size ?? Vector2.Zero;
            }
            return _canvasSize;
        }
    }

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
}
