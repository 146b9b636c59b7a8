/*
 * Exercises the `Pomar_Kit` helpers: rotation and hierarchy extensions on transforms, delayed
 * calls on a `Behaviour`, and an invisible click target. The delay tests depend on the inherited
 * `Host`, because pending calls advance only while it runs frames. `Delay` and `NewDelay` are
 * tested apart since they treat repeated calls and deactivation differently.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using Pomar_Kit;
using HairSalon.TestSupport;

namespace Vennik.Tests.Pomar_Kit;

public sealed class PomarKitTests : KitFixture
{
    /// <summary>
    /// Empty on purpose: the delay helpers need some component to run on.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }

    private const float Tolerance = 1e-3f;

    [Fact]
    public void RotateRound_turns_a_point_about_an_axis_through_a_centre()
    {
        // The point lies (1, 0, 0) from the centre; +90 degrees about Y turns that offset into (0,
        // 0, -1), giving (1, 0, 0). The second point lies on the axis, so no angle moves it.
        Approx.Equal(new Vector3(1, 0, 0), TransformExtension.RotateRound(new Vector3(2, 0, 1), new Vector3(1, 0, 1), Vector3.UnitY, 90), Tolerance);
        Approx.Equal(new Vector3(0, 5, 0), TransformExtension.RotateRound(new Vector3(0, 5, 0), Vector3.Zero, Vector3.UnitY, 33), Tolerance);
    }

    /// <summary>
    /// Angles above 180 come back less 360: 270 gives -90 and 200 gives -160, while 30 and -10 stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f, 0f, 0f, -90f, 0f)]
    [InlineData(30f, 200f, -10f, 30f, -160f, -10f)]
    public void Editor_rotation_values_are_signed(float x, float y, float z, float ex, float ey, float ez)
    {
        var t = new SceneObject("t").Transform;
        t.LocalRotation = MathUtil.Euler(x, y, z);
        Approx.Equal(new Vector3(ex, ey, ez), t.GetInspectorRotationValueMethod(), Tolerance);
    }

    [Fact]
    public void Child_helpers_make_reset_copy_and_destroy_children()
    {
        // A non-default layer and an offset position let the checks tell inheritance from
        // defaults: the child takes layer 6 and sits at the parent's origin.
        var parent = new SceneObject("parent") { Layer = 6 }.Transform;
        parent.Position = new Vector3(5, 0, 0);
        var made = parent.CreateChild("made");
        Assert.Same(parent, made.Transform.Parent);
        Assert.Equal(6, made.Layer);
        Assert.Equal(new Vector3(5, 0, 0), made.Transform.Position);
        var other = parent.CreateChild("other").Transform;
        Assert.Equal(["made", "other"], parent.GetChildren().Select(c => c.Name));

        other.LocalPosition = new Vector3(1, 2, 3);
        other.LocalScale = new Vector3(2);
        made.Transform.SetLocals(other);
        Assert.Equal(other.LocalPosition, made.Transform.LocalPosition);
        Assert.Equal(other.LocalScale, made.Transform.LocalScale);
        made.Transform.ResetLocal();
        Assert.Equal(Vector3.Zero, made.Transform.LocalPosition);

        var loose = new SceneObject("loose").Transform;
        loose.LocalPosition = new Vector3(1, 1, 1);
        // The local numbers are kept, so the world position shifts from (1, 1, 1) to (6, 1, 1)
        // under the parent at x = 5.
        loose.SetParentMaintainLocals(parent);
        Assert.Equal(new Vector3(1, 1, 1), loose.LocalPosition);
        // Matching works on world position: `other` is at (6, 2, 3), which `loose` must now share.
        loose.Match(other);
        Assert.Equal(other.Position, loose.Position);

        parent.DestroyChildren();
        // The child count is read after a frame, so the helper need not remove the children at
        // once.
        Host.Step();
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void Delay_keeps_one_pending_call_per_object_that_pauses_while_inactive()
    {
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        var calls = new List<string>();
        host.Delay(0.5f, () => calls.Add("first"));
        host.Delay(0.3f, () => calls.Add("second")); // replaces the first
        host.SceneObject.SetActive(false);
        // One second exceeds both delays, yet nothing runs while the object is inactive. The
        // pending call survives and fires once the object is active again.
        Host.RunSeconds(1f);
        Assert.Empty(calls);
        host.SceneObject.SetActive(true);
        Host.RunSeconds(0.5f);
        Assert.Equal(["second"], calls);

        host.Delay(0.2f, () => calls.Add("silenced"));
        // A zero delay still cancels the pending "silenced" call, but its own callback isn't run
        // either, so the list stays unchanged.
        host.Delay(0f, () => calls.Add("never"));
        Host.RunSeconds(1f);
        Assert.Equal(["second"], calls);
    }

    [Fact]
    public void NewDelay_runs_each_call_in_its_own_routine_and_drops_them_when_switched_off()
    {
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        int runs = 0;
        host.NewDelay(0.2f, () => runs++);
        host.NewDelay(0.3f, () => runs++);
        Host.RunSeconds(0.5f);
        Assert.Equal(2, runs);
        host.NewDelay(0.2f, () => runs++);
        // Switching off drops the routine for good, and switching on again doesn't revive it,
        // unlike a call made with `Delay`.
        host.SceneObject.SetActive(false);
        host.SceneObject.SetActive(true);
        Host.RunSeconds(0.5f);
        Assert.Equal(2, runs);
        // A null callback is rejected at the call itself, not when the delay runs out.
        Assert.Throws<ArgumentNullException>(() => host.NewDelay(1f, null!));
    }

    [Fact]
    public void Invisible_hit_area_is_transparent_but_hit()
    {
        var image = new SceneObject("hit").AddComponent<OnlyClickImage>();
        Assert.Equal(0f, image.Color.A);
        Assert.True(image.RaycastTarget);
    }

    [Fact]
    public void Copies_answer_as_the_kit_does()
    {
        Assert.Equal(Vennik.Util.CommonTools.DirFromAngle(30), CommonTools.DirFromAngle(30));
        var obj = new SceneObject("o");
        obj.Visible(false);
        Assert.False(obj.ActiveSelf);
        var root = new SceneObject("root").Transform;
        var deep = new SceneObject("deep", new SceneObject("mid", root).Transform).Transform;
        // The search goes below direct children, as `deep` is a grandchild of `root`. It also
        // leaves its result in the static `CachedTrans`.
        Assert.Same(deep, root.FindTheChildNode("deep"));
        Assert.Same(deep, TransformExtension.CachedTrans);
    }
}
