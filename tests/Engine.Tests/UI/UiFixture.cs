/*
 * Sets up a canvas on a headless runtime, so that layout tests can hang rectangles and images
 * under Root and read back where they land. The constructor does the whole setup in one pass:
 * host, screen size, canvas object, then the canvas and its scaler. The static helpers need no
 * fixture instance, just a parent transform, and AddImage builds on AddRect. Dispose ends the
 * host.
 */
using System.Numerics;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.UI;

/// <summary>A headless runtime with one overlay canvas scaled against the 750 x 1334 reference.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 750, int height = 1334, float match = 0f)
    {
        Host = new HeadlessHost();
        Screen = Screen.Of(Host.Runtime);
        Screen.SetSize(width, height);
        CanvasObject = new SceneObject(Host.Runtime, "Canvas", new RectTransform());
        // Both scaler values are set between suspend and resume, so they are in place before
        // activation goes on.
        Host.Runtime.SuspendActivation();
        Canvas = CanvasObject.AddComponent<Canvas>();
        Scaler = CanvasObject.AddComponent<CanvasScaler>();
        Scaler.ReferenceResolution = new Vector2(750, 1334);
        Scaler.MatchWidthOrHeight = match;
        Host.Runtime.ResumeActivation();
    }

    public HeadlessHost Host { get; }

    public Screen Screen { get; }

    public SceneObject CanvasObject { get; }

    public Canvas Canvas { get; }

    public CanvasScaler Scaler { get; }

    /// <summary>
    /// The cast holds because the constructor hands the canvas object a RectTransform as its
    /// transform.
    /// </summary>
    public RectTransform Root => (RectTransform)CanvasObject.Transform;

    /// <summary>A child rectangle with the given anchors, pivot, anchored position and size delta.</summary>
    public static RectTransform AddRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchored, Vector2 sizeDelta)
    {
        var rt = new RectTransform();
        // The new object need not be kept: the rectangle leads back to it through SceneObject, as
        // AddImage does.
        _ = new SceneObject(name, parent, true, rt);
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = anchored;
        rt.SizeDelta = sizeDelta;
        return rt;
    }

    /// <summary>A centred image of the given size at an anchored position.</summary>
    public static Image AddImage(Transform parent, string name, Vector2 anchored, Vector2 size)
    {
        // Both anchors sit on the same point, so nothing stretches with the parent and the size
        // delta is the full size.
        var rt = AddRect(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), anchored, size);
        return rt.SceneObject.AddComponent<Image>();
    }

    public void Dispose() => Host.Dispose();
}
