/*
 * Pins down the geometry of Transform: the direction of rotations, conversion between local and
 * world space, reparenting, and the refusal of cycles. Each test builds a small hierarchy under a
 * HeadlessHost and compares results with values worked out by hand, without stepping a frame, so
 * changes to a transform must be visible at once. An unrotated object looks along +z, angles are
 * in degrees, and a positive yaw turns +z towards +x.
 */
using System.Numerics;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Scene;

public class TransformTests
{
    /// <summary>
    /// Allowed difference for rounding in single-precision arithmetic.
    /// </summary>
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Each row gives the x, y and z angles in degrees, then the expected forward vector.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward to +x
    [InlineData(0f, -90f, 0f, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down looks at the floor
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, 0f, 90f, 0f, 0f, 1f)]    // roll keeps forward
    public void Euler_angles_turn_forward_as_the_world_convention_says(float x, float y, float z, float fx, float fy, float fz)
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Approx.Equal(new Vector3(fx, fy, fz), t.Forward, Tolerance);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(50f, 350f, 0f)]
    [InlineData(0f, 270f, 45f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        // Compares the rotations rather than the angles, since different triples can describe the
        // same turn: a yaw of 350 equals a yaw of -10.
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.01f);
    }

    [Fact]
    public void Reparenting_keeps_or_moves_the_world_placement()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child").Transform;
        child.Position = new Vector3(1, 2, 3);

        // The local position has to change to hold the world position. The offset (-9, 2, 3) from
        // the parent, turned back by 90 degrees and halved, gives (-1.5, 1, -4.5).
        child.SetParent(parent, worldPositionStays: true);
        Approx.Equal(new Vector3(1, 2, 3), child.Position, Tolerance);
        Approx.Equal(new Vector3(1, 2, 3), parent.TransformPoint(child.LocalPosition), Tolerance);

        // Detached first, then attached again without keeping the world position, so that the
        // local values are taken as they are.
        child.SetParent(null, worldPositionStays: false);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // One unit forward of a parent turned right and scaled twice: two units along +x.
        Approx.Equal(new Vector3(12, 0, 0), child.Position, Tolerance);
        Approx.Equal(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.Position), Tolerance);
        // A direction is turned but not scaled: the result has length 1 although the parent's
        // scale is 2.
        Approx.Equal(MathUtil.Right, parent.TransformDirection(MathUtil.Forward), Tolerance);
    }

    [Fact]
    public void Look_at_rotate_around_and_translate()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("cam").Transform;
        t.Position = new Vector3(0, 11, -8);
        t.LookAt(Vector3.Zero);
        Approx.Equal(Vector3.Normalize(new Vector3(0, -11, 8)), t.Forward, Tolerance);
        // The camera is 11 up and 8 back, so it pitches down by atan(11 / 8), about 54 degrees.
        Assert.True(t.EulerAngles.X is > 50f and < 56f);

        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(1, 0, 0);
        // Moves the point around the origin and also turns the object by the same angle, which the
        // Translate below depends on.
        p.RotateAround(Vector3.Zero, MathUtil.Up, 90f);
        Approx.Equal(new Vector3(0, 0, -1), p.Position, Tolerance);
        p.Translate(new Vector3(0, 0, 1), Space.Self); // the turn made it face +x
        Approx.Equal(new Vector3(1, 0, -1), p.Position, Tolerance);
    }

    [Fact]
    public void A_zero_scale_parent_gives_finite_local_points()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("flat").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.LocalScale = new Vector3(2, 2, 0);
        var child = new SceneObject("child", parent).Transform;
        child.Position = new Vector3(5, 2, 3);
        // Along x the result is (5 - 1) / 2 = 2. Along z the offset is 0 and the scale is 0, where
        // a plain division would give NaN.
        Approx.Equal(new Vector3(2, 0, 0), child.LocalPosition, Tolerance);
        // Here the z offset is 9 - 3 = 6, and dividing by the zero scale would give infinity.
        Assert.True(float.IsFinite(parent.InverseTransformPoint(new Vector3(0, 0, 9)).Z));
    }

    [Fact]
    public void World_to_local_follows_every_change_above_and_placing_at_once_matches_placing_in_two_steps()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("root").Transform;
        var parent = new SceneObject("parent", root).Transform;
        parent.LocalPosition = new Vector3(1, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var point = new Vector3(5, 0, 0);
        // (5 - 1) / 2 = 2. This first query also gives the transform a chance to store its
        // inverse, which the changes to the root below must then invalidate.
        Approx.Equal(new Vector3(2, 0, 0), parent.InverseTransformPoint(point), Tolerance);
        // Only the grandparent-level object moves, yet the parent's answer must follow: (0 - 4) /
        // 2 = -2 along z.
        root.Position = new Vector3(0, 0, 4);
        Approx.Equal(new Vector3(2, 0, -2), parent.InverseTransformPoint(point), Tolerance);
        root.LocalRotation = MathUtil.Euler(0, 90, 0);
        Approx.Equal(point, parent.TransformPoint(parent.InverseTransformPoint(point)), Tolerance);

        var a = new SceneObject("a", parent).Transform;
        var b = new SceneObject("b", parent).Transform;
        var place = new Vector3(3, 1, -2);
        var turn = MathUtil.Euler(10, 40, 0);
        // The parent is scaled and its root is turned and moved, so world and local values differ
        // and a wrong conversion in either way of placing would show.
        a.Position = place;
        a.Rotation = turn;
        b.SetPositionAndRotation(place, turn);
        Approx.Equal(a.LocalPosition, b.LocalPosition, Tolerance);
        Approx.Equal(place, b.Position, Tolerance);
        // A dot product near 1 between unit quaternions means the same rotation.
        Assert.True(Quaternion.Dot(turn, b.Rotation) > 0.99999f);
    }

    [Fact]
    public void An_object_cannot_become_its_own_ancestor()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        // "b" is already below "a", so this would close a loop that a walk up the parents could
        // never leave.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
        // The last argument is a transform that already belongs to "a"; a second object must not
        // take it over.
        Assert.Throws<ArgumentException>(() => new SceneObject("c", null, true, a.Transform));
    }
}
