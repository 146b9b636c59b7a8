using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Cameras;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.People;

/// <summary>
/// Moves the character with the joystick: the stick vector turned by the camera's yaw, smoothed, turns the
/// character toward it and, in physics ticks, moves it by <see cref="MoveSpeed"/> world units per stick unit
/// per second (2.85 units per second at the full radius of 95).
/// </summary>
public sealed class JoyStickController : Behaviour
{
    /// <summary>World units per stick unit per second.</summary>
    public const float MoveSpeed = 0.03f;

    internal Vector3 _moveDir;
    private Animator? _animator;
    private int _animSpeedHash;
    internal float _animSpeed;
    private JoyStickPanel? _panel;

    /// <summary>The smoothed movement vector, world space, length 0 to 95.</summary>
    public Vector3 MoveDir => _moveDir;

    /// <summary>The last value written to "Speed".</summary>
    public float AnimSpeed => _animSpeed;

    /// <summary>The joystick panel made for this character.</summary>
    public JoyStickPanel? Panel => _panel;

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        _panel = JoyStickPanel.GetJoyStickPanel(true, null);
        _panel.OnJoyStickInput(OnJoyStickInput);
        _animSpeedHash = Animator.StringToHash("Speed");
    }

    /// <summary>Takes the stick vector of this frame.</summary>
    public void OnJoyStickInput(Vector2 inputDir)
    {
        float dt = Time.DeltaTime;
        float yaw = Camera.Main?.Transform.LocalEulerAngles.Y ?? 0f;
        var dir = Vector3.Transform(new Vector3(inputDir.X, 0f, inputDir.Y), MathUtil.Euler(0f, yaw, 0f));
        _moveDir = Vector3.Lerp(_moveDir, dir, Math.Clamp(dt * 20f, 0f, 1f));
        float length = _moveDir.Length();
        _animSpeed = length / JoyStickPanel.Radius;
        _animator?.SetFloat(_animSpeedHash, _animSpeed);
        if (length > 0.01f)
        {
            var look = MathUtil.LookRotation(_moveDir, MathUtil.Up);
            Transform.Rotation = Quaternion.Lerp(Transform.Rotation, look, Math.Clamp(dt * 10f, 0f, 1f));
        }
        if (length > JoyStickPanel.Radius) _moveDir = _moveDir / length * JoyStickPanel.Radius;
    }

    protected override void PhysicsTick()
    {
        if (_animSpeed <= 0.01f) return;
        var step = _moveDir * Time.DeltaTime * MoveSpeed;
        Transform.Translate(Transform.InverseTransformDirection(step), Engine.Scene.Space.Self);
    }
}
