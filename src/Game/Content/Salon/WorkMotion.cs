/*
 * Records the local pose of the "Body" child on creation, then, while the animator's "Work" flag
 * is on, rewrites that pose from a running phase, and puts it back when the flag goes off.
 */
using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Content.Salon;

/// <summary>A technician's working motion without skeletal animation: while "Work" is on, the body sways and bobs.</summary>
public sealed class WorkMotion : Behaviour
{
    private static readonly int WorkHash = Animator.StringToHash("Work");

    private Animator? _animator;
    private Transform? _body;
    private Vector3 _restPosition;
    private Quaternion _restRotation;
    private float _phase;
    /// <summary>
    /// True while the body is displaced, so the rest pose is written back once when work stops.
    /// </summary>
    private bool _moving;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        _body = Transform.Find("Body");
        if (_body is null) return;
        _restPosition = _body.LocalPosition;
        _restRotation = _body.LocalRotation;
    }

    protected override void LateTick()
    {
        if (_body is null || _animator is null) return;
        bool working = _animator.GetBool(WorkHash);
        if (!working)
        {
            if (!_moving) return;
            _moving = false;
            _body.LocalPosition = _restPosition;
            _body.LocalRotation = _restRotation;
            return;
        }
        _moving = true;
        // At 7 radians a second, one full sway lasts about 0.9 seconds.
        _phase += Time.DeltaTime * 7f;
        _body.LocalRotation = MathUtil.Euler(4f * MathF.Sin(_phase * 2f), 22f * MathF.Sin(_phase), 0f) * _restRotation;
        // Offsetting from the rest position prevents drift; the absolute sine lifts twice per
        // sway, between 0 and 0.04.
        _body.LocalPosition = _restPosition + new Vector3(0f, 0.04f * MathF.Abs(MathF.Sin(_phase)), 0f);
    }
}
