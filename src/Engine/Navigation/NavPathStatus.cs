namespace HairSalon.Engine.Navigation;

/// <summary>How a path search ended.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the requested point.</summary>
    Complete,

    /// <summary>The point cannot be reached; the path ends at the nearest reachable point.</summary>
    Partial,

    /// <summary>No path: there is no walkable floor near the start.</summary>
    Invalid,
}
