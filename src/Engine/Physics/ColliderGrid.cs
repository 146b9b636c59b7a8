using System.Numerics;

namespace HairSalon.Engine.Physics;

/// <summary>
/// Broad phase: a hashed uniform grid over the ground plane (x, z). Each collider has a proxy, a small
/// id whose bounds and query stamp sit in flat arrays, so a query rejects candidates without touching
/// the collider objects. A proxy is filed in the bucket of every cell its bounds cover; proxies covering
/// very many cells (floors, long walls) go to one short list that every query checks. A moving collider
/// is only re-filed when its cell range changes.
/// </summary>
internal sealed class ColliderGrid
{
    public const float CellSize = 2f;
    private const int BucketCount = 4096;
    private const int BucketMask = BucketCount - 1;
    private const int LargeCellCount = 48;
    private const float CoordinateLimit = 1e6f;

    private readonly List<int>[] _buckets = new List<int>[BucketCount];
    private readonly List<int> _large = new();
    private readonly Stack<int> _freeProxies = new();
    private Collider?[] _colliders = new Collider?[256];
    private ProxyData[] _data = new ProxyData[256];
    private int[] _cells = new int[256 * 4];
    private bool[] _isLarge = new bool[256];
    private int _proxyCount;
    private int _queryStamp;

    public ColliderGrid()
    {
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new List<int>(4);
    }

    /// <summary>Cell range ever used, to clip long rays.</summary>
    public int UsedMinX { get; private set; } = int.MaxValue;

    public int UsedMinZ { get; private set; } = int.MaxValue;

    public int UsedMaxX { get; private set; } = int.MinValue;

    public int UsedMaxZ { get; private set; } = int.MinValue;

    public float UsedMinY { get; private set; } = float.PositiveInfinity;

    public float UsedMaxY { get; private set; } = float.NegativeInfinity;

    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / CellSize);

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;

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
        int p = c.Proxy;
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
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                var bucket = _buckets[Bucket(x, z)];
                // Two cells of one collider may share a bucket; file it once.
                if (!bucket.Contains(p)) bucket.Add(p);
            }
        }
    }

    public void Remove(Collider c)
    {
        int p = c.Proxy;
        if (p < 0) return;
        Unfile(p);
        _colliders[p] = null;
        _freeProxies.Push(p);
        c.Proxy = -1;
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
        c.Proxy = p;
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
        int k = p * 4;
        for (int x = _cells[k]; x <= _cells[k + 2]; x++)
        {
            for (int z = _cells[k + 1]; z <= _cells[k + 3]; z++) _buckets[Bucket(x, z)].Remove(p);
        }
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
        int p = c.Proxy;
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
        int minX = Math.Max(Cell(min.X), UsedMinX), minZ = Math.Max(Cell(min.Z), UsedMinZ);
        int maxX = Math.Min(Cell(max.X), UsedMaxX), maxZ = Math.Min(Cell(max.Z), UsedMaxZ);
        if (minX > maxX || minZ > maxZ) return;
        if ((long)(maxX - minX + 1) * (maxZ - minZ + 1) > BucketCount)
        {
            for (int b = 0; b < BucketCount; b++)
            {
                var list = _buckets[b];
                for (int i = 0; i < list.Count; i++) Consider(list[i], min, max, stamp, results);
            }
            return;
        }
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                var list = _buckets[Bucket(x, z)];
                for (int i = 0; i < list.Count; i++) Consider(list[i], min, max, stamp, results);
            }
        }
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
            var bucket = _buckets[Bucket(x, z)];
            for (int i = 0; i < bucket.Count; i++) Take(bucket[i], stamp, results);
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
