using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Navigation;

/// <summary>
/// Walks its object over the walkable floor. <see cref="SetDestination"/> plans a path at once (there is
/// no pending state); every frame tick the agent moves along straight lines between the path's corners at
/// up to <see cref="Speed"/>, turns toward its motion, keeps apart from other agents without being
/// pushed off the floor, and re-plans when its path becomes blocked or it makes no progress. Height is
/// kept: agents move in x and z only. A disabled agent neither moves nor pushes others.
/// </summary>
public sealed class NavAgent : Behaviour
{
    private const float StuckCheckPeriod = 0.75f;

    private readonly List<Vector3> _corners = new(32);
    private readonly List<float> _tail = new(32);
    private NavigationWorld? _world;
    private Vector3 _destination;
    private bool _hasDestination;
    private bool _hasPath;
    private bool _planOnActivate;
    private bool _isStopped;
    private int _corner;
    private int _pathVersion;
    private NavPathStatus _status = NavPathStatus.Invalid;
    private float _speedNow;
    private Vector3 _velocity;
    private float _stuckClock;
    private Vector2 _turnDirection;
    private Quaternion _turnTarget = Quaternion.Identity;
    private float _stuckRemaining;
    private int _stuckCount;
    private float _ghostTime;

    internal int Slot = -1;

    /// <summary>Top walking speed in units per second (2.5 by default).</summary>
    public float Speed { get; set; } = 2.5f;

    /// <summary>How fast the agent gets up to speed, in units per second squared (12 by default).</summary>
    public float Acceleration { get; set; } = 12f;

    /// <summary>Turning speed in degrees per second (540 by default).</summary>
    public float AngularSpeed { get; set; } = 540f;

    /// <summary>The agent stops this far before the end of its path (0 by default).</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Radius kept from other agents (0.3 by default). Distance from walls comes from <see cref="NavigationWorld.AgentRadius"/>.</summary>
    public float Radius { get; set; } = 0.3f;

    /// <summary>Slows down before the end of the path so as to stop on it (true by default).</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turns the object toward its motion (true by default).</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Keeps apart from other agents (true by default).</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>A stopped agent halts at once and keeps its path; clearing the flag walks on.</summary>
    public bool IsStopped
    {
        get => _isStopped;
        set
        {
            _isStopped = value;
            if (!value) return;
            _speedNow = 0f;
            _velocity = Vector3.Zero;
        }
    }

    /// <summary>The point last asked for. Setting it is <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True while the agent has a path it has not finished.</summary>
    public bool HasPath => _hasPath;

    /// <summary>Always false: paths are planned at once.</summary>
    public bool PathPending => false;

    /// <summary>
    /// Whether the last path reaches the destination or only the nearest reachable point. An agent that
    /// stands at the end of a partial path plans again whenever the floor changes (a gate opens).
    /// </summary>
    public NavPathStatus PathStatus => _status;

    /// <summary>Distance still to walk along the path; 0 without a path.</summary>
    public float RemainingDistance => _hasPath ? RemainingFrom(Transform.Position) : 0f;

    /// <summary>Displacement per second over the last frame.</summary>
    public Vector3 Velocity => _velocity;

    /// <summary>The corner the agent is walking toward (its own position without a path).</summary>
    public Vector3 SteeringTarget => _hasPath && _corner < _corners.Count ? _corners[_corner] : Transform.Position;

    /// <summary>Corners of the current path, the start first.</summary>
    public IReadOnlyList<Vector3> PathCorners => _corners;

    /// <summary>
    /// Plans a path to <paramref name="target"/> now (to the nearest reachable point when it cannot be
    /// reached). While the agent is not active the request is kept and planned on activation. False when
    /// no path at all can be made.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        _hasDestination = true;
        if (!IsActiveAndEnabled)
        {
            _planOnActivate = true;
            return true;
        }
        return Replan();
    }

    /// <summary>Drops the path; the agent stands where it is.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _hasDestination = false;
        _planOnActivate = false;
        _corners.Clear();
        _tail.Clear();
        _speedNow = 0f;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once; an unfinished path is planned again from there. True when the point is walkable.</summary>
    public bool Warp(Vector3 position)
    {
        Transform.Position = position;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
        if (_hasPath && IsActiveAndEnabled) Replan();
        var world = _world ?? Runtime.GetSystem<NavigationWorld>();
        return world.IsWalkable(position);
    }

    protected override void OnActivate()
    {
        _world = Runtime.GetSystem<NavigationWorld>();
        _world.AddAgent(this);
        if (_planOnActivate && _hasDestination)
        {
            _planOnActivate = false;
            Replan();
        }
    }

    protected override void OnDeactivate()
    {
        _world?.RemoveAgent(this);
        _planOnActivate = _hasPath;
        _speedNow = 0f;
        _velocity = Vector3.Zero;
    }

    protected override void Tick()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f || _world is null) return;
        var world = _world;
        world.EnsureReady();
        if (_pathVersion != world.Version)
        {
            if (_hasPath) ValidatePath();
            // Stood as near as it could get to an unreachable point: try again once the floor changed.
            else if (_status == NavPathStatus.Partial && _hasDestination) Replan();
            else _pathVersion = world.Version;
        }

        var start = Transform.Position;
        var pos = start;
        var moveDir = Vector2.Zero;
        int cornerBefore = _corner;
        if (_hasPath && !_isStopped)
        {
            float remaining = RemainingFrom(pos) - StoppingDistance;
            if (remaining <= 1e-4f)
            {
                Arrive();
            }
            else
            {
                float target = Speed;
                if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * MathF.Max(Acceleration, 1e-3f) * remaining));
                _speedNow = target < _speedNow ? target : MathUtil.MoveTowards(_speedNow, target, Acceleration * dt);
                pos = Advance(pos, MathF.Min(_speedNow * dt, remaining), ref moveDir);
                if (!world.IsWalkable(pos) && world.IsWalkable(start))
                {
                    // The straight way to the corner got blocked under the agent's feet: plan again from here.
                    pos = start;
                    Replan();
                }
                else if (RemainingFrom(pos) - StoppingDistance <= 1e-4f)
                {
                    Arrive();
                }
            }
            TrackProgress(dt);
        }
        else
        {
            _speedNow = 0f;
        }

        if (AvoidOthers && _ghostTime <= 0f) pos = Separate(world, pos, moveDir, dt);
        if (_ghostTime > 0f) _ghostTime -= dt;
        // Things that move about are not in the paths; the agent waits at their edge instead.
        if (world.Obstacles.Count > 0 && world.InsideLooseObstacle(pos, Radius) && !world.InsideLooseObstacle(start, Radius))
        {
            pos = start;
            _corner = Math.Min(cornerBefore, _corners.Count);
            _hasPath = _corners.Count > 0 && _corner < _corners.Count;
            _speedNow = 0f;
        }
        pos.Y = start.Y;
        if (pos != start) Transform.Position = pos;
        _velocity = (pos - start) / dt;
        if (UpdateRotation && moveDir != Vector2.Zero) Turn(moveDir, dt);
    }

    private bool Replan()
    {
        var world = _world ?? Runtime.GetSystem<NavigationWorld>();
        _status = world.CalculatePath(Transform.Position, _destination, _corners);
        _hasPath = _status != NavPathStatus.Invalid && _corners.Count >= 2;
        _corner = 1;
        _pathVersion = world.Version;
        _tail.Clear();
        if (!_hasPath)
        {
            _corners.Clear();
            _speedNow = 0f;
            return false;
        }
        for (int i = 0; i < _corners.Count; i++) _tail.Add(0f);
        for (int i = _corners.Count - 2; i >= 0; i--) _tail[i] = _tail[i + 1] + FlatDistance(_corners[i], _corners[i + 1]);
        _stuckClock = 0f;
        _stuckRemaining = RemainingFrom(Transform.Position);
        return true;
    }

    /// <summary>After the floor changed: re-plans when a path segment got blocked, or when the path fell short of its target.</summary>
    private void ValidatePath()
    {
        var world = _world!;
        _pathVersion = world.Version;
        if (_status == NavPathStatus.Partial)
        {
            Replan();
            return;
        }
        var pos = Transform.Position;
        bool clear = !world.IsWalkable(pos) || _corner >= _corners.Count || world.IsSegmentClear(pos, _corners[_corner]);
        for (int i = _corner; clear && i < _corners.Count - 1; i++) clear = world.IsSegmentClear(_corners[i], _corners[i + 1]);
        if (!clear) Replan();
    }

    private float RemainingFrom(Vector3 pos)
    {
        if (_corner >= _corners.Count) return 0f;
        return FlatDistance(pos, _corners[_corner]) + _tail[_corner];
    }

    /// <summary>Walks <paramref name="budget"/> along the path, turning exactly at the corners.</summary>
    private Vector3 Advance(Vector3 pos, float budget, ref Vector2 moveDir)
    {
        while (budget > 0f && _corner < _corners.Count)
        {
            var c = _corners[_corner];
            var d = new Vector2(c.X - pos.X, c.Z - pos.Z);
            float len = d.Length();
            if (len > 1e-6f) moveDir = d / len;
            if (len <= budget)
            {
                pos = new Vector3(c.X, pos.Y, c.Z);
                budget -= len;
                _corner++;
                continue;
            }
            pos += new Vector3(moveDir.X, 0f, moveDir.Y) * budget;
            budget = 0f;
        }
        return pos;
    }

    private void Arrive()
    {
        _hasPath = false;
        _speedNow = 0f;
        _corner = _corners.Count;
    }

    /// <summary>
    /// Steps away from agents it overlaps (each side takes half), sideways when the push works against
    /// its own motion so two agents meeting head-on pass each other; never onto an unwalkable cell.
    /// </summary>
    private Vector3 Separate(NavigationWorld world, Vector3 pos, Vector2 moveDir, float dt)
    {
        var push = world.SeparationPush(this, new Vector2(pos.X, pos.Z), Radius);
        if (push == Vector2.Zero) return pos;
        if (moveDir != Vector2.Zero && Vector2.Dot(push, moveDir) < 0f) push += new Vector2(moveDir.Y, -moveDir.X) * (push.Length() * 0.5f);
        float max = MathF.Max(Speed, 1f) * dt;
        float len = push.Length();
        if (len > max) push *= max / len;
        var moved = pos + new Vector3(push.X, 0f, push.Y);
        if (!world.IsWalkable(pos) || CanStandAt(world, moved)) return moved;
        var alongX = pos + new Vector3(push.X, 0f, 0f);
        if (CanStandAt(world, alongX)) return alongX;
        var alongZ = pos + new Vector3(0f, 0f, push.Y);
        return CanStandAt(world, alongZ) ? alongZ : pos;
    }

    /// <summary>A walkable point from which the next corner is still in straight sight, so the path stays valid.</summary>
    private bool CanStandAt(NavigationWorld world, Vector3 p)
    {
        if (!world.IsWalkable(p)) return false;
        return !_hasPath || _corner >= _corners.Count || world.IsSegmentClear(p, _corners[_corner]);
    }

    /// <summary>Re-plans when the path has hardly shortened for a while; after repeated failures walks through other agents for a moment.</summary>
    private void TrackProgress(float dt)
    {
        if (!_hasPath)
        {
            _stuckCount = 0;
            return;
        }
        _stuckClock += dt;
        if (_stuckClock < StuckCheckPeriod) return;
        float remaining = RemainingFrom(Transform.Position);
        bool stuck = _stuckRemaining - remaining < Speed * StuckCheckPeriod * 0.2f && remaining > 0.5f;
        _stuckClock = 0f;
        _stuckRemaining = remaining;
        if (!stuck)
        {
            _stuckCount = 0;
            return;
        }
        _stuckCount++;
        if (_stuckCount >= 2) _ghostTime = 1.5f;
        // Held back by others or by something that moves about, with the next corner still in sight, the
        // same floor would give the same path: only an agent pushed off its way plans again.
        var world = _world!;
        var pos = Transform.Position;
        if (_corner < _corners.Count && world.IsWalkable(pos) && world.IsSegmentClear(pos, _corners[_corner])) return;
        Replan();
    }

    private void Turn(Vector2 dir, float dt)
    {
        // Between corners the direction stays the same (to rounding, as the agent moves along): its rotation
        // is worked out once.
        if (Vector2.Dot(dir, _turnDirection) < 0.9999999f)
        {
            _turnDirection = dir;
            _turnTarget = MathUtil.LookRotation(new Vector3(dir.X, 0f, dir.Y));
        }
        var target = _turnTarget;
        var current = Transform.Rotation;
        // Already facing the way it walks (to float precision): nothing to turn, and the body's children
        // need no new placement.
        if (MathF.Abs(Quaternion.Dot(current, target)) >= 0.99999994f) return;
        float angle = MathUtil.Angle(current, target);
        float step = AngularSpeed * dt;
        Transform.Rotation = angle <= step || angle < 1e-3f ? target : Quaternion.Slerp(current, target, step / angle);
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
