using HairSalon.Game.Content.Salon;
using HairSalon.Game.Floor;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

public class MoneyAreaTests
{
    private static (GameFixture Game, MoneyArea Pile, int GoldBefore) OpenStationPile()
    {
        var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var station = game.Areas.WorkAreas[0];
        Assert.True(game.Buy(station));
        game.Warp(SalonLayout.PlayerStart);
        game.Step(2);
        return (game, station.MoneyArea!, game.Gold);
    }

    [Fact]
    public void A_pile_with_more_money_than_slots_shows_what_fits_and_credits_the_excess_at_the_end()
    {
        var (game, pile, before) = OpenStationPile();
        using var _ = game;
        for (int i = 0; i < 25; i++) pile.GenerateMoney();
        Assert.Equal(20, pile.SlotCount);
        Assert.Equal(20, pile.CurIndex);
        Assert.Equal(250, pile.CurMoney);

        game.Warp(pile.Transform.Position);
        game.Step();
        Assert.True(pile.IsCollecting);
        Assert.True(game.RunUntil(() => !pile.IsCollecting, 2f));
        // Everything left the pile; the held 50 came at the end while the last items were still flying.
        Assert.Equal(0, pile.CurIndex);
        Assert.Equal(0, pile.CurMoney);
        Assert.True(pile.InFlight > 0);
        Assert.Equal(250, game.Gold - before + pile.InFlight);
        game.RunSeconds(0.5f);
        Assert.Equal(0, pile.InFlight);
        Assert.Equal(before + 250, game.Gold);
    }

    [Fact]
    public void Leaving_halfway_stops_the_collection_and_the_rest_waits_on_the_pile()
    {
        var (game, pile, before) = OpenStationPile();
        using var _ = game;
        for (int i = 0; i < 20; i++) pile.GenerateMoney();
        game.Warp(pile.Transform.Position);
        game.Step(4);
        game.Warp(SalonLayout.PlayerStart);
        game.Step();
        Assert.False(pile.IsCollecting);
        int left = pile.CurIndex;
        Assert.InRange(left, 1, 19);
        game.RunSeconds(0.5f);
        Assert.Equal(before + (20 - left) * 10, game.Gold);
        Assert.Equal(left * 10, pile.CurMoney);

        game.Warp(pile.Transform.Position);
        game.RunSeconds(1.5f);
        Assert.Equal(before + 200, game.Gold);
    }

    [Fact]
    public void Items_leave_one_per_pause_for_0_3_s_then_all_at_once()
    {
        var (game, pile, _) = OpenStationPile();
        using var __ = game;
        for (int i = 0; i < 20; i++) pile.GenerateMoney();
        game.Warp(pile.Transform.Position);
        var counts = new List<int>();
        for (int f = 0; f < 60 && pile.CurIndex > 0; f++)
        {
            game.Step();
            counts.Add(pile.CurIndex);
        }
        // First phase: one item per pause, the counter adding only the frame steps (0.02 s each) until it
        // passes 0.3 s, so 15 items leave one by one; then the other 5 in a single step.
        Assert.Equal(0, counts[^1]);
        int biggestDrop = 0;
        for (int i = 1; i < counts.Count; i++) biggestDrop = Math.Max(biggestDrop, counts[i - 1] - counts[i]);
        Assert.True(biggestDrop > 1);
        Assert.Equal(5, biggestDrop);
        Assert.Equal(5, counts[^2]);
    }

    [Fact]
    public void The_first_pile_advances_the_guide_only_once()
    {
        using var game = new GameFixture();
        int calls = 0;
        game.Areas.firstMoenyCollectEvent += () => calls++;
        var pile = game.Areas.firstGold!.GetComponent<MoneyArea>()!;
        Assert.Equal(10, pile.CurIndex);
        Assert.Equal(250, pile.CurMoney);
        game.Warp(pile.Transform.Position);
        game.RunSeconds(1f);
        Assert.Equal(1, calls);
        Assert.Equal(250, game.Gold);
        pile.GenerateMoney();
        game.RunSeconds(1f);
        Assert.Equal(1, calls);
        Assert.Equal(260, game.Gold);
    }
}
