using System.Numerics;
using HairSalon.Engine.Animation;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Content.Salon;

/// <summary>
/// Shows a person's seated poses without skeletal animation: while the animator's "Sitdown", "Liedown" or
/// "Staydown" is on, the person's visible parts (direct children by name) are lowered, tipped back or laid
/// flat; otherwise they stand as built, bobbing in step while "Speed" says the person walks. Only placement
/// changes, so other animations of the parts (scale pops, the circling scissors around "ScissorsTarget") keep
/// working.
/// </summary>
public sealed class PersonPose : Behaviour
{
    /// <summary>Names of the children that follow the pose.</summary>
    public static readonly string[] PartNames = ["Body", "OldHair", "NewHair", "BlueHair", "PinkHair", "ScissorsTarget"];

    private static readonly int SitHash = Animator.StringToHash("Sitdown");
    private static readonly int LieHash = Animator.StringToHash("Liedown");
    private static readonly int StayHash = Animator.StringToHash("Staydown");
    private static readonly int SpeedHash = Animator.StringToHash("Speed");

    private static readonly Vector3 Hips = new(0f, 0.8f, 0f);

    private Animator? _animator;
    private Transform[] _parts = [];
    private Vector3[] _restPositions = [];
    private Quaternion[] _restRotations = [];
    private int _pose = -1;
    private float _stepPhase;
    private bool _stepping;

    /// <summary>The pose shown: 0 standing, 1 sitting, 2 lying back, 3 lying face down.</summary>
    public int Pose => Math.Max(_pose, 0);

    protected override void OnCreate()
    {
        _animator = GetComponent<Animator>();
        var parts = new List<Transform>();
        foreach (var name in PartNames)
        {
            var part = Transform.Find(name);
            if (part is not null) parts.Add(part);
        }
        _parts = parts.ToArray();
        _restPositions = new Vector3[_parts.Length];
        _restRotations = new Quaternion[_parts.Length];
        for (int i = 0; i < _parts.Length; i++)
        {
            _restPositions[i] = _parts[i].LocalPosition;
            _restRotations[i] = _parts[i].LocalRotation;
        }
    }

    protected override void LateTick()
    {
        int pose = 0;
        if (_animator is not null)
        {
            if (_animator.GetBool(StayHash)) pose = 3;
            else if (_animator.GetBool(LieHash)) pose = 2;
            else if (_animator.GetBool(SitHash)) pose = 1;
        }
        float speed = pose == 0 && _animator is not null ? _animator.GetFloat(SpeedHash) : 0f;
        if (speed > 0.1f)
        {
            _stepping = true;
            _pose = 0;
            _stepPhase += Time.DeltaTime * 11f * MathF.Min(speed, 1.2f);
            // One sine for the step, one sine-cosine pair for the sway (a roll about z only).
            float step = MathF.Sin(_stepPhase);
            var bob = new Vector3(0f, 0.05f * MathF.Abs(step), 0f);
            var (sin, cos) = MathF.SinCos(3f * step * MathUtil.Deg2Rad * 0.5f);
            var sway = new Quaternion(0f, 0f, sin, cos);
            for (int i = 0; i < _parts.Length; i++) _parts[i].SetLocalPositionAndRotation(_restPositions[i] + bob, sway * _restRotations[i]);
            return;
        }
        if (pose == _pose && !_stepping) return;
        _stepping = false;
        _pose = pose;
        var (turn, shift) = pose switch
        {
            1 => (Quaternion.Identity, new Vector3(0f, -0.36f, 0.05f)),
            2 => (MathUtil.Euler(-62f, 0f, 0f), new Vector3(0f, -0.3f, 0.1f)),
            3 => (MathUtil.Euler(90f, 0f, 0f), new Vector3(0f, -0.05f, 0.05f)),
            _ => (Quaternion.Identity, Vector3.Zero),
        };
        for (int i = 0; i < _parts.Length; i++)
        {
            var rest = _restPositions[i];
            _parts[i].SetLocalPositionAndRotation(Vector3.Transform(rest - Hips, turn) + Hips + shift, turn * _restRotations[i]);
        }
    }
}
