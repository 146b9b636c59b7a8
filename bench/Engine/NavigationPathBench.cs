/*
 * Measures path searches, a change of one obstacle and a frame of walking agents, using two
 * separate runtimes. The first holds the static salon and a station collider for the path and
 * carve benchmarks; the second holds the same statics and 60 agents. Scene objects are created
 * without naming a runtime, so Setup finishes one runtime before creating the next, and each
 * benchmark makes its own runtime current before using it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Bench.Engine;

/// <summary>
/// Path searches across the salon of <see cref="PhysicsSalonFixture"/> (56 x 30 units, walls with
/// doorways, 70 pieces of furniture, 0.25-unit cells), a carve update when a station turns solid, and
/// a frame of 60 walking agents.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class NavigationPathBench
{
    private Runtime _runtime = null!;
    private Runtime _walkers = null!;
    private string _dir = null!;
    private string _walkersDir = null!;
    private NavigationWorld _world = null!;
    private BoxCollider _station = null!;
    /// <summary>
    /// One list is passed to all the searches, so no benchmark pays for a new list per call.
    /// </summary>
    private readonly List<Vector3> _corners = new();
    private readonly List<NavAgent> _agents = new();
    private readonly Random _rng = new(11);

    [GlobalSetup]
    public void Setup()
    {
        _runtime = PhysicsSalonFixture.NewRuntime(out _dir);
        PhysicsSalonFixture.BuildStatics(withFloor: true);
        var o = new SceneObject("station");
        o.Transform.Position = new Vector3(10, 0.75f, 10);
        _station = o.AddComponent<BoxCollider>();
        _station.Size = new Vector3(1.6f, 1.5f, 1.6f);
        // Starts as a trigger, the state CarveStation flips from and restores.
        _station.IsTrigger = true;
        _world = _runtime.GetSystem<NavigationWorld>();
        _runtime.Step(0.02f);

        _walkers = PhysicsSalonFixture.NewRuntime(out _walkersDir);
        PhysicsSalonFixture.BuildStatics(withFloor: true);
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            var a = new SceneObject("guest" + i);
            // Six to a row, 0.8 apart: guest 59 stands at x = 20 + 5 * 0.8 = 24, z = 1 + 9 * 0.8 =
            // 8.2.
            a.Transform.Position = new Vector3(20 + (i % 6) * 0.8f, 0, 1 + (i / 6) * 0.8f);
            _agents.Add(a.AddComponent<NavAgent>());
        }
        // 200 steps of 0.02 s let the agents walk for four simulated seconds, so measuring does
        // not begin with all 60 asking for their first path.
        for (int i = 0; i < 200; i++)
        {
            StepWalkers(rng);
        }
    }

    private void StepWalkers(Random rng)
    {
        foreach (var a in _agents)
        {
            // Only agents without a path get a target, within x -26 to 26 and z 1 to 29. This
            // happens before the step, so that the step already sees the new destinations.
            if (!a.HasPath) a.SetDestination(new Vector3(-26 + (float)rng.NextDouble() * 52, 0, 1 + (float)rng.NextDouble() * 28));
        }
        _walkers.Step(0.02f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(_dir, true);
        Directory.Delete(_walkersDir, true);
    }

    [Benchmark(Description = "path corner to corner (A*, 4 zones)")]
    public int AcrossTheSalon()
    {
        // The fixture's inner walls leave openings only around the middle, x -4 to 4 and z 10 to
        // 20, so a route between these opposite corners has to pass there.
        _runtime.MakeCurrent();
        _world.CalculatePath(new Vector3(-26.5f, 0, 0.5f), new Vector3(26.5f, 0, 29.5f), _corners);
        return _corners.Count;
    }

    [Benchmark(Description = "path within a zone, in sight (no search)")]
    public int InSight()
    {
        _runtime.MakeCurrent();
        _world.CalculatePath(new Vector3(20, 0, 20), new Vector3(24, 0, 27), _corners);
        return _corners.Count;
    }

    [Benchmark(Description = "path to a point in a blocked spot (nearest reachable)")]
    public int IntoFurniture()
    {
        _runtime.MakeCurrent();
        _world.CalculatePath(new Vector3(-26.5f, 0, 0.5f), new Vector3(10, 0, 10.05f), _corners);
        return _corners.Count;
    }

    [Benchmark(Description = "station turns solid and back (two carve updates)")]
    public bool CarveStation()
    {
        _runtime.MakeCurrent();
        _station.IsTrigger = false;
        // Asked while the station is solid, so the answer depends on the first switch. Switching
        // back afterwards gives the next call and the path benchmarks the same starting state.
        bool blocked = !_world.IsWalkable(new Vector3(10, 0, 10));
        _station.IsTrigger = true;
        return blocked;
    }

    [Benchmark(Description = "frame with 60 walking agents (arrivals get a new destination)")]
    public void AgentsFrame()
    {
        _walkers.MakeCurrent();
        StepWalkers(_rng);
    }
}
