/*
 * Checks how pools hand out, reuse and add copies of a template, first on a bare headless host and
 * then in a loaded salon. The small tests build a Pool, give it to a PoolManager through
 * MakeManager, and then take copies with the static Release calls or from the pool itself. A copy
 * counts as free while it is switched off, so SetActive(false) is how a test gives one back.
 * RunTimeSize, and in places the template's CopiesMade, shows whether a request was met from stock
 * or by making a new copy. The last two tests apply the same measure to money, guest and waiter
 * pools during play.
 */
using HairSalon.TestSupport;
using HairSalon.Game.Core;
using HairSalon.Game.People.Guests;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Floor;

namespace HairSalon.Game.Tests.Floor;

public class PoolTests
{
    /// <summary>
    /// Activation is suspended so that goodsPools is set before the manager wakes; otherwise it
    /// would wake with no pools to fill. Once activation resumes the copies exist, which is why
    /// callers can read RunTimeSize straight away. Call this before any static PoolManager call in
    /// a test.
    /// </summary>
    private static PoolManager MakeManager(HeadlessHost host, params Pool[] goods)
    {
        host.Runtime.SuspendActivation();
        var manager = new SceneObject("PoolManager").AddComponent<PoolManager>();
        manager.goodsPools = goods;
        host.Runtime.ResumeActivation();
        return manager;
    }

    [Fact]
    public void Busy_copies_are_passed_over_and_the_pool_grows_only_when_none_ahead_is_free()
    {
        using var host = new HeadlessHost();
        var template = new Template("Item", _ => { });
        var pool = new Pool(template, 3);
        MakeManager(host, pool);
        Assert.Equal(3, pool.RunTimeSize);

        // Release returns a copy that is already switched on, so a and b are both busy from here
        // and only C is left free.
        var a = PoolManager.Release(template)!;
        var b = PoolManager.Release(template)!;
        Assert.NotSame(a, b);
        b.SetActive(false);
        // The queue is now C, A, B: C is free and comes next; then the busy A is passed to the tail and the
        // free B behind it is handed out again.
        var c = PoolManager.Release(template)!;
        var again = PoolManager.Release(template)!;
        Assert.Same(b, again);
        Assert.Equal(3, pool.RunTimeSize);
        // All three busy: a fourth copy.
        var d = PoolManager.Release(template)!;
        Assert.Equal(4, pool.RunTimeSize);
        Assert.True(a.ActiveSelf && c.ActiveSelf && d.ActiveSelf && again.ActiveSelf);
        Assert.Equal(4, template.CopiesMade);

        // The sink has to exist before the size check runs, because the report is only a log
        // message. Growth from 3 to 4 is what triggers it.
        using var log = new CaptureLogSink();
        PoolManager.Instance.CheckAllPoolSizes();
        Assert.True(log.Contains("Pool: Item has a runtime size 4 bigger than its initial size 3!"));
    }

    /// <summary>
    /// The held copy comes round to the head of the queue again and again. It must be passed over
    /// there, not taken as a sign that the pool is empty, or 1000 short loans would keep adding
    /// copies. With one of four held, the other three are enough.
    /// </summary>
    [Fact]
    public void A_copy_held_for_a_long_time_does_not_make_the_pool_grow_for_ever()
    {
        using var host = new HeadlessHost();
        var template = new Template("Item", _ => { });
        var pool = new Pool(template, 4);
        MakeManager(host, pool);
        var held = PoolManager.Release(template)!;
        for (int i = 0; i < 1000; i++) PoolManager.Release(template)!.SetActive(false);
        Assert.True(held.ActiveSelf);
        Assert.Equal(4, pool.RunTimeSize);
    }

    /// <summary>
    /// Two pools share one template here. Lookup stops at the first, so the second request grows
    /// that pool from 1 to 2 even though the second pool still has two unused copies. A template
    /// without a pool yields null, not an exception.
    /// </summary>
    [Fact]
    public void The_first_pool_of_a_template_serves_and_unknown_templates_give_nothing()
    {
        using var host = new HeadlessHost();
        var template = new Template("Item", _ => { });
        var first = new Pool(template, 1);
        var second = new Pool(template, 2);
        MakeManager(host, first, second);
        Assert.Same(first, PoolManager.PoolOf(template));
        Assert.Equal(2, second.RunTimeSize);
        PoolManager.Release(template);
        PoolManager.Release(template);
        Assert.Equal(2, first.RunTimeSize);
        Assert.Equal(2, second.RunTimeSize);
        Assert.Null(PoolManager.Release(new Template("Other", _ => { })));
    }

    /// <summary>
    /// The copy's time runs from its release: it is still on after 2.9 s and off by 3.2 s. The
    /// frame is 0.1 s long, so the two checks keep clear of the exact moment.
    /// </summary>
    [Fact]
    public void Copies_wake_only_when_handed_out_and_auto_deactivate_hands_them_back()
    {
        using var host = new HeadlessHost(frameDeltaSeconds: 0.1f);
        var template = new Template("Timed", root => root.AddComponent<AutoDeactivate>().isSpecial = true);
        var pool = new Pool(template, 1);
        var manager = MakeManager(host, pool);
        var copy = PoolManager.Release(template, new System.Numerics.Vector3(1, 2, 3))!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        // Detaching the copy first makes the later parent check meaningful: on switching off, it
        // must be put back under the manager by the code, not merely have stayed there.
        copy.Transform.SetParent(null, true);
        host.RunSeconds(2.9f);
        Assert.True(copy.ActiveSelf);
        host.RunSeconds(0.3f);
        Assert.False(copy.ActiveSelf);
        Assert.Same(manager.Transform, copy.Transform.Parent);
        // The pool has a single copy, so getting the same object back proves that it became free
        // again.
        Assert.Same(copy, PoolManager.Release(template));
    }

    /// <summary>
    /// EnsureCopies takes a target total and returns how many copies it had to make: from 2 to 5
    /// makes 3, and a target of 4 with 5 present makes 0 and removes none.
    /// </summary>
    [Fact]
    public void A_pool_is_filled_up_to_a_count_never_shrinks_and_a_free_copy_is_found_without_making_one()
    {
        using var host = new HeadlessHost();
        var template = new Template("Item", _ => { });
        var pool = new Pool(template, 2);
        MakeManager(host, pool);

        Assert.Equal(3, pool.EnsureCopies(5));
        Assert.Equal(0, pool.EnsureCopies(4));
        Assert.Equal(5, pool.RunTimeSize);
        var taken = new List<SceneObject>();
        // TryFreeObject only finds a copy and leaves it switched off. The loop body must switch it
        // on, or the same copies would stay free and the loop would never end.
        while (pool.TryFreeObject(out var copy))
        {
            copy.SetActive(true);
            taken.Add(copy);
        }
        Assert.Equal(5, taken.Distinct().Count());
        Assert.Equal(5, pool.RunTimeSize);
        Assert.Equal(5, template.CopiesMade);
    }

    /// <summary>
    /// Records how often a copy is warmed up and, separately, how often that happens while it is
    /// inactive in the hierarchy.
    /// </summary>
    private sealed class WarmUpCounter : Behaviour, IPoolWarmUp
    {
        public int Calls;
        public int CallsWhileOff;

        public void WarmUp()
        {
            Calls++;
            if (!SceneObject.ActiveInHierarchy) CallsWhileOff++;
        }
    }

    /// <summary>
    /// The pool is topped up in stages, 1 to 4 to 6, so copies from an earlier stage would show a
    /// second call if warm-up were repeated for them.
    /// </summary>
    [Fact]
    public void Each_copy_made_ahead_is_warmed_up_once_while_it_is_on()
    {
        using var host = new HeadlessHost();
        var template = new Template("Guest", o => o.AddComponent<WarmUpCounter>());
        var pool = new Pool(template, 1);
        MakeManager(host, pool);

        pool.EnsureCopies(4);
        pool.EnsureCopies(6);
        // Resting copies are switched off, so a search without includeInactive would miss them.
        // The expected pair means one call, none of them while off.
        var counters = host.Runtime.FindComponents<WarmUpCounter>(includeInactive: true);
        Assert.Equal(6, counters.Length);
        Assert.All(counters, c => Assert.Equal((1, 0), (c.Calls, c.CallsWhileOff)));
    }

    /// <summary>
    /// ReleaseAny starts at the picked index and tries the other templates before it grows a pool.
    /// With two copies for each of three looks, six requests are met without a new copy and the
    /// seventh makes one.
    /// </summary>
    [Fact]
    public void Interchangeable_templates_share_their_free_copies_before_any_pool_grows()
    {
        using var host = new HeadlessHost();
        var looks = new[] { new Template("LookA", _ => { }), new Template("LookB", _ => { }), new Template("LookC", _ => { }) };
        var pools = looks.Select(t => new Pool(t, 2)).ToArray();
        MakeManager(host, pools);
        var at = new System.Numerics.Vector3(4, 0, 2);

        var out1 = Enumerable.Range(0, 6).Select(_ => PoolManager.ReleaseAny(looks, 1, at, System.Numerics.Quaternion.Identity)!).ToList();
        // B's two, then C's, then A's (in array order from the pick, wrapping), every one placed and active.
        Assert.Equal(["LookB", "LookB", "LookC", "LookC", "LookA", "LookA"], out1.Select(c => c.Name));
        Assert.All(out1, c => Assert.True(c.ActiveSelf && c.Transform.Position == at));
        Assert.Equal([2, 2, 2], pools.Select(p => p.RunTimeSize));
        // All six in use: the picked template's pool grows, and only it.
        Assert.NotNull(PoolManager.ReleaseAny(looks, 2, at, System.Numerics.Quaternion.Identity));
        Assert.Equal([2, 2, 3], pools.Select(p => p.RunTimeSize));
        Assert.Null(PoolManager.ReleaseAny([new Template("Unpooled", _ => { })], 0, at, System.Numerics.Quaternion.Identity));
    }

    /// <summary>
    /// The pool sizes are noted right after loading and must be unchanged at the end, so any copy
    /// made during play fails the test.
    /// </summary>
    [Fact]
    public void A_loaded_full_salon_has_its_copies_ready_so_its_piles_fill_and_its_guests_come_without_a_copy_being_made()
    {
        using var game = new GameFixture(SaveBuilder.FullSalon());
        var manager = PoolManager.Instance;
        var pools = manager.moneyPools.Concat(manager.guestPools).Concat(manager.waiterPools).ToArray();
        int[] ready = pools.Select(p => p.RunTimeSize).ToArray();
        var piles = game.Runtime.FindComponents<MoneyArea>().Where(p => p.IsActiveAndEnabled).ToArray();
        Assert.True(manager.moneyPools[0].RunTimeSize >= piles.Sum(p => p.SlotCapacity), "the money pool does not cover every pile full");

        // Every pile full at once (nobody collects), while the guests keep coming and going.
        foreach (var pile in piles)
        {
            while (pile.CurIndex < pile.SlotCapacity) pile.GenerateMoney();
        }
        game.RunSeconds(150f);

        Assert.All(piles, p => Assert.Equal(p.SlotCount, p.CurIndex));
        // Guards against an empty pass: if hardly any guests came, unchanged pool sizes would
        // prove nothing.
        Assert.True(GuestManager.Instance.ServedCount(GoodsType.Scissors) > 20, "too few guests were served to tell");
        Assert.Equal(ready, pools.Select(p => p.RunTimeSize));
    }

    /// <summary>
    /// The sofas start closed with 100 gold owing, so their money copies cannot be counted in at
    /// load. Opening them must enlarge the money pool, and play after that must not.
    /// </summary>
    [Fact]
    public void Areas_opened_in_play_get_their_copies_when_they_open()
    {
        var save = SaveBuilder.FullSalon();
        for (int i = 0; i < 24; i++) save.Owing(AreaType.Wait, i, 100);
        using var game = new GameFixture(save);
        var manager = PoolManager.Instance;
        var money = manager.moneyPools[0];
        int beforeSofas = money.RunTimeSize;

        foreach (var sofa in game.Areas.WaitAreas) Assert.True(game.Buy(sofa), $"{sofa.Name} did not open");

        Assert.True(money.RunTimeSize > beforeSofas, "opening the sofas made no money copies");
        int ready = money.RunTimeSize;
        // Counted after the sofas are open, so guest copies made by the opening itself are allowed
        // and only later growth fails.
        var guests = manager.guestPools.Sum(p => p.RunTimeSize);
        foreach (var pile in game.Runtime.FindComponents<MoneyArea>().Where(p => p.IsActiveAndEnabled))
        {
            while (pile.CurIndex < pile.SlotCapacity) pile.GenerateMoney();
        }
        game.RunSeconds(60f);
        Assert.Equal(ready, money.RunTimeSize);
        Assert.Equal(guests, manager.guestPools.Sum(p => p.RunTimeSize));
    }
}
