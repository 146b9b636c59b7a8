/*
 * Walks NavAgent components over small scenes in a headless host at 50 frames a second and checks
 * where they go, how they turn and how they avoid walls and each other. Each test creates the
 * host, lays a 20 by 20 floor centred on the origin, adds its blocks and agents, then sets
 * destinations and steps the host. HasPath turning false is the sign of arrival, and checks that
 * must hold all the way sit inside the RunUntil condition. Overlaps, fed once a frame, measures
 * how long two agents stay inside each other.
 */
using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Navigation;

namespace HairSalon.Engine.Tests.Navigation;

public class NavAgentTests
{
    [Fact]
    public void An_agent_walks_round_a_wall_to_its_destination_and_faces_its_way()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var wall = NavScene.Block("wall", 0, 0, 6, 1);
        var world = NavScene.World(host);
        var agent = NavScene.Agent("guest", new Vector3(0, 0, -5));
        agent.Speed = 3f;
        Assert.True(agent.SetDestination(new Vector3(0, 0, 5)));
        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        float planned = agent.RemainingDistance;
        // The straight way is 10 long but crosses the wall. Round its end, with the outline grown
        // by about 0.425, it is about 12.5, so the range rules out both a path through the wall
        // and a wide detour.
        Assert.InRange(planned, 12f, 13.2f);

        float closest = float.PositiveInfinity;
        bool arrived = host.RunUntil(() =>
        {
            closest = MathF.Min(closest, NavScene.FootprintDistance(wall, agent.Transform.Position));
            Assert.True(world.IsWalkable(agent.Transform.Position), $"agent on a blocked cell at {agent.Transform.Position}");
            // Facing is checked only above 1 unit per second, because an agent that is starting or
            // braking may still be turning. A dot product over 0.5 means within 60 degrees.
            if (agent.Velocity.LengthSquared() > 1f)
            {
                var heading = agent.Transform.Forward;
                Assert.True(Vector3.Dot(heading, Vector3.Normalize(agent.Velocity)) > 0.5f, "agent does not face its way");
            }
            return !agent.HasPath;
        }, 10f);
        Assert.True(arrived);
        Assert.Equal(new Vector3(0, 0, 5), agent.Transform.Position, new Physics.VectorComparer(1e-3f));
        Assert.Equal(0f, agent.RemainingDistance);
        // The smallest distance seen on the whole walk, not just at the corners, must keep the
        // agent's radius, less a little rounding.
        Assert.True(closest >= world.AgentRadius - 0.01f, $"came within {closest} of the wall");
        // Roughly the planned length at 3 units per second, plus starting and braking.
        Assert.InRange(host.Runtime.Clock.Time, planned / 3f, planned / 3f + 1.5f);
    }

    [Fact]
    public void An_agent_turns_round_at_its_angular_speed_the_short_way_and_ends_facing_its_way()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var agent = NavScene.Agent("a", Vector3.Zero);
        agent.AngularSpeed = 360f;
        // Facing +z, sent to the west and a little behind: about 100 degrees to the left.
        agent.SetDestination(new Vector3(-6, 0, -1));
        // Yaw in degrees, 0 along +z and positive towards +x. The target at (-6, -1) lies at about
        // -99.5.
        float Heading() => MathF.Atan2(agent.Transform.Forward.X, agent.Transform.Forward.Z) * MathUtil.Rad2Deg;
        float before = Heading();
        for (int i = 0; i < 10; i++)
        {
            host.Step();
            float now = Heading();
            // At 360 degrees a second and 50 frames a second a step may turn 7.2 degrees. The
            // range is negative, so a turn the long way round, to the right, fails at the first
            // step.
            Assert.InRange(MathUtil.DeltaAngle(before, now), -360f / 50f - 0.01f, 0.01f);
            before = now;
        }
        // The ten steps cover at most 72 of the 99.5 degrees, so the turn needs this extra time to
        // finish.
        host.RunSeconds(1f);
        var way = Vector3.Normalize(new Vector3(-6, 0, -1));
        Assert.True(Vector3.Dot(agent.Transform.Forward, way) > 0.9999f, $"faces {agent.Transform.Forward}");
        // With X and Z at zero the rotation is pure yaw: the agent has not tilted.
        Assert.Equal(0f, agent.Transform.Rotation.X, 4);
        Assert.Equal(0f, agent.Transform.Rotation.Z, 4);
    }

    [Fact]
    public void Asking_for_the_spot_it_stands_on_ends_at_once_and_moves_nothing()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var agent = NavScene.Agent("a", new Vector3(1, 0, 1));
        var rotation = agent.Transform.Rotation;
        // The request succeeds although there is nowhere to go. The checks after it compare
        // exactly, so even a tiny nudge or turn fails.
        Assert.True(agent.SetDestination(new Vector3(1, 0, 1)));
        host.Step(3);
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
        Assert.Equal(rotation, agent.Transform.Rotation);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void Stopping_halts_at_once_and_walking_on_resumes_the_same_path()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var agent = NavScene.Agent("waiter", new Vector3(-8, 0, 0));
        agent.SetDestination(new Vector3(8, 0, 0));
        host.RunSeconds(1f);
        agent.IsStopped = true;
        // Read after the stop and compared exactly a second later, so the agent may not coast to a
        // halt.
        var stoppedAt = agent.Transform.Position;
        host.RunSeconds(1f);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        // A stop keeps the path; clearing IsStopped is enough to walk on, without a new
        // SetDestination.
        Assert.True(agent.HasPath);
        agent.IsStopped = false;
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(8f, agent.Transform.Position.X, 3);

        // With a stopping distance it halts that far before the end.
        agent.StoppingDistance = 1.5f;
        agent.SetDestination(new Vector3(0, 0, 0));
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        // Coming from x = 8 towards 0, it ends 1.5 short, at x = 1.5.
        Assert.Equal(1.5f, agent.Transform.Position.X, 2);
    }

    [Fact]
    public void A_destination_set_while_switched_off_is_walked_once_switched_on_and_warp_replans()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var agent = NavScene.Agent("guest", new Vector3(0, 0, 0));
        agent.Enabled = false;
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        host.RunSeconds(1f);
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        agent.Enabled = true;
        // No step runs between switching on and this check, so the stored destination must become
        // a path at once.
        Assert.True(agent.HasPath);
        host.RunSeconds(0.5f);
        Assert.True(agent.Transform.Position.X > 0.5f);
        Assert.True(agent.Warp(new Vector3(0, 0, 6)));
        // Warp keeps the destination: the path from the new spot already ends at (5, 0, 0) before
        // the next step.
        Assert.Equal(new Vector3(5, 0, 0), agent.PathCorners[^1]);
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(new Vector3(5, 0, 0), agent.Transform.Position, new Physics.VectorComparer(1e-3f));
    }

    [Fact]
    public void A_gate_that_closes_in_front_of_an_agent_makes_it_go_round_and_one_that_opens_lets_it_through()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        NavScene.Block("left", -4.5f, 0, 7, 0.4f);
        NavScene.Block("right", 4.5f, 0, 7, 0.4f);
        // The side walls span x from -8 to -1 and from 1 to 8. The gate overlaps both by 0.1, and
        // strips 2 wide remain between the walls and the floor's edge as the way round.
        var gate = NavScene.Block("gate", 0, 0, 2.2f, 0.4f);
        // A trigger does not block, so the first path is planned straight through the gate.
        gate.IsTrigger = true;
        var world = NavScene.World(host);
        var agent = NavScene.Agent("guest", new Vector3(0, 0, -6));
        agent.SetDestination(new Vector3(0, 0, 6));
        host.RunSeconds(0.5f);
        gate.IsTrigger = false;
        bool arrived = host.RunUntil(() =>
        {
            // Only positions within 1.5 of the wall line must be walkable; farther off this check
            // does not apply.
            Assert.True(world.IsWalkable(agent.Transform.Position) || MathF.Abs(agent.Transform.Position.Z) > 1.5f,
                $"walked into the closed gate at {agent.Transform.Position}");
            return !agent.HasPath;
        }, 20f);
        Assert.True(arrived);
        Assert.Equal(6f, agent.Transform.Position.Z, 3);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);

        // Now a closed room: the target inside is out of reach until its door opens.
        var door = NavScene.Block("door", 0, 8f, 2.2f, 0.4f);
        // With the door these walls reach from x = -10.1 to 10.1, past both edges of the floor, so
        // the strip behind z = 8 can be entered only through the door.
        NavScene.Block("roomL", -5.6f, 8f, 9, 0.4f);
        NavScene.Block("roomR", 5.6f, 8f, 9, 0.4f);
        agent.SetDestination(new Vector3(0, 0, 9.5f));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
        // Gives the agent time to follow the partial path before the door opens. The destination
        // is not set again, so the opening itself must make it plan anew.
        host.RunSeconds(3f);
        door.IsTrigger = true;
        // HasPath alone is not enough, since it may already be false at the end of the partial
        // path; the position shows that the agent went in.
        Assert.True(host.RunUntil(() => !agent.HasPath && agent.Transform.Position.Z > 9f, 10f));
    }

    [Fact]
    public void Agents_meeting_head_on_pass_each_other_and_both_arrive()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var a = NavScene.Agent("a", new Vector3(-6, 0, 0));
        var b = NavScene.Agent("b", new Vector3(6, 0, 0));
        a.SetDestination(new Vector3(6, 0, 0.01f));
        b.SetDestination(new Vector3(-6, 0, 0));
        float closest = float.PositiveInfinity;
        Assert.True(host.RunUntil(() =>
        {
            closest = MathF.Min(closest, Vector3.Distance(a.Transform.Position, b.Transform.Position));
            return !a.HasPath && !b.HasPath;
        }, 20f));
        Assert.True(closest > 0.3f, $"agents overlapped down to {closest}");
        // Arrival is loose here: having dodged each other, the agents may settle up to 0.7 from
        // their marks.
        Assert.True(Vector3.Distance(a.Transform.Position, new Vector3(6, 0, 0)) < 0.7f);
        Assert.True(Vector3.Distance(b.Transform.Position, new Vector3(-6, 0, 0)) < 0.7f);
    }

    [Fact]
    public void A_crowd_swapping_sides_through_a_doorway_never_gets_stuck_or_pushed_into_walls()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        // The two walls reach from the floor's edges to x = -1 and 1, so all twelve agents must
        // share one doorway 2 wide.
        NavScene.Block("left", -5.5f, 0, 9, 0.4f);
        NavScene.Block("right", 5.5f, 0, 9, 0.4f);
        var world = NavScene.World(host);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 6; i++)
        {
            // Both groups use the columns x = -2.5 to 2.5, so every agent has one coming the
            // opposite way in its own column.
            var south = NavScene.Agent("s" + i, new Vector3(-2.5f + i, 0, -4));
            south.SetDestination(new Vector3(-2.5f + i, 0, 4));
            var north = NavScene.Agent("n" + i, new Vector3(-2.5f + i, 0, 4.5f));
            north.SetDestination(new Vector3(-2.5f + i, 0, -4.5f));
            agents.Add(south);
            agents.Add(north);
        }
        var crowd = new Overlaps(agents);
        bool done = host.RunUntil(() =>
        {
            foreach (var ag in agents)
            {
                var p = ag.Transform.Position;
                Assert.True(world.IsWalkable(p), $"{ag.Name} pushed onto a blocked cell at {p}");
            }
            // Overlaps counts calls as frames, so it must be called exactly once for each step.
            crowd.Frame();
            return agents.All(ag => !ag.HasPath);
        }, 60f);
        Assert.True(done, "some agents never arrived: " + string.Join(", ", agents.Where(x => x.HasPath).Select(x => $"{x.Name}@{x.Transform.Position}")));
        Assert.True(crowd.Longest <= Overlaps.BriefFrames, $"{crowd.Worst} stood inside each other for {crowd.Longest} frames");
    }

    [Fact]
    public void Two_meeting_in_a_lane_one_wide_walk_through_each_other_at_once_instead_of_standing_inside_each_other()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        // Walls either side of x = 0.125 leave one column of cells along z.
        NavScene.Block("west", -5.2125f, 0, 9.575f, 8);
        // The walls end at x = -0.425 and 0.675, a gap of 1.1 with its middle at 0.125. They also
        // reach the floor's edges at -10 and 10, so neither agent has another way round.
        NavScene.Block("east", 5.3375f, 0, 9.325f, 8);
        var world = NavScene.World(host);
        Assert.False(world.IsWalkable(new Vector3(-0.125f, 0, 0)));
        Assert.False(world.IsWalkable(new Vector3(0.375f, 0, 0)));
        var a = NavScene.Agent("a", new Vector3(0.125f, 0, -6));
        var b = NavScene.Agent("b", new Vector3(0.125f, 0, 6));
        a.SetDestination(new Vector3(0.125f, 0, 6));
        b.SetDestination(new Vector3(0.125f, 0, -6));
        var pair = new Overlaps([a, b]);
        Assert.True(host.RunUntil(() =>
        {
            pair.Frame();
            return !a.HasPath && !b.HasPath;
        }, 15f), $"stuck at {a.Transform.Position} and {b.Transform.Position}");
        Assert.True(pair.Longest <= Overlaps.BriefFrames, $"inside each other for {pair.Longest} frames");
    }

    [Fact]
    public void Two_put_on_one_spot_with_one_destination_part_at_once_and_walk_side_by_side()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var a = NavScene.Agent("a", new Vector3(-6, 0, 0));
        var b = NavScene.Agent("b", new Vector3(-6, 0, 0));
        a.SetDestination(new Vector3(6, 0, 0));
        b.SetDestination(new Vector3(6, 0, 0));
        var pair = new Overlaps([a, b]);
        // 150 steps are three seconds. To pass x = 0 from -6 in that time, both must average more
        // than 2 units a second, so parting may not cost them much.
        for (int i = 0; i < 150; i++)
        {
            host.Step();
            pair.Frame();
        }
        // Stricter than BriefFrames: they start at distance 0, so a run begins at once and must
        // end within 0.2 seconds.
        Assert.True(pair.Longest <= 10, $"walked inside each other for {pair.Longest} frames");
        Assert.True(a.Transform.Position.X > 0f && b.Transform.Position.X > 0f, "they did not walk on");
    }

    /// <summary>The longest run of frames in which two of the agents stood closer than 0.3 (centre to centre).</summary>
    private sealed class Overlaps(List<NavAgent> agents)
    {
        /// <summary>Half a second at 50 frames a second: brushing past, not standing inside each other.</summary>
        public const int BriefFrames = 25;

        /// <summary>
        /// The current run of close frames for a pair of list indices, the smaller first. A pair
        /// with no entry is apart. The keys are positions, so the list must not be reordered while
        /// counting.
        /// </summary>
        private readonly Dictionary<(int, int), int> _runs = new();

        public int Longest { get; private set; }

        public string Worst { get; private set; } = "";

        /// <summary>
        /// Call once after each step. Compares each pair once and lengthens or ends its run.
        /// </summary>
        public void Frame()
        {
            for (int i = 0; i < agents.Count; i++)
            {
                for (int j = i + 1; j < agents.Count; j++)
                {
                    var d = agents[i].Transform.Position - agents[j].Transform.Position;
                    // Height is left out: only the distance on the ground counts.
                    if (new Vector2(d.X, d.Z).Length() >= 0.3f)
                    {
                        // Ending the run makes only consecutive frames add up: 20 close, one apart
                        // and 20 close give 20, not 40.
                        _runs.Remove((i, j));
                        continue;
                    }
                    int n = _runs.GetValueOrDefault((i, j)) + 1;
                    _runs[(i, j)] = n;
                    if (n > Longest) (Longest, Worst) = (n, $"{agents[i].Name} and {agents[j].Name}");
                }
            }
        }
    }

    [Fact]
    public void An_agent_keeps_its_height_and_a_non_carving_obstacle_holds_it_back_without_changing_the_path()
    {
        using var host = NavScene.Host();
        NavScene.Floor(Vector3.Zero, 20, 20);
        var cart = new HairSalon.Engine.Scene.SceneObject("cart").AddComponent<NavObstacle>();
        cart.Carve = false;
        // As wide as the floor and 0.5 deep, so the cart bars the whole way between z = -0.25 and
        // 0.25.
        cart.Size = new Vector3(20, 1, 0.5f);
        cart.Transform.Position = new Vector3(0, 0.5f, 0);
        var agent = NavScene.Agent("a", new Vector3(0, 0.2f, -5));
        agent.SetDestination(new Vector3(0, 0, 5));
        // Start and end only: the path runs straight through the cart because it does not carve.
        Assert.Equal(2, agent.PathCorners.Count);
        host.RunSeconds(4f);
        var p = agent.Transform.Position;
        // The agent keeps its own height of 0.2 exactly, although the destination lies at 0.
        Assert.Equal(0.2f, p.Y);
        // Held with its centre 0.25 to 0.35 in front of the cart's near face at z = -0.25.
        Assert.InRange(p.Z, -0.6f, -0.5f);
        // The path outlives the wait, so the agent walks on once the cart is gone, without a new
        // request.
        cart.SceneObject.SetActive(false);
        Assert.True(host.RunUntil(() => !agent.HasPath, 10f));
        Assert.Equal(5f, agent.Transform.Position.Z, 3);
    }
}
