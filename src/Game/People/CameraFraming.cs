using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.People;

/// <summary>
/// Keeps the follow camera's distance right for the window's shape: the view is set for a portrait screen, and a
/// landscape window, as wide as it is, would show as much street as salon. From the portrait shape to a wide
/// one the camera comes closer along its own line of sight (down to <see cref="WideDistance"/> of the portrait
/// distance), so the salon fills the view in landscape too; the viewing angle never changes.
/// </summary>
public sealed class CameraFraming : Behaviour
{
    /// <summary>Width over height at and below which the portrait distance is kept.</summary>
    public const float PortraitAspect = 0.75f;

    /// <summary>Width over height at and above which the camera stands closest.</summary>
    public const float WideAspect = 1.78f;

    /// <summary>Share of the portrait distance the camera keeps on a wide window.</summary>
    public const float WideDistance = 0.74f;

    /// <summary>The offset the camera keeps on a portrait screen.</summary>
    public Vector3 portraitOffset;

    private CameraFollowDriver? _driver;

    protected override void OnCreate()
    {
        _driver = GetComponent<CameraFollowDriver>();
        Frame();
    }

    // Before the late tick in which the camera follows.
    protected override void Tick() => Frame();

    /// <summary>The follow offset for a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public static Vector3 OffsetFor(Vector3 portrait, float width, float height)
    {
        float aspect = height > 0f ? width / height : PortraitAspect;
        float t = Math.Clamp((aspect - PortraitAspect) / (WideAspect - PortraitAspect), 0f, 1f);
        return portrait * (1f + (WideDistance - 1f) * t);
    }

    private void Frame()
    {
        if (_driver is null || portraitOffset == Vector3.Zero) return;
        var size = Screen.Of(Runtime).Size;
        var offset = OffsetFor(portraitOffset, size.X, size.Y);
        var old = _driver.followOffset;
        if (offset == old) return;
        _driver.followOffset = offset;
        // A new window shape moves the view at once: gliding there would leave everything that tracks the
        // camera (the guide hand, labels) a step behind for a second.
        var cam = _driver.cameraTrans ?? _driver.Transform;
        cam.Position += offset - old;
    }
}
