using HairSalon.Engine.Hosting;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Floor;

namespace HairSalon.Game.Tests.Floor;

public class PoolTests
{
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

        using var log = new CaptureLogSink();
        PoolManager.Instance.CheckAllPoolSizes();
        Assert.True(log.Contains("Pool: Item has a runtime size 4 bigger than its initial size 3!"));
    }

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

    [Fact]
    public void Copies_wake_only_when_handed_out_and_auto_deactivate_hands_them_back()
    {
        using var host = new HeadlessHost(frameDeltaSeconds: 0.1f);
        var template = new Template("Timed", root => root.AddComponent<AutoDeactivate>().isSpecial = true);
        var pool = new Pool(template, 1);
        var manager = MakeManager(host, pool);
        var copy = PoolManager.Release(template, new System.Numerics.Vector3(1, 2, 3))!;
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
        copy.Transform.SetParent(null, true);
        host.RunSeconds(2.9f);
        Assert.True(copy.ActiveSelf);
        host.RunSeconds(0.3f);
        Assert.False(copy.ActiveSelf);
        Assert.Same(manager.Transform, copy.Transform.Parent);
        Assert.Same(copy, PoolManager.Release(template));
    }
}
