namespace HairSalon.Engine.UI;

/// <summary>How a canvas is placed.</summary>
public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels; world units of its elements are pixels (bottom-left origin).</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Placed in front of a camera at a plane distance, filling its view; drawn and hit through that camera.</summary>
    ScreenSpaceCamera = 1,
}
