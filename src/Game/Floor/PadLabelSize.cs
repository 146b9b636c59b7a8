using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Floor;

/// <summary>
/// Keeps a pad's price readable however far the camera stands: when the price's letters would come out smaller
/// than <see cref="minPixels"/> on the screen (a narrow window framed to show a whole zone), its object (the price
/// with the coin and icon above it) grows, up to <see cref="maxScale"/>, so the labels keep their layout and
/// never grow into the next pad's.
/// </summary>
public sealed class PadLabelSize : Behaviour
{
    /// <summary>The price whose letter height is kept.</summary>
    public WorldText? price;

    /// <summary>Smallest height of the price's letters on the screen, pixels.</summary>
    public float minPixels = 20f;

    /// <summary>Largest growth over the designed size: beyond it a pad's coin and icon would run into the price of the pad in the row behind.</summary>
    public float maxScale = 1.35f;

    protected override void LateTick() => Fit();

    protected override void OnActivate() => Fit();

    /// <summary>The growth that gives letters of <paramref name="fontSize"/> world units (a line; letters are 1/1.2 of it) seen at <paramref name="pixelsPerUnit"/> at least <paramref name="minPixels"/> pixels.</summary>
    public static float ScaleFor(float fontSize, float pixelsPerUnit, float minPixels, float maxScale)
    {
        float letters = fontSize / 1.2f * pixelsPerUnit;
        if (!(letters > 0f)) return 1f;
        return Math.Clamp(minPixels / letters, 1f, MathF.Max(1f, maxScale));
    }

    private void Fit()
    {
        var camera = Camera.Main;
        if (price is null || camera is null || camera.Orthographic) return;
        float depth = camera.WorldToViewPoint(Transform.Position).Z;
        if (depth <= 0.01f) return;
        float perUnit = Screen.Of(Runtime).Height / (2f * depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f));
        float s = ScaleFor(price.FontSize, perUnit, minPixels, maxScale);
        var scale = new Vector3(s, s, s);
        if (Transform.LocalScale != scale) Transform.LocalScale = scale;
    }
}
