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

    // No step of its own brings an agent's centre closer than this to another's that it is nearing; the
    // separation then restores the full two radii where there is room. Two bodies this close only brush.
    private const float PersonalSpace = 0.33f;

    // How far beyond touching an agent starts going round someone in its way.
    private const float LookAhead = 0.4f;

    // Held back this long by one who is not on its way ahead of it, an agent walks through that one.
    private const float BlockedSeconds = 0.4f;

    // Longest walk through the one agent that held it back.
    private const float GhostSeconds = 1.5f;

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
    private float _turnYaw;
    private Quaternion _lastTurn;
    private float _lastYaw;
    private float _stuckRemaining;
    private float _ghostTime;
    private NavAgent? _ghostOf;
    private NavAgent? _blocker;
    private float _blockedTime;
    private bool _offPath;

    internal int Slot = -1;

    /// <summary>A fixed order among the agents, set when first added, so two on one spot always part the same way.</summary>
    internal int Rank;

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
        _blocker = null;
        _blockedTime = 0f;
        _ghostOf = null;
        _ghostTime = 0f;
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
        var rotation = Transform.Rotation;
        var pos = start;
        var moveDir = Vector2.Zero;
        int cornerBefore = _corner;
        var pathPos = start;
        int near = AvoidOthers ? world.GatherNear(this, Flat(start), Radius + world.LargestAgentRadius + LookAhead) : 0;
        _blocker = null;
        if (_hasPath && !_isStopped)
        {
            if (_offPath) SkipCornersInSight(world, pos);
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
                float step = MathF.Min(_speedNow * dt, remaining);
                pos = Advance(pos, step, ref moveDir);
                pathPos = pos;
                if (!world.IsWalkable(pos) && world.IsWalkable(start))
                {
                    // The straight way to the corner got blocked under the agent's feet: plan again from here.
                    pos = start;
                    Replan();
                }
                else if (near > 0 && !Spaced(world, near, start, pos))
                {
                    _corner = cornerBefore;
                    pos = GoRound(world, near, start, moveDir, step, ref moveDir);
                }
                else if (near > 0 && InTheWay(world, near, start, moveDir) is { } other)
                {
                    // Someone ahead is coming on or standing: start going round in good time.
                    var aside = Aside(start, moveDir, other, 0);
                    var to = start + new Vector3(aside.X, 0f, aside.Y) * step;
                    if (CanStandAt(world, to) && Spaced(world, near, start, to))
                    {
                        _corner = cornerBefore;
                        pos = to;
                        moveDir = aside;
                    }
                    else
                    {
                        // No room to go round: it may edge closer, but it is held up by that one.
                        _blocker = other;
                    }
                }
                if (_hasPath && RemainingFrom(pos) - StoppingDistance <= 1e-4f) Arrive();
            }
            TrackProgress(dt);
        }
        else
        {
            _speedNow = 0f;
        }
        var heldBy = _blocker;
        if (near > 0)
        {
            var pushed = Separate(world, near, start, pos, moveDir, dt);
            if (pushed != pos && Spaced(world, near, start, pushed)) pos = pushed;
        }
        _blocker = heldBy;
        if (_ghostOf is not null) EndGhostWhenPast(pos, moveDir, pos != start, dt);
        // A free frame between pushes does not end being held up; free walking does, at the same rate.
        if (_blocker is null) _blockedTime = MathF.Max(0f, _blockedTime - dt);
        else if ((_blockedTime += dt) >= BlockedSeconds) GhostThroughBlocker(moveDir);
        // Things that move about are not in the paths; the agent waits at their edge instead.
        if (world.Obstacles.Count > 0 && world.InsideLooseObstacle(pos, Radius) && !world.InsideLooseObstacle(start, Radius))
        {
            pos = start;
            _corner = Math.Min(cornerBefore, _corners.Count);
            _hasPath = _corners.Count > 0 && _corner < _corners.Count;
            _speedNow = 0f;
        }
        pos.Y = start.Y;
        // Stepped aside or pushed: the corner it walked to may now lie behind it.
        _offPath = _hasPath && pos != pathPos;
        _velocity = (pos - start) / dt;
        // Position and turn are written together: one change for the body's children to follow.
        bool turned = UpdateRotation && moveDir != Vector2.Zero && Turn(moveDir, dt, ref rotation);
        if (pos != start && turned) Transform.SetPositionAndRotation(pos, rotation);
        else if (pos != start) Transform.Position = pos;
        else if (turned) Transform.Rotation = rotation;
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

    // Turns tried to step round someone in the way: 30, 60 and 90 degrees.
    private static ReadOnlySpan<float> RoundCos => [0.8660254f, 0.5f, 0f];

    private static ReadOnlySpan<float> RoundSin => [0.5f, 0.8660254f, 1f];

    /// <summary>
    /// True unless moving from <paramref name="from"/> to <paramref name="to"/> brings the agent closer than
    /// <see cref="PersonalSpace"/> to another (as it stood at the start of the frame) that it is nearing;
    /// otherwise the nearest such one is the blocker. Moving away from one already that close is fine.
    /// </summary>
    private bool Spaced(NavigationWorld world, int near, Vector3 from, Vector3 to)
    {
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        var list = world.Near;
        float best = float.PositiveInfinity;
        NavAgent? blocker = null;
        for (int n = 0; n < near; n++)
        {
            int i = list[n];
            var q = world.SnapPosition(i);
            float after = Vector2.DistanceSquared(b, q);
            if (after >= PersonalSpace * PersonalSpace || after >= Vector2.DistanceSquared(a, q)) continue;
            var other = world.SnapAgent(i);
            if (ReferenceEquals(other, _ghostOf)) continue;
            if (after < best)
            {
                best = after;
                blocker = other;
            }
        }
        if (blocker is null) return true;
        _blocker = blocker;
        return false;
    }

    /// <summary>
    /// The straight step is blocked by someone: steps aside by 30, 60 or 90 degrees instead (see
    /// <see cref="Aside"/>), or else stays where it is. Sideways steps keep the next corner in sight.
    /// </summary>
    private Vector3 GoRound(NavigationWorld world, int near, Vector3 start, Vector2 dir, float step, ref Vector2 moveDir)
    {
        var blocker = _blocker!;
        for (int k = 0; k < 6; k++)
        {
            var d = Aside(start, dir, blocker, k);
            var to = start + new Vector3(d.X, 0f, d.Y) * step;
            if (!CanStandAt(world, to)) continue;
            var held = _blocker;
            if (!Spaced(world, near, start, to))
            {
                _blocker = held;
                continue;
            }
            moveDir = d;
            _blocker = null;
            return to;
        }
        _speedNow = 0f;
        return start;
    }

    /// <summary>
    /// The <paramref name="k"/>-th way round <paramref name="other"/>: 30, 30, 60, 60, 90 and 90 degrees off
    /// <paramref name="dir"/>, first to the right (so two meeting head-on both keep right) unless the other
    /// is clearly on the right already, then to the other side.
    /// </summary>
    private static Vector2 Aside(Vector3 from, Vector2 dir, NavAgent other, int k)
    {
        var b = other.Transform.Position;
        float lateral = (b.X - from.X) * dir.Y - (b.Z - from.Z) * dir.X;
        float side = lateral > 0.25f ? -1f : 1f;
        float c = RoundCos[k >> 1], s = RoundSin[k >> 1] * ((k & 1) == 0 ? side : -side);
        return new Vector2(dir.X * c + dir.Y * s, dir.Y * c - dir.X * s);
    }

    /// <summary>True when the agent means to walk on roughly along <paramref name="dir"/> (a queue moving on, not someone coming the other way or standing).</summary>
    private bool WalksAlong(Vector2 dir)
    {
        if (!_hasPath || _isStopped || _corner >= _corners.Count) return false;
        var p = Transform.Position;
        var c = _corners[_corner];
        var d = new Vector2(c.X - p.X, c.Z - p.Z);
        return Vector2.Dot(d, dir) > 0.5f * d.Length();
    }

    /// <summary>The nearest agent a little ahead on the line of <paramref name="dir"/> that is not walking on ahead of it.</summary>
    private NavAgent? InTheWay(NavigationWorld world, int near, Vector3 from, Vector2 dir)
    {
        var p = new Vector2(from.X, from.Z);
        var list = world.Near;
        NavAgent? found = null;
        float best = float.PositiveInfinity;
        for (int n = 0; n < near; n++)
        {
            int i = list[n];
            var o = world.SnapPosition(i) - p;
            float along = Vector2.Dot(o, dir);
            float r = Radius + world.SnapRadius(i);
            if (along <= 0f || along > r + LookAhead || along >= best) continue;
            float lateral = o.X * dir.Y - o.Y * dir.X;
            if (MathF.Abs(lateral) >= r * 0.9f) continue;
            var other = world.SnapAgent(i)!;
            if (ReferenceEquals(other, _ghostOf)) continue;
            if (other.WalksAlong(dir)) continue;
            best = along;
            found = other;
        }
        return found;
    }

    /// <summary>Held back long enough by one who is not on its way ahead of it: walk through that one alone.</summary>
    private void GhostThroughBlocker(Vector2 dir)
    {
        var blocker = _blocker!;
        if (blocker.WalksAlong(dir)) return;
        _ghostOf = blocker;
        _ghostTime = GhostSeconds;
        _blockedTime = 0f;
    }

    /// <summary>
    /// Steps away from agents it overlaps (each side takes half), sideways when the push works against
    /// its own motion so two agents meeting head-on pass each other; never onto an unwalkable cell.
    /// </summary>
    private Vector3 Separate(NavigationWorld world, int near, Vector3 start, Vector3 pos, Vector2 moveDir, float dt)
    {
        // Measured where both stood at the start of the frame, so two walking the same way are not both
        // pushed on ahead by the step each has just taken.
        var p = new Vector2(start.X, start.Z);
        var across = moveDir != Vector2.Zero ? new Vector2(moveDir.Y, -moveDir.X) : Vector2.UnitX;
        var push = Vector2.Zero;
        var list = world.Near;
        for (int n = 0; n < near; n++)
        {
            int i = list[n];
            var d = p - world.SnapPosition(i);
            float r = Radius + world.SnapRadius(i);
            float dist2 = d.LengthSquared();
            if (dist2 >= r * r || ReferenceEquals(world.SnapAgent(i), _ghostOf)) continue;
            float dist = MathF.Sqrt(dist2);
            // Two agents on the same spot part sideways, in a fixed order.
            var dir = dist > 1e-4f ? d / dist : (Rank < world.SnapRank(i) ? across : -across);
            push += dir * ((r - dist) * 0.5f);
        }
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

    /// <summary>
    /// Stops walking through the agent that held it back once that one is behind and apart, when others
    /// hold it up meanwhile (the two part again rather than stand inside each other), or when the time is up.
    /// </summary>
    private void EndGhostWhenPast(Vector3 pos, Vector2 moveDir, bool moved, float dt)
    {
        var other = _ghostOf!;
        _ghostTime -= dt;
        var p = other.Transform.Position;
        var o = new Vector2(p.X - pos.X, p.Z - pos.Z);
        float r = Radius + other.Radius;
        bool past = o.LengthSquared() >= r * r && Vector2.Dot(o, moveDir) <= 0f;
        if (_ghostTime > 0f && other.IsActiveAndEnabled && !past && moved) return;
        _ghostOf = null;
        _ghostTime = 0f;
    }

    /// <summary>A walkable point from which the next corner is still in straight sight, so the path stays valid.</summary>
    private bool CanStandAt(NavigationWorld world, Vector3 p)
    {
        if (!world.IsWalkable(p)) return false;
        return !_hasPath || _corner >= _corners.Count || world.IsSegmentClear(p, _corners[_corner]);
    }

    /// <summary>
    /// After a step aside or a push: walks on to the farthest of the next corners in straight sight, rather
    /// than back to the one it was heading for (a crowd pushed past a corner would all turn back to it).
    /// </summary>
    private void SkipCornersInSight(NavigationWorld world, Vector3 pos)
    {
        while (_corner + 1 < _corners.Count && world.IsSegmentClear(pos, _corners[_corner + 1])) _corner++;
    }

    /// <summary>Re-plans when the path has hardly shortened for a while and the agent was pushed off its way.</summary>
    private void TrackProgress(float dt)
    {
        if (!_hasPath) return;
        _stuckClock += dt;
        if (_stuckClock < StuckCheckPeriod) return;
        float remaining = RemainingFrom(Transform.Position);
        bool stuck = _stuckRemaining - remaining < Speed * StuckCheckPeriod * 0.2f && remaining > 0.5f;
        _stuckClock = 0f;
        _stuckRemaining = remaining;
        if (!stuck) return;
        // Held back by others or by something that moves about, with the next corner still in sight, the
        // same floor would give the same path: only an agent pushed off its way plans again.
        var world = _world!;
        var pos = Transform.Position;
        if (_corner < _corners.Count && world.IsWalkable(pos) && world.IsSegmentClear(pos, _corners[_corner])) return;
        Replan();
    }

    /// <summary>Turns <paramref name="rotation"/> toward <paramref name="dir"/> by up to a frame's worth; false when it already faces that way.</summary>
    private bool Turn(Vector2 dir, float dt, ref Quaternion rotation)
    {
        // Between corners the direction stays the same (to rounding, as the agent moves along): its rotation
        // is worked out once.
        if (Vector2.Dot(dir, _turnDirection) < 0.9999999f)
        {
            _turnDirection = dir;
            _turnYaw = MathF.Atan2(dir.X, dir.Y);
            var (s, c) = MathF.SinCos(_turnYaw * 0.5f);
            _turnTarget = new Quaternion(0f, s, 0f, c);
        }
        var target = _turnTarget;
        var current = rotation;
        // Already facing the way it walks (to float precision): nothing to turn, and the body's children
        // need no new placement.
        if (MathF.Abs(Quaternion.Dot(current, target)) >= 0.99999994f) return false;
        float step = AngularSpeed * MathUtil.Deg2Rad * dt;
        if (MathF.Abs(current.X) > 1e-4f || MathF.Abs(current.Z) > 1e-4f)
        {
            // Tilted (set from outside): the general way round.
            float angle = MathUtil.Angle(current, target) * MathUtil.Deg2Rad;
            rotation = angle <= step || angle < 1e-5f ? target : Quaternion.Slerp(current, target, step / angle);
            return true;
        }
        // Upright, as agents are: turn the heading angle itself, one sine and cosine a frame.
        float yaw = current == _lastTurn ? _lastYaw : 2f * MathF.Atan2(current.Y, current.W);
        float delta = _turnYaw - yaw;
        delta -= MathF.Round(delta / MathF.Tau) * MathF.Tau;
        if (MathF.Abs(delta) <= step)
        {
            rotation = target;
            return true;
        }
        yaw += MathF.CopySign(step, delta);
        var (sin, cos) = MathF.SinCos(yaw * 0.5f);
        _lastTurn = new Quaternion(0f, sin, 0f, cos);
        _lastYaw = yaw;
        rotation = _lastTurn;
        return true;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
