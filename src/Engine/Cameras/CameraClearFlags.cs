namespace HairSalon.Engine.Cameras;

/// <summary>What a camera wipes before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the camera fills the screen with <see cref="Camera.ClearColor"/> first.</summary>
    SolidColor = 0,

    /// <summary>Depth only: draws over what earlier cameras left (an interface camera over the world).</summary>
    DepthOnly = 1,

    /// <summary>Nothing is wiped.</summary>
    Nothing = 2,
}
