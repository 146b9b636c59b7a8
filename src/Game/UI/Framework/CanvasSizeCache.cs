using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// The size of the interface's canvas, one cache per runtime for every screen-to-canvas conversion. The
/// canvas is the last root canvas of the active scene (any canvas when no root carries one). It is looked up
/// again when the screen changes size, when the active scene changes, when the canvas is gone, and while
/// the cached size is narrower than 10 units (a canvas not laid out yet).
/// </summary>
public sealed class CanvasSizeCache : RuntimeSystem
{
    /// <summary>A canvas narrower than this counts as not laid out yet.</summary>
    public const float MinimumWidth = 10f;

    private readonly List<SceneObject> _roots = new();
    private Canvas? _canvas;
    private Scene? _scene;
    private int _screenVersion = -1;
    private Vector2 _size;

    /// <summary>The cache of the calling flow's runtime.</summary>
    public static CanvasSizeCache Current => Runtime.CurrentOrThrow.GetSystem<CanvasSizeCache>();

    /// <summary>Size of the canvas; (0, 0) while there is none.</summary>
    public Vector2 Size
    {
        get
        {
            var runtime = Runtime;
            int screenVersion = Screen.Of(runtime).Version;
            var scene = runtime.SceneManager.ActiveScene;
            if (_size.X < MinimumWidth || screenVersion != _screenVersion || !ReferenceEquals(scene, _scene) || _canvas is not { IsAlive: true })
            {
                _canvas = FindCanvas(runtime, scene);
                _size = _canvas?.Size ?? Vector2.Zero;
                _scene = scene;
                _screenVersion = screenVersion;
            }
            return _size;
        }
    }

    private Canvas? FindCanvas(Runtime runtime, Scene scene)
    {
        Canvas? found = null;
        _roots.Clear();
        scene.GetRootObjects(_roots);
        for (int i = 0; i < _roots.Count; i++)
        {
            if (_roots[i].GetComponent<Canvas>() is { } canvas) found = canvas;
        }
        _roots.Clear();
        return found ?? runtime.FindComponent<Canvas>();
    }
}
