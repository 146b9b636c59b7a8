using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tweening;

/// <summary>
/// Shakes a transform's local position, rotation (Euler degrees) or scale about its start value along
/// random waypoints: vibrato waypoints per second, each pointing roughly opposite the last (randomness
/// is the largest deviation in degrees), shrinking towards the end with fade-out, and back at the start
/// value at the end, so loops join without a jump.
/// </summary>
internal sealed class ShakeTweener : TweenNode
{
    private Transform _transform = null!;
    private ShakeKind _kind;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _fadeOut;
    private Vector3[] _points = new Vector3[16];
    private Quaternion[] _turns = new Quaternion[16];
    private int _count;
    private Vector3 _startVector;
    private Quaternion _startRotation;

    internal void Setup(Transform transform, ShakeKind kind, float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        _transform = transform;
        _kind = kind;
        Duration = duration;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = float.IsNaN(randomness) ? 0f : Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
        Target = transform;
        Ease = Ease.Linear;
    }

    protected override void Startup()
    {
        switch (_kind)
        {
            case ShakeKind.LocalPosition: _startVector = _transform.LocalPosition; break;
            case ShakeKind.LocalScale: _startVector = _transform.LocalScale; break;
            default: _startRotation = _transform.LocalRotation; break;
        }
        MakeWaypoints(System.Runtime.CosmeticRandom);
    }

    private void MakeWaypoints(GameRandom random)
    {
        int shakes = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _count = shakes + 1;
        if (_points.Length < _count) _points = new Vector3[Math.Max(_count, _points.Length * 2)];
        _points[0] = Vector3.Zero;
        // Swings stay on the axes that have a strength, so (15, 0, 15) spends its whole amplitude on x and z.
        var mask = new Vector3(_strength.X != 0f ? 1f : 0f, _strength.Y != 0f ? 1f : 0f, _strength.Z != 0f ? 1f : 0f);
        var dir = RandomDirection(random, mask);
        for (int i = 1; i < shakes; i++)
        {
            // Roughly opposite the last swing, turned by up to the randomness about a random axis.
            float deviation = random.Range(-_randomness, _randomness) * MathUtil.Deg2Rad;
            var axis = Vector3.Cross(dir, RandomDirection(random, Vector3.One));
            var next = -dir;
            if (axis.LengthSquared() > 1e-8f) next = Vector3.Transform(next, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), deviation));
            next *= mask;
            dir = next.LengthSquared() > 1e-8f ? Vector3.Normalize(next) : -dir;
            float fade = _fadeOut ? 1f - (float)(i - 1) / (shakes - 1) : 1f;
            _points[i] = dir * _strength * fade;
        }
        _points[shakes] = Vector3.Zero;
        if (_kind != ShakeKind.LocalRotation) return;
        // Rotation waypoints become whole rotations once, so each step only blends two of them.
        if (_turns.Length < _count) _turns = new Quaternion[_points.Length];
        for (int i = 0; i < _count; i++) _turns[i] = _startRotation * MathUtil.Euler(_points[i]);
    }

    private static Vector3 RandomDirection(GameRandom random, Vector3 mask)
    {
        var v = random.InsideUnitSphere() * mask;
        if (v.LengthSquared() > 1e-8f) return Vector3.Normalize(v);
        if (mask.X != 0f) return MathUtil.Right;
        return mask.Y != 0f ? MathUtil.Up : mask.Z != 0f ? MathUtil.Forward : Vector3.Zero;
    }

    protected override void Render(int loopIndex, float position)
    {
        float d = Duration;
        float t = d > 0f ? position / d : 1f;
        if (LoopType == LoopType.Yoyo && (loopIndex & 1) == 1) t = 1f - t;
        Apply(Math.Clamp(EaseFunctions.Evaluate(Ease, t, Overshoot), 0f, 1f));
    }

    protected override void Rewind() => Apply(0f);

    private void Apply(float t)
    {
        float f = t * (_count - 1);
        int i = Math.Min((int)f, _count - 2);
        switch (_kind)
        {
            case ShakeKind.LocalPosition: _transform.LocalPosition = _startVector + Vector3.Lerp(_points[i], _points[i + 1], f - i); break;
            case ShakeKind.LocalScale: _transform.LocalScale = _startVector + Vector3.Lerp(_points[i], _points[i + 1], f - i); break;
            default: _transform.LocalRotation = Quaternion.Lerp(_turns[i], _turns[i + 1], f - i); break;
        }
    }

    protected override void Clear() => _transform = null!;
}
