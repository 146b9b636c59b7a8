using Vennik.Config;

namespace HairSalon.Game.UI.Levels;

/// <summary>One level's goal in the configuration table "LevelGoal": its title, what to do and the time allowed.</summary>
public sealed class LevelGoal : IConfig
{
    public int Id { get; set; }

    public string Title { get; set; } = string.Empty;

    public string Goal { get; set; } = string.Empty;

    /// <summary>Seconds allowed; 0 or less means no limit.</summary>
    public int Seconds { get; set; }
}
