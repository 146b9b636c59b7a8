/*
 * Checks how material properties are stored, versioned and copied, and how renderers resolve them.
 * A renderer reads a property from its own overrides first and then from its material, which is
 * either the shared one or a private copy made when Material is read. The first two tests use
 * materials alone; the last two create scene objects under a headless host. The sprite test adds
 * how the angle and the two colours of a ring combine into what is drawn.
 */
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void Properties_round_trip_and_version_grows_only_on_real_changes()
    {
        var m = new Material("ring", MaterialShader.FillRing);
        Assert.True(m.HasProperty("_Color"));
        Assert.Equal(Color.White, m.Color);
        Assert.False(m.HasProperty("_Angle"));
        // A property that was not set reads as zero or as clear, so HasProperty is the way to tell
        // "not set" from "set to zero".
        Assert.Equal(0f, m.GetFloat("_Angle"));
        Assert.Equal(Color.Clear, m.GetColor("_Tint"));

        // Later checks are relative to this value, so they do not depend on how often construction
        // raised the version.
        int v0 = m.Version;
        m.SetFloat("_Angle", 90f);
        m.SetColor("_Tint", Color.Red);
        m.Color = Color.Blue;
        Assert.Equal(90f, m.GetFloat("_Angle"));
        Assert.Equal(Color.Red, m.GetColor("_Tint"));
        Assert.Equal(Color.Blue, m.GetColor("_Color"));
        Assert.True(m.HasProperty("_Angle") && m.HasProperty("_Tint"));
        Assert.Equal(v0 + 3, m.Version);

        // Writing a value that is already there must leave the version alone, hence still v0 + 3
        // after these two writes.
        m.SetFloat("_Angle", 90f);
        m.Color = Color.Blue;
        Assert.Equal(v0 + 3, m.Version);
    }

    [Fact]
    public void A_copy_carries_every_property_and_stays_apart()
    {
        var m = Material.FillRing(Color.Green);
        // Set before cloning, so that the copy can be checked for the texture as well as for the
        // shader.
        m.TextureId = "ring";
        var copy = m.Clone();
        copy.SetFloat("_Angle", 180f);
        copy.Color = Color.Red;

        // The source still reads the default, so the copy does not share its property storage.
        Assert.Equal(0f, m.GetFloat("_Angle"));
        Assert.Equal(Color.Green, m.Color);
        Assert.Equal(180f, copy.GetFloat("_Angle"));
        Assert.Equal("ring", copy.TextureId);
        Assert.Equal(MaterialShader.FillRing, copy.Shader);
    }

    [Fact]
    public void Shared_material_private_copy_and_overrides_each_reach_the_right_renderers()
    {
        using var host = new HeadlessHost();
        var shared = new Material("hair") { Color = Color.Yellow };
        var a = new SceneObject("a").AddComponent<MeshRenderer>();
        var b = new SceneObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // A change to the shared material shows on both.
        shared.SetFloat("_Gloss", 0.5f);
        Assert.Equal(0.5f, a.GetFloat("_Gloss"));
        Assert.Equal(0.5f, b.GetFloat("_Gloss"));

        // Reading Material gives a a private copy; changing it leaves b and the shared one alone.
        a.Material.Color = Color.Red;
        Assert.True(a.HasOwnMaterial);
        Assert.Equal(Color.Red, a.GetColor("_Color"));
        Assert.Equal(Color.Yellow, b.GetColor("_Color"));
        Assert.Equal(Color.Yellow, shared.Color);
        // A second read returns the copy made by the first. A new clone on each read would lose
        // changes made through the earlier one.
        Assert.Same(a.Material, a.Material);

        // Overrides win over the material without copying it.
        int before = b.OverrideVersion;
        b.SetFloatOverride("_Angle", 270f);
        b.SetColorOverride("_Color", Color.Black);
        Assert.False(b.HasOwnMaterial);
        Assert.Equal(270f, b.GetFloat("_Angle"));
        Assert.Equal(Color.Black, b.GetColor("_Color"));
        // The override stays on the renderer; writing it into the shared material would change the
        // other users of that material too.
        Assert.False(shared.HasProperty("_Angle"));
        Assert.True(b.OverrideVersion > before);
        // Removing one override uncovers the material's own yellow again, while the _Angle
        // override remains until ClearOverrides.
        b.ClearOverride("_Color");
        Assert.Equal(Color.Yellow, b.GetColor("_Color"));
        b.ClearOverrides();
        Assert.False(b.HasProperty("_Angle"));

        // Assigning a material drops the private copy.
        var open = new Material("open") { Color = Color.Green };
        a.SharedMaterial = open;
        Assert.False(a.HasOwnMaterial);
        Assert.Equal(Color.Green, a.GetColor("_Color"));
    }

    [Fact]
    public void Sprite_with_an_angle_is_a_fill_ring_filled_by_its_fraction()
    {
        using var host = new HeadlessHost();
        var sprite = new SceneObject("ring").AddComponent<SpriteRenderer>();
        Assert.False(sprite.IsFillRing);
        // Without a ring material there is no angle to apply, so the sprite counts as completely
        // filled.
        Assert.Equal(1f, sprite.FillFraction);

        sprite.SharedMaterial = Material.FillRing(Color.White);
        Assert.True(sprite.IsFillRing);
        // The ring's angle is not set yet and reads 0, which gives an empty ring.
        Assert.Equal(0f, sprite.FillFraction);
        sprite.Material.SetFloat("_Angle", 90f);
        // 90 of 360 degrees is a quarter.
        Assert.Equal(0.25f, sprite.FillFraction, 5);
        sprite.Material.SetFloat("_Angle", 720f);
        // 720 / 360 would be 2, so the fraction is capped at 1.
        Assert.Equal(1f, sprite.FillFraction);

        sprite.Color = new Color(0.5f, 1f, 1f);
        sprite.Material.Color = new Color(1f, 0.5f, 1f);
        // The sprite colour and the material colour are multiplied per channel: 0.5 × 1, 1 × 0.5
        // and 1 × 1.
        Assert.Equal(new Color(0.5f, 0.5f, 1f), sprite.TintColor);
    }
}
