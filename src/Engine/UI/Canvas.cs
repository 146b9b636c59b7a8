using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// The top of a tree of interface elements. A root canvas sizes and places its own rectangle from the
/// screen: as an overlay its world units are screen pixels (bottom-left origin), in camera mode it stands
/// <see cref="PlaneDistance"/> in front of <see cref="WorldCamera"/>, filling its view. The size in canvas
/// units is the screen size divided by the scale factor (set by a <see cref="CanvasScaler"/> on the same
/// object, else <see cref="ScaleFactor"/>). A canvas under another canvas is nested: it is laid out by its
/// parent, and sorts on its own only with <see cref="OverrideSorting"/>. The object needs a
/// <see cref="RectTransform"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    private CanvasRenderMode _renderMode;
    private Camera? _worldCamera;
    private float _planeDistance = 100f;
    private float _scaleFactor = 1f;
    private float _appliedScale = 1f;
    private int _cameraVersion = -1;
    private int _screenVersion = -1;
    private Screen? _screen;
    private Action? _onScreenChanged;
    private float _knownFov, _knownOrtho, _knownNear, _knownFar, _knownAspect;
    private bool _knownOrthographic;

    /// <summary>Overlay (default) or in front of a camera.</summary>
    public CanvasRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            RefreshLayout();
        }
    }

    /// <summary>The camera a camera-mode canvas stands in front of; without one it behaves as an overlay.</summary>
    public Camera? WorldCamera
    {
        get => _worldCamera;
        set
        {
            _worldCamera = value;
            RefreshLayout();
        }
    }

    /// <summary>Distance in front of the camera in camera mode; kept within the camera's clipping range.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set
        {
            _planeDistance = float.IsFinite(value) ? value : 100f;
            RefreshLayout();
        }
    }

    /// <summary>Draw and hit order among canvases: higher is on top.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: sort by its own <see cref="SortingOrder"/> instead of drawing inline with its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Pixels per canvas unit when no scaler is present (above 0); read back the factor in use through <see cref="EffectiveScaleFactor"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            RefreshLayout();
        }
    }

    /// <summary>Screen pixels per canvas unit in use now (the scaler's, or <see cref="ScaleFactor"/>).</summary>
    public float EffectiveScaleFactor => _appliedScale;

    /// <summary>The canvas's own rectangle, or null when its object was made with a plain transform.</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Size of the canvas in canvas units (its rectangle's size).</summary>
    public Vector2 Size => RectTransform?.Rect.Size ?? Vector2.Zero;

    /// <summary>True when no canvas is above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest active canvas above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var c = t.SceneObject.GetComponent<Canvas>();
                if (c is { Enabled: true }) return c;
            }
            return null;
        }
    }

    /// <summary>The top canvas of this canvas's tree (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>True when this canvas is placed through a camera (camera mode with a live camera).</summary>
    public bool UsesCamera
    {
        get
        {
            var root = RootCanvas;
            return root._renderMode == CanvasRenderMode.ScreenSpaceCamera && root._worldCamera is { IsAlive: true };
        }
    }

    /// <summary>The camera screen points go through for this canvas: null for overlays.</summary>
    public Camera? EventCamera => UsesCamera ? RootCanvas._worldCamera : null;

    /// <summary>The sorting order that applies to this canvas (its own when it is a root or overrides sorting).</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : ParentCanvas!.EffectiveSortingOrder;

    /// <summary>The canvas that owns <paramref name="transform"/>: the nearest enabled canvas on it or above it.</summary>
    public static Canvas? Of(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is { Enabled: true }) return c;
        }
        return null;
    }

    /// <summary>Recomputes the root rectangle now from the screen, the scaler and the camera; nested canvases ignore it.</summary>
    public void RefreshLayout()
    {
        if (!IsAlive || !IsActiveAndEnabled) return;
        var rect = RectTransform;
        if (rect is null || !IsRootCanvas) return;
        var screen = _screen ??= Screen.Of(Runtime);
        var scaler = SceneObject.GetComponent<CanvasScaler>();
        var pixels = screen.Size;
        float scale = scaler is { Enabled: true } ? scaler.ComputeScaleFactor(pixels) : _scaleFactor;
        if (!float.IsFinite(scale) || scale <= 0f) scale = 1f;
        _appliedScale = scale;
        var size = pixels / scale;
        _screenVersion = screen.Version;
        var cam = _renderMode == CanvasRenderMode.ScreenSpaceCamera && _worldCamera is { IsAlive: true } ? _worldCamera : null;
        if (cam is null)
        {
            _cameraVersion = -1;
            rect.DriveAsCanvasRoot(size, new Vector3(pixels * 0.5f, 0f), Quaternion.Identity, scale);
            return;
        }
        var ct = cam.Transform;
        RememberCamera(cam);
        float near = cam.NearClipPlane, far = cam.FarClipPlane;
        float distance = Math.Clamp(_planeDistance, MathF.Min(near, far), MathF.Max(near, far));
        float worldHeight = cam.Orthographic
            ? 2f * cam.OrthographicSize
            : 2f * distance * MathF.Tan(cam.FieldOfView * 0.5f * Mathematics.MathUtil.Deg2Rad);
        float unit = worldHeight / size.Y;
        rect.DriveAsCanvasRoot(size, ct.Position + ct.Forward * distance, ct.Rotation, unit);
    }

    /// <summary>Relayouts when the screen or the camera moved since the last layout; called by the canvas system each frame.</summary>
    internal void RefreshIfStale()
    {
        if (!IsRootCanvas) return;
        var screen = _screen ??= Screen.Of(Runtime);
        bool stale = screen.Version != _screenVersion;
        if (!stale && _renderMode == CanvasRenderMode.ScreenSpaceCamera && _worldCamera is { IsAlive: true } cam)
        {
            // Camera settings such as the field of view do not bump the transform version, so they are checked each time.
            stale = cam.Transform.Version != _cameraVersion || CameraSettingsChanged(cam);
        }
        // The camera went away: fall back to an overlay.
        if (!stale && _cameraVersion != -1 && _worldCamera is not { IsAlive: true }) stale = true;
        if (stale) RefreshLayout();
    }

    private bool CameraSettingsChanged(Camera cam) =>
        cam.FieldOfView != _knownFov || cam.OrthographicSize != _knownOrtho || cam.NearClipPlane != _knownNear
        || cam.FarClipPlane != _knownFar || cam.Orthographic != _knownOrthographic || cam.Aspect != _knownAspect;

    private void RememberCamera(Camera cam)
    {
        _cameraVersion = cam.Transform.Version;
        _knownFov = cam.FieldOfView;
        _knownOrtho = cam.OrthographicSize;
        _knownNear = cam.NearClipPlane;
        _knownFar = cam.FarClipPlane;
        _knownOrthographic = cam.Orthographic;
        _knownAspect = cam.Aspect;
    }

    protected override void OnCreate()
    {
        if (RectTransform is null)
        {
            Log.Error($"canvas '{Name}' needs a RectTransform; make its object with new SceneObject(name, parent, true, new RectTransform())");
        }
    }

    protected override void OnActivate()
    {
        var screen = _screen ??= Screen.Of(Runtime);
        screen.LayoutChanged += _onScreenChanged ??= RefreshLayout;
        Runtime.GetSystem<CanvasSystem>().Add(this);
        Runtime.GetSystem<EventSystem>();
        RefreshLayout();
    }

    protected override void OnDeactivate()
    {
        if (_screen is not null && _onScreenChanged is not null) _screen.LayoutChanged -= _onScreenChanged;
        if (Runtime.TryGetSystem<CanvasSystem>(out var sys)) sys!.Remove(this);
    }

    protected override void OnDestroyed()
    {
        if (Runtime.TryGetSystem<CanvasSystem>(out var sys)) sys!.Remove(this);
    }
}
