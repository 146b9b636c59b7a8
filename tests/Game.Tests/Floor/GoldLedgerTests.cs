/*
 * Keeps a set of books beside a running game and checks after every frame that no money appears or
 * vanishes. Everything the piles ever generated must equal the player's gold, plus what was paid
 * into pads, plus what still lies on piles or is in flight. The test plays through the guide, then
 * works one station in a loop until the game clock passes a minute, with Books.Run doing all the
 * stepping.
 */
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

public class GoldLedgerTests
{
    private sealed class Books(GameFixture game)
    {
        /// <summary>
        /// Collected once, inactive piles included, so that piles of areas still locked count from
        /// the moment they open. Books must therefore be made after the game has built its floor.
        /// </summary>
        private readonly MoneyArea[] _piles = Runtime().FindComponents<MoneyArea>(includeInactive: true);

        public int Checks { get; private set; }

        private static HairSalon.Engine.Core.Runtime Runtime() => HairSalon.Engine.Core.Runtime.CurrentOrThrow;

        /// <summary>Gold paid into pads so far: the new-save price minus what is still owed.</summary>
        public long Spent()
        {
            long spent = 0;
            foreach (AreaType kind in Enum.GetValues<AreaType>())
            {
                var prices = MainData.NewRecordListOf(kind);
                var owed = game.Data.ListOf(kind);
                // An entry below 0 counts as nothing owed, so a pad never adds more than its full
                // price.
                for (int i = 0; i < prices.Count; i++) spent += prices[i] - Math.Max(owed[i], 0);
            }
            return spent;
        }

        public void Check()
        {
            long generated = 0, onPiles = 0, inFlight = 0;
            foreach (var pile in _piles)
            {
                generated += pile.TotalGenerated;
                onPiles += pile.CurMoney;
                inFlight += pile.InFlight;
            }
            Assert.Equal(generated, game.Gold + Spent() + onPiles + inFlight);
            Checks++;
        }

        public void Run(float seconds)
        {
            int frames = (int)MathF.Round(seconds / GameFixture.PhysicsFrame);
            for (int i = 0; i < frames; i++)
            {
                game.Step();
                Check();
            }
        }
    }

    [Fact]
    public void Over_a_minute_of_play_every_unit_of_money_is_credited_on_a_pile_or_in_flight()
    {
        using var game = new GameFixture();
        var books = new Books(game);
        var areas = game.Areas;
        var station = areas.WorkAreas[0];
        var generator = areas.GoodsGeneratorAreas[0];
        books.Check();

        game.Warp(areas.firstGold!.Transform.Position);
        books.Run(1.5f);
        Assert.Equal(250, game.Gold);
        game.Warp(GameFixture.PadPoint(station));
        books.Run(2.5f);
        Assert.True(station.IsUnlocked);
        game.Warp(GameFixture.PadPoint(generator));
        books.Run(2.5f);
        Assert.True(generator.IsUnlocked);
        Assert.Equal(50, game.Gold);

        // The rest of the minute: fetch scissors, hand them over, collect what the guests pay.
        while (game.Host.Runtime.Clock.Time < 60.0)
        {
            game.Warp(generator.ReturnTargetPos());
            books.Run(3f);
            game.Warp(station.ReturnTargetPos());
            books.Run(2f);
            game.Warp(station.MoneyArea!.Transform.Position);
            books.Run(1f);
            game.Warp(SalonLayout.PlayerStart);
            books.Run(0.5f);
        }
        Assert.True(station.MoneyArea!.TotalGenerated >= 40, $"only {station.MoneyArea.TotalGenerated / 10} services in a minute");
        Assert.True(game.Gold > 50);
        // At 0.02 s a frame, 60 s make 3000 frames; the bound proves that the books were checked
        // throughout.
        Assert.True(books.Checks > 2900);
    }
}
