using HairSalon.Engine.Core;
using Microsoft.Extensions.Time.Testing;

namespace HairSalon.Game.Tests.Meta;

/// <summary>A fake wall clock in a fixed zone (UTC), put into a runtime before the game starts.</summary>
internal static class MetaTestClock
{
    public static FakeTimeProvider At(int year, int month, int day, int hour = 12)
    {
        var clock = new FakeTimeProvider(new DateTimeOffset(year, month, day, hour, 0, 0, TimeSpan.Zero));
        clock.SetLocalTimeZone(TimeZoneInfo.Utc);
        return clock;
    }

    public static void Use(this Runtime runtime, TimeProvider clock) => runtime.GetSystem<WallClock>().Provider = clock;
}
