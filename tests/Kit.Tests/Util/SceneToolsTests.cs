/*
 * Runs the transform, object, material, animator, camera and coroutine helpers on live engine
 * objects. Time moves only when a test calls Host.RunSeconds or Host.Step, so delays and animation
 * are checked by stepping up to and past the moment in question. Vectors that come out of rotation
 * or projection arithmetic are compared within Tolerance, while values that are merely stored are
 * compared exactly. Child builds the hierarchies and MakeCamera the tilted view that the
 * projection checks rely on.
 */
using System.Collections;
using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using Vennik.Util;
using HairSalon.TestSupport;

namespace Vennik.Tests.Util;

public sealed class SceneToolsTests : KitFixture
{
    /// <summary>
    /// Siblings are attached in the order of the calls, which the traversal and search expectations
    /// depend on. The active argument sets the new object's own flag only.
    /// </summary>
    private static Transform Child(Transform parent, string name, bool active = true) => new SceneObject(name, parent, active).Transform;

    /// <summary>
    /// Limits the distance between two vectors, not each component: 0.0008 off on both X and Y is
    /// about 0.0011 apart and fails.
    /// </summary>
    private const float Tolerance = 1e-3f;

    [Fact]
    public void Traverse_is_breadth_first()
    {
        var root = new SceneObject("root").Transform;
        var a = Child(root, "a");
        var b = Child(root, "b");
        Child(a, "a1");
        // Inactive on purpose: the walk must still report it.
        Child(b, "b1", active: false);
        var seen = new List<string>();
        root.TraverseTransform(t => seen.Add(t.Name));
        // Both children come before either grandchild; a depth-first walk would give root, a, a1,
        // b, b1.
        Assert.Equal(["root", "a", "b", "a1", "b1"], seen);
        root.TraverseTransform(null); // no callback: nothing to do
    }

    [Fact]
    public void FindTheChildNode_looks_directly_then_depth_first_and_caches_the_result()
    {
        var root = new SceneObject("root").Transform;
        var a = Child(root, "a");
        var ax = Child(a, "x");
        var b = Child(root, "b");
        var c = Child(b, "c");
        var cx = Child(c, "x");
        // Root has no direct child x, so the search descends, and the branch of a is tried before
        // that of b.
        Assert.Same(ax, root.FindTheChildNode("x"));
        // The path c/x does not start at root; it resolves only once the descent reaches b.
        Assert.Same(cx, root.FindTheChildNode("c/x"));
        Assert.Same(b, root.FindTheChildNode("b"));
        Assert.Same(b, TransformExtension.CachedTrans);
        Assert.Null(root.FindTheChildNode("nowhere"));
        // A failed search overwrites the cache too, so the b found earlier must not linger.
        Assert.Null(TransformExtension.CachedTrans);
    }

    [Fact]
    public void Visibility_layers_and_local_setters()
    {
        var root = new SceneObject("root");
        var hidden = Child(root.Transform, "hidden", active: false);
        var grand = Child(hidden, "grand");
        root.SetLayerIncludeChildren(5);
        Assert.All(new[] { root, hidden.SceneObject, grand.SceneObject }, o => Assert.Equal(5, o.Layer));

        hidden.Visible(true);
        // The own flag of grand was on all along; only its hidden parent kept it inactive.
        Assert.True(grand.SceneObject.ActiveInHierarchy);
        grand.SceneObject.Visible(false);
        Assert.False(grand.SceneObject.ActiveSelf);
        hidden.Visible(false);
        Assert.False(hidden.SceneObject.ActiveSelf);

        var t = root.Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.SetLocalPosX(9);
        t.SetLocalPosY(8);
        t.SetLocalPosZ(7);
        Assert.Equal(new Vector3(9, 8, 7), t.LocalPosition);
        t.SetLocalEulerY(90);
        Approx.Equal(new Vector3(0, 90, 0), t.LocalEulerAngles, Tolerance);
        t.SetLocalEulerX(10);
        // Setting X must keep the 90 degrees already on Y.
        Approx.Equal(new Vector3(10, 90, 0), t.LocalEulerAngles, Tolerance);
        t.LocalScale = new Vector3(3);
        t.TransformIdentity();
        Assert.Equal(Vector3.Zero, t.LocalPosition);
        Assert.Equal(Quaternion.Identity, t.LocalRotation);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void Facing_turns_the_given_axis_onto_the_target()
    {
        var t = new SceneObject("facer").Transform;
        t.Position = new Vector3(1, 0, 1);
        // The target lies at offset (4, 0, 0), so the z axis has to swing onto +x.
        t.FaceToTargetWorldSpace(Vector3.UnitZ, new Vector3(5, 0, 1));
        Approx.Equal(Vector3.UnitX, t.Forward, Tolerance);

        // On top of the current rotation: the transform's own up axis ends up pointing at the target.
        t.Rotation = MathUtil.Euler(0, 45, 0);
        var target = new Vector3(1, 0, -4);
        // Computed before the turn is applied, because the result builds on the current rotation
        // and up axis. The check after it shows that asking for the rotation does not apply it.
        var expected = t.GetFaceToTargetSelfSpace(t.Up, target);
        Assert.NotEqual(expected, t.Rotation);
        t.FaceToTargetSelfSpace(t.Up, target);
        Assert.Equal(expected, t.Rotation);
        // Target minus position is (0, 0, -5), which is -z once normalised.
        Approx.Equal(-Vector3.UnitZ, t.Up, Tolerance);

        t.FaceToDirectionSelfSpace(t.Forward, Vector3.UnitY);
        Approx.Equal(Vector3.UnitY, t.Forward, Tolerance);
        // Pointing the opposite way still gives a finite half turn.
        t.FaceToDirectionSelfSpace(t.Forward, -t.Forward);
        // Opposite vectors have a zero cross product and so give no turning axis. A NaN from
        // normalising it would fail here, since a NaN distance is never within the tolerance.
        Approx.Equal(-Vector3.UnitY, t.Forward, Tolerance);
    }

    [Fact]
    public void GetRotateAround_moves_the_position_and_returns_the_turned_rotation_unapplied()
    {
        var t = new SceneObject("orbiter").Transform;
        t.Position = new Vector3(2, 0, 1);
        var rotation = t.GetRotateAround(new Vector3(1, 0, 1), Vector3.UnitY, 90);
        // The offset from the pivot is (1, 0, 0); a quarter turn takes it to (0, 0, -1), and
        // adding the pivot (1, 0, 1) gives (1, 0, 0).
        Approx.Equal(new Vector3(1, 0, 0), t.Position, Tolerance);
        // Only the position was written; a caller that wants the turn must assign the returned
        // rotation itself.
        Assert.Equal(Quaternion.Identity, t.Rotation);
        Approx.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, rotation), Tolerance); // a positive turn about y takes +z to +x
    }

    [Fact]
    public void Delayed_destruction_waits_for_game_time()
    {
        var obj = new SceneObject("doomed");
        obj.DestroyDelay(1f);
        // The checks fall at 0.9 s and 1.1 s, leaving a margin on both sides of the delay so that
        // frame rounding cannot decide the result.
        Host.RunSeconds(0.9f);
        Assert.True(obj.IsAlive);
        Host.RunSeconds(0.2f);
        Assert.True(obj.IsDestroyed);

        var now = new SceneObject("now");
        now.Destroy();
        Host.Step();
        Assert.True(now.IsDestroyed);
    }

    [Fact]
    public void Colour_goes_to_the_renderer_without_touching_the_shared_material()
    {
        var shared = new Material("shared") { Color = Color.White };
        var obj = new SceneObject("box");
        var renderer = obj.AddComponent<MeshRenderer>();
        obj.Transform.SetMaterial(shared);
        Assert.Same(shared, renderer.SharedMaterial);
        obj.Transform.SetMaterialColor(Color.Hex("#FF0000"));
        // The colour is read back from the renderer by property id, so other users of the shared
        // material keep their white.
        Assert.Equal(Color.Hex("#FF0000"), renderer.GetColor(MaterialExtension.colorPropertyId));
        Assert.Equal(Color.White, shared.Color);
        Assert.False(renderer.HasOwnMaterial);

        var bare = new SceneObject("bare").Transform;
        bare.SetMaterial(shared); // nothing to give it to
        // Without a renderer SetMaterial does nothing, but setting a colour raises.
        Assert.Throws<InvalidOperationException>(() => bare.SetMaterialColor(Color.White));
    }

    [Fact]
    public void Animator_frame_is_shown_frozen()
    {
        var anim = new SceneObject("dancer").AddComponent<Animator>();
        anim.SetAnimatorFrame("Wave", 1, 0.25f);
        // Ten frames would move the normalised time off 0.25 if the animator were still playing.
        Host.Step(10);
        var state = anim.GetCurrentState(1);
        Assert.Equal("Wave", state.Name);
        Assert.Equal(0.25f, state.NormalizedTime);
        Assert.Equal(0f, anim.Speed);
        // An extension method can be called on null, so the helper's own check is what raises this
        // message.
        Assert.Equal("Animator Is Null", Assert.Throws<VennikException>(() => ((Animator?)null).SetAnimatorFrame("x", 0, 0)).Message);
    }

    private Camera MakeCamera()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        // Ten up and ten back gives a view 45 degrees downward, along (0, -1, 1).
        cam.Transform.Position = new Vector3(0, 10, -10);
        cam.Transform.LookAt(Vector3.Zero);
        return cam;
    }

    [Fact]
    public void Camera_space_points_invert_the_projection()
    {
        var cam = MakeCamera();
        var target = new SceneObject("target").Transform;
        target.Position = new Vector3(1, 0, 2);

        Assert.True(CommonTools.IsInScreen(cam, target.Position));
        Assert.False(CommonTools.IsInScreen(cam, new Vector3(500, 0, 0)));
        // Depth is measured along the view direction, not straight to the point: the offset (1,
        // -10, 12) gives 22 / 1.414, about 15.56, against a distance of about 15.65.
        Assert.Equal(Vector3.Dot(target.Position - cam.Transform.Position, cam.Transform.Forward), CommonTools.GetWorldPosDepth(target.Position, cam), 4);

        var screen = cam.WorldToScreenPoint(target.Position);
        // The Z of 123 must be ignored; the depth comes from the target.
        Approx.Equal(target.Position, CommonTools.ScreenToWorldPos(target, screen with { Z = 123 }, cam), Tolerance);

        // With no offset each follow helper lands back on the target when the plane passes through it.
        Approx.Equal(target.Position, CommonTools.FollowMouseOnXzMovement(target, Vector3.Zero, cam, 0f), Tolerance);
        Approx.Equal(target.Position, CommonTools.FollowMouseOnXyMovement(target, Vector3.Zero, cam, 2f), Tolerance);
        // The camera sits at x = 0 and looks parallel to this plane, so only the target's sideways
        // offset lets the ray reach x = 1.
        Approx.Equal(target.Position, CommonTools.FollowMouseOnYzMovement(target, Vector3.Zero, cam, 1f), Tolerance);

        var dragged = CommonTools.DragToXZPlane(target, screen + new Vector3(40, -30, 0), cam, 0.5f);
        Assert.Equal(0.5f, dragged.Y, 3);
    }

    /// <summary>
    /// Empty because the test needs just a component to start routines on.
    /// </summary>
    private sealed class RoutineHost : Behaviour
    {
    }

    [Fact]
    public void RunDelay_waits_game_time_then_runs_the_task()
    {
        var host = new SceneObject("host").AddComponent<RoutineHost>();
        int runs = 0;
        host.StartRoutine(CommonTools.RunDelay(() => runs++, 0.5f));
        Host.RunSeconds(0.4f);
        Assert.Equal(0, runs);
        Host.RunSeconds(0.2f);
        Assert.Equal(1, runs);
        // With no task the routine must still run through its wait and end.
        IEnumerator noTask = CommonTools.RunDelay(null, 0f);
        host.StartRoutine(noTask);
        Host.Step(2);
    }
}
