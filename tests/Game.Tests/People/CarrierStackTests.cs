/*
 * Drives the salon's carrier component on a bare headless host, with no salon around it, to pin
 * down how the carried stack is filled, emptied and gated. The nested rig builds the object, and
 * its pick and drop helpers first wait out the interval between two handlings, then call the
 * component in the order it needs. One test follows mixed kinds through the slots, the other
 * checks the refusals and the full and empty events. Time moves only when the host is stepped, so
 * waits are counted in frames or simulated seconds.
 */
using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;
using Carrier = HairSalon.Game.People.People;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.People;

public class CarrierStackTests
{
    /// <summary>
    /// Owns the host, so each test holds it in a using declaration and gets a fresh runtime.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameDeltaSeconds: GameFixture.PhysicsFrame);
        public readonly Carrier Carrier;
        public readonly SceneObject Pallet;
        public readonly Animator Animator;

        public Rig()
        {
            // Activation is held back while the fields are wired, so the carrier wakes with its
            // anchor and pallet already set. The single step at the end runs its first frame.
            Host.Runtime.SuspendActivation();
            var obj = new SceneObject("Carrier");
            Animator = obj.AddComponent<Animator>();
            var anchor = new SceneObject("Anchor", obj.Transform);
            anchor.Transform.LocalPosition = new Vector3(0f, 1f, 0.4f);
            Pallet = new SceneObject("Pallet", obj.Transform, active: false);
            Carrier = obj.AddComponent<Carrier>();
            Carrier.generatorPos = anchor.Transform;
            Carrier.pallet = Pallet;
            Host.Runtime.ResumeActivation();
            Host.Step();
        }

        /// <summary>
        /// Collecting takes two calls: the gate is asked first, and its yes starts the next
        /// interval, then the item is handed over. The item starts three units to the side, so
        /// reaching its slot proves that the carrier moved it.
        /// </summary>
        public SceneObject Pick(GoodsType kind)
        {
            Host.Step(16);
            Assert.True(Carrier.JudgeCollectGoods());
            var item = new SceneObject(kind.ToString());
            item.Transform.Position = new Vector3(3f, 0f, 0f);
            Carrier.CollectGoods(item, kind);
            return item;
        }

        /// <summary>
        /// Taking an item out leaves a gap, and ResetGoodsPos is the separate call that lets the
        /// items above fall. It is skipped when nothing was given, as there is no gap to close.
        /// </summary>
        public SceneObject? Drop(GoodsType kind)
        {
            Host.Step(16);
            var item = Carrier.OutGoods(kind, null);
            if (item is not null) Carrier.ResetGoodsPos();
            return item;
        }

        /// <summary>
        /// Local position of stack index k, counted from the anchor at height 1. Slot 2, for
        /// example, is at 1 + 0.38 × 2 = 1.76.
        /// </summary>
        public Vector3 Slot(int k) => new(0f, 1f + 0.38f * k, 0.4f);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Mixed_pick_ups_and_drops_keep_kinds_indexed_and_items_on_their_slots()
    {
        using var rig = new Rig();
        var c = rig.Carrier;
        var s0 = rig.Pick(GoodsType.Scissors);
        Assert.True(c.IsHold);
        Assert.True(rig.Pallet.ActiveSelf);
        Assert.True(rig.Animator.GetBool(Animator.StringToHash("Hold")));
        var sh = rig.Pick(GoodsType.Shampoo);
        var s2 = rig.Pick(GoodsType.Scissors);
        var oil = rig.Pick(GoodsType.EssentialOil);
        // Long enough for the last items to finish their flight, since the slots are compared
        // exactly.
        rig.Host.RunSeconds(0.6f);
        Assert.Equal(rig.Slot(2), s2.Transform.LocalPosition);
        Assert.Same(c.Transform, s2.Transform.Parent);
        Assert.Equal(GoodsType.EssentialOil, c.goodsType);

        // The middle shampoo goes; the two items above fall one slot in 0.3 s.
        Assert.Same(sh, rig.Drop(GoodsType.Shampoo));
        // The order was scissors, shampoo, scissors, oil. With index 1 gone, the second scissors
        // go from 2 to 1 and the oil from 3 to 2, and the index per kind must follow.
        Assert.Equal(new[] { 0, 1 }, c.PositionsOf(GoodsType.Scissors));
        Assert.Empty(c.PositionsOf(GoodsType.Shampoo));
        Assert.Equal(new[] { 2 }, c.PositionsOf(GoodsType.EssentialOil));
        rig.Host.RunSeconds(0.32f);
        Assert.Equal(rig.Slot(0), s0.Transform.LocalPosition);
        Assert.Equal(rig.Slot(1), s2.Transform.LocalPosition);
        Assert.Equal(rig.Slot(2), oil.Transform.LocalPosition);

        // The topmost item of a kind is the one given; a kind not carried gives nothing.
        Assert.Same(s2, rig.Drop(GoodsType.Scissors));
        Assert.Null(rig.Drop(GoodsType.HairDye));
        Assert.Null(rig.Drop((GoodsType)9));
        Assert.Same(oil, rig.Drop(GoodsType.EssentialOil));
        rig.Host.RunSeconds(0.32f);
        Assert.Equal(rig.Slot(0), s0.Transform.LocalPosition);
        Assert.Same(s0, rig.Drop(GoodsType.Scissors));
        // Giving away the last item must undo all that the first pick switched on: the hold state,
        // the pallet and the animator flag.
        Assert.False(c.IsHold);
        Assert.False(rig.Pallet.ActiveSelf);
        Assert.False(rig.Animator.GetBool(Animator.StringToHash("Hold")));
        Assert.Equal(0, c.CurGoodsNum);
    }

    [Fact]
    public void Gates_refuse_while_moving_too_soon_or_full_and_report_full_and_empty()
    {
        using var rig = new Rig();
        var c = rig.Carrier;
        int full = 0, empty = 0;
        c.onComplete_Collect += () => full++;
        c.onComplete_Out += () => empty++;

        c.IsStoped = false;
        // Longer than the handling interval, so the refusals below can only come from moving.
        rig.Host.Step(20);
        Assert.False(c.JudgeCollectGoods());
        Assert.Null(c.OutGoods(GoodsType.Scissors, null));
        // A refusal for moving raises neither event.
        Assert.Equal(0, full + empty);
        c.IsStoped = true;

        Assert.True(c.JudgeCollectGoods());
        // The yes just above started the interval. 14 frames later it still refuses and 2 frames
        // on it accepts, so the refused call in between did not restart the wait.
        rig.Host.Step(14);
        Assert.False(c.JudgeCollectGoods());
        rig.Host.Step(2);
        Assert.True(c.JudgeCollectGoods());

        for (int i = 0; i < 6; i++) rig.Pick(GoodsType.Shampoo);
        // Waits out the interval so that the full stack is the only reason left to refuse.
        rig.Host.Step(16);
        Assert.False(c.JudgeCollectGoods());
        Assert.False(c.JudgeCollectGoods());
        Assert.Equal(2, full);

        // Six of a kind: the top one (position 5) goes and nothing else moves.
        rig.Host.RunSeconds(0.6f);
        var top = c.Goods[5];
        Assert.Same(top, rig.Drop(GoodsType.Shampoo));
        // The item below the removed one must have no tween running, which shows that the reset
        // moves only what has to fall.
        Assert.False(HairSalon.Engine.Tweening.Tweens.IsTweening(c.Goods[4].Transform));

        // A miss still spends the drop interval.
        rig.Host.Step(16);
        Assert.Null(c.OutGoods(GoodsType.HairDye, null));
        // Shampoo is carried here, so this null comes from the interval that the miss on the line
        // before used up.
        Assert.Null(c.OutGoods(GoodsType.Shampoo, null));
        rig.Host.Step(16);
        Assert.NotNull(c.OutGoods(GoodsType.Shampoo, null));

        while (c.CurGoodsNum > 0) rig.Drop(GoodsType.Shampoo);
        rig.Host.Step(16);
        Assert.Null(c.OutGoods(GoodsType.Shampoo, null));
        Assert.Null(c.OutGoods(GoodsType.Shampoo, null));
        Assert.Equal(2, empty);
    }
}
