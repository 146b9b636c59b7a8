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
    public void Only_the_head_is_inspected_so_a_busy_head_grows_the_pool()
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
        // The queue is now C, A, B: C is free and comes next; then the busy A is at the head, so a fourth copy
        // is made although B is free further back.
        var c = PoolManager.Release(template)!;
        Assert.Equal(3, pool.RunTimeSize);
        var d = PoolManager.Release(template)!;
        Assert.Equal(4, pool.RunTimeSize);
        Assert.NotSame(b, d);
        Assert.True(a.ActiveSelf && c.ActiveSelf && d.ActiveSelf);
        Assert.Equal(4, template.CopiesMade);

        using var log = new CaptureLogSink();
        PoolManager.Instance.CheckAllPoolSizes();
        Assert.True(log.Contains("Pool: Item has a runtime size 4 bigger than its initial size 3!"));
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
