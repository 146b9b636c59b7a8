using System.Numerics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// Tweens and shakes of a transform's position, rotation and scale. Each is filed under the transform
/// (<see cref="TweenSystem.Kill"/> with the transform or its scene object finds it) and dies silently
/// when its object is destroyed. Start values are read at the first step, after any delay.
/// </summary>
public static class TransformTweens
{
    private static readonly Func<Transform, Vector3> GetPosition = static t => t.Position;
    private static readonly Action<Transform, Vector3> SetPosition = static (t, v) => t.Position = v;
    private static readonly Func<Transform, Vector3> GetLocalPosition = static t => t.LocalPosition;
    private static readonly Action<Transform, Vector3> SetLocalPosition = static (t, v) => t.LocalPosition = v;
    private static readonly Func<Transform, Vector3> GetLocalScale = static t => t.LocalScale;
    private static readonly Action<Transform, Vector3> SetLocalScale = static (t, v) => t.LocalScale = v;
    private static readonly Func<Transform, float> GetLocalY = static t => t.LocalPosition.Y;
    private static readonly Action<Transform, float> SetLocalY = static (t, y) => t.LocalPosition = t.LocalPosition with { Y = y };

    private static TweenSystem SystemOf(Transform t) => t.Runtime.GetSystem<TweenSystem>();

    /// <summary>World position to <paramref name="to"/>; with <paramref name="snapping"/> every value is rounded to whole units.</summary>
    public static Tween TweenPosition(this Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Tweens.StartOn<Transform, Vector3, Vector3Value>(SystemOf(transform), transform, GetPosition, SetPosition, to, duration, transform).SetSnapping(snapping);

    /// <summary>Local position to <paramref name="to"/>; with <paramref name="snapping"/> every value is rounded to whole units.</summary>
    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float duration, bool snapping = false) =>
        Tweens.StartOn<Transform, Vector3, Vector3Value>(SystemOf(transform), transform, GetLocalPosition, SetLocalPosition, to, duration, transform).SetSnapping(snapping);

    /// <summary>Only the local height; the other axes stay free for other code.</summary>
    public static Tween TweenLocalPositionY(this Transform transform, float to, float duration) =>
        Tweens.StartOn<Transform, float, FloatValue>(SystemOf(transform), transform, GetLocalY, SetLocalY, to, duration, transform);

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, Vector3 to, float duration) =>
        Tweens.StartOn<Transform, Vector3, Vector3Value>(SystemOf(transform), transform, GetLocalScale, SetLocalScale, to, duration, transform);

    /// <summary>Local scale to (<paramref name="to"/>, <paramref name="to"/>, <paramref name="to"/>).</summary>
    public static Tween TweenScale(this Transform transform, float to, float duration) => TweenScale(transform, new Vector3(to), duration);

    /// <summary>World rotation to Euler degrees, the shortest way unless another mode is named.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        StartRotation(transform, false, eulerDegrees, duration, mode);

    /// <summary>World rotation to <paramref name="to"/>, the shortest way.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion to, float duration) => StartRotation(transform, false, to, duration);

    /// <summary>Local rotation to Euler degrees, the shortest way unless another mode is named.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 eulerDegrees, float duration, RotateMode mode = RotateMode.Shortest) =>
        StartRotation(transform, true, eulerDegrees, duration, mode);

    /// <summary>Local rotation to <paramref name="to"/>, the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Quaternion to, float duration) => StartRotation(transform, true, to, duration);

    /// <summary>Shakes the local position about its start by up to <paramref name="strength"/> units.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        StartShake(transform, ShakeKind.LocalPosition, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> units per axis.</summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        StartShake(transform, ShakeKind.LocalPosition, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation about its start by up to <paramref name="strength"/> Euler degrees per axis.</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        StartShake(transform, ShakeKind.LocalRotation, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> Euler degrees per axis (0 keeps an axis still).</summary>
    public static Tween ShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        StartShake(transform, ShakeKind.LocalRotation, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale about its start by up to <paramref name="strength"/>.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        StartShake(transform, ShakeKind.LocalScale, duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> per axis.</summary>
    public static Tween ShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        StartShake(transform, ShakeKind.LocalScale, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>Kills every tween on this transform; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this Transform transform, bool complete = false) => SystemOf(transform).Kill(transform, complete);

    private static Tween StartRotation(Transform transform, bool local, Vector3 euler, float duration, RotateMode mode)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var node = SystemOf(transform).Rent<RotationTweener>();
        node.Setup(transform, local, euler, mode, Tweens.ValidDuration(duration));
        return new Tween(node);
    }

    private static Tween StartRotation(Transform transform, bool local, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var node = SystemOf(transform).Rent<RotationTweener>();
        node.Setup(transform, local, to, Tweens.ValidDuration(duration));
        return new Tween(node);
    }

    private static Tween StartShake(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var node = SystemOf(transform).Rent<ShakeTweener>();
        node.Setup(transform, kind, Tweens.ValidDuration(duration), strength, Math.Max(1, vibrato), randomness, fadeOut);
        return new Tween(node);
    }
}
