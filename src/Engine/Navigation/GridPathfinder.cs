namespace HairSalon.Engine.Navigation;

/// <summary>
/// A* over the walkable cells of a <see cref="NavGrid"/> with eight neighbours (no cutting past blocked
/// corners) and the octile distance, a little weighted, as estimate. It works on the grid's bordered
/// walk map, so neighbours need no bounds checks, and keeps its open list in buckets of a quarter cell
/// of estimated length, so taking the next cell needs no sifting. Buffers are kept between searches and
/// stamped per search, so a search allocates nothing once they have grown to the grid's size.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private const float BucketsPerCell = 4f;

    // A slightly greedy estimate: a path is never more than 20 % longer than the shortest on the grid
    // (a few percent in practice, before pulling it tight), while a search that has to get round walls
    // expands a fraction of the cells an exact estimate would.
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

    public GridPathfinder() => Array.Fill(_bucketHead, -1);

    /// <summary>Cells taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> (plain cell indices) into
    /// <paramref name="path"/>, start first. When the goal cannot be reached, the path leads to the reached
    /// cell nearest to the goal, which is returned in <paramref name="reached"/>, and the result is false.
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
        int gz = pg / pw, gx = pg - gz * pw;
        Span<int> offsets = [1, -1, pw, -pw, pw + 1, -pw + 1, pw - 1, -pw - 1];
        ReadOnlySpan<int> dxs = [1, -1, 0, 0, 1, 1, -1, -1];
        ReadOnlySpan<int> dzs = [0, 0, 1, -1, 1, -1, 1, -1];
        ResetOpen();
        nodes[ps] = new Node { G = 0f, Parent = -1, Seen = id };
        int sz = ps / pw;
        Push(ps, Estimate(ps - sz * pw, sz, gx, gz));
        int best = ps;
        float bestH = float.PositiveInfinity;
        int expanded = 0;
        bool found = false;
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
            // One division per expanded cell; neighbours' coordinates follow from it.
            int z = node / pw, x = node - z * pw;
            float h = Estimate(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            float g = current.G;
            for (int k = 0; k < 8; k++)
            {
                int m = node + offsets[k];
                if (walk[m] == 0) continue;
                float cost = 1f;
                if (k >= 4)
                {
                    // Diagonal: both cells beside the corner must be free.
                    int dx = dxs[k];
                    if (walk[node + dx] == 0 || walk[m - dx] == 0) continue;
                    cost = Diagonal;
                }
                ref var next = ref nodes[m];
                if (next.Closed == id) continue;
                float ng = g + cost;
                if (next.Seen == id && next.G <= ng) continue;
                next.Seen = id;
                next.G = ng;
                next.Parent = node;
                Push(m, ng + EstimateWeight * Estimate(x + dxs[k], z + dzs[k], gx, gz));
            }
        }
        LastExpanded = expanded;
        reached = grid.Unpad(best);
        path.Clear();
        for (int c = best; c >= 0; c = nodes[c].Parent) path.Add(grid.Unpad(c));
        path.Reverse();
        return found;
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
