using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Desktop.Developer;

/// <summary>What the window's test scenes stand on: the game's view of the floor and a screen canvas.</summary>
internal static class DeveloperStage
{
    /// <summary>Sky colour behind the test scenes.</summary>
    public static readonly Color Sky = Color.Hex("#BFE3F2");

    /// <summary>A main camera 11 up and 8 back looking down at 52 degrees, and the directional light.</summary>
    public static Camera AddCameraAndLight()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cam.Transform.Position = new Vector3(0f, 11f, -8f);
        cam.Transform.Rotation = MathUtil.Euler(52f, 0f, 0f);
        var camera = cam.AddComponent<Camera>();
        camera.ClearColor = Sky;
        new SceneObject("Directional Light").AddComponent<Light>().Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        return camera;
    }

    /// <summary>A root canvas "Canvas" scaled with the screen from the application's design resolution.</summary>
    public static CanvasScaler AddCanvas()
    {
        var root = new SceneObject("Canvas", null, true, new RectTransform());
        root.AddComponent<Canvas>();
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        return scaler;
    }
}
