using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Physics;

namespace HairSalon.Engine.Navigation;

/// <summary>
/// The walkable floor of one runtime and the path search over it. The floor is a grid of cells: the
/// union of the active <see cref="NavigationFloor"/>s minus every static solid collider (and carving
/// <see cref="NavObstacle"/>) standing on it, grown by <see cref="AgentRadius"/>. When a solid appears,
/// moves or goes away only its own cells are updated. Paths are A* over the cells, pulled tight into
/// straight lines between corners. Without any floor, navigation is off: paths are straight lines.
/// </summary>
public sealed class NavigationWorld : RuntimeSystem
{
    private const int MaxCells = 4_000_000;

    private readonly NavGrid _grid = new();
    private readonly GridPathfinder _finder = new();
    private readonly List<NavigationFloor> _floors = new();
    private readonly List<NavObstacle> _obstacles = new();
    private readonly List<NavAgent> _agents = new();
    private readonly Dictionary<Collider, ObstacleStamp> _colliderStamps = new();
    private readonly Stack<ObstacleStamp> _freeStamps = new();
    private readonly List<Collider> _solidScratch = new();
    private readonly List<int> _cellPath = new();
    private readonly List<Vector2> _points = new();
    private readonly Action<Collider> _onSolidChanged;
    private PhysicsWorld? _physics;
    private bool _layoutDirty = true;
    private int _syncedFrame = -1;
    private float _cellSize = 0.25f;
    private float _agentRadius = 0.3f;
    private float _agentHeight = 1.8f;
    private float _stepHeight = 0.1f;
    private int _obstacleLayers = LayerMask.Everything;
    private float _floorY;
    private bool _warnedNoFloor;

    // Agents as they stood at the start of the frame, filed in a grid of square cells laid over where they
    // stand (1 unit, larger when they spread over more than 64 cells a side), for avoidance and separation.
    private const float AgentCellSize = 1f;
    private const int AgentCellsPerSide = 64;
    private int[] _snapHead = new int[256];
    private float _bucketX, _bucketZ, _bucketInverse = 1f;
    private int _bucketW, _bucketH;
    private int[] _snapNext = new int[64];
    private Vector2[] _snapPos = new Vector2[64];
    private float[] _snapRadius = new float[64];
    private int[] _snapRank = new int[64];
    private NavAgent?[] _snapAgent = new NavAgent?[64];
    private int[] _near = new int[32];
    private float _largestAgentRadius;
    private int _lastRank;

    public override FrameStage Stage => FrameStages.Navigation;

    public NavigationWorld() => _onSolidChanged = OnSolidChanged;

    /// <summary>Side of one grid cell in world units (0.25 by default). Changing it re-bakes the floor.</summary>
    public float CellSize
    {
        get => _cellSize;
        set => SetSetting(ref _cellSize, MathF.Max(0.02f, value));
    }

    /// <summary>How far agents' centres keep from obstacles (0.3 by default). Changing it re-bakes the floor.</summary>
    public float AgentRadius
    {
        get => _agentRadius;
        set => SetSetting(ref _agentRadius, MathF.Max(0f, value));
    }

    /// <summary>Solids lower than this above the floor's top (0.1 by default) do not block: agents step over them.</summary>
    public float StepHeight
    {
        get => _stepHeight;
        set => SetSetting(ref _stepHeight, value);
    }

    /// <summary>Solids starting higher than this above the floor (1.8 by default) do not block: agents pass under them.</summary>
    public float AgentHeight
    {
        get => _agentHeight;
        set => SetSetting(ref _agentHeight, value);
    }

    /// <summary>
    /// Closes lanes one cell wide (false by default): gaps that take a single walker, where two coming from
    /// both ends can only meet head-on, so that paths go round by ways wide enough to pass. Changing it
    /// re-bakes the floor.
    /// </summary>
    public bool CloseNarrowLanes
    {
        get => _grid.CloseLanes;
        set
        {
            if (_grid.CloseLanes == value) return;
            _grid.CloseLanes = value;
            _layoutDirty = true;
        }
    }

    /// <summary>Layers whose solid colliders carve the floor (all by default).</summary>
    public int ObstacleLayers
    {
        get => _obstacleLayers;
        set
        {
            if (_obstacleLayers == value) return;
            _obstacleLayers = value;
            _layoutDirty = true;
        }
    }

    /// <summary>Bumped whenever any cell changes walkability; agents re-check their paths when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>True when at least one floor is active.</summary>
    public bool HasFloor
    {
        get
        {
            EnsureReady();
            return !_grid.IsEmpty;
        }
    }

    /// <summary>Grid columns (x) and rows (z) of the current bake.</summary>
    public int GridWidth => _grid.Width;

    public int GridHeight => _grid.Height;

    /// <summary>Agents that are active and enabled.</summary>
    public int AgentCount => _agents.Count;

    internal List<NavAgent> Agents => _agents;

    internal List<NavObstacle> Obstacles => _obstacles;

    /// <summary>Cells the last path search took off its open list (for diagnostics and benchmarks).</summary>
    public int LastSearchExpanded => _finder.LastExpanded;

    protected internal override void OnAttached()
    {
        _physics = Runtime.GetSystem<PhysicsWorld>();
        _physics.SolidChanged += _onSolidChanged;
    }

    protected internal override void FrameStart() => EnsureReady();

    /// <summary>Bakes the whole floor again now (floors and obstacles are otherwise kept up to date by themselves).</summary>
    public void Rebake()
    {
        _layoutDirty = true;
        EnsureReady();
    }

    // ---- queries -------------------------------------------------------------------------------

    /// <summary>True when the point's cell is walkable (everywhere when there is no floor).</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureReady();
        if (_grid.IsEmpty) return true;
        return _grid.Walkable(_grid.CellX(point.X), _grid.CellZ(point.Z));
    }

    /// <summary>Paths planned by <see cref="CalculatePath"/> since the world was made (for measuring).</summary>
    public long PathsPlanned { get; private set; }

    /// <summary>True when an agent can walk the straight segment between the two points.</summary>
    public bool IsSegmentClear(Vector3 from, Vector3 to)
    {
        EnsureReady();
        return _grid.IsEmpty || _grid.LineClear(Flat(from), Flat(to));
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> (same height).</summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 nearest)
    {
        EnsureReady();
        nearest = point;
        if (_grid.IsEmpty) return true;
        var p = Flat(point);
        if (_grid.Walkable(_grid.CellX(p.X), _grid.CellZ(p.Y))) return true;
        int cell = _grid.NearestWalkable(p);
        if (cell < 0) return false;
        var q = _grid.ClosestPointInCell(cell, p);
        if (Vector2.Distance(p, q) > maxDistance) return false;
        nearest = new Vector3(q.X, point.Y, q.Y);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> (cleared first) with a walkable polyline from <paramref name="from"/>
    /// to <paramref name="to"/>, or to the nearest reachable point when <paramref name="to"/> cannot be
    /// reached. The first corner is <paramref name="from"/>; every corner has <paramref name="from"/>'s height.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        EnsureReady();
        PathsPlanned++;
        corners.Clear();
        float y = from.Y;
        if (_grid.IsEmpty)
        {
            if (!_warnedNoFloor && _floors.Count == 0)
            {
                _warnedNoFloor = true;
                Log.Warning("navigation: no navigation floor is active; agents walk in straight lines");
            }
            corners.Add(from);
            corners.Add(new Vector3(to.X, y, to.Z));
            return NavPathStatus.Complete;
        }
        var a = Flat(from);
        var b = Flat(to);
        int sx = _grid.CellX(a.X), sz = _grid.CellZ(a.Y);
        bool startFree = _grid.Walkable(sx, sz);
        int start = startFree ? sz * _grid.Width + sx : _grid.NearestWalkable(a);
        if (start < 0) return NavPathStatus.Invalid;
        // A goal off the floor or in another region (a closed room) is replaced by the nearest cell of the
        // start's region, so the search never has to flood a whole region to find out.
        _grid.EnsureLabels();
        int region = _grid.LabelOf(start);
        int gx = _grid.CellX(b.X), gz = _grid.CellZ(b.Y);
        bool goalFree = _grid.Walkable(gx, gz) && _grid.LabelOf(gz * _grid.Width + gx) == region;
        int goal = goalFree ? gz * _grid.Width + gx : _grid.NearestInRegion(b, region, _grid.CellCenter(start));
        if (goal < 0) return NavPathStatus.Invalid;
        var status = goalFree ? NavPathStatus.Complete : NavPathStatus.Partial;
        var end = goalFree ? b : _grid.ClosestPointInCell(goal, b);

        corners.Add(from);
        if (startFree && _grid.LineClear(a, end))
        {
            corners.Add(new Vector3(end.X, y, end.Y));
            return status;
        }
        if (!_finder.Search(_grid, start, goal, _cellPath, out int reached))
        {
            status = NavPathStatus.Partial;
            end = _grid.ClosestPointInCell(reached, b);
        }
        BuildPoints(a, startFree, end);
        Pull(startFree ? 0 : 1, corners, y);
        return status;
    }

    /// <summary>Start point, the cell centres where the cell path turns, and the end point.</summary>
    private void BuildPoints(Vector2 start, bool startFree, Vector2 end)
    {
        _points.Clear();
        _points.Add(start);
        int count = _cellPath.Count;
        int first = startFree ? 1 : 0;
        int w = _grid.Width;
        for (int i = first; i < count - 1; i++)
        {
            int c = _cellPath[i];
            bool keep = i == first && !startFree;
            if (!keep && i > 0)
            {
                int prev = _cellPath[i - 1], next = _cellPath[i + 1];
                int d1x = c % w - prev % w, d1z = c / w - prev / w;
                int d2x = next % w - c % w, d2z = next / w - c / w;
                keep = d1x != d2x || d1z != d2z;
            }
            if (keep) _points.Add(_grid.CellCenter(c));
        }
        _points.Add(end);
    }

    /// <summary>String pulling: from each corner, keeps going while the next point is still in straight sight.</summary>
    private void Pull(int anchorIndex, List<Vector3> corners, float y)
    {
        for (int i = 1; i <= anchorIndex && i < _points.Count; i++) corners.Add(new Vector3(_points[i].X, y, _points[i].Y));
        var anchor = _points[Math.Min(anchorIndex, _points.Count - 1)];
        int last = _points.Count - 1;
        for (int k = anchorIndex + 1; k < last; k++)
        {
            if (_grid.LineClear(anchor, _points[k + 1])) continue;
            anchor = _points[k];
            corners.Add(new Vector3(anchor.X, y, anchor.Y));
        }
        if (last > anchorIndex) corners.Add(new Vector3(_points[last].X, y, _points[last].Y));
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    // ---- membership ----------------------------------------------------------------------------

    internal void AddFloor(NavigationFloor f)
    {
        if (f.World == this) return;
        f.World = this;
        _floors.Add(f);
        _layoutDirty = true;
    }

    internal void RemoveFloor(NavigationFloor f)
    {
        if (f.World != this) return;
        f.World = null;
        _floors.Remove(f);
        _layoutDirty = true;
    }

    internal void MarkLayoutDirty() => _layoutDirty = true;

    internal void AddObstacle(NavObstacle o)
    {
        if (o.World == this) return;
        o.World = this;
        _obstacles.Add(o);
        Restamp(o);
    }

    internal void RemoveObstacle(NavObstacle o)
    {
        if (o.World != this) return;
        Unstamp(o);
        o.World = null;
        _obstacles.Remove(o);
    }

    internal void AddAgent(NavAgent a)
    {
        if (a.Slot >= 0) return;
        // A fixed order among agents, kept when an agent comes back.
        if (a.Rank == 0) a.Rank = ++_lastRank;
        a.Slot = _agents.Count;
        _agents.Add(a);
    }

    internal void RemoveAgent(NavAgent a)
    {
        int slot = a.Slot;
        if (slot < 0) return;
        int last = _agents.Count - 1;
        if (slot != last)
        {
            _agents[slot] = _agents[last];
            _agents[slot].Slot = slot;
        }
        _agents.RemoveAt(last);
        a.Slot = -1;
    }

    // ---- baking --------------------------------------------------------------------------------

    private float Inflate => _agentRadius + _cellSize * 0.5f;

    private void SetSetting(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        _layoutDirty = true;
    }

    /// <summary>Picks up moved floors and obstacles (once per frame) and re-bakes when the layout changed.</summary>
    internal void EnsureReady()
    {
        int frame = Runtime.Clock.FrameCount;
        if (frame != _syncedFrame)
        {
            _syncedFrame = frame;
            SnapshotAgents();
            // Moved static solids report themselves (SolidChanged) when the physics world syncs: at every
            // physics tick and every physics query.
            for (int i = 0; i < _floors.Count; i++)
            {
                var f = _floors[i];
                if (f.Transform.Version != f.SeenVersion) _layoutDirty = true;
            }
            for (int i = 0; i < _obstacles.Count; i++)
            {
                var o = _obstacles[i];
                if (o.Transform.Version != o.SeenVersion) Restamp(o);
            }
        }
        if (_layoutDirty) Rebuild();
    }

    private void SnapshotAgents()
    {
        int n = _agents.Count;
        if (_snapPos.Length < n)
        {
            int size = Math.Max(n, _snapPos.Length * 2);
            _snapPos = new Vector2[size];
            _snapRadius = new float[size];
            _snapRank = new int[size];
            _snapNext = new int[size];
            _snapAgent = new NavAgent?[size];
        }
        Array.Clear(_snapAgent, n, _snapAgent.Length - n);
        _largestAgentRadius = 0f;
        int count = 0;
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            var a = _agents[i];
            if (!a.AvoidOthers) continue;
            var p = a.Transform.Position;
            _snapPos[count] = new Vector2(p.X, p.Z);
            _snapRadius[count] = a.Radius;
            _snapRank[count] = a.Rank;
            _snapAgent[count] = a;
            _largestAgentRadius = MathF.Max(_largestAgentRadius, a.Radius);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
            count++;
        }
        if (count == 0)
        {
            _bucketW = _bucketH = 0;
            return;
        }
        float cell = MathF.Max(AgentCellSize, MathF.Max(maxX - minX, maxZ - minZ) / (AgentCellsPerSide - 1));
        _bucketInverse = 1f / cell;
        _bucketX = minX;
        _bucketZ = minZ;
        _bucketW = Math.Min(AgentCellsPerSide, (int)((maxX - minX) * _bucketInverse) + 1);
        _bucketH = Math.Min(AgentCellsPerSide, (int)((maxZ - minZ) * _bucketInverse) + 1);
        int cells = _bucketW * _bucketH;
        if (_snapHead.Length < cells) _snapHead = new int[AgentCellsPerSide * AgentCellsPerSide];
        Array.Fill(_snapHead, -1, 0, cells);
        for (int i = 0; i < count; i++)
        {
            var q = _snapPos[i];
            int bucket = BucketZ(q.Y) * _bucketW + BucketX(q.X);
            _snapNext[i] = _snapHead[bucket];
            _snapHead[bucket] = i;
        }
    }

    private int BucketX(float x) => Math.Clamp((int)((x - _bucketX) * _bucketInverse), 0, _bucketW - 1);

    private int BucketZ(float z) => Math.Clamp((int)((z - _bucketZ) * _bucketInverse), 0, _bucketH - 1);

    /// <summary>Largest radius among the agents that keep apart, as they stood at the start of the frame.</summary>
    internal float LargestAgentRadius => _largestAgentRadius;

    /// <summary>
    /// The agents (as they stood at the start of the frame) whose centres lie within <paramref name="reach"/>
    /// of <paramref name="p"/>, <paramref name="self"/> left out: their snapshot indices, in <see cref="Near"/>.
    /// </summary>
    internal int GatherNear(NavAgent self, Vector2 p, float reach)
    {
        if (_bucketW == 0) return 0;
        int count = 0;
        float reach2 = reach * reach;
        int x0 = BucketX(p.X - reach), x1 = BucketX(p.X + reach);
        int z0 = BucketZ(p.Y - reach), z1 = BucketZ(p.Y + reach);
        for (int cz = z0; cz <= z1; cz++)
        {
            int row = cz * _bucketW;
            for (int cx = x0; cx <= x1; cx++)
            {
                for (int i = _snapHead[row + cx]; i >= 0; i = _snapNext[i])
                {
                    if (ReferenceEquals(_snapAgent[i], self)) continue;
                    if (Vector2.DistanceSquared(p, _snapPos[i]) >= reach2) continue;
                    if (count == _near.Length) Array.Resize(ref _near, count * 2);
                    _near[count++] = i;
                }
            }
        }
        return count;
    }

    internal int[] Near => _near;

    internal Vector2 SnapPosition(int i) => _snapPos[i];

    internal float SnapRadius(int i) => _snapRadius[i];

    internal int SnapRank(int i) => _snapRank[i];

    internal NavAgent? SnapAgent(int i) => _snapAgent[i];

    private void Rebuild()
    {
        _layoutDirty = false;
        foreach (var stamp in _colliderStamps.Values) _freeStamps.Push(stamp);
        _colliderStamps.Clear();
        for (int i = 0; i < _obstacles.Count; i++)
        {
            if (_obstacles[i].Stamp is { } s) _freeStamps.Push(s);
            _obstacles[i].Stamp = null;
        }
        float minX = float.PositiveInfinity, minZ = float.PositiveInfinity, maxX = float.NegativeInfinity, maxZ = float.NegativeInfinity;
        float floorY = float.PositiveInfinity;
        for (int i = 0; i < _floors.Count; i++)
        {
            var f = _floors[i];
            f.SeenVersion = f.Transform.Version;
            if (f.WorldBounds is not { } b) continue;
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
            floorY = MathF.Min(floorY, b.Max.Y);
        }
        Version++;
        if (float.IsPositiveInfinity(minX))
        {
            _grid.Layout(0, 0, 0, 0, _cellSize, MaxCells);
            return;
        }
        _floorY = floorY;
        _grid.Layout(minX, minZ, maxX, maxZ, _cellSize, MaxCells);
        for (int i = 0; i < _floors.Count; i++)
        {
            if (_floors[i].WorldBounds is { } b) _grid.MarkFloor(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, 1);
        }
        _solidScratch.Clear();
        _physics!.CollectStaticSolids(_solidScratch);
        for (int i = 0; i < _solidScratch.Count; i++) Restamp(_solidScratch[i]);
        _solidScratch.Clear();
        for (int i = 0; i < _obstacles.Count; i++) Restamp(_obstacles[i]);
    }

    private void OnSolidChanged(Collider c)
    {
        if (_layoutDirty || _grid.IsEmpty) return;
        Restamp(c);
    }

    private void Restamp(Collider c)
    {
        bool changed = false;
        if (_colliderStamps.Remove(c, out var old))
        {
            _grid.Stamp(old, Inflate, -1);
            _freeStamps.Push(old);
            changed = true;
        }
        if (c.WasStaticSolid && (_obstacleLayers & (1 << (c.SceneObject.Layer & 31))) != 0 && InBand(c.Shape.BoundsMin.Y, c.Shape.BoundsMax.Y))
        {
            var stamp = Rent();
            stamp.Footprint = FootprintOf(in c.Shape);
            _grid.Stamp(stamp, Inflate, 1);
            _colliderStamps[c] = stamp;
            changed = true;
        }
        if (changed) Version++;
    }

    internal void Restamp(NavObstacle o)
    {
        if (o.World != this) return;
        o.SeenVersion = o.Transform.Version;
        o.Outline = o.BuildFootprint(out float minY, out float maxY);
        o.OutlineInBand = InBand(minY, maxY);
        if (_layoutDirty || _grid.IsEmpty) return;
        Unstamp(o);
        if (!o.Carve || !o.OutlineInBand) return;
        var stamp = Rent();
        stamp.Footprint = o.Outline;
        _grid.Stamp(stamp, Inflate, 1);
        o.Stamp = stamp;
        Version++;
    }

    /// <summary>True when a circle of <paramref name="radius"/> at the point overlaps a non-carving obstacle.</summary>
    internal bool InsideLooseObstacle(Vector3 point, float radius)
    {
        var p = Flat(point);
        for (int i = 0; i < _obstacles.Count; i++)
        {
            var o = _obstacles[i];
            if (!o.Carve && o.OutlineInBand && o.Outline.Distance(p) < radius) return true;
        }
        return false;
    }

    private void Unstamp(NavObstacle o)
    {
        if (o.Stamp is null) return;
        _grid.Stamp(o.Stamp, Inflate, -1);
        _freeStamps.Push(o.Stamp);
        o.Stamp = null;
        Version++;
    }

    private bool InBand(float minY, float maxY) => maxY > _floorY + _stepHeight && minY < _floorY + _agentHeight;

    private ObstacleStamp Rent() => _freeStamps.Count > 0 ? _freeStamps.Pop() : new ObstacleStamp();

    /// <summary>
    /// Ground outline of a shape: upright boxes give their turned rectangle, upright capsules and spheres a
    /// circle; anything tilted gives its axis-aligned bounds.
    /// </summary>
    internal static Footprint FootprintOf(in WorldShape s)
    {
        var c = new Vector2(s.Center.X, s.Center.Z);
        if (s.Kind == ShapeKind.Sphere) return Footprint.Circle(c, s.Radius);
        if (s.Kind == ShapeKind.Capsule && MathF.Abs(s.AxisY.Y) > 0.99f) return Footprint.Circle(c, s.Radius);
        if (s.Kind == ShapeKind.Box)
        {
            float ax = MathF.Abs(s.AxisX.Y), ay = MathF.Abs(s.AxisY.Y), az = MathF.Abs(s.AxisZ.Y);
            if (ay > 0.99f) return Rect(c, s.AxisX, s.Extents.X, s.AxisZ, s.Extents.Z);
            if (ax > 0.99f) return Rect(c, s.AxisY, s.Extents.Y, s.AxisZ, s.Extents.Z);
            if (az > 0.99f) return Rect(c, s.AxisX, s.Extents.X, s.AxisY, s.Extents.Y);
        }
        var half = new Vector2((s.BoundsMax.X - s.BoundsMin.X) * 0.5f, (s.BoundsMax.Z - s.BoundsMin.Z) * 0.5f);
        var mid = new Vector2((s.BoundsMax.X + s.BoundsMin.X) * 0.5f, (s.BoundsMax.Z + s.BoundsMin.Z) * 0.5f);
        return Footprint.Rect(mid, Vector2.UnitX, Vector2.UnitY, half.X, half.Y);
    }

    private static Footprint Rect(Vector2 c, Vector3 u, float hu, Vector3 v, float hv)
    {
        var u2 = Vector2.Normalize(new Vector2(u.X, u.Z));
        var v2 = Vector2.Normalize(new Vector2(v.X, v.Z));
        return Footprint.Rect(c, u2, v2, hu, hv);
    }
}
