/*
 * Checks which parts of the salon floor are open, shown and priced, both when a save loads and as
 * the player buys areas. Each test builds a GameFixture, from a fresh save or from one shaped with
 * SaveBuilder, drives it by buying, warping, walking or running frames, and reads the result
 * through game.Areas, the on-screen guide and the save data. The fixture has to exist before
 * UIManager.GetPanel or AreaManager.isInitComplete is read, because both are reached through
 * static members. ZoneShowsPads and Shows carry the visibility checks that the zone tests share.
 */
using HairSalon.Engine.Physics;
using HairSalon.Game.Content.Salon;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.UI.Framework;
using HairSalon.Game.UI.Views;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

public class FloorStartTests
{
    [Fact]
    public void A_new_save_opens_only_walkway_0_and_hides_the_first_entry_parts()
    {
        using var game = new GameFixture();
        var areas = game.Areas;

        Assert.Equal(4, areas.MoveAreas.Count);
        Assert.Equal(30, areas.WorkAreas.Count);
        Assert.Equal(6, areas.GoodsGeneratorAreas.Count);
        Assert.Equal(24, areas.WaitAreas.Count);
        Assert.Equal(4, areas.WaiterAreas.Count);
        Assert.True(AreaManager.isInitComplete);

        Assert.True(areas.MoveAreas[0].IsUnlocked);
        // A walkway's collider is a trigger once it is open and solid while it is locked, so the
        // flag must agree with IsUnlocked. Stations work the other way round: they are triggers
        // until bought.
        Assert.True(areas.MoveAreas[0].collider!.IsTrigger);
        for (int i = 1; i < 4; i++)
        {
            Assert.False(areas.MoveAreas[i].IsUnlocked);
            Assert.False(areas.MoveAreas[i].collider!.IsTrigger);
        }
        Assert.All(areas.WorkAreas, a => Assert.False(a.IsUnlocked));
        Assert.All(areas.GoodsGeneratorAreas, a => Assert.False(a.IsUnlocked));
        Assert.All(areas.WaitAreas, a => Assert.False(a.IsUnlocked));
        // Waiter posts are judged by whether their object is active, not by a lock flag, because
        // they appear when production starts in their zone.
        Assert.All(areas.WaiterAreas, a => Assert.False(a.SceneObject.ActiveSelf));

        Assert.True(areas.firstGold!.ActiveSelf);
        Assert.All(areas.initHide, t => Assert.False(t.SceneObject.ActiveSelf));
        // With no station open there is nowhere to seat a guest, so the waiting list is empty and
        // no guest may be released.
        Assert.Empty(areas.WaitingWorkAreas);
        Assert.False(areas.CanReleaseGuest);
        Assert.True(game.Data.FirstEnter);
        Assert.Same(areas.firstGold.Transform, UIManager.GetPanel<GamingView>().GuideTarget);

        // The first pads of the guide are there, with their prices.
        Assert.Equal(100, GameFixture.PadOf(areas.WorkAreas[0])!.unLockGold);
        Assert.Equal("100", GameFixture.PadOf(areas.GoodsGeneratorAreas[0])!.unLockGoldText!.Text);
    }

    // Pads that ask for gold on screen: alive and shown.
    private static bool Shows(UnLockArea? pad) => pad is not null && pad.IsAlive && pad.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Looks at every station and sofa pad of one zone and demands that they agree. All shown gives
    /// any = true, all = true and returns true; all hidden gives false and false and returns false;
    /// a mixture gives true and false and fails the assertion. A zone without stations and sofas
    /// fails too, since any stays false and all stays true. Use it only on zones where nothing has
    /// been bought: a bought station has no pad, which counts as hidden.
    /// </summary>
    private static bool ZoneShowsPads(AreaManager areas, int zone)
    {
        bool any = false, all = true;
        for (int i = 0; i < areas.WorkAreas.Count; i++)
        {
            if (SalonLayout.StationZone(i) != zone) continue;
            bool shows = Shows(GameFixture.PadOf(areas.WorkAreas[i]));
            any |= shows;
            all &= shows;
        }
        for (int i = 0; i < areas.WaitAreas.Count; i++)
        {
            if (SalonLayout.SofaZone(i) != zone) continue;
            bool shows = Shows(GameFixture.PadOf(areas.WaitAreas[i]));
            any |= shows;
            all &= shows;
        }
        Assert.Equal(any, all);
        return all;
    }

    [Fact]
    public void Pads_behind_a_locked_gate_stay_hidden_and_the_walkways_open_in_order()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var areas = game.Areas;
        var walkways = areas.MoveAreas;
        Assert.True(ZoneShowsPads(areas, 0));
        // Only the next walkway in line offers its pad. Walkways 2 and 3 stay hidden until the one
        // before each of them is bought, which forces the order of opening.
        Assert.True(Shows(GameFixture.PadOf(walkways[1])));
        for (int zone = 1; zone < 4; zone++) Assert.False(ZoneShowsPads(areas, zone));
        Assert.False(Shows(GameFixture.PadOf(walkways[2])));
        Assert.False(Shows(GameFixture.PadOf(walkways[3])));
        Assert.False(Shows(GameFixture.PadOf(areas.GoodsGeneratorAreas[2])));
        // The barrier of a gate whose pad is hidden still stands.
        Assert.True(walkways[3].gate!.ActiveInHierarchy);

        Assert.True(game.Buy(walkways[1]));
        Assert.False(walkways[1].gate!.ActiveSelf);
        Assert.True(ZoneShowsPads(areas, 1));
        // Generator 2 lies behind gate 1, so its pad appears together with the station and sofa
        // pads of that zone.
        Assert.True(Shows(GameFixture.PadOf(areas.GoodsGeneratorAreas[2])));
        Assert.True(Shows(GameFixture.PadOf(walkways[2])));
        Assert.False(Shows(GameFixture.PadOf(walkways[3])));
        Assert.False(ZoneShowsPads(areas, 2));

        Assert.True(game.Buy(walkways[2]));
        Assert.True(ZoneShowsPads(areas, 2));
        Assert.True(Shows(GameFixture.PadOf(walkways[3])));
        Assert.False(ZoneShowsPads(areas, 3));
    }

    [Fact]
    public void A_save_with_a_gate_open_shows_its_zone_at_load()
    {
        // Station 9 is already open in this save, so single pads are checked here; ZoneShowsPads
        // expects every pad of its zone to be in the same state.
        using var game = new GameFixture(SaveBuilder.ReturningPlayer().OpenGate(1).OpenStation(9));
        var areas = game.Areas;
        Assert.True(Shows(GameFixture.PadOf(areas.WorkAreas[10])));
        Assert.True(Shows(GameFixture.PadOf(areas.MoveAreas[2])));
        Assert.False(Shows(GameFixture.PadOf(areas.MoveAreas[3])));
        Assert.False(areas.MoveAreas[1].gate!.ActiveSelf);
        Assert.False(ZoneShowsPads(areas, 2));
    }

    [Fact]
    public void The_guide_leads_from_the_preset_pile_to_station_0_then_generator_0_and_ends()
    {
        using var game = new GameFixture();
        var areas = game.Areas;
        var view = UIManager.GetPanel<GamingView>();
        var station0 = areas.WorkAreas[0];
        var generator0 = areas.GoodsGeneratorAreas[0];

        game.Warp(areas.firstGold!.Transform.Position);
        // Both conditions are needed: a pile can finish collecting while its last items are still
        // flying, and their gold counts only on arrival. The preset pile is worth 250.
        Assert.True(game.RunUntil(() => !areas.firstGold.GetComponent<MoneyArea>()!.IsCollecting && game.Gold == 250, 3f));
        Assert.Same(areas.firstGuid, view.GuideTarget);
        Assert.True(view.IsGuiding);

        Assert.True(game.Buy(station0));
        Assert.Same(areas.secondGuid, view.GuideTarget);
        // Buying station 0 only moves the guide on. FirstEnter stays set until generator 0 is
        // bought as well.
        Assert.True(game.Data.FirstEnter);

        Assert.True(game.Buy(generator0));
        Assert.False(view.Hand.SceneObject.ActiveSelf);
        Assert.False(game.Data.FirstEnter);
        Assert.True(areas.initHide[0].SceneObject.ActiveSelf);
        Assert.True(areas.initHide[1].SceneObject.ActiveSelf);
        // Ending the guide shows just the first two entries of initHide. The others depend on a
        // second condition, checked further down.
        for (int i = 2; i < areas.initHide.Length; i++) Assert.False(areas.initHide[i].SceneObject.ActiveSelf);

        // Generator 0 makes scissors and station 0 uses them: it runs, and its zone's waiter post shows.
        Assert.True(generator0.IsProducing);
        Assert.True(areas.WaiterAreas[0].SceneObject.ActiveSelf);

        // The rest of zone 1 appears once both generators run and a second station is open.
        Assert.True(game.Buy(areas.WorkAreas[1]));
        // Two open stations are not enough by themselves: entry 2 is still hidden here, and the
        // reveal happens only when generator 1 is bought as well.
        Assert.Equal(2, areas.UnlockWorkNums);
        Assert.False(areas.initHide[2].SceneObject.ActiveSelf);
        Assert.True(game.Buy(areas.GoodsGeneratorAreas[1]));
        Assert.True(areas.IsRevealed);
        // An entry may have been destroyed by now, so only those still alive have to be active.
        Assert.All(areas.initHide, t => Assert.True(!t.IsAlive || t.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_guide_replayed_after_a_restart_skips_the_pad_already_bought()
    {
        // Station 0 is paid but generator 0 is not, so the save still counts as a first visit and
        // the guide begins again at the pile.
        using var game = new GameFixture(SaveBuilder.NewPlayer().OpenStation(0));
        var areas = game.Areas;
        var view = UIManager.GetPanel<GamingView>();
        Assert.True(game.Data.FirstEnter);
        Assert.All(areas.initHide, t => Assert.False(t.IsAlive && t.SceneObject.ActiveSelf));

        game.Warp(areas.firstGold!.Transform.Position);
        Assert.True(game.RunUntil(() => game.Gold == 250, 3f));
        // One more frame lets the guide move past station 0, which is already open, before its
        // target is read.
        game.Step();
        Assert.Same(areas.secondGuid, view.GuideTarget);
        Assert.True(game.Buy(areas.GoodsGeneratorAreas[0]));
        Assert.False(game.Data.FirstEnter);
    }

    [Fact]
    public void Walking_the_guide_with_the_joystick_collects_the_pile_and_buys_the_first_two_areas()
    {
        using var game = new GameFixture();
        var areas = game.Areas;
        var view = UIManager.GetPanel<GamingView>();

        Assert.True(game.WalkTo(areas.firstGold!.Transform.Position));
        Assert.True(game.RunUntil(() => game.Gold == 250, 3f));
        Assert.Same(areas.firstGuid, view.GuideTarget);

        Assert.True(game.WalkTo(areas.firstGuid!.Position));
        // Nothing is bought by a direct call here: standing on the pad pays it off over time, so
        // the test allows up to 5 seconds.
        Assert.True(game.RunUntil(() => areas.WorkAreas[0].IsUnlocked, 5f));
        // The pile gave 250 and station 0 cost 100, leaving 150; generator 0 costs another 100 and
        // leaves 50.
        Assert.Equal(150, game.Gold);
        Assert.Same(areas.secondGuid, view.GuideTarget);

        Assert.True(game.WalkTo(areas.secondGuid!.Position));
        Assert.True(game.RunUntil(() => areas.GoodsGeneratorAreas[0].IsUnlocked, 5f));
        Assert.Equal(50, game.Gold);
        Assert.False(game.Data.FirstEnter);
        Assert.False(view.Hand.SceneObject.ActiveSelf);
        // The save keeps the amount still owed for each area, so 0 means paid in full. Reading the
        // file shows that the purchase reached the disk and not only memory.
        Assert.Equal(0, game.ReadSaveFile()!.goodsGeneratorId[0]);
    }

    [Fact]
    public void A_save_that_finished_the_guide_during_load_hides_nothing()
    {
        // With station 0 and generator 0 both open in the save, loading alone completes the guide,
        // so FirstEnter is already false and no step or purchase is needed.
        using var game = new GameFixture(SaveBuilder.NewPlayer().OpenStation(0).OpenGenerator(0));
        var areas = game.Areas;
        Assert.False(game.Data.FirstEnter);
        Assert.True(areas.GoodsGeneratorAreas[0].IsProducing);
        Assert.All(areas.initHide, t => Assert.True(!t.IsAlive || t.SceneObject.ActiveSelf));
        Assert.Equal(0, game.ReadSaveFile()!.workAreaId[0]);
    }

    [Fact]
    public void A_generator_opened_before_its_station_waits_and_starts_with_the_first_station_of_its_kind()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var areas = game.Areas;
        var shampoo = areas.GoodsGeneratorAreas[1];

        Assert.True(game.Buy(shampoo));
        Assert.True(shampoo.IsUnlocked);
        Assert.False(shampoo.IsProducing);
        Assert.True(shampoo.CollectArea!.SceneObject.ActiveSelf);
        Assert.False(areas.WaiterAreas[0].SceneObject.ActiveSelf);
        // Two seconds would be time for two items at 0.8 s each, so a count of 0 shows that the
        // generator is really idle.
        game.RunSeconds(2f);
        Assert.Equal(0, shampoo.CurNums);

        // A scissors station does not start it; the first shampoo station does, at once.
        Assert.True(game.Buy(areas.WorkAreas[0]));
        Assert.False(shampoo.IsProducing);
        Assert.True(game.Buy(areas.WorkAreas[1]));
        Assert.True(shampoo.IsProducing);
        Assert.True(areas.WaiterAreas[0].SceneObject.ActiveSelf);
        Assert.Contains(shampoo, areas.RunningGenerators(1));

        // One item every 0.8 s, up to the pile's size (12), and a second station starts nothing new.
        game.RunSeconds(0.81f);
        Assert.Equal(1, shampoo.CurNums);
        Assert.True(game.Buy(areas.WorkAreas[3]));
        // The predicate form of Single fails on two matches as well as on none, so it catches a
        // generator registered a second time when another station of its kind opens.
        Assert.Single(areas.RunningGenerators(1), g => ReferenceEquals(g, shampoo));
        // The 11 missing items need 11 × 0.8 = 8.8 s, so 12 s goes past the moment the pile fills
        // and shows that production stops at the limit.
        game.RunSeconds(12f);
        Assert.Equal(shampoo.MaxNums, shampoo.CurNums);
        Assert.Equal(12, shampoo.MaxNums);
    }

    [Fact]
    public void A_restart_from_a_half_paid_pad_shows_the_remaining_price()
    {
        // Both values are declared outside the first game because they carry its result over to
        // the second one.
        string folder;
        int remaining;
        using (var game = new GameFixture(SaveBuilder.ReturningPlayer()))
        {
            var station = game.Areas.WorkAreas[2];
            // 60 gold is too little to finish this pad, so payment stops partway and leaves a
            // remainder to save.
            game.SetGold(60);
            game.Warp(GameFixture.PadPoint(station));
            game.RunSeconds(1.0f);
            remaining = GameFixture.PadOf(station)!.unLockGold;
            Assert.InRange(remaining, 1, 399);
            // The player steps off the pad so that nothing more is paid and the amount read above
            // stays the final one.
            game.Warp(SalonLayout.PlayerStart);
            game.Step();
            Assert.Equal(remaining, game.ReadSaveFile()!.workAreaId[2]);
            folder = Path.Combine(Path.GetTempPath(), "hairsalon-restart-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            // Pending writes must finish before the copy, or the copied file could lack the last
            // payment. The copy is made while the first game is still running, so the restart does
            // not depend on that game's folder.
            Assert.True(game.Proxy.WaitForSaves(GameFixture.SaveWait));
            File.Copy(Path.Combine(game.DataDirectory, MainDataProxy.FileName), Path.Combine(folder, MainDataProxy.FileName));
        }
        try
        {
            var saved = MainDataFile.Parse(File.ReadAllBytes(Path.Combine(folder, MainDataProxy.FileName))).Data!;
            // Declared inside the try block, so the second game is disposed before the finally
            // block deletes the folder.
            using var again = new GameFixture(SaveBuilder.From(saved));
            var pad = GameFixture.PadOf(again.Areas.WorkAreas[2])!;
            Assert.Equal(remaining, pad.unLockGold);
            Assert.Equal(remaining.ToString(), pad.unLockGoldText!.Text);
            Assert.False(again.Areas.WorkAreas[2].IsUnlocked);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Opening_a_station_makes_it_solid_and_reports_it_free()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer());
        var station = game.Areas.WorkAreas[0];
        // A locked station is a trigger, so the player can walk onto the place where it will
        // stand; once bought it becomes an obstacle.
        Assert.True(station.collider!.IsTrigger);
        Assert.True(game.Buy(station));
        Assert.False(station.collider.IsTrigger);
        Assert.True(station.showObj!.ActiveSelf);
        Assert.Equal(WorkState.Rest, station.workState);
        // Reported free: it waits for a guest, or a guest coming in has already taken it.
        Assert.True(game.Areas.WaitingWorkAreas.Contains(0) || station.servingGuest is not null);
        Assert.True(game.Areas.QueryCompleteWorkArea((int)GoodsType.Scissors));
        Assert.Null(GameFixture.PadOf(station));
        Assert.Equal(0, game.Data.workAreaId[0]);
    }

    [Fact]
    public void Locked_zones_show_their_outline_and_furniture_ghosts_until_the_gate_opens_and_the_street_is_static_scenery()
    {
        using var game = new GameFixture(SaveBuilder.ReturningPlayer().WithGold(5000));
        // Indexes count from 0 and zone names here from 1, so walkway 1 is the gate of zone 2.
        var zone2 = game.Areas.MoveAreas[1];
        var ghosts = zone2.comingSoon!;
        Assert.True(ghosts.ActiveInHierarchy);
        // Nine stations, six sofas, one generator and the post of zone 2, and four outline strips.
        Assert.Equal(9 + 6 + 1 + 1 + 4, ghosts.Transform.ChildCount);
        // The first walkway is open from the start and has nothing to announce, so it has no
        // ghosts at all.
        Assert.Null(game.Areas.MoveAreas[0].comingSoon);

        Assert.True(game.Buy(zone2));
        Assert.False(ghosts.ActiveInHierarchy);
        Assert.True(game.Areas.MoveAreas[2].comingSoon!.ActiveInHierarchy);

        // The street is looked up by path first. Failing that, it is taken as the parent of the
        // mesh named Road, and First throws if there is no such mesh.
        var street = game.Runtime.FindObject("Salon/Street") ?? game.Runtime.FindComponents<HairSalon.Engine.Rendering.MeshRenderer>().First(r => r.SceneObject.Name == "Road").Transform.Parent!.SceneObject;
        var renderers = street.GetComponentsInChildren<HairSalon.Engine.Rendering.MeshRenderer>();
        // Assert.All passes on an empty array, so a minimum count is demanded first.
        Assert.True(renderers.Length > 20);
        Assert.All(renderers, r => Assert.True(r.IsStatic, r.SceneObject.Name + " is not static"));
        // Scenery without colliders cannot block or trigger anything that moves past it.
        Assert.Empty(street.GetComponentsInChildren<Collider>());
    }
}
