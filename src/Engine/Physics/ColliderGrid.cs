using System.Numerics;

namespace HairSalon.Engine.Physics;

/// <summary>
/// Broad phase: a uniform grid over the ground plane (x, z), laid over the space the colliders use and
/// grown when one goes outside it (up to a cap; beyond it, far colliders share the border cells). Each
/// collider has a proxy, a small id whose bounds, flags and query stamp sit side by side in one array, so
/// a query rejects candidates without touching the collider objects. Cells keep their first proxies in
/// one flat array. A proxy is filed in every cell its bounds cover; proxies covering very many cells
/// (floors, long walls) go to one short list that every query checks. A moving collider is only
/// re-filed when its cell range changes.
/// </summary>
internal sealed class ColliderGrid
{
    public const float CellSize = 2f;
    private const int LargeCellCount = 48;
    private const int MaxSide = 256;
    private const int CellCapacity = 8;
    private const float CoordinateLimit = 1e6f;

    private readonly List<int> _large = new();
    private int _originX, _originZ, _width, _height;
    private int[] _cellCount = [];
    private int[] _cellItems = [];
    private List<int>?[] _overflow = [];
    private readonly Stack<int> _freeProxies = new();
    private Collider?[] _colliders = new Collider?[256];
    private ProxyData[] _data = new ProxyData[256];
    private int[] _cells = new int[256 * 4];
    private bool[] _isLarge = new bool[256];
    private int _proxyCount;
    private int _queryStamp;
    private readonly bool _triggersOnly;

    /// <param name="triggersOnly">A grid that files trigger colliders only (the solid colliders of bodies search it), keeping its own proxy per collider.</param>
    public ColliderGrid(bool triggersOnly = false) => _triggersOnly = triggersOnly;

    private ref int ProxyOf(Collider c) => ref _triggersOnly ? ref c.TriggerProxy : ref c.Proxy;


    /// <summary>Cell range ever used, to clip long rays.</summary>
    public int UsedMinX { get; private set; } = int.MaxValue;

    public int UsedMinZ { get; private set; } = int.MaxValue;

    public int UsedMaxX { get; private set; } = int.MinValue;

    public int UsedMaxZ { get; private set; } = int.MinValue;

    public float UsedMinY { get; private set; } = float.PositiveInfinity;

    public float UsedMaxY { get; private set; } = float.NegativeInfinity;

    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / CellSize);

    private int CellIndex(int x, int z) =>
        Math.Clamp(z - _originZ, 0, _height - 1) * _width + Math.Clamp(x - _originX, 0, _width - 1);

    /// <summary>Files the collider's current shape bounds (adding it when it has no proxy yet).</summary>
    public void Place(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int minX = Cell(s.BoundsMin.X), minZ = Cell(s.BoundsMin.Z), maxX = Cell(s.BoundsMax.X), maxZ = Cell(s.BoundsMax.Z);
        bool large = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > LargeCellCount;
        UsedMinY = MathF.Min(UsedMinY, s.BoundsMin.Y);
        UsedMaxY = MathF.Max(UsedMaxY, s.BoundsMax.Y);
        if (minX < UsedMinX) UsedMinX = minX;
        if (minZ < UsedMinZ) UsedMinZ = minZ;
        if (maxX > UsedMaxX) UsedMaxX = maxX;
        if (maxZ > UsedMaxZ) UsedMaxZ = maxZ;
        int p = ProxyOf(c);
        if (p >= 0)
        {
            _data[p].Min = s.BoundsMin;
            _data[p].Max = s.BoundsMax;
            if (large && _isLarge[p]) return;
            int k = p * 4;
            if (!large && !_isLarge[p] && minX == _cells[k] && minZ == _cells[k + 1] && maxX == _cells[k + 2] && maxZ == _cells[k + 3]) return;
            Unfile(p);
        }
        else
        {
            p = NewProxy(c);
            _data[p].Min = s.BoundsMin;
            _data[p].Max = s.BoundsMax;
        }
        int at = p * 4;
        _cells[at] = minX;
        _cells[at + 1] = minZ;
        _cells[at + 2] = maxX;
        _cells[at + 3] = maxZ;
        _isLarge[p] = large;
        if (large)
        {
            _large.Add(p);
            return;
        }
        if (!Covers(minX, minZ, maxX, maxZ) && Relayout(minX, minZ, maxX, maxZ)) return;
        File(p, 1);
    }

    private bool Covers(int minX, int minZ, int maxX, int maxZ) =>
        _width > 0 && minX >= _originX && minZ >= _originZ && maxX < _originX + _width && maxZ < _originZ + _height;

    /// <summary>
    /// Grows the grid to hold the given cell range too (with room to spare) and files every proxy again,
    /// the one being placed included; false when the grid is at its largest and nothing was re-filed.
    /// </summary>
    private bool Relayout(int minX, int minZ, int maxX, int maxZ)
    {
        if (_width > 0)
        {
            if (_width >= MaxSide && _height >= MaxSide) return false;
            minX = Math.Min(minX, _originX);
            minZ = Math.Min(minZ, _originZ);
            maxX = Math.Max(maxX, _originX + _width - 1);
            maxZ = Math.Max(maxZ, _originZ + _height - 1);
        }
        int w = Math.Min(MaxSide, maxX - minX + 1 + 8), h = Math.Min(MaxSide, maxZ - minZ + 1 + 8);
        if (w == _width && h == _height && _width > 0) return false;
        int cx = (minX + maxX) / 2, cz = (minZ + maxZ) / 2;
        _originX = cx - w / 2;
        _originZ = cz - h / 2;
        _width = w;
        _height = h;
        _cellCount = new int[w * h];
        _cellItems = new int[w * h * CellCapacity];
        _overflow = new List<int>?[w * h];
        for (int q = 0; q < _proxyCount; q++)
        {
            if (_colliders[q] is not null && !_isLarge[q]) File(q, 1);
        }
        return true;
    }

    /// <summary>Adds (1) or removes (-1) proxy <paramref name="p"/> in every grid cell of its recorded range, once per cell.</summary>
    private void File(int p, int delta)
    {
        if (_width == 0) return;
        int k = p * 4;
        int x0 = Math.Clamp(_cells[k] - _originX, 0, _width - 1), x1 = Math.Clamp(_cells[k + 2] - _originX, 0, _width - 1);
        int z0 = Math.Clamp(_cells[k + 1] - _originZ, 0, _height - 1), z1 = Math.Clamp(_cells[k + 3] - _originZ, 0, _height - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int c = z * _width + x;
                if (delta > 0) AddToCell(c, p);
                else RemoveFromCell(c, p);
            }
        }
    }

    private void AddToCell(int c, int p)
    {
        int n = _cellCount[c];
        if (n < CellCapacity) _cellItems[c * CellCapacity + n] = p;
        else (_overflow[c] ??= new List<int>(4)).Add(p);
        _cellCount[c] = n + 1;
    }

    private void RemoveFromCell(int c, int p)
    {
        int n = _cellCount[c];
        int baseIndex = c * CellCapacity;
        int inline = Math.Min(n, CellCapacity);
        for (int i = 0; i < inline; i++)
        {
            if (_cellItems[baseIndex + i] != p) continue;
            // Fill the hole with the last entry (from the overflow when there is one).
            int last = n - 1;
            int moved = last < CellCapacity ? _cellItems[baseIndex + last] : PopOverflow(c);
            _cellItems[baseIndex + i] = moved;
            _cellCount[c] = last;
            return;
        }
        var extra = _overflow[c];
        if (extra is not null && extra.Remove(p)) _cellCount[c] = n - 1;
    }

    private int PopOverflow(int c)
    {
        var extra = _overflow[c]!;
        int v = extra[^1];
        extra.RemoveAt(extra.Count - 1);
        return v;
    }

    public void Remove(Collider c)
    {
        int p = ProxyOf(c);
        if (p < 0) return;
        Unfile(p);
        _colliders[p] = null;
        _freeProxies.Push(p);
        ProxyOf(c) = -1;
    }

    private int NewProxy(Collider c)
    {
        int p;
        if (_freeProxies.Count > 0) p = _freeProxies.Pop();
        else
        {
            p = _proxyCount++;
            if (p == _colliders.Length)
            {
                int n = p * 2;
                Array.Resize(ref _colliders, n);
                Array.Resize(ref _data, n);
                Array.Resize(ref _isLarge, n);
                Array.Resize(ref _cells, n * 4);
            }
        }
        _colliders[p] = c;
        _data[p] = default;
        ProxyOf(c) = p;
        SetFlags(c);
        return p;
    }

    private void Unfile(int p)
    {
        if (_isLarge[p])
        {
            _large.Remove(p);
            return;
        }
        File(p, -1);
    }

    /// <summary>Flag bits kept per proxy so candidates can be filtered without touching the colliders.</summary>
    public const byte TriggerFlag = 1, StaticSolidFlag = 2;

    public Collider ColliderOf(int proxy) => _colliders[proxy]!;

    public byte FlagsOf(int proxy) => _data[proxy].Flags;

    /// <summary>Id of the body the proxy's collider belongs to, 0 for none.</summary>
    public int BodyKeyOf(int proxy) => _data[proxy].BodyKey;

    public int IdOf(int proxy) => _data[proxy].Id;

    /// <summary>Copies the collider's kind, body and id into its proxy after any of them changed.</summary>
    public void SetFlags(Collider c)
    {
        int p = ProxyOf(c);
        if (p < 0) return;
        ref var d = ref _data[p];
        d.Flags = (byte)((c.IsTrigger ? TriggerFlag : 0) | (c.WasStaticSolid ? StaticSolidFlag : 0));
        d.BodyKey = c.Body?.Key ?? 0;
        d.Id = c.Id;
    }

    /// <summary>Adds to <paramref name="results"/> the proxy of every collider whose bounds meet the box, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<int> results)
    {
        int stamp = ++_queryStamp;
        for (int i = 0; i < _large.Count; i++) Consider(_large[i], min, max, stamp, results);
        if (_width == 0) return;
        int x0 = Math.Clamp(Cell(min.X) - _originX, 0, _width - 1), x1 = Math.Clamp(Cell(max.X) - _originX, 0, _width - 1);
        int z0 = Math.Clamp(Cell(min.Z) - _originZ, 0, _height - 1), z1 = Math.Clamp(Cell(max.Z) - _originZ, 0, _height - 1);
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++) ConsiderCell(z * _width + x, min, max, stamp, results);
        }
    }

    private void ConsiderCell(int c, Vector3 min, Vector3 max, int stamp, List<int> results)
    {
        int n = _cellCount[c];
        int baseIndex = c * CellCapacity;
        int inline = Math.Min(n, CellCapacity);
        for (int i = 0; i < inline; i++) Consider(_cellItems[baseIndex + i], min, max, stamp, results);
        if (n <= CellCapacity) return;
        var extra = _overflow[c]!;
        for (int i = 0; i < extra.Count; i++) Consider(extra[i], min, max, stamp, results);
    }

    private void Consider(int p, Vector3 min, Vector3 max, int stamp, List<int> results)
    {
        ref var d = ref _data[p];
        if (d.Stamp == stamp) return;
        d.Stamp = stamp;
        var lo = d.Min;
        var hi = d.Max;
        if (lo.X > max.X || hi.X < min.X || lo.Y > max.Y || hi.Y < min.Y || lo.Z > max.Z || hi.Z < min.Z) return;
        results.Add(p);
    }

    /// <summary>Colliders in the cells a ray crosses over <paramref name="reach"/> (a walk over the ground-plane cells), each once.</summary>
    public void QueryRay(Vector3 origin, Vector3 dir, float reach, List<int> results)
    {
        int stamp = ++_queryStamp;
        for (int i = 0; i < _large.Count; i++) Take(_large[i], stamp, results);
        if (_width == 0) return;
        int x = Cell(origin.X), z = Cell(origin.Z);
        int endX = Cell(origin.X + dir.X * reach), endZ = Cell(origin.Z + dir.Z * reach);
        int stepX = dir.X > 0f ? 1 : -1, stepZ = dir.Z > 0f ? 1 : -1;
        float tMaxX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : ((x + (stepX > 0 ? 1 : 0)) * CellSize - origin.X) / dir.X;
        float tMaxZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : ((z + (stepZ > 0 ? 1 : 0)) * CellSize - origin.Z) / dir.Z;
        float tDeltaX = MathF.Abs(dir.X) < 1e-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.X);
        float tDeltaZ = MathF.Abs(dir.Z) < 1e-12f ? float.PositiveInfinity : CellSize / MathF.Abs(dir.Z);
        int guard = Math.Abs(endX - x) + Math.Abs(endZ - z) + 2;
        for (int n = 0; n < guard; n++)
        {
            // Cells outside the grid fold onto its border, where far colliders are filed.
            TakeCell(CellIndex(x, z), stamp, results);
            if (x == endX && z == endZ) break;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
    }

    private void TakeCell(int c, int stamp, List<int> results)
    {
        int n = _cellCount[c];
        int baseIndex = c * CellCapacity;
        int inline = Math.Min(n, CellCapacity);
        for (int i = 0; i < inline; i++) Take(_cellItems[baseIndex + i], stamp, results);
        if (n <= CellCapacity) return;
        var extra = _overflow[c]!;
        for (int i = 0; i < extra.Count; i++) Take(extra[i], stamp, results);
    }

    private void Take(int p, int stamp, List<int> results)
    {
        ref var d = ref _data[p];
        if (d.Stamp == stamp) return;
        d.Stamp = stamp;
        results.Add(p);
    }

    /// <summary>What a query needs of a proxy, side by side in memory.</summary>
    private struct ProxyData
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Stamp;
        public int BodyKey;
        public int Id;
        public byte Flags;
    }
}
