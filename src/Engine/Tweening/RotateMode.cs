namespace HairSalon.Engine.Tweening;

/// <summary>How a rotation tween gets from its start to the Euler angles it is given.</summary>
public enum RotateMode
{
    /// <summary>To the given orientation along the shortest arc (never more than 180 degrees).</summary>
    Shortest,

    /// <summary>Each Euler angle moves from its current value to the given one, so (0, 360, 0) is a full turn.</summary>
    Beyond360,

    /// <summary>The given Euler angles are added to the start rotation about the world axes.</summary>
    WorldAxisAdd,

    /// <summary>The given Euler angles are added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd,
}
