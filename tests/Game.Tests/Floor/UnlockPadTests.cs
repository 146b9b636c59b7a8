/*
 * Tests how a closed area's pad takes gold from a player standing on it and opens the area once
 * the price is paid. In the first phase the pad takes 2 gold per physics tick; on the first tick
 * past 1.5 s it takes the rest of the price, or all the gold left. The player's gold, the pad's
 * remaining price and the saved workAreaId entry must move together throughout. Tests warp the
 * player onto the pad and step tick by tick, so expected sums follow from FirstPhaseTicks.
 */
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

public class UnlockPadTests
{
    // Physics ticks of the first phase: the pad adds the tick's 0.02 s before comparing with 1.5 s.
    private static int FirstPhaseTicks()
    {
        float t = 0f;
        int n = 0;
        while ((t += 0.02f) <= 1.5f) n++;
        return n;
    }

    public static TheoryData<int, int, int, bool> SecondPhaseCases()
    {
        // Gold paid during the whole first phase. If that is 75 ticks, it is 150: the row with
        // first + 40 starts with 190 gold, has 40 left for the second phase and leaves 110 of the
        // 300 owing.
        int first = FirstPhaseTicks() * 2;
        return new TheoryData<int, int, int, bool>
        {
            // price, starting gold, remaining after the second phase, opened
            { 300, 1000, 0, true },
            { 300, 250, 300 - 250, false },
            { 300, 300, 0, true },
            { 300, first + 40, 300 - first - 40, false },
            { 300, 300 + 1, 0, true },
        };
    }

    [Theory]
    [MemberData(nameof(SecondPhaseCases))]
    public void A_standing_player_pays_2_per_tick_for_1_5_s_then_the_rest_or_all_it_has(int price, int gold, int remaining, bool opened)
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer().Owing(AreaType.Work, 2, price));
        var station = game.Areas.WorkAreas[2];
        var pad = GameFixture.PadOf(station)!;
        game.SetGold(gold);
        game.Warp(pad.Transform.Position);

        int ticks = FirstPhaseTicks();
        for (int i = 1; i <= ticks; i++)
        {
            game.Step();
            Assert.Equal(gold - 2 * i, game.Gold);
            Assert.Equal(price - 2 * i, pad.unLockGold);
            Assert.Equal(price - 2 * i, game.Data.workAreaId[2]);
        }
        // The single tick past the first phase. Both phases together have then taken the smaller
        // of price and gold, whichever row is run.
        game.Step();
        int paid = Math.Min(price, gold);
        Assert.Equal(gold - paid, game.Gold);
        Assert.Equal(opened, station.IsUnlocked);
        Assert.Equal(opened ? 0 : remaining, game.Data.workAreaId[2]);
        // Reads the file back from disk, so a payment kept only in memory would fail here.
        Assert.Equal(remaining, game.ReadSaveFile()!.workAreaId[2]);
        if (!opened)
        {
            Assert.Equal(remaining.ToString(), pad.unLockGoldText!.Text);
            // Out of gold: the timer restarts and nothing more is paid.
            game.Step(10);
            Assert.Equal(0f, pad.tempTime);
            Assert.Equal(remaining, pad.unLockGold);
        }
    }

    /// <summary>
    /// A first-phase step costs 2, so a purse of 1 is refused each time, yet the timer keeps
    /// running. The second phase takes whatever is there, which brings the price from 400 to 399.
    /// </summary>
    [Fact]
    public void With_one_gold_every_first_phase_step_is_refused_and_the_second_phase_takes_it()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var pad = GameFixture.PadOf(game.Areas.WorkAreas[2])!;
        game.SetGold(1);
        game.Warp(pad.Transform.Position);
        game.Step(FirstPhaseTicks());
        Assert.Equal(1, game.Gold);
        Assert.Equal(400, pad.unLockGold);
        game.Step();
        Assert.Equal(0, game.Gold);
        Assert.Equal(399, pad.unLockGold);
        Assert.Equal(399, game.Data.workAreaId[2]);
    }

    [Fact]
    public void The_pad_lights_up_under_the_player_and_lifts_its_price_over_the_head_then_settles_when_left()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var station = game.Areas.WorkAreas[2];
        var pad = GameFixture.PadOf(station)!;
        var price = pad.Transform.Find("Marks/Price")!;
        // Taken before the player steps on, as the height to which the price must return after the
        // pad is left.
        float restY = price.Position.Y;
        Assert.False(pad.highlight!.ActiveSelf);

        game.Warp(pad.Transform.Position);
        game.RunSeconds(0.4f);
        Assert.True(pad.IsHighlighted);
        Assert.True(pad.highlight.ActiveSelf);
        // Above a 1.7 tall character, so the body standing on the pad never hides what it costs.
        Assert.True(price.Position.Y > 1.75f, $"price at {price.Position.Y}");
        Assert.True(pad.Transform.Find("Marks/Icon")!.Position.Y > 1.75f);

        game.Warp(SalonLayout.PlayerStart);
        game.RunSeconds(0.4f);
        Assert.False(pad.IsHighlighted);
        Assert.False(pad.highlight.ActiveSelf);
        Assert.Equal(restY, price.Position.Y, 3);
    }

    [Fact]
    public void A_moving_player_pays_nothing_and_leaving_restarts_the_timer()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var pad = GameFixture.PadOf(game.Areas.WorkAreas[2])!;
        game.SetGold(500);
        game.Warp(pad.Transform.Position);
        // Set after the warp, which leaves the player standing. While this is false the pad
        // neither charges nor lets its timer run.
        game.Player.IsStoped = false;
        game.Step(20);
        Assert.Equal(500, game.Gold);
        Assert.Equal(0f, pad.tempTime);

        game.Player.IsStoped = true;
        game.Step(10);
        // Ten ticks at 2 gold each take 20 from 500.
        Assert.Equal(480, game.Gold);
        game.Warp(SalonLayout.PlayerStart);
        game.Step();
        Assert.Equal(0f, pad.tempTime);
    }

    [Fact]
    public void A_pad_at_zero_takes_no_more_gold_in_the_same_frame_and_opens_once()
    {
        // Eight physics ticks in one long frame: the pad reaches 0 in the first and is destroyed only at the frame's end.
        using var game = new GameFixture(SaveBuilder.ReturningPlayer().Owing(AreaType.Work, 2, 2));
        var station = game.Areas.WorkAreas[2];
        var pad = GameFixture.PadOf(station)!;
        int opened = 0;
        pad.unLockCallBack += () => opened++;
        game.SetGold(100);
        game.Warp(pad.Transform.Position);
        // 0.16 s holds eight ticks of 0.02 s. The first pays the whole price of 2, so 98 of 100
        // gold must remain; the other seven still find the pad there and must neither charge nor
        // open again.
        game.Host.FrameDeltaSeconds = 0.16f;
        game.Step();
        Assert.Equal(98, game.Gold);
        Assert.Equal(1, opened);
        Assert.True(station.IsUnlocked);
        Assert.Equal(0, game.Data.workAreaId[2]);
        Assert.False(pad.IsAlive);
    }

    [Fact]
    public void Each_payment_step_sends_a_shrinking_coin_to_the_pad_that_is_handed_back_on_arrival()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var pad = GameFixture.PadOf(game.Areas.WorkAreas[2])!;
        var money = game.Player.moneyTemplate!;
        // Counts the money copies in use anywhere in the salon, so the test compares against a
        // starting count instead of expecting zero.
        int Active() => PoolManager.PoolOf(money)!.CountActive();
        game.SetGold(500);
        int before = Active();
        game.Warp(pad.Transform.Position);
        game.Step(5);
        // Five ticks send five coins, none of which may have arrived yet; the range leaves room
        // for one more.
        Assert.InRange(Active() - before, 5, 6);
        game.Warp(SalonLayout.PlayerStart);
        game.RunSeconds(0.4f);
        Assert.Equal(before, Active());
    }
}
