/*
 * Tests tweens on UI components, materials and renderers by running a TweenTestWorld to chosen
 * moments and comparing the properties with values worked out by hand. Linear easing makes the
 * halfway and quarter values simple to derive. The tests also cover which object a tween is filed
 * under and whether a renderer's tween leaves its shared material alone.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;
using HairSalon.Engine.UI;

namespace HairSalon.Engine.Tests.Tweening;

public class CanvasAndMaterialTweenTests
{
    [Fact]
    public void Canvas_colours_alpha_and_anchored_positions_reach_their_targets()
    {
        using var w = new TweenTestWorld();
        var panel = new SceneObject("Panel", w.Transform, true, new RectTransform());
        var group = panel.AddComponent<CanvasGroup>();
        var label = new SceneObject("Label", panel.Transform, true, new RectTransform());
        var text = label.AddComponent<TextLabel>();
        var icon = new SceneObject("Icon", panel.Transform, true, new RectTransform());
        var image = icon.AddComponent<Image>();
        var rect = (RectTransform)label.Transform;
        rect.AnchoredPosition = new Vector2(10, 20);
        image.Color = new Color(1, 0, 0, 1);

        group.TweenAlpha(0f, 0.5f).SetEase(Ease.Linear);
        text.TweenColor(new Color(0, 0, 0, 0), 0.5f).SetEase(Ease.Linear);
        image.TweenAlpha(0.5f, 0.5f).SetEase(Ease.Linear);
        rect.TweenAnchoredPositionY(220f, 0.5f).SetEase(Ease.Linear);
        // The two axis tweens run together on one rectangle, so each may write just its own
        // coordinate; otherwise the later one would undo the other.
        rect.TweenAnchoredPositionX(-90f, 0.5f).SetEase(Ease.Linear);
        w.Run(0.25f);
        Assert.Equal(0.5f, group.Alpha, 5);
        Assert.Equal(0.5f, text.Color.R, 5);
        // Halfway from alpha 1 to 0.5 is 0.75, and the red set above must be untouched.
        Assert.Equal(new Color(1, 0, 0, 0.75f), image.Color);
        // Halfway points: X from 10 to -90 gives -40, Y from 20 to 220 gives 120.
        Assert.Equal(new Vector2(-40, 120), rect.AnchoredPosition);
        w.Run(0.25f);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(new Vector2(-90, 220), rect.AnchoredPosition);

        var move = rect.TweenAnchoredPosition(new Vector2(0.4f, 0.6f), 1f, snapping: true);
        group.TweenAlpha(1f, 1f);
        w.Run(0.125f);
        // X is -90 + 90.4 * 0.234375 = -68.81, Y is 220 - 219.4 * 0.234375 = 168.58. Snapping
        // rounds the current value to whole units, not the target.
        Assert.Equal(new Vector2(-69, 169), rect.AnchoredPosition); // out-quad share 0.234375, rounded
        Assert.Equal(1, Tweens.Kill(label)); // filed under the rectangle, found through its object
        Assert.False(move.IsActive);
        // The group belongs to the parent panel, so killing the label's tweens leaves its fade
        // running.
        Assert.True(Tweens.IsTweening(group));
    }

    [Fact]
    public void Material_floats_tween_on_the_shared_material_or_as_a_renderers_override()
    {
        using var w = new TweenTestWorld();
        var ring = new Material("Ring", MaterialShader.FillRing);
        var shared = new Material("Shared");
        shared.SetFloat(Material.AngleProperty, 10f);
        var renderer = w.Object.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;

        ring.TweenFloat(Material.AngleProperty, 360f, 0.5f).SetEase(Ease.Linear).SetSnapping();
        renderer.TweenFloat(Material.AngleProperty, 110f, 0.5f).SetEase(Ease.Linear);
        ring.TweenColor(Color.Black, 0.5f).SetEase(Ease.Linear);
        w.Run(0.125f);
        // A quarter of the time has passed: a quarter of 360 is 90 for the ring, and 10 + 100 / 4
        // = 35 for the renderer.
        Assert.Equal(90f, ring.GetFloat(Material.AngleProperty));
        Assert.Equal(35f, renderer.GetFloat(Material.AngleProperty), 4);
        // The renderer starts from the shared value of 10 but stores its progress as its own
        // override, so other users of the material would not see the change.
        Assert.Equal(10f, shared.GetFloat(Material.AngleProperty));
        w.Run(0.375f);
        Assert.Equal(360f, ring.GetFloat(Material.AngleProperty));
        Assert.Equal(Color.Black, ring.Color);
        Assert.Equal(110f, renderer.GetFloat(Material.AngleProperty), 4);
    }
}
