/*
 * Checks that the registry lists exactly the renderables that are active and enabled, with one
 * list per kind. Components enter and leave as their object, a parent or their own Enabled flag
 * changes, so the tests alter the scene and then read the lists directly. One test removes many
 * entries to strain the bookkeeping behind Contains and enumeration. The last follows
 * StaticVersion, which must rise on changes to static meshes and stay put for moving ones.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Lists_only_renderables_that_are_active_and_enabled()
    {
        using var host = new HeadlessHost();
        var registry = host.Runtime.GetSystem<RenderRegistry>();
        var parent = new SceneObject("parent");
        var mesh = new SceneObject("mesh", parent.Transform).AddComponent<MeshRenderer>();
        var sprite = new SceneObject("sprite", parent.Transform).AddComponent<SpriteRenderer>();
        var text = new SceneObject("text").AddComponent<WorldText>();
        var light = new SceneObject("light").AddComponent<Light>();
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        var hidden = new SceneObject("hidden", parent.Transform, active: false).AddComponent<MeshRenderer>();

        Assert.Equal(1, registry.MeshRenderers.Count);
        Assert.True(registry.MeshRenderers.Contains(mesh));
        Assert.False(registry.MeshRenderers.Contains(hidden));
        // Mesh, sprite, text, light and effect make five; the hidden mesh is inactive and does not
        // count.
        Assert.Equal(5, registry.Count);
        Assert.True(registry.Sprites.Contains(sprite) && registry.Texts.Contains(text) && registry.Lights.Contains(light) && registry.ParticleEffects.Contains(effect));

        // The children remain active in themselves, but an inactive parent takes them out of the
        // lists.
        parent.SetActive(false);
        Assert.Equal(0, registry.MeshRenderers.Count);
        Assert.Equal(0, registry.Sprites.Count);

        parent.SetActive(true);
        // This object was created inactive itself, so reactivating the parent was not enough to
        // list it. With it, two meshes are listed.
        hidden.SceneObject.SetActive(true);
        Assert.Equal(2, registry.MeshRenderers.Count);

        mesh.Enabled = false;
        Assert.False(registry.MeshRenderers.Contains(mesh));
        mesh.Enabled = true;
        Assert.True(registry.MeshRenderers.Contains(mesh));

        // Hiding keeps the entry; destruction removes it at the end of the frame.
        text.Visible = false;
        Assert.True(registry.Texts.Contains(text));
        SceneObject.Destroy(text.SceneObject);
        // Destroy only marks the object, so a frame has to pass before the entry is gone.
        host.Step();
        Assert.Equal(0, registry.Texts.Count);
    }

    [Fact]
    public void Stays_consistent_when_many_entries_leave_in_any_order()
    {
        using var host = new HeadlessHost();
        var registry = host.Runtime.GetSystem<RenderRegistry>();
        var renderers = new List<MeshRenderer>();
        for (int i = 0; i < 40; i++) renderers.Add(new SceneObject("m" + i).AddComponent<MeshRenderer>());

        // Leave in a scattered order: every removal moves the last entry into the gap.
        for (int i = 0; i < 40; i += 3) renderers[i].SceneObject.SetActive(false);
        // None of these objects has a parent, so ActiveSelf alone decides. Indices 0, 3, … 39
        // leave, which is 14 of the 40, and 26 stay.
        var expected = renderers.Where(r => r.SceneObject.ActiveSelf).ToHashSet();
        var listed = new HashSet<MeshRenderer>();
        foreach (var r in registry.MeshRenderers) listed.Add(r);
        Assert.Equal(expected, listed);
        // Enumeration and Contains are checked separately, since a wrong stored position after a
        // move could break one and not the other.
        Assert.All(renderers, r => Assert.Equal(r.SceneObject.ActiveSelf, registry.MeshRenderers.Contains(r)));
    }

    [Fact]
    public void Static_version_follows_the_batchable_set_only()
    {
        using var host = new HeadlessHost();
        var registry = host.Runtime.GetSystem<RenderRegistry>();
        var floor = new SceneObject("floor").AddComponent<MeshRenderer>();
        // The version is read again before each change below, so each change has to raise it by
        // itself.
        int v = registry.StaticVersion;
        floor.IsStatic = true;
        Assert.True(registry.StaticVersion > v);

        v = registry.StaticVersion;
        floor.Mesh = Mesh.Plane;
        Assert.True(registry.StaticVersion > v);
        v = registry.StaticVersion;
        floor.Visible = false;
        Assert.True(registry.StaticVersion > v);
        v = registry.StaticVersion;
        // The floor is already invisible at this point, yet leaving the registry still has to
        // raise the version.
        floor.SceneObject.SetActive(false);
        Assert.True(registry.StaticVersion > v);

        var moving = new SceneObject("guest").AddComponent<MeshRenderer>();
        // Read after the mover was added, so only its mesh change and its deactivation are
        // measured.
        v = registry.StaticVersion;
        moving.Mesh = Mesh.Capsule;
        moving.SceneObject.SetActive(false);
        Assert.Equal(v, registry.StaticVersion);
    }
}
