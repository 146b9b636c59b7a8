/*
 * Tests rotation tweens and shakes on a transform by stepping a TweenTestWorld frame by frame.
 * Angles are compared through MathUtil.DeltaAngle or MathUtil.Angle, so that 0 and 360 count as
 * equal. The shake tests do not fix the random path itself; they check its bounds, the axes it
 * uses and that it comes back to where it started.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Engine.Tests.Tweening;

public class RotationAndShakeTests
{
    [Theory]
    [InlineData(350f, 10f, RotateMode.Shortest, 0f)]
    [InlineData(10f, 350f, RotateMode.Shortest, 0f)]
    [InlineData(0f, 270f, RotateMode.Shortest, 315f)]
    [InlineData(0f, 270f, RotateMode.Beyond360, 135f)]
    [InlineData(0f, 360f, RotateMode.Beyond360, 180f)]
    [InlineData(30f, 360f, RotateMode.WorldAxisAdd, 210f)]
    [InlineData(30f, 360f, RotateMode.LocalAxisAdd, 210f)]
    public void Local_rotation_halfway_follows_the_mode(float startYaw, float yaw, RotateMode mode, float halfwayYaw)
    {
        using var w = new TweenTestWorld();
        // Set before the tween is made, as the start angle decides which way round is shorter.
        w.Transform.LocalEulerAngles = new Vector3(0, startYaw, 0);
        w.Transform.TweenLocalRotation(new Vector3(0, yaw, 0), 1f, mode).SetEase(Ease.Linear);
        w.Run(0.5f);
        // From 0 to 270 the shortest way is 90 degrees backwards, so halfway is -45, that is 315;
        // Beyond360 turns the full 270 forwards and is at 135. The two add modes turn by 360 from
        // 30 and are at 210.
        Assert.Equal(0f, MathUtil.DeltaAngle(halfwayYaw, w.Transform.LocalEulerAngles.Y), 2);
        w.Run(0.5f);
        // The add modes treat the angle as an amount to turn, the others as the angle to end on.
        float end = mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd ? startYaw + yaw : yaw;
        Assert.Equal(0f, MathUtil.DeltaAngle(end, w.Transform.LocalEulerAngles.Y), 2);
    }

    [Fact]
    public void The_shortest_way_never_turns_further_than_the_gap()
    {
        using var w = new TweenTestWorld();
        w.Transform.LocalEulerAngles = new Vector3(0, 350, 0);
        var start = w.Transform.LocalRotation;
        w.Transform.TweenLocalRotation(new Vector3(0, 10, 0), 1f);
        for (int i = 0; i < 8; i++)
        {
            w.Host.Step();
            // From 350 to 10 the gap is 20 degrees; a turn the long way round would soon be
            // further from the start than that.
            Assert.True(MathUtil.Angle(start, w.Transform.LocalRotation) <= 20.01f);
        }
    }

    [Fact]
    public void World_rotation_under_a_turned_parent_ends_on_the_world_angles()
    {
        using var w = new TweenTestWorld();
        w.Transform.EulerAngles = new Vector3(0, 90, 0);
        // The parent is turned by 90 degrees, so a tween that wrote the target as a local rotation
        // would end 90 degrees off.
        var child = new SceneObject("Child", w.Transform).Transform;
        var target = MathUtil.Euler(0, 45, 30);
        child.TweenRotation(target, 0.5f);
        w.Run(0.5f);
        Assert.True(MathUtil.Angle(target, child.Rotation) < 0.01f);
    }

    [Fact]
    public void An_endless_incremental_rotation_shake_stays_within_its_strength_and_returns_each_loop()
    {
        using var w = new TweenTestWorld();
        var strength = new Vector3(15, 0, 15);
        // An incremental loop starts from where the last one ended. A shake ends at its start, so
        // nothing may build up, however many loops run.
        w.Transform.ShakeRotation(1f, strength, vibrato: 10, randomness: 180f, fadeOut: false).SetLoops(-1, LoopType.Incremental);
        float largest = 0f;
        // A loop of one second is 8 frames of 0.125 s, so 28 frames cover three and a half loops
        // and the return is checked at frames 8, 16 and 24.
        for (int frame = 1; frame <= 28; frame++)
        {
            w.Host.Step();
            var e = w.Transform.LocalEulerAngles;
            float x = MathF.Abs(MathUtil.DeltaAngle(0, e.X)), z = MathF.Abs(MathUtil.DeltaAngle(0, e.Z));
            Assert.True(x <= 15.01f && z <= 15.01f, $"frame {frame}: {e}");
            Assert.True(MathF.Abs(MathUtil.DeltaAngle(0, e.Y)) < 3f, $"frame {frame}: {e}");
            largest = MathF.Max(largest, MathF.Max(x, z));
            if (frame % 8 == 0) Assert.True(MathUtil.Angle(Quaternion.Identity, w.Transform.LocalRotation) < 0.01f);
        }
        // Guards against a shake that hardly moves, which would pass the upper bounds above.
        Assert.True(largest > 5f);
    }

    [Fact]
    public void A_fading_position_shake_shrinks_and_ends_where_it_started()
    {
        using var w = new TweenTestWorld();
        w.Host.FrameDeltaSeconds = 1f / 64f;
        var home = new Vector3(2, 3, 4);
        w.Transform.LocalPosition = home;
        w.Transform.ShakePosition(1f, 2f, vibrato: 20);
        float early = 0f, late = 0f;
        for (int frame = 1; frame <= 64; frame++)
        {
            w.Host.Step();
            float d = Vector3.Distance(home, w.Transform.LocalPosition);
            // A strength of 2 on each of three axes allows a distance of 2 * sqrt(3), about 3.46.
            Assert.True(d <= 2f * MathF.Sqrt(3f) + 1e-4f);
            // Compares the largest swing in the first quarter with that in the last, since single
            // frames may be near the start at any time.
            if (frame <= 16) early = MathF.Max(early, d);
            if (frame > 48) late = MathF.Max(late, d);
        }
        Assert.True(late < early, $"late {late} early {early}");
        Assert.Equal(home, w.Transform.LocalPosition);
    }

    [Fact]
    public void A_shake_swings_only_on_axes_with_strength_and_uses_all_of_it()
    {
        using var w = new TweenTestWorld();
        var home = new Vector3(1, 2, 3);
        w.Transform.LocalPosition = home;
        // Eight swings in one second, sampled at every waypoint by 0.125 s frames.
        w.Transform.ShakePosition(1f, new Vector3(0, 0.5f, 0), vibrato: 8, randomness: 90f, fadeOut: false).SetEase(Ease.Linear);
        // Stops before frame 8, where the last swing has already led back home. Linear easing
        // keeps the frames on the waypoints; another ease would sample between them and miss the
        // full 0.5.
        for (int frame = 1; frame < 8; frame++)
        {
            w.Host.Step();
            var p = w.Transform.LocalPosition;
            Assert.Equal(home.X, p.X);
            Assert.Equal(home.Z, p.Z);
            Assert.Equal(0.5f, MathF.Abs(p.Y - home.Y), 4);
        }
        w.Host.Step();
        Assert.Equal(home, w.Transform.LocalPosition);
    }

    [Fact]
    public void A_scale_shake_ends_on_the_start_scale()
    {
        using var w = new TweenTestWorld();
        w.Transform.LocalScale = new Vector3(2f);
        var t = w.Transform.ShakeScale(0.5f, 0.5f);
        w.Run(0.25f);
        // Shows that the scale really changed midway, so the final equality means a return and not
        // a tween that did nothing.
        Assert.NotEqual(new Vector3(2f), w.Transform.LocalScale);
        w.Run(0.25f);
        Assert.Equal(new Vector3(2f), w.Transform.LocalScale);
        Assert.False(t.IsActive);
    }
}
