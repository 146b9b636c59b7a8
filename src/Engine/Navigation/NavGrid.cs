using System.Numerics;

namespace HairSalon.Engine.Navigation;

/// <summary>
/// The walkable floor as a grid of square cells over x and z. A cell is walkable when its centre lies on
/// a floor and no obstacle, grown by the agent radius, covers it. Obstacles are counted per cell, so
/// one can be taken away again without looking at the others.
/// </summary>
internal sealed class NavGrid
{
    public float CellSize { get; private set; } = 0.25f;

    public float OriginX { get; private set; }

    public float OriginZ { get; private set; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public int CellCount => Width * Height;

    public bool IsEmpty => Width == 0 || Height == 0;

    public byte[] Floor { get; private set; } = [];

    public ushort[] Blocked { get; private set; } = [];

    /// <summary>1 where walkable, with a border of unwalkable cells all round: (Width + 2) x (Height + 2).</summary>
    public byte[] Walk { get; private set; } = [];

    public int PaddedWidth => Width + 2;

    // Connected-region number of each bordered cell (0 for unwalkable), valid while LabelsValid.
    private int[] _label = [];

    public bool LabelsValid { get; private set; }

    /// <summary>Grows whenever a cell turns walkable or not (or the grid is laid out again), so tables derived from the walk map know when to refresh.</summary>
    public int WalkVersion { get; private set; }

    // Runs of walkable cells along rows and their union-find parents, for numbering regions.
    private int[] _runStart = [];
    private int[] _runEnd = [];
    private int[] _runRow = [];
    private int[] _runParent = [];
    private int[] _rootLabel = [];

    public void Layout(float minX, float minZ, float maxX, float maxZ, float cellSize, int maxCells)
    {
        CellSize = cellSize;
        LabelsValid = false;
        WalkVersion++;
        if (!(maxX > minX) || !(maxZ > minZ))
        {
            Width = Height = 0;
            Floor = [];
            Blocked = [];
            Walk = [];
            _label = [];
            return;
        }
        OriginX = MathF.Floor(minX / cellSize) * cellSize;
        OriginZ = MathF.Floor(minZ / cellSize) * cellSize;
        long w = (long)MathF.Ceiling((maxX - OriginX) / cellSize);
        long h = (long)MathF.Ceiling((maxZ - OriginZ) / cellSize);
        if (w * h > maxCells) throw new InvalidOperationException($"navigation floor of {w} x {h} cells is larger than {maxCells}; use larger cells");
        Width = (int)w;
        Height = (int)h;
        int n = Width * Height;
        if (Floor.Length != n)
        {
            Floor = new byte[n];
            Blocked = new ushort[n];
        }
        else
        {
            Array.Clear(Floor);
            Array.Clear(Blocked);
        }
        int padded = (Width + 2) * (Height + 2);
        if (Walk.Length != padded)
        {
            Walk = new byte[padded];
            _label = new int[padded];
            // A row of w cells holds at most (w + 1) / 2 runs.
            int runs = Height * ((Width + 1) / 2) + 1;
            _runStart = new int[runs];
            _runEnd = new int[runs];
            _runRow = new int[runs];
            _runParent = new int[runs];
            _rootLabel = new int[runs];
        }
        else
        {
            Array.Clear(Walk);
        }
    }

    /// <summary>Region number of a walkable cell (plain index); labels must be valid.</summary>
    public int LabelOf(int index) => _label[Pad(index)];

    public int Pad(int index) => (index / Width + 1) * (Width + 2) + index % Width + 1;

    public int Unpad(int padded) => (padded / (Width + 2) - 1) * Width + padded % (Width + 2) - 1;

    /// <summary>
    /// When set, a cell whose two neighbours along x, or whose two along z, are both off the floor or blocked
    /// is closed too: a lane one cell wide, which takes one walker and no one coming the other way.
    /// </summary>
    public bool CloseLanes { get; set; }

    private bool Open(int x, int z)
    {
        if ((uint)x >= (uint)Width || (uint)z >= (uint)Height) return false;
        int i = z * Width + x;
        return Floor[i] != 0 && Blocked[i] == 0;
    }

    /// <summary>A cell's floor or blocking count changed: its walk flag, and with closed lanes its four neighbours' too.</summary>
    private void Refresh(int x, int z)
    {
        if (!CloseLanes)
        {
            int i = z * Width + x;
            SetWalk((z + 1) * (Width + 2) + x + 1, Floor[i] != 0 && Blocked[i] == 0);
            return;
        }
        RefreshLane(x, z);
        if (x > 0) RefreshLane(x - 1, z);
        if (x + 1 < Width) RefreshLane(x + 1, z);
        if (z > 0) RefreshLane(x, z - 1);
        if (z + 1 < Height) RefreshLane(x, z + 1);
    }

    private void RefreshLane(int x, int z)
    {
        bool open = Open(x, z) && (Open(x - 1, z) || Open(x + 1, z)) && (Open(x, z - 1) || Open(x, z + 1));
        SetWalk((z + 1) * (Width + 2) + x + 1, open);
    }

    private void SetWalk(int padded, bool open)
    {
        byte w = open ? (byte)1 : (byte)0;
        ref byte slot = ref Walk[padded];
        if (slot == w) return;
        slot = w;
        LabelsValid = false;
        WalkVersion++;
    }

    /// <summary>
    /// Numbers the connected walkable regions. Paths may step diagonally only past two free cells, so
    /// regions joined by eight-neighbour moves are exactly those joined by four-neighbour moves: runs of
    /// walkable cells along each row, joined with the runs they touch in the row below (union-find).
    /// </summary>
    public void EnsureLabels()
    {
        if (LabelsValid) return;
        LabelsValid = true;
        int pw = Width + 2;
        int runCount = 0, prevFirst = 0, prevEnd = 0;
        for (int z = 0; z < Height; z++)
        {
            int rowFirst = runCount;
            int row = (z + 1) * pw + 1;
            int j = prevFirst;
            int x = 0;
            while (x < Width)
            {
                if (Walk[row + x] == 0)
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < Width && Walk[row + x] != 0) x++;
                int end = x - 1;
                int r = runCount++;
                _runStart[r] = start;
                _runEnd[r] = end;
                _runRow[r] = z;
                _runParent[r] = r;
                while (j < prevEnd && _runEnd[j] < start) j++;
                for (int k = j; k < prevEnd && _runStart[k] <= end; k++) Union(r, k);
            }
            prevFirst = rowFirst;
            prevEnd = runCount;
        }
        Array.Clear(_label);
        Array.Clear(_rootLabel, 0, runCount);
        int next = 0;
        for (int r = 0; r < runCount; r++)
        {
            int root = Find(r);
            int label = _rootLabel[root];
            if (label == 0) label = _rootLabel[root] = ++next;
            int at = (_runRow[r] + 1) * pw + 1;
            for (int x = _runStart[r]; x <= _runEnd[r]; x++) _label[at + x] = label;
        }
    }

    private int Find(int r)
    {
        int root = r;
        while (_runParent[root] != root) root = _runParent[root];
        while (_runParent[r] != root)
        {
            int up = _runParent[r];
            _runParent[r] = root;
            r = up;
        }
        return root;
    }

    private void Union(int a, int b)
    {
        int ra = Find(a), rb = Find(b);
        if (ra != rb) _runParent[Math.Max(ra, rb)] = Math.Min(ra, rb);
    }

    public int CellX(float x) => (int)MathF.Floor((x - OriginX) / CellSize);

    public int CellZ(float z) => (int)MathF.Floor((z - OriginZ) / CellSize);

    public bool InBounds(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Height;

    public bool Walkable(int x, int z) => InBounds(x, z) && Walk[(z + 1) * (Width + 2) + x + 1] != 0;

    public bool Walkable(int index) => Walk[Pad(index)] != 0;

    public Vector2 CellCenter(int x, int z) => new(OriginX + (x + 0.5f) * CellSize, OriginZ + (z + 0.5f) * CellSize);

    public Vector2 CellCenter(int index) => CellCenter(index % Width, index / Width);

    /// <summary>The point of a cell nearest to <paramref name="p"/>, kept just inside the cell.</summary>
    public Vector2 ClosestPointInCell(int index, Vector2 p)
    {
        int x = index % Width, z = index / Width;
        float m = CellSize * 1e-3f;
        float x0 = OriginX + x * CellSize + m, z0 = OriginZ + z * CellSize + m;
        return new Vector2(Math.Clamp(p.X, x0, x0 + CellSize - 2 * m), Math.Clamp(p.Y, z0, z0 + CellSize - 2 * m));
    }

    /// <summary>Adds (1) or removes (-1) a floor rectangle given by world x, z bounds.</summary>
    public void MarkFloor(float minX, float minZ, float maxX, float maxZ, int delta)
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f));
        int z0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f));
        int x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f));
        int z1 = Math.Min(Height - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f));
        for (int z = z0; z <= z1; z++)
        {
            int row = z * Width;
            for (int x = x0; x <= x1; x++)
            {
                Floor[row + x] = (byte)Math.Clamp(Floor[row + x] + delta, 0, 255);
                Refresh(x, z);
            }
        }
    }

    /// <summary>Marks (+1) or releases (-1) the cells whose centres lie within <paramref name="inflate"/> of the footprint.</summary>
    public void Stamp(ObstacleStamp stamp, float inflate, int delta)
    {
        ref readonly var f = ref stamp.Footprint;
        if (delta > 0)
        {
            var half = f.HalfExtents + new Vector2(inflate);
            stamp.MinX = Math.Max(0, CellX(f.Center.X - half.X));
            stamp.MinZ = Math.Max(0, CellZ(f.Center.Y - half.Y));
            stamp.MaxX = Math.Min(Width - 1, CellX(f.Center.X + half.X));
            stamp.MaxZ = Math.Min(Height - 1, CellZ(f.Center.Y + half.Y));
        }
        for (int z = stamp.MinZ; z <= stamp.MaxZ; z++)
        {
            int row = z * Width;
            for (int x = stamp.MinX; x <= stamp.MaxX; x++)
            {
                if (f.Distance(CellCenter(x, z)) >= inflate) continue;
                int i = row + x;
                Blocked[i] = (ushort)Math.Max(0, Blocked[i] + delta);
                Refresh(x, z);
            }
        }
    }

    /// <summary>
    /// True when every cell the segment touches is walkable; where the segment passes exactly through a
    /// cell corner, both side cells must be walkable too.
    /// </summary>
    public bool LineClear(Vector2 a, Vector2 b)
    {
        float cs = CellSize;
        float ax = (a.X - OriginX) / cs, az = (a.Y - OriginZ) / cs;
        float bx = (b.X - OriginX) / cs, bz = (b.Y - OriginZ) / cs;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        if (!Walkable(x, z)) return false;
        float dx = bx - ax, dz = bz - az;
        int stepX = dx > 0 ? 1 : -1, stepZ = dz > 0 ? 1 : -1;
        float tDeltaX = dx == 0 ? float.PositiveInfinity : MathF.Abs(1f / dx);
        float tDeltaZ = dz == 0 ? float.PositiveInfinity : MathF.Abs(1f / dz);
        float tMaxX = dx == 0 ? float.PositiveInfinity : (stepX > 0 ? x + 1 - ax : ax - x) * tDeltaX;
        float tMaxZ = dz == 0 ? float.PositiveInfinity : (stepZ > 0 ? z + 1 - az : az - z) * tDeltaZ;
        int guard = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        for (int n = 0; n < guard && (x != ex || z != ez); n++)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if (!Walkable(x + stepX, z) || !Walkable(x, z + stepZ)) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
            if (!Walkable(x, z)) return false;
        }
        return true;
    }

    /// <summary>The walkable cell whose centre is nearest to <paramref name="p"/>, or -1 when there is none.</summary>
    public int NearestWalkable(Vector2 p) => RingSearch(p, 0, Math.Max(Width, Height));

    /// <summary>
    /// A walkable cell of region <paramref name="label"/> near <paramref name="p"/> (labels must be valid):
    /// the nearest within two units; failing that, where the straight line from <paramref name="p"/>
    /// toward <paramref name="towards"/> (a point of the region) first meets the region, refined to the
    /// nearest cell around there. So a far target costs a line walk, not a search of the whole floor.
    /// </summary>
    public int NearestInRegion(Vector2 p, int label, Vector2 towards)
    {
        int px = CellX(p.X), pz = CellZ(p.Y);
        bool inside = InBounds(px, pz);
        int found = inside ? RingSearch(p, label, 8) : -1;
        if (found >= 0) return found;
        // Walk the line in half-cell steps, from where it enters the grid.
        float len = Vector2.Distance(p, towards);
        int steps = Math.Max(1, (int)(len / (CellSize * 0.5f)));
        for (int k = 0; k <= steps; k++)
        {
            var q = Vector2.Lerp(p, towards, (float)k / steps);
            int x = CellX(q.X), z = CellZ(q.Y);
            if (!Walkable(x, z) || _label[(z + 1) * (Width + 2) + x + 1] != label) continue;
            found = z * Width + x;
            break;
        }
        if (found < 0) return -1;
        int refined = RingSearch(p, label, 4, CellCenter(found));
        return refined >= 0 ? refined : found;
    }

    /// <summary>
    /// Nearest cell to <paramref name="p"/> (of region <paramref name="label"/> unless 0) among the rings of up
    /// to <paramref name="maxRings"/> cells around <paramref name="around"/> (default: <paramref name="p"/>).
    /// </summary>
    private int RingSearch(Vector2 p, int label, int maxRings, Vector2? around = null)
    {
        if (IsEmpty) return -1;
        var centre = around ?? p;
        int cx = Math.Clamp(CellX(centre.X), 0, Width - 1), cz = Math.Clamp(CellZ(centre.Y), 0, Height - 1);
        int best = -1;
        float bestD = float.PositiveInfinity;
        int maxR = Math.Min(maxRings, Math.Max(Width, Height));
        // From a point off the grid, every cell is at least as far as the grid's nearest point and then
        // some (projection onto a convex set), so far points need no more rings than near ones.
        var onGrid = Vector2.Clamp(p, new Vector2(OriginX, OriginZ), new Vector2(OriginX + Width * CellSize, OriginZ + Height * CellSize));
        float off2 = Vector2.DistanceSquared(p, onGrid);
        for (int r = 0; r <= maxR; r++)
        {
            // Every cell of ring r is at least (r - 1) cells from the ring's centre.
            float ring = Math.Max(0, r - 1) * CellSize;
            if (best >= 0 && around is null && off2 + ring * ring > bestD * bestD) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if ((uint)z >= (uint)Height) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                int step = edgeRow ? 1 : Math.Max(1, 2 * r);
                int paddedRow = (z + 1) * (Width + 2) + 1;
                for (int x = cx - r; x <= cx + r; x += step)
                {
                    if ((uint)x >= (uint)Width) continue;
                    int pi = paddedRow + x;
                    if (Walk[pi] == 0 || (label != 0 && _label[pi] != label)) continue;
                    float d = Vector2.Distance(CellCenter(x, z), p);
                    if (d < bestD)
                    {
                        bestD = d;
                        best = z * Width + x;
                    }
                }
            }
        }
        return best;
    }
}
