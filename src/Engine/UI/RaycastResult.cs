using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.UI;

/// <summary>One element found under a screen point. The default value means "nothing".</summary>
public readonly record struct RaycastResult
{
    /// <summary>The object hit; null when nothing was hit.</summary>
    public SceneObject? Object { get; init; }

    /// <summary>The graphic that was hit.</summary>
    public Graphic? Graphic { get; init; }

    /// <summary>The canvas it sorts in.</summary>
    public Canvas? Canvas { get; init; }

    /// <summary>The point on the element's plane, in world space.</summary>
    public Vector3 WorldPosition { get; init; }

    /// <summary>The screen point that was tested.</summary>
    public Vector2 ScreenPosition { get; init; }

    /// <summary>Distance from the canvas's camera to the point; 0 on overlays.</summary>
    public float Distance { get; init; }

    /// <summary>Sorting order of the canvas.</summary>
    public int SortingOrder { get; init; }

    /// <summary>Place in the draw order (higher is drawn later, so on top).</summary>
    public int Depth { get; init; }

    /// <summary>Whether the canvas groups above let the element react; a hit that is not interactable still stops lower elements.</summary>
    public bool Interactable { get; init; }

    /// <summary>Position in the list of results (0 is topmost).</summary>
    public int Index { get; init; }

    /// <summary>True when something was hit.</summary>
    public bool IsValid => Object is not null;
}
