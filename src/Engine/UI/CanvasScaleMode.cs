namespace HairSalon.Engine.UI;

/// <summary>How a canvas scaler picks the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed number of pixels per canvas unit (<see cref="CanvasScaler.ScaleFactor"/>).</summary>
    ConstantPixelSize = 0,

    /// <summary>Scaled so the reference resolution maps onto the screen (see <see cref="CanvasScaler.ScreenMatchMode"/>).</summary>
    ScaleWithScreenSize = 1,
}
