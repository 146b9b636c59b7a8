using System.Numerics;
using HairSalon.Engine.Core;

namespace HairSalon.Engine.Cameras;

/// <summary>
/// The drawing surface of one runtime: its size in pixels, set by the host (the desktop window on resize,
/// tests directly). Cameras and canvas scalers read it. Reach it with <see cref="Of"/> or <see cref="Current"/>.
/// Until a host sets a size, the screen is the design size of the runtime's application
/// (<see cref="HairSalon.Engine.Platform.AppIdentity"/>), so headless runtimes lay out as designed.
/// </summary>
public sealed class Screen : RuntimeSystem
{
    /// <summary>Width in pixels, at least 1.</summary>
    public int Width { get; private set; } = 1;

    /// <summary>Height in pixels, at least 1.</summary>
    public int Height { get; private set; } = 1;

    /// <summary>Dots per inch the host reports; 96 unless told otherwise.</summary>
    public float Dpi { get; set; } = 96f;

    /// <summary>(Width, Height) as floats.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>Width divided by height.</summary>
    public float Aspect => (float)Width / Height;

    /// <summary>Bumped on every change of size; cheap to poll.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after the size changed, with the runtime's canvases already told.</summary>
    public event Action<Screen>? Resized;

    // Canvases relayout through this before outside listeners hear of the change.
    internal event Action? LayoutChanged;

    protected internal override void OnAttached()
    {
        Width = Runtime.Options.App.DesignWidth;
        Height = Runtime.Options.App.DesignHeight;
    }

    /// <summary>The screen of the current runtime.</summary>
    public static Screen Current => Of(Runtime.CurrentOrThrow);

    /// <summary>The screen of <paramref name="runtime"/>, made on first use.</summary>
    public static Screen Of(Runtime runtime) => runtime.GetSystem<Screen>();

    /// <summary>Sets the size in pixels. Sizes below 1 (a minimised window) are kept at 1 so nothing divides by zero.</summary>
    public void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Version++;
        LayoutChanged?.Invoke();
        Resized?.Invoke(this);
    }
}
