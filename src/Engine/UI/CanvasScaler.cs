using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>
/// Sets the scale factor of the canvas on the same object, so a layout made for one resolution fits any
/// screen. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> and a match of 0 the canvas is always
/// <see cref="ReferenceResolution"/> wide; with 1 it is always that high.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private CanvasScaleMode _mode = CanvasScaleMode.ScaleWithScreenSize;
    private float _scaleFactor = 1f;
    private Vector2? _reference;
    private ScreenMatchMode _matchMode = ScreenMatchMode.MatchWidthOrHeight;
    private float _match;

    /// <summary>How the scale factor is chosen; scale with screen size by default.</summary>
    public CanvasScaleMode ScaleMode
    {
        get => _mode;
        set
        {
            _mode = value;
            Changed();
        }
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; above 0.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set
        {
            _scaleFactor = float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
            Changed();
        }
    }

    /// <summary>The resolution the layout was made for; the application's design resolution unless set. Both sides above 0.</summary>
    public Vector2 ReferenceResolution
    {
        get => _reference ?? Runtime.Options.App.DesignResolution;
        set
        {
            _reference = new Vector2(MathF.Max(1e-3f, value.X), MathF.Max(1e-3f, value.Y));
            Changed();
        }
    }

    /// <summary>How the reference resolution is fitted to a screen of another shape.</summary>
    public ScreenMatchMode ScreenMatchMode
    {
        get => _matchMode;
        set
        {
            _matchMode = value;
            Changed();
        }
    }

    /// <summary>0 matches the width, 1 the height, between blends (clamped to 0..1).</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            Changed();
        }
    }

    /// <summary>The scale factor this scaler gives a screen of <paramref name="screenSize"/> pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (_mode == CanvasScaleMode.ConstantPixelSize) return _scaleFactor;
        var reference = ReferenceResolution;
        float sx = MathF.Max(1f, screenSize.X) / reference.X;
        float sy = MathF.Max(1f, screenSize.Y) / reference.Y;
        return _matchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(sx, sy),
            ScreenMatchMode.Shrink => MathF.Max(sx, sy),
            // A logarithmic blend treats halving and doubling alike.
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), _match)),
        };
    }

    /// <summary>The scale factor for the runtime's screen now.</summary>
    public float ComputeScaleFactor() => ComputeScaleFactor(Screen.Of(Runtime).Size);

    protected override void OnActivate() => Changed();

    protected override void OnDeactivate() => Changed();

    private void Changed()
    {
        if (!IsAlive) return;
        var canvas = SceneObject.GetComponent<Canvas>();
        if (canvas is { IsActiveAndEnabled: true }) canvas.RefreshLayout();
    }
}
