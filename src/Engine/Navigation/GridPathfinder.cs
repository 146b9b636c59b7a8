namespace HairSalon.Engine.Navigation;

/// <summary>
/// A* over the walkable cells of a <see cref="NavGrid"/> with eight neighbours (no cutting past blocked
/// corners) and the octile distance as estimate. Its buffers are kept between searches and stamped per
/// search, so a search allocates nothing once they have grown to the grid's size.
/// </summary>
internal sealed class GridPathfinder
{
    private const float Diagonal = 1.41421356f;
    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];

    private float[] _g = [];
    private int[] _parent = [];
    private int[] _seen = [];
    private int[] _closed = [];
    private int[] _heapNode = new int[256];
    private float[] _heapKey = new float[256];
    private int _heapCount;
    private int _searchId;

    /// <summary>Cells taken off the open list by the last search.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// Finds the cells from <paramref name="start"/> to <paramref name="goal"/> into <paramref name="path"/>
    /// (start first). When the goal cannot be reached, the path leads to the reached cell nearest to the
    /// goal, which is returned in <paramref name="reached"/>, and the result is false.
    /// </summary>
    public bool Search(NavGrid grid, int start, int goal, List<int> path, out int reached)
    {
        int n = grid.CellCount;
        if (_g.Length < n)
        {
            _g = new float[n];
            _parent = new int[n];
            _seen = new int[n];
            _closed = new int[n];
            _searchId = 0;
        }
        if (++_searchId == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _searchId = 1;
        }
        int id = _searchId;
        int w = grid.Width;
        int gx = goal % w, gz = goal / w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = id;
        Push(start, Estimate(start % w, start / w, gx, gz));
        int best = start;
        float bestH = float.PositiveInfinity;
        int expanded = 0;
        bool found = false;
        while (_heapCount > 0)
        {
            int node = Pop();
            if (_closed[node] == id) continue;
            _closed[node] = id;
            expanded++;
            if (node == goal)
            {
                found = true;
                best = goal;
                break;
            }
            int x = node % w, z = node / w;
            float h = Estimate(x, z, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = node;
            }
            float g = _g[node];
            for (int k = 0; k < 8; k++)
            {
                int nx = x + Dx[k], nz = z + Dz[k];
                if (!grid.Walkable(nx, nz)) continue;
                float cost = 1f;
                if (k >= 4)
                {
                    if (!grid.Walkable(x + Dx[k], z) || !grid.Walkable(x, z + Dz[k])) continue;
                    cost = Diagonal;
                }
                int m = nz * w + nx;
                if (_closed[m] == id) continue;
                float ng = g + cost;
                if (_seen[m] == id && _g[m] <= ng) continue;
                _seen[m] = id;
                _g[m] = ng;
                _parent[m] = node;
                // A slightly heavier estimate breaks ties toward the goal and keeps open floors cheap.
                Push(m, ng + Estimate(nx, nz, gx, gz) * 1.001f);
            }
        }
        LastExpanded = expanded;
        reached = best;
        path.Clear();
        for (int c = best; c >= 0; c = _parent[c]) path.Add(c);
        path.Reverse();
        return found;
    }

    private static float Estimate(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        int lo = Math.Min(dx, dz), hi = Math.Max(dx, dz);
        return hi + (Diagonal - 1f) * lo;
    }

    private void Push(int node, float key)
    {
        if (_heapCount == _heapNode.Length)
        {
            Array.Resize(ref _heapNode, _heapNode.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        int i = _heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (_heapKey[p] <= key) break;
            _heapNode[i] = _heapNode[p];
            _heapKey[i] = _heapKey[p];
            i = p;
        }
        _heapNode[i] = node;
        _heapKey[i] = key;
    }

    private int Pop()
    {
        int top = _heapNode[0];
        int last = --_heapCount;
        if (last > 0)
        {
            int node = _heapNode[last];
            float key = _heapKey[last];
            int i = 0;
            while (true)
            {
                int l = 2 * i + 1;
                if (l >= last) break;
                int r = l + 1;
                int c = r < last && _heapKey[r] < _heapKey[l] ? r : l;
                if (_heapKey[c] >= key) break;
                _heapNode[i] = _heapNode[c];
                _heapKey[i] = _heapKey[c];
                i = c;
            }
            _heapNode[i] = node;
            _heapKey[i] = key;
        }
        return top;
    }
}
