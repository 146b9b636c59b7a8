/*
 * Covers the short-lived visual effects and their timing: pooled effect objects, a hopping element
 * and a shaking button. Both builders assemble their objects while inactive and activate them
 * last, so the components start with their fields already set. The tests then run game time in
 * chosen portions and look at a known moment of the animation, which ties them to its durations.
 * Callers dispose the host they are given.
 */
using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Effects;

namespace HairSalon.Game.Tests.Meta;

public class EffectTests
{
    private static Template Effect(string name) => new(name, static root => root.AddComponent<ObjectBase>());

    /// <summary>
    /// Builds a pool whose number of templates and of existing children can differ. Each existing
    /// child holds one hidden effect, so the test can see whether the manager adopts it.
    /// </summary>
    private static (HeadlessHost Host, ObjectPoolManager Pool) PoolWith(int templates, int children)
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var obj = new SceneObject("Pools", null, active: false);
        for (int i = 0; i < children; i++)
        {
            var child = new SceneObject("Pool" + i, obj.Transform);
            new SceneObject("Ready", child.Transform, active: false).AddComponent<ObjectBase>();
        }
        var pool = obj.AddComponent<ObjectPoolManager>();
        for (int i = 0; i < templates; i++) pool.templateList.Add(Effect("Effect" + i));
        // Activation comes last because the manager matches children to templates when it starts;
        // the template list has to be full by then.
        obj.SetActive(true);
        return (host, pool);
    }

    [Fact]
    public void Missing_pool_children_are_added_and_existing_effects_join_their_pool()
    {
        var (host, pool) = PoolWith(templates: 3, children: 1);
        using var _ = host;

        Assert.Equal(3, pool.Transform.ChildCount);
        Assert.Equal(["Pool0", ObjectPoolManager.PoolChildName, ObjectPoolManager.PoolChildName],
            Enumerable.Range(0, 3).Select(i => pool.Transform.GetChild(i).Name));
        // Only the child that was there before brought an effect along; the two added pools start
        // empty. With three templates the valid indexes are 0 to 2, so 3 is the first one refused.
        Assert.Equal([1, 0, 0], pool.objectList.Select(l => l.Count));
        Assert.Same(pool, EffectPools.Of(host.Runtime).Manager);
        Assert.Throws<ArgumentOutOfRangeException>(() => pool.GetEffect(3));
    }

    [Fact]
    public void A_free_effect_is_handed_out_again_until_shown_and_comes_back_after_its_time()
    {
        var (host, pool) = PoolWith(templates: 1, children: 0);
        using var _ = host;

        var first = pool.GetEffect(0);
        // Fetching reserves nothing: until an effect is shown it counts as free, and a second
        // request returns the same one. Callers therefore have to show an effect before asking for
        // the next.
        Assert.Same(first, pool.GetEffect(0));
        Assert.False(first.SceneObject.ActiveSelf);

        var parent = new SceneObject(host.Runtime, "Target");
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        first.ShowInParnet(parent.Transform, new Vector3(0f, 1f, 0f), isLocalPos: true, scale: 2f, duration: 0.5f);
        Assert.True(first.active);
        Assert.Same(parent.Transform, first.Transform.Parent);
        // The position is local to the parent at (5, 0, 0), so the offset (0, 1, 0) ends up at (5,
        // 1, 0) in the world.
        Assert.Equal(new Vector3(5f, 1f, 0f), first.Transform.Position);
        Assert.Equal(new Vector3(2f), first.Transform.LocalScale);

        var second = pool.GetEffect(0);
        Assert.NotSame(first, second);
        second.Show(new Vector3(1f, 2f, 3f), scale: -1f, duration: 0.2f);
        // A scale of -1 is not applied; the effect keeps its normal size.
        Assert.Equal(Vector3.One, second.Transform.LocalScale);

        // 0.6 s outlasts both durations, 0.5 s and 0.2 s. Both effects are free again, and the
        // earlier one in the list is handed out first.
        host.RunSeconds(0.6f);
        Assert.False(first.active);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(pool.Transform.GetChild(0), first.Transform.Parent);
        Assert.Same(first, pool.GetEffect(0));
        Assert.Equal(2, pool.objectList[0].Count);
    }

    /// <summary>
    /// A duration of 0 means no automatic return: the effect stays active, and the pool has to
    /// create another for the next request.
    /// </summary>
    [Fact]
    public void An_effect_shown_for_no_time_stays_out_and_is_never_handed_out_again()
    {
        var (host, pool) = PoolWith(templates: 1, children: 0);
        using var _ = host;
        var effect = pool.GetEffect(0);
        effect.Show(Vector3.Zero, 1f, 0f);
        host.RunSeconds(1f);
        Assert.True(effect.active);
        Assert.NotSame(effect, pool.GetEffect(0));
    }

    /// <summary>
    /// The callback adds and configures the component while the object is still inactive, so a
    /// field set there, such as the hop's off switch, holds from the first frame.
    /// </summary>
    private static (HeadlessHost Host, RectTransform Rect) Element(Action<SceneObject> add)
    {
        var host = new HeadlessHost();
        host.Runtime.MakeCurrent();
        var root = new SceneObject(host.Runtime, "Canvas", new RectTransform());
        root.AddComponent<Canvas>();
        var rt = new RectTransform();
        var obj = new SceneObject("Button", root.Transform, active: false, rt);
        rt.AnchoredPosition = new Vector2(0f, 100f);
        add(obj);
        obj.SetActive(true);
        return (host, rt);
    }

    [Fact]
    public void A_hop_element_stays_put_while_off_and_hops_after_the_rest_of_its_timer_once_on()
    {
        UIJumpTween hop = null!;
        var (host, rt) = Element(o => { hop = o.AddComponent<UIJumpTween>(); hop.active = false; });
        using var _ = host;

        host.RunSeconds(4f);
        Assert.Equal(new Vector2(0f, 100f), rt.AnchoredPosition);
        // The 4 s above would have used up the timer twice; it still reads 2 because it only runs
        // while the element is on.
        Assert.Equal(2f, hop.timer);

        hop.active = true;
        host.RunSeconds(1.9f);
        Assert.Equal(100f, rt.AnchoredPosition.Y);
        // 1.9 + 0.35 = 2.25 s after switching on, the 2 s timer has run out and the hop is a
        // quarter of a second old.
        host.RunSeconds(0.35f);
        Assert.True(rt.AnchoredPosition.Y > 150f, $"mid-hop at {rt.AnchoredPosition.Y}");

        // The whole double hop lasts 1 s; afterwards the element stands where it started, unstretched.
        host.RunSeconds(1.0f);
        Assert.Equal(100f, rt.AnchoredPosition.Y, 3);
        Assert.Equal(1f, rt.LocalScale.X, 3);
        Assert.Equal(1f, rt.LocalScale.Y, 3);
        // The timer is refilled when the hop begins, not when it ends: 3.25 s after switching on,
        // 1.25 s of the new wait are gone. One decimal of tolerance absorbs the frame steps.
        Assert.Equal(hop.loopbase - 1.25f, hop.timer, 1);
    }

    [Fact]
    public void Stopping_a_shake_leaves_the_element_upright_and_a_restart_plays_from_the_first_step()
    {
        ShakeButton shake = null!;
        var (host, rt) = Element(o => shake = o.AddComponent<ShakeButton>());
        using var _ = host;

        host.RunSeconds(0.4f);
        Assert.NotEqual(Quaternion.Identity, rt.LocalRotation);
        Assert.Equal(1.1f, rt.LocalScale.X, 3);

        shake._StopShakeTween();
        // Half a second passes before the check, so a tween that kept running after the stop would
        // have turned or scaled the element again.
        host.RunSeconds(0.5f);
        Assert.Equal(Quaternion.Identity, rt.LocalRotation);
        Assert.Equal(Vector3.One, rt.LocalScale);
        Assert.False(shake.IsShaking);

        shake._RestartShakeTween();
        host.RunSeconds(0.15f);
        // Step 1 again: growing, not yet wobbling.
        Assert.InRange(rt.LocalScale.X, 1.01f, 1.09f);
        Assert.Equal(Quaternion.Identity, rt.LocalRotation);
        Assert.True(shake.IsShaking);

        // One cycle is 2 s; a looping shake goes round again.
        host.RunSeconds(2.0f);
        Assert.InRange(rt.LocalScale.X, 1.01f, 1.09f);
    }
}
