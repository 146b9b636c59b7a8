/*
 * Tests the free-gift countdown against two clocks: a fake wall clock that decides how much time
 * is left, and game time that only triggers the check about once a second. Tests therefore advance
 * the wall clock first and then run a little over one second of game time before they read the
 * label. The countdown's start, its number and the ready flag live in the preferences, so a test
 * can seed them before the game starts and imitate an earlier session. A claim begins the next
 * countdown, and its length depends on how many were claimed before.
 */
using System.Globalization;
using HairSalon.Engine.Logging;
using HairSalon.TestSupport;
using HairSalon.Game.UI.Coins;
using HairSalon.Game.UI.Gift;
using Microsoft.Extensions.Time.Testing;

namespace HairSalon.Game.Tests.Meta;

/// <summary>The gift countdown on the real scene with a fake wall clock; game time runs the once-a-second check.</summary>
public class GiftTests
{
    /// <summary>
    /// Clock and preferences are set in the configure step, ahead of the scene, so the manager
    /// finds them when it first reads its state. One frame is run before the manager is handed out.
    /// </summary>
    private static (GameFixture Game, GiftManager Gift) Start(FakeTimeProvider clock, Action<Engine.Storage.PreferenceStore>? prefs = null)
    {
        var game = new GameFixture(GameSetup.AtStartPanel with
        {
            Configure = r =>
            {
                r.Use(clock);
                prefs?.Invoke(r.Preferences);
            },
        });
        game.Step();
        return (game, game.Runtime.FindComponent<GiftManager>(includeInactive: true)!);
    }

    private static string Shown(GiftManager gift) => gift.timerTxts[0].Text;

    /// <summary>
    /// Seconds are rounded to the nearest whole one before they are split: 125.4 becomes 125 and
    /// 59.9996 becomes 60, shown as 01:00. With hours off the hour is dropped, not turned into
    /// minutes: 3725 s reads 02:05.
    /// </summary>
    [Theory]
    [InlineData(125.4, false, "02:05")]
    [InlineData(3725, true, "01:02:05")]
    [InlineData(3725, false, "02:05")]
    [InlineData(59.9996, false, "01:00")]
    [InlineData(0, false, "00:00")]
    [InlineData(28800, true, "08:00:00")]
    public void The_time_left_shows_minutes_and_seconds_with_hours_once_they_are_on(double seconds, bool hours, string shown) =>
        Assert.Equal(shown, GiftManager.FormatTime(seconds, hours));

    [Fact]
    public void Claims_one_to_five_count_down_half_an_hour_then_two_four_and_eight_hours()
    {
        var clock = MetaTestClock.At(2026, 5, 1);
        var (game, gift) = Start(clock);
        using var _ = game;
        // A first start writes the countdown's start and offers the gift at once.
        Assert.Equal(clock.GetLocalNow().DateTime.Ticks.ToString(CultureInfo.InvariantCulture), game.Runtime.Preferences.GetString(GiftManager.LastCountDownTicksKey));
        Assert.Equal(GiftManager.ReadyText, Shown(gift));
        // The fourth length repeats for the fifth claim, so the wait stops growing at eight hours.
        // The first countdown is shown without hours; from the second on they are displayed, and
        // that choice is stored.
        int[] expected = [1800, 7200, 14400, 28800, 28800];
        string[] firstShown = ["30:00", "02:00:00", "04:00:00", "08:00:00", "08:00:00"];
        for (int n = 0; n < expected.Length; n++)
        {
            Assert.True(gift.isGiftReady);
            gift.OnGiftBtnClick();
            game.Host.RunSeconds(0.1f);
            Assert.Equal(n + 1, game.Runtime.Preferences.GetInt(GiftManager.CountDownTargetNumKey));
            Assert.Equal(expected[n], gift.currentTargetSeconds);
            Assert.Equal(firstShown[n], Shown(gift));
            // The fallback of 1 makes a missing key fail, so the 0 has to have been written by the
            // claim.
            Assert.Equal(0, game.Runtime.Preferences.GetInt(GiftManager.GiftReadyNumKey, 1));

            // Two seconds before the end the gift must still be closed. Each run of 1.05 s is long
            // enough for the periodic check to see the new wall time.
            clock.Advance(TimeSpan.FromSeconds(expected[n] - 2));
            game.Host.RunSeconds(1.05f);
            Assert.False(gift.isGiftReady);
            clock.Advance(TimeSpan.FromSeconds(2));
            game.Host.RunSeconds(1.05f);
            Assert.True(gift.isGiftReady);
            Assert.Equal(GiftManager.ReadyText, Shown(gift));
            Assert.Equal(1, game.Runtime.Preferences.GetInt(GiftManager.GiftReadyNumKey));
        }
        Assert.Equal(1, game.Runtime.Preferences.GetInt(GiftManager.ShowHourKey));
    }

    [Fact]
    public void The_countdown_follows_the_stored_start_so_time_passes_while_the_game_is_closed()
    {
        var clock = MetaTestClock.At(2026, 5, 1);
        var (game, gift) = Start(clock, p =>
        {
            p.SetInt(GiftManager.GiftReadyNumKey, 0);
            p.SetInt(GiftManager.CountDownTargetNumKey, 1);
            // The first countdown lasts 1800 s and began 1000 s ago, which leaves 800 s, or 13:20.
            p.SetString(GiftManager.LastCountDownTicksKey, clock.GetLocalNow().DateTime.AddSeconds(-1000).Ticks.ToString(CultureInfo.InvariantCulture));
        });
        using var _ = game;
        Assert.False(gift.isGiftReady);
        Assert.Equal("13:20", Shown(gift));
    }

    [Fact]
    public void A_clock_moved_back_never_makes_the_wait_longer_than_the_countdown()
    {
        var clock = MetaTestClock.At(2026, 5, 1);
        var (game, gift) = Start(clock);
        using var _ = game;
        gift.OnGiftBtnClick();
        clock.Advance(TimeSpan.FromMinutes(10));
        game.Host.RunSeconds(1.05f);
        Assert.Equal("20:00", Shown(gift));

        // AdjustTime is used because the fake clock's other ways of setting the time refuse to go
        // backwards. Without a limit the label would show the 30 minutes plus two days.
        clock.AdjustTime(clock.GetUtcNow() - TimeSpan.FromDays(2));
        game.Host.RunSeconds(1.05f);
        Assert.Equal("30:00", Shown(gift));
        // Counting goes on from the moment the clock was found behind.
        clock.Advance(TimeSpan.FromSeconds(60));
        game.Host.RunSeconds(1.05f);
        // The start was moved to the set-back time when it was noticed, so 60 s later 1740 s
        // remain.
        Assert.Equal("29:00", Shown(gift));
    }

    /// <summary>
    /// The stored ticks must parse as a non-negative 64-bit number; the twenty-digit case is above
    /// the largest one, 9223372036854775807.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    public void A_damaged_stored_start_is_treated_as_absent_and_a_new_countdown_starts_now(string stored)
    {
        var clock = MetaTestClock.At(2026, 5, 1);
        // Opened before the game starts, since the warning is written while the stored value is
        // first read.
        using var log = new CaptureLogSink();
        {
            var (game, gift) = Start(clock, p =>
            {
                p.SetInt(GiftManager.GiftReadyNumKey, 0);
                p.SetInt(GiftManager.CountDownTargetNumKey, 1);
                p.SetString(GiftManager.LastCountDownTicksKey, stored);
            });
            using var _ = game;
            Assert.Equal("30:00", Shown(gift));
            Assert.Equal(clock.GetLocalNow().DateTime.Ticks.ToString(CultureInfo.InvariantCulture), game.Runtime.Preferences.GetString(GiftManager.LastCountDownTicksKey));
            Assert.True(log.Contains("gift countdown start", LogLevel.Warning));

            // The replacement start has to be usable too: after the full 1800 s the gift opens,
            // and its claim adds the gift coins to the opening 600.
            clock.Advance(TimeSpan.FromSeconds(1800));
            game.Host.RunSeconds(1.05f);
            Assert.True(gift.isGiftReady);
            gift.OnGiftBtnClick();
            game.Host.RunSeconds(1.2f);
            Assert.Equal(600 + CoinRewards.GiftCoins, (int)CoinManager.Coin);
        }
    }
}
