/*
 * Follows the seven-day sign-in through simulated calendar days on a fake clock. A week object
 * keeps one host and its preferences for the whole test, while each start adds a fresh manager
 * that has to rebuild its state from what was stored. The usual cycle is to start, sign in and
 * advance the clock, and then to start again and look at the index and the seven states. Rewards
 * are collected in one list across all managers, which exposes a double grant.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Game.UI.Daily;
using Microsoft.Extensions.Time.Testing;

namespace HairSalon.Game.Tests.Meta;

/// <summary>The seven-day sign-in over several calendar days: each "start" makes a new manager, as a new run of the game does.</summary>
public class DailyTests
{
    private sealed class Week : IDisposable
    {
        private readonly HeadlessHost _host = new();

        public Week(FakeTimeProvider clock)
        {
            // The host has to be current before a start, since the manager's scene object is
            // created without naming a runtime.
            _host.Runtime.MakeCurrent();
            _host.Runtime.Use(clock);
            Clock = clock;
        }

        public FakeTimeProvider Clock { get; }

        public List<int> Granted { get; } = new();

        /// <summary>A new run of the game: today's index and whether the panel would open.</summary>
        public DailyManager Start()
        {
            var daily = new SceneObject("Daily").AddComponent<DailyManager>();
            // The callback is attached before anything can be claimed, so a sign-in through any
            // manager of this week lands in the same list.
            daily.onSignIn = d => Granted.Add(d.Reward);
            daily.UpdateDailyState();
            return daily;
        }

        public void NextDay(int days = 1) => Clock.Advance(TimeSpan.FromDays(days));

        public void Dispose() => _host.Dispose();
    }

    private static DailyRewradState[] States(DailyManager d) => d.dailyClass.Select(c => c.state).ToArray();

    [Fact]
    public void Signing_in_on_consecutive_days_walks_the_week_and_the_eighth_day_starts_it_again()
    {
        using var week = new Week(MetaTestClock.At(2026, 6, 1));
        // On the third day, for example, the index is 2: days 0 and 1 are claimed, day 2 can be
        // claimed and days 3 to 6 are locked.
        for (int day = 0; day < 7; day++)
        {
            var d = week.Start();
            Assert.True(d.canSignIn());
            Assert.Equal(day, d.todayindex);
            Assert.Equal(DailyRewradState.ToGet, d.dailyClass[day].state);
            Assert.All(d.dailyClass.Take(day), c => Assert.Equal(DailyRewradState.Got, c.state));
            Assert.All(d.dailyClass.Skip(day + 1), c => Assert.Equal(DailyRewradState.Lock, c.state));
            d.SignIn();
            Assert.False(d.canSignIn());

            // The same day once more: nothing to claim, today's day shows as claimed.
            var again = week.Start();
            // Start has already updated the state once; this second update on the same day must
            // leave the index and the claimed day as they are.
            Assert.True(again.UpdateDailyState());
            // After the seventh claim every day is claimed and the index rests at 0 until tomorrow.
            Assert.Equal(day < 6 ? day : 0, again.todayindex);
            Assert.Equal(DailyRewradState.Got, again.dailyClass[day].state);
            week.NextDay();
        }
        // Seven entries, each 50 more than the one before, also show that the second start on each
        // day granted nothing.
        Assert.Equal([50, 100, 150, 200, 250, 300, 350], week.Granted);

        var eighth = week.Start();
        Assert.Equal(0, eighth.todayindex);
        Assert.Equal([DailyRewradState.ToGet, .. Enumerable.Repeat(DailyRewradState.Lock, 6)], States(eighth));
    }

    [Fact]
    public void A_day_without_a_sign_in_clears_the_week_and_day_one_is_offered_again()
    {
        using var week = new Week(MetaTestClock.At(2026, 6, 1));
        week.Start().SignIn();
        week.NextDay();
        week.Start().SignIn();
        // Signed in on 1 and 2 June, then straight to 4 June: 3 June is missed, and that one gap
        // is enough to break the chain.
        week.NextDay(2);
        var d = week.Start();
        Assert.Equal(0, d.todayindex);
        Assert.Equal([DailyRewradState.ToGet, .. Enumerable.Repeat(DailyRewradState.Lock, 6)], States(d));
        for (int i = 0; i < 7; i++) Assert.Equal(0, Engine.Core.Runtime.CurrentOrThrow.Preferences.GetInt("Day" + i));
    }

    /// <summary>
    /// The cases cross a leap February, an ordinary February, a year's end and a month of 30 days,
    /// where subtracting one from the day number would go wrong.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 1, "2024-02-29")]
    [InlineData(2023, 3, 1, "2023-02-28")]
    [InlineData(2024, 1, 1, "2023-12-31")]
    [InlineData(2026, 5, 1, "2026-04-30")]
    public void Yesterday_follows_the_calendar(int year, int month, int day, string yesterday)
    {
        using var week = new Week(MetaTestClock.At(year, month, day));
        var d = week.Start();
        Assert.Equal(yesterday, d.yesterday);
        Assert.Equal(yesterday, d.GetYesterday());
    }

    /// <summary>
    /// From 23:00 on 28 February two hours lead to 01:00 on the 29th. The index moves to 1 although
    /// far less than a day has passed, so the calendar date decides and not the hours between.
    /// </summary>
    [Fact]
    public void A_sign_in_just_before_midnight_chains_with_one_just_after()
    {
        using var week = new Week(MetaTestClock.At(2024, 2, 28, hour: 23));
        week.Start().SignIn();
        week.Clock.Advance(TimeSpan.FromHours(2));
        var d = week.Start();
        Assert.Equal("2024-02-29", d.today);
        Assert.Equal(1, d.todayindex);
    }
}
