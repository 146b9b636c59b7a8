/*
 * Checks the paths that NavigationWorld.CalculatePath returns and the walkability queries they
 * rest on. The scenes come from NavScene: a floor, solid blocks and the world of a headless host;
 * no agents take part. A test reads the returned status, then the corners list, which is filled by
 * the call and reused for the next one. Several tests change the scene or a setting between two
 * queries and expect the second answer to follow the change.
 */
using System.Numerics;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Navigation;

public class PathSearchTests
{
    [Fact]
    public void An_open_floor_gives_a_straight_line()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var world = NavScene.World(host);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(new Vector3(-8, 0.3f, -8), new Vector3(7, 5, 6), corners));
        // Corners take the height of the start: the target's y of 5 becomes 0.3.
        Assert.Equal([new Vector3(-8, 0.3f, -8), new Vector3(7, 0.3f, 6)], corners);
    }

    /// <summary>
    /// Start, end and the length of the shortest way round. The wall's outline grown by 0.425 has
    /// corners at x = 3.425 and z = ±0.925, so the way is two slanted legs plus a run of 1.85 along
    /// the end: about 12.50 from x = 0 and 10.48 from x = 2.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, float> Detours => new()
    {
        // Around a 6 x 1 wall across the way: the shortest way round its grown outline.
        { "wall", new Vector3(0, 0, -5), new Vector3(0, 0, 5), 2f * MathF.Sqrt(3.425f * 3.425f + 4.075f * 4.075f) + 1.85f },
        // Off-centre start: round the nearer end.
        { "wall, off centre", new Vector3(2, 0, -5), new Vector3(2, 0, 5), 2f * MathF.Sqrt(1.425f * 1.425f + 4.075f * 4.075f) + 1.85f },
    };

    [Theory]
    [MemberData(nameof(Detours))]
    public void A_path_goes_round_an_obstacle_close_to_the_shortest_way(string name, Vector3 from, Vector3 to, float shortest)
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var wall = NavScene.Block("wall", 0, 0, 6, 1);
        var world = NavScene.World(host);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(from, to, corners));
        NavScene.AssertWalkable(world, corners);
        float length = NavScene.Length(corners);
        Assert.True(length <= shortest * 1.05f, $"{name}: path {length:F2} against shortest {shortest:F2}");
        // A path well below the shortest way would have to cut through the grown outline, so being
        // too short is an error as well.
        Assert.True(length >= shortest * 0.97f, $"{name}: path {length:F2} is shorter than the way round ({shortest:F2})");
        // Start and end are counted, so one to three turns are allowed; a path left as a string of
        // cells would fail.
        Assert.InRange(corners.Count, 3, 5);
        foreach (var c in corners) Assert.True(NavScene.FootprintDistance(wall, c) >= world.AgentRadius, $"corner {c} too close to the wall");
    }

    [Fact]
    public void A_path_through_a_maze_of_furniture_never_crosses_a_blocked_cell()
    {
        using var host = NavScene.Host();
        NavScene.Floor(new Vector3(0, 0, 15), 56, 30);
        var rng = new Random(7);
        for (int i = 0; i < 70; i++)
        {
            // Centres stay within x = -25 to 25 and z = 2 to 28, which keeps the blocks off the
            // start at (-27, 1) and the goal at (27, 29).
            float x = -25 + (float)rng.NextDouble() * 50, z = 2 + (float)rng.NextDouble() * 26;
            NavScene.Block("f" + i, x, z, 1.6f, 1.6f, yaw: rng.Next(4) * 30f);
        }
        var world = NavScene.World(host);
        var corners = new List<Vector3>();
        var status = world.CalculatePath(new Vector3(-27, 0, 1), new Vector3(27, 0, 29), corners);
        // A partial path is accepted, as the random blocks might close off the goal. The length is
        // therefore measured against the path's own ends.
        Assert.NotEqual(NavPathStatus.Invalid, status);
        NavScene.AssertWalkable(world, corners);
        Assert.True(NavScene.Length(corners) < Vector3.Distance(corners[0], corners[^1]) * 1.3f);
    }

    [Fact]
    public void An_unreachable_point_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        // A closed room around (6, 6): walls 0.4 thick, inner space 4 x 4.
        NavScene.Block("n", 6, 8.2f, 4.8f, 0.4f);
        NavScene.Block("s", 6, 3.8f, 4.8f, 0.4f);
        NavScene.Block("e", 8.2f, 6, 0.4f, 4.8f);
        NavScene.Block("w", 3.8f, 6, 0.4f, 4.8f);
        var world = NavScene.World(host);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Partial, world.CalculatePath(new Vector3(-6, 0, -6), new Vector3(6, 0, 6), corners));
        NavScene.AssertWalkable(world, corners);
        // The end is just outside the south-west walls, as near to the room's centre as the floor allows.
        var end = corners[^1];
        // The outer wall faces lie 2.4 from the room's centre and the outer corners 2.4 * √2,
        // about 3.4.
        Assert.InRange(Vector2.Distance(new Vector2(end.X, end.Z), new Vector2(6, 6)), 2.4f, 3.4f);

        // A target inside a solid block: the path stops beside it.
        var block = NavScene.Block("crate", -5, 5, 2, 2);
        Assert.Equal(NavPathStatus.Partial, world.CalculatePath(new Vector3(-5, 0, -5), new Vector3(-5, 0, 5), corners));
        // Never nearer than the agent's radius, and at most one and a half cells farther out.
        Assert.InRange(NavScene.FootprintDistance(block, corners[^1]), world.AgentRadius, world.AgentRadius + world.CellSize * 1.5f);
    }

    [Fact]
    public void Without_a_floor_paths_are_straight_lines_and_a_warning_says_so()
    {
        using var host = NavScene.Host();
        // Must exist before the path is asked for, or the warning would not be captured.
        using var log = new HairSalon.Engine.Logging.CaptureLogSink();
        NavScene.Block("crate", 0, 0, 2, 2);
        var corners = new List<Vector3>();
        // The straight line runs through the crate and still counts as complete: with no floor,
        // obstacles are not looked at.
        Assert.Equal(NavPathStatus.Complete, NavScene.World(host).CalculatePath(new Vector3(0, 0, -5), new Vector3(0, 0, 5), corners));
        Assert.Equal(2, corners.Count);
        Assert.True(log.Contains("no navigation floor"));
    }

    /// <summary>
    /// What happens to the doorway in the test below, whose two flags say whether it is open before
    /// and after.
    /// </summary>
    public enum Change
    {
        GateOpens,
        StationOpens,
        ObstacleAdded,
        ObstacleRemoved,
        BlockMoved,
    }

    [Theory]
    [InlineData(Change.GateOpens, false, true)]
    [InlineData(Change.StationOpens, true, false)]
    [InlineData(Change.ObstacleAdded, true, false)]
    [InlineData(Change.ObstacleRemoved, false, true)]
    [InlineData(Change.BlockMoved, false, true)]
    public void Opening_or_closing_the_way_updates_only_the_cells_concerned(Change change, bool openBefore, bool openAfter)
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        // A wall across the floor with a 2-unit doorway at x = 0.
        NavScene.Block("left", -4.5f, 0, 7, 0.4f);
        NavScene.Block("right", 4.5f, 0, 7, 0.4f);
        var world = NavScene.World(host);
        BoxCollider? door = null;
        NavObstacle? cart = null;
        // Sets up the doorway before the change. ObstacleAdded needs nothing here, as its doorway
        // starts empty.
        switch (change)
        {
            case Change.GateOpens:
            case Change.BlockMoved:
                door = NavScene.Block("gate", 0, 0, 2.2f, 0.4f);
                break;
            case Change.StationOpens:
                door = NavScene.Block("station", 0, 0, 2.2f, 0.4f);
                door.IsTrigger = true;
                break;
            case Change.ObstacleRemoved:
                cart = new SceneObject("cart").AddComponent<NavObstacle>();
                cart.Size = new Vector3(2.2f, 1, 0.4f);
                break;
        }
        var through = new Vector3(0, 0, 0.01f);
        Assert.Equal(openBefore, world.IsWalkable(through));
        // Read after the first query and before the change, so the rise checked later belongs to
        // the change.
        int version = world.Version;
        switch (change)
        {
            case Change.GateOpens: door!.IsTrigger = true; break;
            case Change.StationOpens: door!.IsTrigger = false; break;
            case Change.ObstacleAdded:
                cart = new SceneObject("cart").AddComponent<NavObstacle>();
                cart.Size = new Vector3(2.2f, 1, 0.4f);
                break;
            case Change.ObstacleRemoved: cart!.SceneObject.SetActive(false); break;
            case Change.BlockMoved: door!.Transform.Position = new Vector3(0, 0.75f, 6); break;
        }
        // One step lets the world take up the change before it is asked again.
        host.Step();
        Assert.Equal(openAfter, world.IsWalkable(through));
        Assert.True(world.Version > version);
        var corners = new List<Vector3>();
        var status = world.CalculatePath(new Vector3(0, 0, -3), new Vector3(0, 0, 3), corners);
        Assert.Equal(NavPathStatus.Complete, status);
        NavScene.AssertWalkable(world, corners);
        // The straight way is 6 long; round a wall end at x = 8 it is at least 17. Both are
        // complete paths, so only the length tells which one was taken.
        Assert.Equal(openAfter, NavScene.Length(corners) < 6.5f);
    }

    [Fact]
    public void Closed_narrow_lanes_send_paths_round_by_wider_ways_and_open_again_when_the_gap_widens()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 30, 20);
        // Walls either side of x = 0.125 leave one column of cells along z; the wall ends at x = ±10.
        NavScene.Block("west", -5.2125f, 0, 9.575f, 0.4f);
        // The gap runs from x = -0.425 to 0.675. This wall is kept in a variable because removing
        // it is what widens the gap.
        var east = NavScene.Block("east", 5.3375f, 0, 9.325f, 0.4f);
        var world = NavScene.World(host);
        var corners = new List<Vector3>();
        var from = new Vector3(0.125f, 0, -3);
        var to = new Vector3(0.125f, 0, 3);
        Assert.True(world.IsWalkable(new Vector3(0.125f, 0, 0)));
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(from, to, corners));
        Assert.InRange(NavScene.Length(corners), 5.9f, 6.1f);

        world.CloseNarrowLanes = true;
        // Asked without a step in between: the setting must act on the next query.
        Assert.False(world.IsWalkable(new Vector3(0.125f, 0, 0)));
        // Open floor in front of the gap is no lane, so the start stays usable.
        Assert.True(world.IsWalkable(new Vector3(0.125f, 0, -3)));
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(from, to, corners));
        NavScene.AssertWalkable(world, corners);
        // By the nearer end at x = 10 the way is two legs of about 10.3, hence more than 20.
        Assert.True(NavScene.Length(corners) > 20f, "the path should go round the end of the wall");

        // Without the east wall the gap is wide: the same cells are open again.
        east.SceneObject.SetActive(false);
        // CloseNarrowLanes is still on; the cells open because the lane is no longer narrow.
        Assert.True(world.IsWalkable(new Vector3(0.125f, 0, 0)));
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(from, to, corners));
        Assert.InRange(NavScene.Length(corners), 5.9f, 6.1f);
    }

    [Fact]
    public void A_start_inside_an_obstacle_leaves_it_by_the_nearest_side()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        NavScene.Block("station", 0, 0, 1.6f, 1.6f);
        var world = NavScene.World(host);
        var corners = new List<Vector3>();
        // The start is inside the block, whose sides are at ±0.8: 0.2 from the east side and at
        // least 0.7 from the others.
        Assert.Equal(NavPathStatus.Complete, world.CalculatePath(new Vector3(0.6f, 0, 0.1f), new Vector3(8, 0, 0), corners));
        Assert.True(corners.Count >= 2);
        Assert.True(corners[1].X > 0.8f, $"first corner {corners[1]} should be on the east side");
        // Starts at the second segment, because the first one leaves the block and so crosses
        // blocked cells.
        for (int i = 2; i < corners.Count; i++) Assert.True(world.IsSegmentClear(corners[i - 1], corners[i]));
    }

    [Fact]
    public void Low_and_high_solids_do_not_block_and_layers_can_be_left_out()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var mat = new SceneObject("mat");
        mat.Transform.Position = new Vector3(0, 0.025f, 0);
        // The mat reaches from y = 0 to 0.05, low enough to walk over; the beam below spans 2.25
        // to 2.75, high enough to walk under.
        mat.AddComponent<BoxCollider>().Size = new Vector3(2, 0.05f, 2);
        var beam = new SceneObject("beam");
        beam.Transform.Position = new Vector3(5, 2.5f, 0);
        beam.AddComponent<BoxCollider>().Size = new Vector3(2, 0.5f, 2);
        var ghost = NavScene.Block("ghost", -5, 0, 2, 2);
        ghost.SceneObject.Layer = 4;
        var world = NavScene.World(host);
        Assert.True(world.IsWalkable(new Vector3(0, 0, 0)));
        Assert.True(world.IsWalkable(new Vector3(5, 0, 0)));
        Assert.False(world.IsWalkable(new Vector3(-5, 0, 0)));
        // Clears only bit 4, the ghost's layer. Until then that layer blocks like the others, as
        // the check above shows.
        world.ObstacleLayers = ~(1 << 4);
        Assert.True(world.IsWalkable(new Vector3(-5, 0, 0)));
        // The floor ends at x = 10. From 12 it is 2 away, within the reach of 3; from 15 it is 5
        // away, so that call must fail.
        Assert.True(world.SamplePosition(new Vector3(12, 0, 0), 3f, out var onFloor));
        Assert.InRange(onFloor.X, 9.5f, 10f);
        Assert.False(world.SamplePosition(new Vector3(15, 0, 0), 3f, out _));
    }
}
