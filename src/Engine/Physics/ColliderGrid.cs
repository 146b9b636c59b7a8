using System.Numerics;

namespace HairSalon.Engine.Physics;

/// <summary>
/// Broad phase: a hashed uniform grid over the ground plane (x, z). A collider sits in the bucket of every
/// cell its bounds cover; colliders covering very many cells (floors, long walls) go to one short list
/// that every query checks. A moving collider is only re-filed when its cell range changes.
/// </summary>
internal sealed class ColliderGrid
{
    public const float CellSize = 2f;
    private const int BucketCount = 4096;
    private const int BucketMask = BucketCount - 1;
    private const int LargeCellCount = 48;
    private const float CoordinateLimit = 1e6f;

    private readonly List<Collider>[] _buckets = new List<Collider>[BucketCount];
    private readonly List<Collider> _large = new();
    private int _stamp;

    public ColliderGrid()
    {
        for (int i = 0; i < BucketCount; i++) _buckets[i] = new List<Collider>(4);
    }

    /// <summary>Cell range ever used, to clip long rays.</summary>
    public int UsedMinX { get; private set; } = int.MaxValue;

    public int UsedMinZ { get; private set; } = int.MaxValue;

    public int UsedMaxX { get; private set; } = int.MinValue;

    public int UsedMaxZ { get; private set; } = int.MinValue;

    public float UsedMinY { get; private set; } = float.PositiveInfinity;

    public float UsedMaxY { get; private set; } = float.NegativeInfinity;

    public List<Collider> Large => _large;

    public static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -CoordinateLimit, CoordinateLimit) / CellSize);

    public static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & BucketMask;

    public List<Collider> BucketAt(int x, int z) => _buckets[Bucket(x, z)];

    /// <summary>A fresh stamp for one query; colliders already seen carry it.</summary>
    public int NextStamp() => ++_stamp;

    public void Place(Collider c)
    {
        ref readonly var s = ref c.Shape;
        int minX = Cell(s.BoundsMin.X), minZ = Cell(s.BoundsMin.Z), maxX = Cell(s.BoundsMax.X), maxZ = Cell(s.BoundsMax.Z);
        bool large = (long)(maxX - minX + 1) * (maxZ - minZ + 1) > LargeCellCount;
        UsedMinY = MathF.Min(UsedMinY, s.BoundsMin.Y);
        UsedMaxY = MathF.Max(UsedMaxY, s.BoundsMax.Y);
        if (c.InGrid)
        {
            if (large && c.InLargeList) return;
            if (!large && !c.InLargeList && minX == c.CellMinX && minZ == c.CellMinZ && maxX == c.CellMaxX && maxZ == c.CellMaxZ) return;
            Remove(c);
        }
        c.InGrid = true;
        c.InLargeList = large;
        c.CellMinX = minX;
        c.CellMinZ = minZ;
        c.CellMaxX = maxX;
        c.CellMaxZ = maxZ;
        if (minX < UsedMinX) UsedMinX = minX;
        if (minZ < UsedMinZ) UsedMinZ = minZ;
        if (maxX > UsedMaxX) UsedMaxX = maxX;
        if (maxZ > UsedMaxZ) UsedMaxZ = maxZ;
        if (large)
        {
            _large.Add(c);
            return;
        }
        for (int x = minX; x <= maxX; x++)
        {
            for (int z = minZ; z <= maxZ; z++)
            {
                var bucket = _buckets[Bucket(x, z)];
                // Two cells of one collider may share a bucket; file it once.
                if (!bucket.Contains(c)) bucket.Add(c);
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.InLargeList)
        {
            _large.Remove(c);
            c.InLargeList = false;
            return;
        }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (int z = c.CellMinZ; z <= c.CellMaxZ; z++) _buckets[Bucket(x, z)].Remove(c);
        }
    }

    /// <summary>Adds to <paramref name="results"/> every collider whose bounds meet the box, each once.</summary>
    public void Query(Vector3 min, Vector3 max, List<Collider> results)
    {
        int stamp = NextStamp();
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

    private static void Consider(Collider c, Vector3 min, Vector3 max, int stamp, List<Collider> results)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        ref readonly var s = ref c.Shape;
        if (s.BoundsMin.X > max.X || s.BoundsMax.X < min.X || s.BoundsMin.Y > max.Y || s.BoundsMax.Y < min.Y ||
            s.BoundsMin.Z > max.Z || s.BoundsMax.Z < min.Z) return;
        results.Add(c);
    }
}
