namespace HairSalon.Game.People.Waiters;

/// <summary>
/// A hired carrier of one generator zone. The floor only hires it at its post; its rounds between the
/// zone's generators and stations belong to the waiters' own behaviour.
/// </summary>
public class Waiter : People
{
    /// <summary>Generator zone (1 to 4) the waiter serves.</summary>
    public int belongToAreaIndex = 1;
}
