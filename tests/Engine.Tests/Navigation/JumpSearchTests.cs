/*
 * Compares GridPathfinder.Search with Shortest, a plain Dijkstra count over the same grid and the
 * same step rules. Each seed keeps one grid, one finder and one path list through three rounds,
 * and walls only pile up, so tables left from an earlier round would show as wrong answers. In a
 * round, pairs of cells from RandomWalkable are searched both ways: reachability must agree, and
 * StepLength checks and measures the returned path step by step.
 */
using HairSalon.Engine.Navigation;

namespace HairSalon.Engine.Tests.Navigation;

/// <summary>The grid search against a plain shortest-path count on random walled floors.</summary>
public class JumpSearchTests
{
    private const float Diagonal = 1.41421356f;

    [Theory]
    [InlineData(1, 40, 30, 12)]
    [InlineData(2, 64, 20, 30)]
    [InlineData(3, 25, 25, 40)]
    [InlineData(4, 90, 50, 60)]
    [InlineData(5, 12, 70, 8)]
    public void Finds_a_walkable_path_exactly_when_one_exists_and_near_the_shortest(int seed, int width, int height, int walls)
    {
        var random = new Random(seed);
        var grid = new NavGrid();
        grid.Layout(0, 0, width, height, 1f, 1 << 20);
        grid.MarkFloor(0, 0, width, height, 1);
        var finder = new GridPathfinder();
        var path = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            // New walls each round: the search's tables must follow the changed floor.
            for (int w = 0; w < walls; w++)
            {
                float x = random.Next(width), z = random.Next(height);
                bool along = random.Next(2) == 0;
                float len = random.Next(2, Math.Max(3, width / 2));
                // Takes back the floor's 1 over a strip one cell thick. Strips may overlap or run
                // off the grid: at width 40, x = 39 and len = 19 end at 58.
                grid.MarkFloor(x, z, along ? x + len : x + 1, along ? z + 1 : z + len, -1);
            }
            for (int pair = 0; pair < 60; pair++)
            {
                int start = RandomWalkable(grid, random), goal = RandomWalkable(grid, random);
                // RandomWalkable gives -1 when it finds no open cell, so such a pair is skipped.
                if (start < 0 || goal < 0) continue;
                var shortest = Shortest(grid, start);
                bool found = finder.Search(grid, start, goal, path, out int reached);
                Assert.Equal(!float.IsPositiveInfinity(shortest[goal]), found);
                Assert.Equal(start, path[0]);
                // A failed search must still leave a path, ending at the cell it reports as
                // reached.
                Assert.Equal(found ? goal : reached, path[^1]);
                float length = 0f;
                for (int i = 1; i < path.Count; i++) length += StepLength(grid, path[i - 1], path[i]);
                // The path may be a fifth longer than the shortest; the small constant absorbs
                // rounding in the float sums.
                if (found) Assert.True(length <= shortest[goal] * 1.2f + 1e-3f, $"seed {seed}: {length} against {shortest[goal]}");
            }
        }
    }

    private static int RandomWalkable(NavGrid grid, Random random)
    {
        for (int tries = 0; tries < 1000; tries++)
        {
            int c = random.Next(grid.CellCount);
            if (grid.Walkable(c)) return c;
        }
        return -1;
    }

    /// <summary>A legal step: to one of the eight neighbours, both cells beside a diagonal open.</summary>
    private static float StepLength(NavGrid grid, int from, int to)
    {
        int w = grid.Width;
        // A cell index is z * width + x. At width 40, cells 41 and 82 are (1, 1) and (2, 2), a
        // diagonal step.
        int dx = to % w - from % w, dz = to / w - from / w;
        Assert.True(Math.Abs(dx) <= 1 && Math.Abs(dz) <= 1 && (dx != 0 || dz != 0), $"cells {from} and {to} are not neighbours");
        Assert.True(grid.Walkable(to));
        if (dx == 0 || dz == 0) return 1f;
        Assert.True(grid.Walkable(from % w + dx, from / w) && grid.Walkable(from % w, from / w + dz), $"step {from} to {to} cuts a corner");
        return Diagonal;
    }

    private static float[] Shortest(NavGrid grid, int start)
    {
        int w = grid.Width, h = grid.Height;
        var dist = new float[grid.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        dist[start] = 0f;
        var open = new PriorityQueue<int, float>();
        open.Enqueue(start, 0f);
        while (open.TryDequeue(out int c, out float d))
        {
            // An improved cell is queued again rather than updated, so entries with an older,
            // longer distance are dropped here.
            if (d > dist[c]) continue;
            int x = c % w, z = c / w;
            for (int dz = -1; dz <= 1; dz++)
            {
                for (int dx = -1; dx <= 1; dx++)
                {
                    if ((dx == 0 && dz == 0) || !grid.Walkable(x + dx, z + dz)) continue;
                    // Must stay the same corner rule as in StepLength, or the two searches would
                    // disagree on what is reachable.
                    if (dx != 0 && dz != 0 && (!grid.Walkable(x + dx, z) || !grid.Walkable(x, z + dz))) continue;
                    int n = (z + dz) * w + x + dx;
                    float nd = d + (dx != 0 && dz != 0 ? Diagonal : 1f);
                    if (nd >= dist[n]) continue;
                    dist[n] = nd;
                    open.Enqueue(n, nd);
                }
            }
        }
        return dist;
    }
}
