namespace HairSalon.Desktop;

/// <summary>What the executable runs: the game, or one of the window's own test scenes.</summary>
public enum SceneChoice
{
    /// <summary>The game (the small test scene while the game has no entry point).</summary>
    Game,

    /// <summary>The levels developer scene: levels, timers, configuration, panels and a scene switch.</summary>
    Levels,

    /// <summary>A small lit scene with a canvas image and text, used by the window tests.</summary>
    Test,

    /// <summary>A full-salon-sized load (many meshes, canvas elements and labels) for the frame-time harness.</summary>
    Heavy,
}
