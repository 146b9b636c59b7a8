namespace HairSalon.Engine.Navigation;

/// <summary>
/// Jump point search over the walkable cells of a <see cref="NavGrid"/>: A* with eight neighbours (no cutting
/// past blocked corners) and the octile distance, a little weighted, as estimate, where a cell's successors
/// are not its neighbours but the next cells along each worthwhile direction at which the way forks (a wall
/// ends beside the line, or the goal is met). On a floor of open rooms joined by doorways this puts a few
/// dozen cells on the open list instead of thousands; the result is the same kind of grid path, every cell
/// of it listed. It works on the grid's bordered walk map, so scans need no bounds checks, keeps its open
/// list in buckets of a quarter cell of estimated length, and keeps its buffers between searches, stamped
/// per search, so a search allocates nothing once they have grown to the grid's size.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const float BucketsPerCell = 4f;

    // A slightly greedy estimate: a path is never more than 20 % longer than the shortest on the grid
    // (a few percent in practice, before pulling it tight).
    private const float EstimateWeight = 1.2f;

    // Search state per bordered cell, kept together so one cache line serves all of a cell's fields.
    private Node[] _nodes = [];
    private int[] _bucketHead = new int[1024];
    private int[] _entryNode = new int[1024];
    private int[] _entryNext = new int[1024];
    private int _entryCount;
    private int _lowestBucket = int.MaxValue;
    private int _highestBucket = -1;
    private int _searchId;

    // The search in progress: the bordered walk map, its row length and the goal.
    private byte[] _walk = [];
    private int _pw;
    private int _goal;
    private int _goalX;
    private int _goalZ;

    // Straight scans, done once per walk map: for each bordered cell and each of the four straight
    // directions (+x, -x, +z, -z), k > 0 when the scan's first fork is k steps on, or -k when k walkable
    // cells lie ahead before a wall and no fork. Rebuilt when the grid's walk version moves.
    private short[] _straight = [];
    private int _straightVersion = -1;
    private NavGrid? _straightGrid;

    public GridPathfinder() => Array.Fill(_bucketHead, -1);

    /// <summary>Cells taken off the open list by the last search (jump points, for this search).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (plain cell indices) into
    /// <paramref name="path"/>, start first, each cell next to the one before. When the goal cannot be
    /// reached, the path leads to the reached cell nearest to the goal, which is returned in
    /// <paramref name="reached"/>, and the result is false.
    /// </summary>
    public bool Search(NavGrid grid, int start, int goal, List<int> path, out int reached)
    {
        var walk = grid.Walk;
        int n = walk.Length;
        if (_nodes.Length < n)
        {
            _nodes = new Node[n];
            _searchId = 0;
        }
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_nodes);
            _searchId = 1;
        }
        var nodes = _nodes;
        int id = _searchId;
        int pw = grid.PaddedWidth;
        int ps = grid.Pad(start), pg = grid.Pad(goal);
        _walk = walk;
        _pw = pw;
        _goal = pg;
        int gz = pg / pw, gx = pg - gz * pw;
        _goalX = gx;
        _goalZ = gz;
        EnsureStraightScans(grid);
        ResetOpen();
        nodes[ps] = new Node { G = 0f, Parent = -1, Seen = id };
        int sz = ps / pw;
        Push(ps, Estimate(ps - sz * pw, sz, gx, gz));
        int best = ps;
        float bestH = float.PositiveInfinity;
        int expanded = 0;
        bool found = false;
        Span<int> directions = stackalloc int[16];
        while (true)
        {
            int node = Pop();
            if (node < 0) break;
            ref var current = ref nodes[node];
            if (current.Closed == id) continue;
            current.Closed = id;
            expanded++;
            if (node == pg)
            {
                found = true;
                best = pg;
                break;
            }
            int z = node / pw, x = node - z * pw;
            float h = Estimate(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            float g = current.G;
            int count = Successors(node, current.Parent, x, z, directions);
            for (int k = 0; k < count; k += 2)
            {
                int dx = directions[k], dz = directions[k + 1];
                int jump = dx != 0 && dz != 0 ? JumpDiagonal(node, dx, dz) : JumpStraight(node, dx, dz);
                if (jump < 0) continue;
                ref var next = ref nodes[jump];
                if (next.Closed == id) continue;
                int jz = jump / pw, jx = jump - jz * pw;
                float ng = g + Estimate(jx, jz, x, z);
                if (next.Seen == id && next.G <= ng) continue;
                next.Seen = id;
                next.G = ng;
                next.Parent = node;
                Push(jump, ng + EstimateWeight * Estimate(jx, jz, gx, gz));
            }
        }
        LastExpanded = expanded;
        reached = grid.Unpad(best);
        ListCells(grid, best, path);
        return found;
    }

    /// <summary>
    /// The directions worth scanning from <paramref name="node"/> (pairs dx, dz into <paramref name="into"/>):
    /// all eight from the start; else those pointing on from the way the node was reached, a straight move
    /// also turning to both sides, as a fork there may lead where the scan before could not see.
    /// </summary>
    private int Successors(int node, int parent, int x, int z, Span<int> into)
    {
        var walk = _walk;
        int pw = _pw;
        int count = 0;
        if (parent < 0)
        {
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    if (walk[node + dx + dz * pw] == 0) continue;
                    if (dx != 0 && dz != 0 && (walk[node + dx] == 0 || walk[node + dz * pw] == 0)) continue;
                    into[count++] = dx;
                    into[count++] = dz;
                }
            }
            return count;
        }
        int ppz = parent / pw, ppx = parent - ppz * pw;
        int sx = Math.Sign(x - ppx), sz = Math.Sign(z - ppz);
        if (sx != 0 && sz != 0)
        {
            bool side = walk[node + sx] != 0, up = walk[node + sz * pw] != 0;
            if (side) { into[count++] = sx; into[count++] = 0; }
            if (up) { into[count++] = 0; into[count++] = sz; }
            if (side && up && walk[node + sx + sz * pw] != 0) { into[count++] = sx; into[count++] = sz; }
            return count;
        }
        // Straight: on, the two diagonals ahead, and both sides.
        int ox = sz, oz = sx; // a unit vector across the motion
        bool ahead = walk[node + sx + sz * pw] != 0;
        bool left = walk[node + ox + oz * pw] != 0, right = walk[node - ox - oz * pw] != 0;
        if (ahead)
        {
            into[count++] = sx;
            into[count++] = sz;
            if (left && walk[node + sx + ox + (sz + oz) * pw] != 0) { into[count++] = sx + ox; into[count++] = sz + oz; }
            if (right && walk[node + sx - ox + (sz - oz) * pw] != 0) { into[count++] = sx - ox; into[count++] = sz - oz; }
        }
        if (left) { into[count++] = ox; into[count++] = oz; }
        if (right) { into[count++] = -ox; into[count++] = -oz; }
        return count;
    }

    /// <summary>
    /// From <paramref name="node"/> straight along (dx, dz) to the first cell where the way forks — a cell
    /// beside the line is open while the one behind it is walled — or the goal; -1 at a wall. Read from the
    /// straight-scan table, with the goal checked on the line.
    /// </summary>
    private int JumpStraight(int node, int dx, int dz)
    {
        int pw = _pw;
        int direction = dx > 0 ? 0 : dx < 0 ? 1 : dz > 0 ? 2 : 3;
        int k = _straight[node * 4 + direction];
        int reach = k > 0 ? k : -k;
        int nz = node / pw, nx = node - nz * pw;
        // The goal ends a scan that passes it.
        int toGoal = dx != 0
            ? (_goalZ == nz ? (_goalX - nx) * dx : -1)
            : (_goalX == nx ? (_goalZ - nz) * dz : -1);
        if (toGoal > 0 && toGoal <= reach) return _goal;
        return k > 0 ? node + k * (dx + dz * pw) : -1;
    }

    private void EnsureStraightScans(NavGrid grid)
    {
        var walk = grid.Walk;
        if (ReferenceEquals(_straightGrid, grid) && _straightVersion == grid.WalkVersion && _straight.Length == walk.Length * 4) return;
        _straightGrid = grid;
        _straightVersion = grid.WalkVersion;
        if (_straight.Length != walk.Length * 4) _straight = new short[walk.Length * 4];
        int pw = grid.PaddedWidth, ph = grid.Height + 2;
        var table = _straight;
        // Each direction is swept from its far end back, so every cell reads the cell ahead of it.
        for (int z = 1; z < ph - 1; z++)
        {
            int row = z * pw;
            for (int x = pw - 2; x >= 1; x--) Sweep(walk, table, row + x, 1, pw, 0);
            for (int x = 1; x <= pw - 2; x++) Sweep(walk, table, row + x, -1, pw, 1);
        }
        for (int x = 1; x < pw - 1; x++)
        {
            for (int z = ph - 2; z >= 1; z--) Sweep(walk, table, z * pw + x, pw, 1, 2);
            for (int z = 1; z <= ph - 2; z++) Sweep(walk, table, z * pw + x, -pw, 1, 3);
        }
    }

    private static void Sweep(byte[] walk, short[] table, int cell, int step, int side, int direction)
    {
        int next = cell + step;
        short k;
        if (walk[next] == 0) k = 0;
        else if ((walk[next + side] != 0 && walk[next + side - step] == 0) || (walk[next - side] != 0 && walk[next - side - step] == 0)) k = 1;
        else
        {
            int after = table[next * 4 + direction];
            k = (short)(after > 0 ? after + 1 : after - 1);
        }
        table[cell * 4 + direction] = k;
    }

    /// <summary>
    /// From <paramref name="node"/> diagonally along (dx, dz): the first cell from which one of the two
    /// straight scans finds something, or the goal; -1 where the diagonal is walled or would cut a corner.
    /// </summary>
    private int JumpDiagonal(int node, int dx, int dz)
    {
        var walk = _walk;
        int pw = _pw;
        int n = node;
        while (true)
        {
            if (walk[n + dx] == 0 || walk[n + dz * pw] == 0) return -1;
            n += dx + dz * pw;
            if (walk[n] == 0) return -1;
            if (n == _goal) return n;
            if (JumpStraight(n, dx, 0) >= 0 || JumpStraight(n, 0, dz) >= 0) return n;
        }
    }

    /// <summary>Every cell from the start to <paramref name="end"/>, start first, filling in the straight runs between jump points.</summary>
    private void ListCells(NavGrid grid, int end, List<int> path)
    {
        var nodes = _nodes;
        int pw = _pw;
        path.Clear();
        for (int c = end; c >= 0; c = nodes[c].Parent)
        {
            int parent = nodes[c].Parent;
            if (parent < 0)
            {
                path.Add(grid.Unpad(c));
                break;
            }
            int cz = c / pw, cx = c - cz * pw, pz = parent / pw, px = parent - pz * pw;
            int step = Math.Sign(px - cx) + Math.Sign(pz - cz) * pw;
            for (int k = c; k != parent; k += step) path.Add(grid.Unpad(k));
        }
        path.Reverse();
    }

    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    private void ResetOpen()
    {
        // Only the buckets the last search left anything in need clearing.
        for (int b = _lowestBucket; b <= _highestBucket; b++) _bucketHead[b] = -1;
        _entryCount = 0;
        _lowestBucket = int.MaxValue;
        _highestBucket = -1;
    }

    private void Push(int node, float key)
    {
        int bucket = (int)(key * BucketsPerCell);
        if (bucket >= _bucketHead.Length)
        {
            int old = _bucketHead.Length;
            Array.Resize(ref _bucketHead, Math.Max(bucket + 1, old * 2));
            Array.Fill(_bucketHead, -1, old, _bucketHead.Length - old);
        }
        if (_entryCount == _entryNode.Length)
        {
            Array.Resize(ref _entryNode, _entryNode.Length * 2);
            Array.Resize(ref _entryNext, _entryNext.Length * 2);
        }
        int e = _entryCount++;
        _entryNode[e] = node;
        _entryNext[e] = _bucketHead[bucket];
        _bucketHead[bucket] = e;
        if (bucket < _lowestBucket) _lowestBucket = bucket;
        if (bucket > _highestBucket) _highestBucket = bucket;
    }

    /// <summary>A cell from the lowest non-empty bucket (the last one put there), or -1 when the open list is empty.</summary>
    private int Pop()
    {
        while (_lowestBucket <= _highestBucket)
        {
            int e = _bucketHead[_lowestBucket];
            if (e >= 0)
            {
                _bucketHead[_lowestBucket] = _entryNext[e];
                return _entryNode[e];
            }
            _lowestBucket++;
        }
        return -1;
    }

    private struct Node
    {
        public float G;
        public int Parent;
        public int Seen;
        public int Closed;
    }
}
