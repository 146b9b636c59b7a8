using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tweening;

/// <summary>Tweens a transform's world or local rotation in one of the <see cref="RotateMode"/> ways.</summary>
internal sealed class RotationTweener : TweenNode
{
    private Transform _transform = null!;
    private bool _local;
    private RotateMode _mode;
    private Vector3 _eulerGiven;
    private Quaternion _endGiven;
    private bool _quaternionGiven;

    private Quaternion _start;
    private Quaternion _startTimesAxis;
    private float _angle;
    private Vector3 _startEuler;
    private Vector3 _eulerChange;

    internal void Setup(Transform transform, bool local, Vector3 euler, RotateMode mode, float duration)
    {
        _transform = transform;
        _local = local;
        _eulerGiven = euler;
        _mode = mode;
        _quaternionGiven = false;
        Duration = duration;
        Target = transform;
    }

    internal void Setup(Transform transform, bool local, Quaternion end, float duration)
    {
        _transform = transform;
        _local = local;
        _endGiven = end;
        _mode = RotateMode.Shortest;
        _quaternionGiven = true;
        Duration = duration;
        Target = transform;
    }

    private Quaternion Current => _local ? _transform.LocalRotation : _transform.Rotation;

    protected override void Startup()
    {
        _start = Current;
        switch (_mode)
        {
            case RotateMode.Shortest:
            {
                Quaternion end;
                if (_quaternionGiven) end = Relative ? _start * _endGiven : _endGiven;
                else end = Relative ? _start * MathUtil.Euler(_eulerGiven) : MathUtil.Euler(_eulerGiven);
                // The turn from start to end as an axis and an angle of at most 180 degrees.
                var delta = Quaternion.Normalize(Quaternion.Inverse(_start) * end);
                if (delta.W < 0f) delta = -delta;
                float sinHalf = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
                var axis = MathUtil.Up;
                _angle = 0f;
                if (sinHalf >= 1e-6f)
                {
                    axis = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf;
                    _angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
                }
                // start × (axis·sin, cos) = start·cos + (start × axis)·sin, so a step needs no quaternion product.
                _startTimesAxis = _start * new Quaternion(axis, 0f);
                break;
            }
            case RotateMode.Beyond360:
                _startEuler = MathUtil.ToEuler(_start);
                _eulerChange = Relative ? _eulerGiven : _eulerGiven - _startEuler;
                break;
            default:
                _eulerChange = _eulerGiven;
                break;
        }
    }

    protected override void Render(int loopIndex, float position) => Apply(Progress(loopIndex, position));

    protected override void Rewind() => Apply(0f);

    private void Apply(float k)
    {
        if (_mode == RotateMode.Shortest)
        {
            // A turn of a unit quaternion is of unit length to rounding: no normalising on the way in.
            var turned = Turned(_angle * k);
            if (_local) _transform.SetUnitLocalRotation(turned);
            else _transform.Rotation = turned;
            return;
        }
        Quaternion q = _mode switch
        {
            RotateMode.Shortest => Turned(_angle * k),
            RotateMode.Beyond360 => MathUtil.Euler(_startEuler + _eulerChange * k),
            RotateMode.WorldAxisAdd => MathUtil.Euler(_eulerChange * k) * _start,
            _ => _start * MathUtil.Euler(_eulerChange * k),
        };
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }

    private Quaternion Turned(float angle)
    {
        var (sin, cos) = SinCos(angle * 0.5f);
        return _start * cos + _startTimesAxis * sin;
    }

    /// <summary>
    /// Sine and cosine; within a quarter turn either way (every half angle of a turn of at most 180 degrees
    /// with an ease that does not overshoot) by their series to the 11th and 12th power, within 1e-7 and
    /// several times faster than the library call, which takes the rest.
    /// </summary>
    internal static (float Sin, float Cos) SinCos(float x)
    {
        if (!(MathF.Abs(x) <= 1.5708f)) return MathF.SinCos(x);
        float x2 = x * x;
        float sin = x * (1f + x2 * (-1f / 6f + x2 * (1f / 120f + x2 * (-1f / 5040f + x2 * (1f / 362880f + x2 * (-1f / 39916800f))))));
        float cos = 1f + x2 * (-0.5f + x2 * (1f / 24f + x2 * (-1f / 720f + x2 * (1f / 40320f + x2 * (-1f / 3628800f + x2 * (1f / 479001600f))))));
        return (sin, cos);
    }

    protected override void Clear() => _transform = null!;
}
