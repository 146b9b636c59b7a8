namespace HairSalon.Game.UI.Rating;

/// <summary>The phone system's own review prompt, which the desktop does not have.</summary>
public static class iOSReviewRequest
{
    public const string NotOnThisPlatform = "iOSReviewRequest.Request: the system review prompt does not exist on the desktop; nothing is shown";

    /// <summary>Does nothing here; says so in the log once.</summary>
    public static void Request() => PlatformNotices.Current.LogOnce(NotOnThisPlatform);
}
