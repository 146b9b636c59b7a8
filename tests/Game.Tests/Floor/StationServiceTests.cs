/*
 * Runs the salon from prepared saves and follows single guests through stations, sofas and the
 * exit, along with waiter posts and the area manager's list of waiting stations. Quiet stops the
 * normal flow of guests, Supply puts an item on a station, and SendGuest binds a guest and places
 * it in the service volume. Binding must come before the guest is moved, because a volume reacts
 * only to the guest it was promised. Positions are set directly, so a few steps must follow before
 * the volumes notice. The longer waits are chosen to fall on either side of a pop, a walk or the 2
 * s service.
 */
using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Guests;
using HairSalon.Game.People.Waiters;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Floor;

public class StationServiceTests
{
    // These tests bring their own guests: the guest manager's spawning is switched off so nobody else takes the station.
    private static GameFixture Quiet(GameFixture game)
    {
        // Done once the fixture has loaded the salon, when the spawning routines are already
        // running. Returning the game lets a test wrap the constructor call in one using
        // statement.
        GuestManager.Instance.StopAllRoutines();
        return game;
    }

    /// <summary>
    /// Takes the item from its generator's pool and hands it straight to the station, so no player
    /// or waiter is needed. The generator list is indexed by the numeric value of the goods type.
    /// The item is returned so that a test can follow it after use.
    /// </summary>
    private static SceneObject Supply(GameFixture game, GoodsType kind, WorkArea station)
    {
        var generator = game.Areas.GoodsGeneratorAreas[(int)kind];
        var item = PoolManager.Release(generator.goodsTemplate!, station.Transform.Position + new Vector3(0f, 1f, -1.4f))!;
        station.CollectGoods(item);
        return item;
    }

    // Areas that open at load are still in their opening pop for a moment, which moves their children a little.
    private const float Tolerance = 0.1f;

    /// <summary>
    /// Comes from the pool at the spawn point but is given no station or sofa; the test decides
    /// where it goes.
    /// </summary>
    private static Guest NewGuest(GameFixture game) =>
        PoolManager.Release(GuestManager.Instance.guestTemplates[0], GuestManager.Instance.generatorPos!.Position, Quaternion.Identity)!.GetComponent<Guest>()!;

    /// <summary>Binds a guest through the area manager and walks it into the station's service volume.</summary>
    private static Guest SendGuest(GameFixture game, WorkArea station)
    {
        var guest = NewGuest(game);
        // The area manager chooses from this list, so the station must be on it before the guest
        // is bound. The check on the returned trigger then proves that this station was the one
        // chosen.
        Assert.Contains(station.id, game.Areas.WaitingWorkAreas);
        var trigger = game.Areas.ReturnWorkArea_Guest(guest);
        Assert.Same(station.WorkTriggerArea!.Transform, trigger);
        guest.Transform.Position = trigger!.Position;
        game.Step(2);
        return guest;
    }

    /// <summary>
    /// Follows one full service with goods to spare. One of three items is used, two remain, and
    /// the station returns to Wait and to the waiting list.
    /// </summary>
    [Fact]
    public void One_guest_takes_one_supply_for_2_s_and_the_station_reports_itself_free()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(0)));
        var station = game.Areas.WorkAreas[0];
        for (int i = 0; i < 3; i++) Supply(game, GoodsType.Scissors, station);
        game.RunSeconds(0.4f);
        Assert.Equal(3, station.CurGoodsNum);
        // Slots count from zero, so the third item lies two offsets above the base position.
        Assert.Equal(station.generatorPos!.LocalPosition + new Vector3(0f, 2 * station.offsetY, 0f), station.Goods[2].Transform.LocalPosition);

        var guest = SendGuest(game, station);
        Assert.Equal(WorkState.Work, station.workState);
        Assert.DoesNotContain(station.id, game.Areas.WaitingWorkAreas);
        Assert.True(station.IsServing);
        Assert.Equal(2, station.CurGoodsNum);
        Assert.True(station.countdown!.ActiveSelf);
        game.RunSeconds(0.4f);
        Assert.True(guest.IsSeated);
        Approx.Equal(station.guestTargetPos!.Position, guest.Transform.Position, Tolerance);

        // With the two steps in SendGuest and the 0.4 s above, this makes about 1.94 s of service,
        // just short of 2 s. The next 0.2 s passes the end.
        game.RunSeconds(1.5f);
        Assert.True(station.IsServing);
        game.RunSeconds(0.2f);
        Assert.False(station.IsServing);
        Assert.Equal(GoodsType.Scissors, guest.LastService);
        Assert.Equal(10, station.MoneyArea!.CurMoney);
        Assert.Equal(WorkState.Wait, station.workState);
        Assert.Contains(station.id, game.Areas.WaitingWorkAreas);
        Assert.False(station.countdown.ActiveSelf);
        game.RunSeconds(0.6f);
        Assert.Equal(GuestManager.Instance.recoverPos!.Position, guest.Destination);

        // The next supply goes to slot 2 again.
        var next = Supply(game, GoodsType.Scissors, station);
        game.RunSeconds(0.4f);
        Assert.Equal(station.generatorPos.LocalPosition + new Vector3(0f, 2 * station.offsetY, 0f), next.Transform.LocalPosition);
    }

    /// <summary>
    /// Covers the opposite order to the test above: the guest arrives first and the item second,
    /// and the item's arrival has to start the service.
    /// </summary>
    [Fact]
    public void A_guest_at_an_empty_station_waits_with_the_marker_until_a_supply_comes()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(18)));
        var station = game.Areas.WorkAreas[18];
        Assert.Equal(GoodsType.HairDye, station.goodsType);
        var guest = SendGuest(game, station);
        game.RunSeconds(1f);
        Assert.True(station.needSprite!.ActiveSelf);
        Assert.True(station.sleepVFX!.ActiveSelf);
        Assert.False(station.IsServing);

        var item = Supply(game, GoodsType.HairDye, station);
        game.Step(2);
        Assert.True(station.IsServing);
        Assert.False(station.needSprite.ActiveSelf);
        // Long enough for the helmet to reach its end position and for the item to be used up, but
        // well inside the 2 s service. The item must be back at full size because its copy will be
        // handed out again.
        game.RunSeconds(0.6f);
        Assert.Equal(station.endTrans!.Position, station.helmet!.Position);
        Assert.False(item.ActiveSelf);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
        game.RunSeconds(2f);
        Assert.Equal(GoodsType.HairDye, guest.LastService);
        // The last item went: the station is free again but stays marked as working.
        Assert.Equal(WorkState.Work, station.workState);
        Assert.Contains(station.id, game.Areas.WaitingWorkAreas);
        Assert.Equal(station.initTrans!.Position, station.helmet.Position);
    }

    /// <summary>
    /// A pooled copy keeps whatever scale it had when switched off. If the pop were cut short
    /// without restoring it, the next user would get an item of the wrong size.
    /// </summary>
    [Fact]
    public void An_item_taken_while_it_still_pops_onto_the_stack_goes_back_to_its_pool_at_its_own_size()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(0)));
        var station = game.Areas.WorkAreas[0];
        game.RunSeconds(1f);
        var item = Supply(game, GoodsType.Scissors, station);
        game.Step(4);
        // Confirms that the item really is in mid-pop, above its normal size, when the guest takes
        // it; without this the test could pass on an item already at rest.
        Assert.True(item.Transform.LocalScale.X > 1.05f);
        SendGuest(game, station);
        Assert.True(station.IsServing);
        game.RunSeconds(0.6f);
        Assert.False(item.ActiveSelf);
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    /// <summary>
    /// Such a station brings its own guest, so it stays off the waiting list, both at load and
    /// after a service, and ordinary guests are not sent to it.
    /// </summary>
    [Fact]
    public void A_head_cover_station_gets_a_new_bald_guest_whenever_it_is_free()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(24)));
        var station = game.Areas.WorkAreas[24];
        Assert.True(station.isHeadCover);
        Assert.DoesNotContain(station.id, game.Areas.WaitingWorkAreas);
        var bald = station.servingGuest!;
        Assert.True(bald.SceneObject.ActiveSelf);
        Assert.Null(bald.SceneObject.Transform.Find("OldHair"));
        Approx.Equal(station.WorkTriggerArea!.Transform.Position, bald.Destination, Tolerance);
        Assert.False(bald.isWait);

        Supply(game, GoodsType.BlueHeadCover, station);
        bald.Transform.Position = station.WorkTriggerArea.Transform.Position;
        // Covers the 2 s service with a little to spare, by which time a different guest must
        // already be assigned.
        game.RunSeconds(2.2f);
        Assert.Equal(GoodsType.BlueHeadCover, bald.LastService);
        Assert.NotSame(bald, station.servingGuest);
        Assert.True(station.servingGuest!.SceneObject.ActiveSelf);
        Assert.DoesNotContain(station.id, game.Areas.WaitingWorkAreas);
    }

    /// <summary>
    /// A binding is good for one firing. An unbound guest in the volume does nothing, the bound one
    /// fires it on entry, and leaving and coming back does not fire it again.
    /// </summary>
    [Fact]
    public void The_service_volume_fires_once_and_only_for_its_guest()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(0)));
        var station = game.Areas.WorkAreas[0];
        int fired = 0;
        station.WorkTriggerArea!.workTriggerAction += () => fired++;
        var stranger = NewGuest(game);
        var guest = NewGuest(game);
        // Called for its effect of binding the guest; the returned position is not needed here.
        station.ReturnWorkTriggerAreaPos(guest);
        stranger.Transform.Position = station.WorkTriggerArea.Transform.Position;
        game.Step(2);
        Assert.Equal(0, fired);
        guest.Transform.Position = station.WorkTriggerArea.Transform.Position;
        game.Step(2);
        Assert.Equal(1, fired);
        guest.Transform.Position = Vector3.Zero + new Vector3(10f, 0f, 2f);
        game.Step(2);
        guest.Transform.Position = station.WorkTriggerArea.Transform.Position;
        game.Step(2);
        Assert.Equal(1, fired);

        // Bound while already standing in the volume: it still fires, once.
        station.ReturnWorkTriggerAreaPos(stranger);
        game.Step(2);
        Assert.Equal(2, fired);
        game.Step(5);
        Assert.Equal(2, fired);
    }

    /// <summary>
    /// Standing at a sofa is not enough: the passer-by keeps waiting and earns nothing, while the
    /// guest set as targetGuest is seated and brings in 10.
    /// </summary>
    [Fact]
    public void Sofas_seat_their_promised_guest_and_earn_one_unit_each()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenSofa(0)));
        var sofa = game.Areas.WaitAreas[0];
        Assert.Same(sofa, Assert.Single(GuestManager.Instance.WaitAreas));
        var passer = NewGuest(game);
        passer.Transform.Position = sofa.Transform.Position;
        game.Step(2);
        Assert.True(passer.isWait);
        Assert.Equal(0, sofa.MoneyArea!.CurMoney);

        passer.Transform.Position = SalonGamePoints.Away;
        var guest = NewGuest(game);
        // Must be set before the guest is moved in, since the volume compares whoever is inside
        // with this promise.
        sofa.targetGuest = guest;
        guest.Transform.Position = sofa.Transform.Position;
        game.Step(2);
        Assert.False(guest.isWait);
        Assert.True(guest.IsSeated);
        Approx.Equal(sofa.guestTargetPos!.Position, guest.Transform.Position, Tolerance);
        Assert.Equal(10, sofa.MoneyArea.CurMoney);

        // The exit volume hands a guest back to its pool.
        guest.Transform.Position = GuestManager.Instance.recoverPos!.Position;
        game.Step(2);
        Assert.False(guest.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Posts are indexed from 0 and zones from 1, so post 3 gives a waiter for zone 4. The waiter
    /// starts at the post's position and has grown to full size after 1.2 s.
    /// </summary>
    [Fact]
    public void A_bought_waiter_post_hires_one_waiter_for_its_zone_and_stays_hidden_until_its_generator_runs()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenWaiterPost(3)));
        var waiter = Assert.Single(WaiterManager.Instance.Waiters);
        Assert.Equal(4, waiter.belongToAreaIndex);
        Assert.Equal(game.Areas.WaiterAreas[3].Transform.Position, waiter.Transform.Position);
        Assert.False(game.Areas.WaiterAreas[3].SceneObject.ActiveSelf);
        game.RunSeconds(1.2f);
        Assert.Equal(Vector3.One, waiter.Transform.LocalScale);
    }

    /// <summary>
    /// Valid zones are 1 to 4, so 0 and 5 are the nearest values outside each end. The logged text
    /// is Chinese for "no suitable area".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_waiter_route_outside_the_four_zones_warns_and_gives_the_origin(int zone)
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer()));
        using var log = new CaptureLogSink();
        Assert.Equal(Vector3.Zero, game.Areas.ReturnGeneratorArea_Waiter(zone));
        Assert.True(log.Contains("没有合适的区域"));
    }

    /// <summary>
    /// The open station is on the list from loading, so the first add is a duplicate and changes
    /// nothing. Only after it is removed does the same call add it and raise the event. The handler
    /// is attached after loading, so events from the load are not counted.
    /// </summary>
    [Fact]
    public void A_station_already_waiting_is_not_added_twice_and_raises_nothing()
    {
        using var game = Quiet(new GameFixture(SaveBuilder.ReturningPlayer().OpenStation(0)));
        int raised = 0;
        game.Areas.firstUnLockEvent += () => raised++;
        game.Areas.AddWaitWorkArea(0, false);
        Assert.Equal(0, raised);
        Assert.Single(game.Areas.WaitingWorkAreas);
        game.Areas.RemoveWaitWorkArea(0);
        game.Areas.AddWaitWorkArea(0, false);
        Assert.Equal(1, raised);
    }
}

internal static class SalonGamePoints
{
    /// <summary>A floor point far from every volume.</summary>
    public static readonly Vector3 Away = new(9f, 0f, 4.5f);
}
