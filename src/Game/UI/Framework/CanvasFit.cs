using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// Keeps a canvas laid out for a portrait reference from running out of width: on a window narrower than the
/// reference's shape the canvas scales with the width (so a row laid out for the reference width always fits,
/// 300 px wide as much as at 750), on a wider one with the mean of width and height (so a landscape window keeps
/// the interface large). The two meet where the window has the reference's shape.
/// </summary>
public sealed class CanvasFit : Behaviour
{
    /// <summary>Blend used on windows at least as wide as the reference's shape.</summary>
    public const float WideMatch = 0.5f;

    private CanvasScaler? _scaler;

    protected override void OnCreate()
    {
        _scaler = GetComponent<CanvasScaler>();
        Fit();
    }

    // Frame ticks come before the late layout pass, so a resized window is laid out right in its first frame.
    protected override void Tick() => Fit();

    /// <summary>The match for a screen of <paramref name="width"/> × <paramref name="height"/> and a reference of <paramref name="reference"/>.</summary>
    public static float MatchFor(float width, float height, System.Numerics.Vector2 reference)
    {
        float sx = MathF.Max(1f, width) / reference.X;
        float sy = MathF.Max(1f, height) / reference.Y;
        return sx < sy ? 0f : WideMatch;
    }

    private void Fit()
    {
        if (_scaler is null) return;
        var size = Screen.Of(Runtime).Size;
        float match = MatchFor(size.X, size.Y, _scaler.ReferenceResolution);
        if (_scaler.MatchWidthOrHeight != match) _scaler.MatchWidthOrHeight = match;
    }
}
