/*
 * Follows hired waiters through their round: fill up at a generator, choose a station, deliver,
 * start again. Game builds a floor with a scissors supply and two scissors stations, and the tests
 * then disturb the round by warping the waiter, slipping in a foreign item or filling the
 * stations. Progress is awaited with RunUntil and a time limit, so a waiter that gets stuck fails
 * the test and does not hang it. Waiters come from the static WaiterManager, so the fixture has to
 * be created first.
 */
using System.Numerics;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Waiters;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Waiters;

public class WaiterTests
{
    /// <summary>Every gate open, scissors stations 0 and 2 and the zone's scissors generator 0 open, plus the caller's edits.</summary>
    private static GameFixture Game(Action<SaveBuilder>? edit = null)
    {
        // The caller's edits come after the common openings and so add to them.
        var save = SaveBuilder.ReturningPlayer().AllGatesOpen().OpenStation(0, 2).OpenGenerator(0);
        edit?.Invoke(save);
        return new GameFixture(save);
    }

    /// <summary>
    /// Leaves out height, so a difference in Y between a post and a waiter's pivot does not count
    /// as distance.
    /// </summary>
    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    [Fact]
    public void A_hired_waiter_pops_and_starts_its_first_walk_still_flagged_as_standing()
    {
        using var game = Game();
        var post = game.Areas.WaiterAreas[0];
        Assert.True(post.SceneObject.ActiveSelf, "the post shows once its zone's generator runs");
        var pad = GameFixture.PadOf(post)!;
        // The gold covers the price with 100 to spare, and standing on the pad then pays for the
        // waiter.
        game.SetGold(pad.unLockGold + 100);
        game.Warp(pad.Transform.Position);
        var manager = WaiterManager.Instance;
        Assert.True(game.RunUntil(() => manager.Waiters.Count == 1, 10f));
        var waiter = manager.Waiters[0];
        // Taken as soon as the waiter appears, as the measure for the 1.2 peak and for the return
        // to normal size.
        var scale = waiter.Transform.LocalScale;
        // Areas are numbered from one here: the post at index 0 gives area 1.
        Assert.Equal(1, waiter.belongToAreaIndex);
        Assert.True(FlatDistance(post.Transform.Position, waiter.Transform.Position) < 0.1f);

        game.Step();
        Assert.True(waiter.IsWorking);
        // IsStoped is still true although the agent has a path and is free to move. The flag alone
        // therefore does not tell whether a waiter stands still.
        Assert.True(waiter.IsStoped);
        Assert.True(waiter.navigationSystem!.Agent.HasPath);
        Assert.False(waiter.navigationSystem.AgentStop);
        Assert.Equal(game.Areas.GoodsGeneratorAreas[0].ReturnTargetPos(), waiter.Destination);

        // With the frame stepped above, this lands near 0.5 s, the top of the pop. The following
        // 0.6 s take it past the end.
        game.RunSeconds(0.48f);
        Assert.True(Vector3.Distance(scale * 1.2f, waiter.Transform.LocalScale) < 0.02f, $"scale {waiter.Transform.LocalScale} at the top of the pop");
        game.RunSeconds(0.6f);
        Assert.Equal(scale, waiter.Transform.LocalScale);
        Assert.True(FlatDistance(post.Transform.Position, waiter.Transform.Position) > 1f, "the waiter did not walk while it popped");

        // It fills up at the generator and delivers to a scissors station.
        var stations = new[] { game.Areas.WorkAreas[0], game.Areas.WorkAreas[2] };
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == waiter.maxGoodsNum, 40f), "never filled up");
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == 0, 40f), "never emptied its stack");
        Assert.Contains(waiter.targetWorkArea, stations);
    }

    /// <summary>
    /// Here the posts come from the save and not from a purchase, so both waiters must be there as
    /// soon as the fixture is built.
    /// </summary>
    [Fact]
    public void Posts_opened_at_load_release_their_waiters_who_end_at_their_drawn_scale_and_go_to_work()
    {
        using var game = Game(save => save.OpenWaiterPost(0, 1));
        var waiters = WaiterManager.Instance.Waiters;
        Assert.Equal(2, waiters.Count);
        Assert.Equal([1, 2], waiters.Select(w => w.belongToAreaIndex));
        game.RunSeconds(1.2f);
        Assert.All(waiters, w => Assert.Equal(Vector3.One, w.Transform.LocalScale));
        // Zone 1 runs a generator: its waiter walks. Zone 2 runs none: its waiter stands and waits quietly.
        Assert.True(waiters[0].IsWorking && waiters[0].navigationSystem!.Agent.HasPath);
        Assert.False(waiters[1].navigationSystem!.Agent.HasPath);
    }

    /// <summary>
    /// Waits for a full stack, a cleared stop flag and a chosen station together. A full stack
    /// alone would also match a waiter still standing at the generator with no target.
    /// </summary>
    private static Waiter FullWaiterOnItsWay(GameFixture game)
    {
        var waiter = WaiterManager.Instance.Waiters[0];
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == waiter.maxGoodsNum && !waiter.IsStoped && waiter.targetWorkArea is not null, 40f));
        return waiter;
    }

    [Fact]
    public void A_full_waiter_crossing_another_stations_drop_area_keeps_walking()
    {
        using var game = Game(save => save.OpenWaiterPost(0));
        var waiter = FullWaiterOnItsWay(game);
        // Picks whichever of the two open stations the waiter did not choose, so the test holds
        // for either choice.
        var other = waiter.targetWorkArea == game.Areas.WorkAreas[0] ? game.Areas.WorkAreas[2] : game.Areas.WorkAreas[0];
        var drop = other.ReturnTargetPos();
        // Moving the agent itself puts the waiter into the wrong drop area at once. Its target and
        // its load must come through unchanged.
        waiter.navigationSystem!.Agent.Warp(drop);
        game.Step(5);
        Assert.False(waiter.IsStoped);
        Assert.False(waiter.navigationSystem.AgentStop);
        Assert.Equal(waiter.maxGoodsNum, waiter.CurGoodsNum);
        game.RunSeconds(0.5f);
        Assert.True(FlatDistance(drop, waiter.Transform.Position) > 0.5f, "the waiter stopped in a station it does not deliver to");
        Assert.Equal(0, other.CurGoodsNum);
    }

    [Fact]
    public void A_waiter_pushed_out_of_its_drop_area_walks_back_and_delivers()
    {
        using var game = Game(save => save.OpenWaiterPost(0));
        var waiter = FullWaiterOnItsWay(game);
        var target = waiter.targetWorkArea!;
        var drop = target.ReturnTargetPos();
        // Waits until the waiter has stopped to deliver but still holds more than two items, so
        // the push comes in the middle of the delivery.
        Assert.True(game.RunUntil(() => waiter.IsStoped && waiter.CurGoodsNum > 2, 30f));
        Assert.True(FlatDistance(drop, waiter.Transform.Position) < 1.0f);
        int before = target.CurGoodsNum;

        // The push is 2.5 units, well outside the 1.0 within which it was just found standing.
        waiter.Transform.Position = drop + new Vector3(0f, 0f, -2.5f);
        game.Step(3);
        Assert.False(waiter.IsStoped);
        Assert.Equal(drop, waiter.Destination);
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == 0, 20f), "never came back to finish the delivery");
        Assert.True(target.CurGoodsNum + target.Goods.Count >= before);
    }

    /// <summary>
    /// Covers a mixed stack. Once the last item of the target's kind is gone, the waiter must
    /// choose a new station by what it still carries.
    /// </summary>
    [Fact]
    public void A_waiter_left_with_items_its_station_does_not_take_carries_them_to_a_station_that_does()
    {
        using var game = Game(save => save.OpenWaiterPost(0).OpenStation(1).OpenGenerator(1));
        var waiter = WaiterManager.Instance.Waiters[0];
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == waiter.maxGoodsNum && !waiter.IsStoped && waiter.targetWorkArea is not null, 40f));
        var kind = waiter.targetWorkArea!.goodsType;
        var otherKind = kind == GoodsType.Scissors ? GoodsType.Shampoo : GoodsType.Scissors;
        // One item of another kind rides at the bottom of the stack.
        var generator = game.Areas.GoodsGeneratorAreas[(int)otherKind];
        var odd = PoolManager.Release(generator.goodsTemplate!, waiter.Transform.Position, Quaternion.Identity)!;
        waiter.CollectGoods(odd, otherKind);
        // Sets the current kind again after the foreign item was collected, so that the waiter
        // carries on with its original delivery first.
        waiter.goodsType = kind;

        // First only the foreign item must remain, which shows that the first station did not take
        // it. Then that one must be delivered too.
        Assert.True(game.RunUntil(() => waiter.PositionsOf(kind).Count == 0, 30f));
        Assert.Equal(1, waiter.CurGoodsNum);
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == 0, 30f), "the waiter stood for good with an item no station of its target takes");
        Assert.Equal(otherKind, waiter.targetWorkArea!.goodsType);
    }

    [Fact]
    public void A_full_waiter_waits_while_every_station_of_its_kind_is_stocked_and_then_serves_the_thinnest()
    {
        using var game = Game(save => save.OpenWaiterPost(0));
        var stations = new[] { game.Areas.WorkAreas[0], game.Areas.WorkAreas[2] };
        var template = game.Areas.GoodsGeneratorAreas[0].goodsTemplate!;
        foreach (var station in stations)
        {
            // Thirty items a station leave enough stock for what guests use up while the waiter
            // fills and waits. The check below confirms that both are still at or above
            // StockLimit.
            for (int i = 0; i < 30; i++) station.CollectGoods(PoolManager.Release(template, station.ReturnTargetPos(), Quaternion.Identity));
        }
        var waiter = WaiterManager.Instance.Waiters[0];
        Assert.True(game.RunUntil(() => waiter.CurGoodsNum == waiter.maxGoodsNum, 40f));
        game.RunSeconds(3f);
        Assert.True(waiter.IsStoped);
        Assert.Null(waiter.targetWorkArea);
        Assert.All(stations, s => Assert.True(s.CurGoodsNum >= Waiter.StockLimit));

        // A new, empty scissors station opens: the waiter takes its load there.
        var fresh = game.Areas.WorkAreas.First(a => !a.IsUnlocked && a.goodsType == GoodsType.Scissors && a.Transform.Position.X > 0f);
        Assert.True(game.Buy(fresh));
        game.Warp(new Vector3(10f, 0f, 2f));
        Assert.True(game.RunUntil(() => waiter.targetWorkArea is not null, 5f), "the waiter never left the generator");
        Assert.Same(fresh, waiter.targetWorkArea);
    }
}
