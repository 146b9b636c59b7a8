/*
 * Pins down the life of pooled scene objects: registering a named pool, spawning, returning,
 * clearing and unregistering. `Register` wires callbacks that write the object's state at that
 * moment into `_calls`, and `_template` counts the copies made, so a test can tell reuse from
 * creation. A pool has to be registered before use; otherwise the manager throws a
 * `VennikException`. Tests step the host before checking destruction by the pool.
 */
using HairSalon.Engine.Scene;
using Vennik.Core;
using Vennik.SpawnPool;
using Vennik.Util;

namespace Vennik.Tests.SpawnPool;

public sealed class ObjectSpawnPoolTests : KitFixture
{
    private readonly Template _template = new("Bubble", _ => { });
    private readonly List<string> _calls = new();

    private ObjectPoolManager Pools => FrameworkEntry.GetManager<ObjectPoolManager>();

    /// <summary>
    /// The despawn entry records alive first, then active, so "despawn True False" means alive but
    /// already switched off.
    /// </summary>
    private void Register(string name = "bubbles", int limit = 0) =>
        Pools.RegisterSpawnPool(name, _template, o => _calls.Add("spawn " + o.ActiveSelf), o => _calls.Add("despawn " + o.IsAlive + " " + o.ActiveSelf), limit);

    [Fact]
    public void The_module_is_a_priority_zero_kit_module()
    {
        Assert.Equal(0, Pools.Priority);
        Assert.Same(Pools, FrameworkEntry.GetManager<ObjectPoolManager>());
    }

    [Fact]
    public void A_pool_registered_with_limit_zero_keeps_fifty_and_destroys_the_fifty_first_after_its_callback()
    {
        Register();
        var objects = new List<SceneObject>();
        // One more than the 50 a zero limit stands for, so exactly one object overflows on return.
        for (int i = 0; i < 51; i++) objects.Add(Pools.Spawn("bubbles"));
        Assert.Equal(51, _template.CopiesMade);
        _calls.Clear();

        Pools.Despawns("bubbles", objects);
        // The list overload empties the caller's list; the array overload, tested below, leaves
        // its argument intact.
        Assert.Empty(objects);
        Assert.Equal(50, Pools.GetPoolCount("bubbles"));
        // The 51st heard its callback while still active and alive, then went.
        Assert.Equal("despawn True False", _calls[49]);
        Assert.Equal("despawn True True", _calls[50]);
        // Destruction of the overflow object is checked only after a frame has run.
        Host.Step();
        Assert.Equal(50, CountAlive());
    }

    [Fact]
    public void Handing_out_reuses_the_oldest_idle_object_active_again()
    {
        Register(limit: 5);
        var a = Pools.Spawn("bubbles");
        var b = Pools.Spawn("bubbles");
        Assert.Equal(["spawn True", "spawn True"], _calls);
        var both = new[] { a, b };

        Pools.Despawns("bubbles", both);
        Assert.Equal([a, b], both);
        Assert.False(a.ActiveSelf);
        Assert.Equal(2, Pools.GetPoolCount("bubbles"));

        // Idle objects leave in the order they came back: `a` was returned first, so it goes out
        // before `b`. With both out, the third spawn has to make a new copy.
        Assert.Same(a, Pools.Spawn("bubbles"));
        Assert.True(a.ActiveSelf);
        Assert.Same(b, Pools.Spawn("bubbles"));
        Assert.Equal(2, _template.CopiesMade);
        Assert.NotSame(a, Pools.Spawn("bubbles"));
        Assert.Equal(3, _template.CopiesMade);
    }

    [Fact]
    public void Clearing_destroys_idle_objects_and_keeps_the_pool_and_unregistering_removes_it()
    {
        Register();
        var a = Pools.Spawn("bubbles");
        var b = Pools.Spawn("bubbles");
        Pools.Despawn("bubbles", a);
        Pools.Despawn("bubbles", b);
        // Destroys `b` while it is idle, so `Clear` has to cope with a dead entry as well as the
        // live `a`.
        SceneObject.DestroyImmediate(b);

        Pools.Clear("bubbles");
        Host.Step();
        Assert.True(Pools.IsExistSpawnPool("bubbles"));
        Assert.Equal(0, Pools.GetPoolCount("bubbles"));
        Assert.False(a.IsAlive);

        // Spawning again shows a cleared pool remains usable; unregistering then destroys its idle
        // object too.
        var c = Pools.Spawn("bubbles");
        Pools.Despawn("bubbles", c);
        Pools.UnRegisterSpawnPool("bubbles");
        Host.Step();
        Assert.False(Pools.IsExistSpawnPool("bubbles"));
        Assert.False(c.IsAlive);
    }

    [Fact]
    public void An_idle_object_destroyed_elsewhere_is_never_handed_out()
    {
        Register();
        var a = Pools.Spawn("bubbles");
        Pools.Despawn("bubbles", a);
        // The pool isn't told of this, so `Spawn` must notice the dead entry and supply another
        // object.
        SceneObject.DestroyImmediate(a);
        var next = Pools.Spawn("bubbles");
        Assert.True(next.IsAlive);
        Assert.NotSame(a, next);
    }

    /// <summary>
    /// Pairs the exact message with the call that raises it. The empty-list row shows the pool is
    /// looked up even when there is nothing to return. The last row fails for the opposite reason:
    /// it needs the "bubbles" pool that the test registers first.
    /// </summary>
    public static TheoryData<string, Action<ObjectPoolManager>> MissingPoolCalls => new()
    {
        { "移除对象池失败：不存在对象池 none ！", p => p.UnRegisterSpawnPool("none") },
        { "获取对象数量失败：不存在对象池 none ！", p => p.GetPoolCount("none") },
        { "生成对象失败：不存在对象池 none ！", p => p.Spawn("none") },
        { "回收对象失败：不存在对象池 none ！", p => p.Despawn("none", new SceneObject("x")) },
        { "回收对象失败：不存在对象池 none ！", p => p.Despawns("none", new[] { new SceneObject("x") }) },
        { "回收对象失败：不存在对象池 none ！", p => p.Despawns("none", new List<SceneObject>()) },
        { "清空对象池失败：不存在对象池 none ！", p => p.Clear("none") },
        { "注册对象池失败：已存在对象池 bubbles ！", p => p.RegisterSpawnPool("bubbles", new Template("t", _ => { }), null, null, 3) },
    };

    [Theory]
    [MemberData(nameof(MissingPoolCalls))]
    public void Operations_on_a_missing_pool_or_a_second_registration_raise_the_kit_error(string message, Action<ObjectPoolManager> call)
    {
        Register();
        var error = Assert.Throws<VennikException>(() => call(Pools));
        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Clearing_every_pool_keeps_them_all()
    {
        Register("a");
        Register("b");
        // Each pool gets one idle object, so a count of zero afterwards proves something was
        // removed.
        Pools.Despawn("a", Pools.Spawn("a"));
        Pools.Despawn("b", Pools.Spawn("b"));
        Pools.ClearAll();
        Assert.Equal(0, Pools.GetPoolCount("a") + Pools.GetPoolCount("b"));
        Assert.True(Pools.IsExistSpawnPool("a") && Pools.IsExistSpawnPool("b"));
    }

    /// <summary>
    /// Counts by the template's name among the active scene's root objects, so a copy parented
    /// elsewhere would be missed. Inactive objects count too, which is what lets the limit test
    /// find its 50 idle ones.
    /// </summary>
    private int CountAlive()
    {
        int n = 0;
        foreach (var root in Host.Runtime.SceneManager.ActiveScene.GetRootObjects())
        {
            if (root.Name == "Bubble" && root.IsAlive) n++;
        }
        return n;
    }
}
