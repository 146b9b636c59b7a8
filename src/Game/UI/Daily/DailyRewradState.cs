namespace HairSalon.Game.UI.Daily;

/// <summary>State of one day of the sign-in week.</summary>
public enum DailyRewradState
{
    /// <summary>Not reachable yet.</summary>
    Lock = 0,

    /// <summary>Claimed.</summary>
    Got = 1,

    /// <summary>Today's, claimable.</summary>
    ToGet = 2,
}
