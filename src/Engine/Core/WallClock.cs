namespace HairSalon.Engine.Core;

/// <summary>
/// The one source of the local wall-clock time of a world (dates of sign-ins, gift countdowns).
/// Game time lives in <see cref="Clock"/>; this is the device's calendar clock, which the player can move.
/// Tests put a fake provider in before the game starts: <c>runtime.GetSystem&lt;WallClock&gt;().Provider = fake</c>.
/// </summary>
public sealed class WallClock : RuntimeSystem
{
    private TimeProvider _provider = TimeProvider.System;

    /// <summary>The provider every wall-clock read goes through; the system clock unless replaced.</summary>
    public TimeProvider Provider
    {
        get => _provider;
        set => _provider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The local date and time now, as the provider's local time zone sees it.</summary>
    public DateTime LocalNow => _provider.GetLocalNow().DateTime;

    /// <summary>The wall clock of the current runtime.</summary>
    public static WallClock Current => Runtime.CurrentOrThrow.GetSystem<WallClock>();
}
