namespace HairSalon.Game.UI.Daily;

/// <summary>One day of the sign-in week: its place (0 to 6), its state and its reward of 50 × (index + 1) coins.</summary>
public sealed class DailyClass
{
    public int index;

    public DailyRewradState state;

    public int Reward => 50 * index + 50;
}
