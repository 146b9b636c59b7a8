namespace HairSalon.Game.Content.Levels;

/// <summary>The "LevelGoal" configuration table of the levels scene: one goal per level template, by template index + 1.</summary>
internal static class LevelGoals
{
    public const string Json = """
        {
          "1": { "Id": 1, "Title": "Comb hunt", "Goal": "Pick up the three golden combs", "Seconds": 60 },
          "2": { "Id": 2, "Title": "Shampoo run", "Goal": "Carry both bottles to the sink, one at a time, and mind the puddle", "Seconds": 60 },
          "3": { "Id": 3, "Title": "Closing time", "Goal": "Reach the door past the two mops", "Seconds": 60 }
        }
        """;
}
