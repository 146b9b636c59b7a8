/*
 * Runs physics and navigation loads one after another and prints a table row for each. Run builds
 * three salon runtimes for the physics frames, then one for path searches and one for walking
 * agents, and passes each load to Report as a delegate. Report makes the given runtime current,
 * warms up and measures. Scene objects are created without naming a runtime, so they must be added
 * while their own runtime is current. The temporary data folders are collected in a list and
 * deleted at the end.
 */
using System.Diagnostics;
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Navigation;
using HairSalon.Engine.Physics;
using HairSalon.Engine.Scene;

namespace HairSalon.Bench.Engine;

/// <summary>
/// "dotnet run -c Release --project bench -- physics-navigation": the same loads as PhysicsTickBench and
/// NavigationPathBench, reported as the fastest of many rounds, which holds up on a busy shared machine
/// where means swing with the neighbours' load. Also prints the allocated bytes over all rounds.
/// </summary>
[BenchCommand("physics-navigation")]
public static class PhysicsNavigationHarness
{
    private const int Rounds = 25;

    public static int Run(string[] args)
    {
        var dirs = new List<string>();
        var game = SalonRuntime(allInPhysicsTicks: false, withPhysics: true, dirs);
        var stress = SalonRuntime(allInPhysicsTicks: true, withPhysics: true, dirs);
        // The movers run here with their colliders and bodies disabled, so subtracting this row
        // from the game mix leaves roughly the cost of physics.
        var bare = SalonRuntime(allInPhysicsTicks: false, withPhysics: false, dirs);
        Report("frame + 1 physics tick, game mix", game, 1000, () => game.Step(0.02f));
        Report("frame + 1 physics tick, stress mix", stress, 1000, () => stress.Step(0.02f));
        Report("same frame, no colliders or bodies", bare, 1000, () => bare.Step(0.02f));

        var nav = PhysicsSalonFixture.NewRuntime(out var navDir);
        dirs.Add(navDir);
        PhysicsSalonFixture.BuildStatics(withFloor: true);
        nav.Step(0.02f);
        var world = nav.GetSystem<NavigationWorld>();
        var corners = new List<Vector3>();
        Report("path corner to corner (A*, 4 zones)", nav, 200, () => world.CalculatePath(new Vector3(-26.5f, 0, 0.5f), new Vector3(26.5f, 0, 29.5f), corners));
        Report("path from zone 2 into zone 1 beside furniture", nav, 200, () => world.CalculatePath(new Vector3(-26.5f, 0, 0.5f), new Vector3(10, 0, 10.05f), corners));
        Report("path within a zone, in sight", nav, 2000, () => world.CalculatePath(new Vector3(20, 0, 20), new Vector3(24, 0, 27), corners));
        // Added only now, so the path rows above are measured without it. The object lands in the
        // right runtime because the preceding Report made nav current.
        var stationObject = new SceneObject("station");
        stationObject.Transform.Position = new Vector3(10, 0.75f, 10);
        var station = stationObject.AddComponent<BoxCollider>();
        station.Size = new Vector3(1.6f, 1.5f, 1.6f);
        station.IsTrigger = true;
        Report("station turns solid, then a path is planned (carve + regions re-numbered + search)", nav, 100, () =>
        {
            // Each run flips the station once, so solid and trigger states alternate. With the
            // warm-up there are 26 rounds of 100, an even 2600 flips, which leaves it a trigger
            // for the re-bake below.
            station.IsTrigger = !station.IsTrigger;
            world.CalculatePath(new Vector3(-20, 0, 3), new Vector3(20, 0, 27), corners);
        });
        Report("re-bake the whole floor (walls, 70 pieces of furniture)", nav, 20, () =>
        {
            // The search after the re-bake is part of the measured time, so this row is not the
            // bake alone.
            world.Rebake();
            world.CalculatePath(new Vector3(-20, 0, 3), new Vector3(20, 0, 27), corners);
        });

        var walkers = PhysicsSalonFixture.NewRuntime(out var walkDir);
        dirs.Add(walkDir);
        PhysicsSalonFixture.BuildStatics(withFloor: true);
        var agents = new List<NavAgent>();
        for (int i = 0; i < 60; i++)
        {
            var o = new SceneObject("guest" + i);
            o.Transform.Position = new Vector3(20 + (i % 6) * 0.8f, 0, 1 + (i / 6) * 0.8f);
            agents.Add(o.AddComponent<NavAgent>());
        }
        var rng = new Random(3);
        // Serves as both warm-up and measured step. It shares one random sequence throughout, so
        // the measured frames continue from where the warm-up left the agents.
        void Walk()
        {
            foreach (var a in agents)
            {
                if (!a.HasPath) a.SetDestination(new Vector3(-26 + (float)rng.NextDouble() * 52, 0, 1 + (float)rng.NextDouble() * 28));
            }
            walkers.Step(0.02f);
        }
        for (int i = 0; i < 500; i++) Walk();
        Report("frame with 60 walking agents", walkers, 500, Walk);

        foreach (var d in dirs) Directory.Delete(d, true);
        return 0;
    }

    /// <summary>
    /// Builds a salon and runs it until it has settled. Furniture keeps off the walking circles
    /// except in the stress mix, where people are meant to run into it. Without physics the statics
    /// are left out, and the movers' colliders and bodies are disabled after building, so the same
    /// movement code still runs.
    /// </summary>
    private static Runtime SalonRuntime(bool allInPhysicsTicks, bool withPhysics, List<string> dirs)
    {
        var runtime = PhysicsSalonFixture.NewRuntime(out var dir);
        dirs.Add(dir);
        if (withPhysics) PhysicsSalonFixture.BuildStatics(withFloor: true, keepCirclesClear: !allInPhysicsTicks);
        PhysicsSalonFixture.BuildVolumesAndMovers(allInPhysicsTicks);
        if (!withPhysics)
        {
            foreach (var c in runtime.FindComponents<Collider>()) c.Enabled = false;
            foreach (var b in runtime.FindComponents<PhysicsBody>()) b.Enabled = false;
        }
        // 2000 steps of 0.02 s are 40 simulated seconds. A frame walker needs about 2π * 1.3 / 2.5
        // = 3.3 s per lap, so it has gone round about 12 times before measuring.
        for (int i = 0; i < 2000; i++) runtime.Step(0.02f);
        return runtime;
    }

    /// <summary>
    /// Prints the fastest round's time per run, since interference from other processes can only
    /// add time. A round of 1000 runs taking 5 ms counts as 5 µs. Allocation is the total over all
    /// measured rounds on this thread, not a figure per run.
    /// </summary>
    private static void Report(string name, Runtime runtime, int perRound, Action step)
    {
        runtime.MakeCurrent();
        // One unmeasured round, so first-call costs such as JIT compilation stay out of the time
        // and the byte count.
        for (int i = 0; i < perRound; i++) step();
        double best = double.MaxValue;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int r = 0; r < Rounds; r++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < perRound; i++) step();
            best = Math.Min(best, Stopwatch.GetElapsedTime(start).TotalMilliseconds * 1000.0 / perRound);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"| {name} | {best:F1} µs | {allocated} B over {Rounds * perRound} runs |");
    }
}
