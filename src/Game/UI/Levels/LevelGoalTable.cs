using Vennik.Config;

namespace HairSalon.Game.UI.Levels;

/// <summary>The level goals by level template (id = template index + 1).</summary>
[Config]
public sealed class LevelGoalTable : ConfigTable<LevelGoal>
{
}
