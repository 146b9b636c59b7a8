using HairSalon.Engine.Core;

namespace HairSalon.Game.UI.Levels;

/// <summary>The level manager's world-wide state: the cached level number, its listeners and whether a level is played.</summary>
public sealed class LevelState : RuntimeSystem
{
    /// <summary>Cached level number (1-based).</summary>
    public int levelNumber;

    /// <summary>Whether <see cref="levelNumber"/> has been read from the preferences store.</summary>
    public bool gotLevel;

    /// <summary>Told the new level number as decimal text.</summary>
    public Action<string>? onLevelNumberAltered;

    public bool Playing;

    public static LevelState Current => Runtime.CurrentOrThrow.GetSystem<LevelState>();
}
