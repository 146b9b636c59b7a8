namespace HairSalon.Game.People;

/// <summary>In which tick the camera driver moves the camera.</summary>
public enum CameraFollowMode
{
    /// <summary>In the frame tick.</summary>
    Update = 0,

    /// <summary>In the physics tick.</summary>
    FixedUpdate = 1,

    /// <summary>In the late tick, after everything else moved.</summary>
    LateUpdate = 2,
}
