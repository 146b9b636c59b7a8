/*
 * Covers how a money pile fills, is collected and pays out. The player standing on a pile starts
 * the collection: items leave it, fly for a moment and become gold on arrival, so the tests follow
 * CurIndex (items shown), CurMoney, InFlight and the player's gold together. Station piles come
 * from OpenStationPile and are filled by hand with GenerateMoney, 10 gold a call; the starting
 * pile comes from a new save. The last test carries a data folder from one game to the next to
 * check that the starting pile pays only once.
 */
using System.Numerics;
using HairSalon.Game.Core;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Floor;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

public class MoneyAreaTests
{
    /// <summary>
    /// Buys station 0 and moves the player away, so its pile is not collected while a test fills
    /// it. GoldBefore is read after the purchase, which lets tests compare gains without knowing
    /// the price. The caller owns the returned game and must dispose it.
    /// </summary>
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
        // 25 calls make 250 gold, but only 20 items fit on the pile; the other 5 × 10 = 50 are
        // held as money without an item.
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
        // At this moment the 250 is split between gold already credited and items in the air, so
        // only the sum is certain.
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
        // Four frames are enough for some items to leave but not all; the range check below
        // confirms that the collection was really cut short.
        game.Step(4);
        game.Warp(SalonLayout.PlayerStart);
        game.Step();
        Assert.False(pile.IsCollecting);
        int left = pile.CurIndex;
        Assert.InRange(left, 1, 19);
        // Items already in the air still land after the player has left. If 16 remain on the pile,
        // the gain is (20 - 16) × 10 = 40.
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
        // The count is taken after each frame until the pile is empty, with 60 frames as a limit
        // so that a stuck pile fails the test instead of hanging it.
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
        // The count before the final 0 is 5, so the big drop is the last one and not somewhere in
        // the middle.
        Assert.Equal(5, counts[^2]);
    }

    [Fact]
    public void The_first_pile_advances_the_guide_only_once()
    {
        using var game = new GameFixture();
        int calls = 0;
        game.Areas.firstMoenyCollectEvent += () => calls++;
        var pile = game.Areas.firstGold!.GetComponent<MoneyArea>()!;
        // Here 10 items stand for 250 gold, so the value of this pile cannot be worked out as 10
        // per item.
        Assert.Equal(10, pile.CurIndex);
        Assert.Equal(250, pile.CurMoney);
        game.Warp(pile.Transform.Position);
        game.RunSeconds(1f);
        Assert.Equal(1, calls);
        Assert.Equal(250, game.Gold);
        // The player is still standing on the pile, so the new 10 gold is collected without
        // another move and brings the total to 260, while the event stays silent.
        pile.GenerateMoney();
        game.RunSeconds(1f);
        Assert.Equal(1, calls);
        Assert.Equal(260, game.Gold);
    }

    /// <summary>
    /// The first two spots are 1 unit from the pile's centre and the diagonal one about 1.27, so
    /// the pile must be collected from beyond its exact position.
    /// </summary>
    [Theory]
    [InlineData(0f, -1.0f)]
    [InlineData(1.0f, 0f)]
    [InlineData(-0.9f, -0.9f)]
    public void A_character_a_step_from_the_starting_pile_where_it_covers_it_on_the_screen_collects_it(float dx, float dz)
    {
        using var game = new GameFixture();
        var pile = game.Areas.firstGold!.GetComponent<MoneyArea>()!;
        game.Warp(pile.Transform.Position + new Vector3(dx, 0f, dz));
        game.RunSeconds(1.5f);
        Assert.Equal(250, game.Gold);
    }

    [Fact]
    public void The_preset_pile_pays_once_per_save_and_a_restart_leads_on_to_the_first_pad()
    {
        string keep = Path.Combine(Path.GetTempPath(), "hs-preset-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(keep);
        try
        {
            byte[] saveBefore;
            using (var first = new GameFixture())
            {
                var pile = first.Areas.firstGold!.GetComponent<MoneyArea>()!;
                first.Warp(pile.Transform.Position);
                first.RunSeconds(1.5f);
                Assert.Equal(250, first.Gold);
                // The game is quit before the save is read, so the bytes are those a restart would
                // find.
                first.Host.Quit();
                saveBefore = File.ReadAllBytes(first.SavePath);
                // The mark is on disk as soon as the pile has paid.
                Assert.Contains(MainDataProxy.PresetPileCollectedKey, File.ReadAllText(first.Runtime.Preferences.FilePath));
                foreach (string f in Directory.GetFiles(first.DataDirectory)) File.Copy(f, Path.Combine(keep, Path.GetFileName(f)));
            }
            // The save holds exactly its own fields; the mark is a preference beside it.
            Assert.Equal(MainDataFile.Serialize(MainDataFile.Parse(saveBefore).Data!), saveBefore);
            Assert.DoesNotContain("Preset", System.Text.Encoding.UTF8.GetString(saveBefore));

            // The preferences are read when the runtime is made, before the folder is filled: they are loaded again.
            var restart = new GameSetup
            {
                PrepareDataFolder = dir => CopyInto(keep, dir),
                Configure = runtime => ReloadPreferences(runtime, keep),
            };
            using (var again = new GameFixture(restart))
            {
                Assert.True(again.Data.FirstEnter);
                Assert.False(again.Areas.firstGold!.ActiveSelf);
                // The pile's object is inactive, so its place is taken from the layout. Gold
                // staying at 250 shows that standing there pays nothing more.
                again.Warp(SalonLayout.PresetPile);
                again.RunSeconds(1.5f);
                Assert.Equal(250, again.Gold);
                // The guide is still pending: the hand goes on to the first pad.
                Assert.Same(again.Areas.firstGuid, UIManager.GetPanel<GamingView>().GuideTarget);
            }

            // A new record (the save removed) is a new game: its preset pile is there again.
            File.Delete(Path.Combine(keep, MainDataProxy.FileName));
            // Files whose names start with the save's name go too, so no leftover copy can stand
            // in for it. The preference mark stays in the folder, which shows that the mark alone
            // does not hide the pile of a new game.
            foreach (string f in Directory.GetFiles(keep, MainDataProxy.FileName + "*")) File.Delete(f);
            using var fresh = new GameFixture(restart);
            Assert.True(fresh.Areas.firstGold!.ActiveSelf);
            Assert.Equal(250, fresh.Areas.firstGold.GetComponent<MoneyArea>()!.CurMoney);
        }
        finally
        {
            Directory.Delete(keep, recursive: true);
        }
    }

    private static void ReloadPreferences(HairSalon.Engine.Core.Runtime runtime, string from)
    {
        var kept = new HairSalon.Engine.Storage.PreferenceStore(Path.Combine(from, HairSalon.Engine.Storage.PreferenceStore.FileName));
        // Only this one key is carried over, and only if it was stored, so a missing mark stays
        // missing.
        if (kept.HasKey(MainDataProxy.PresetPileCollectedKey)) runtime.Preferences.SetInt(MainDataProxy.PresetPileCollectedKey, kept.GetInt(MainDataProxy.PresetPileCollectedKey));
    }

    private static void CopyInto(string from, string to)
    {
        // The target folder may already hold files of the same name, which the kept ones replace.
        foreach (string f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), overwrite: true);
    }
}
