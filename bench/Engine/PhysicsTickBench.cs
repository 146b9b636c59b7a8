using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Physics;

namespace HairSalon.Bench.Engine;

/// <summary>
/// One frame holding exactly one physics tick of a full salon (see <see cref="PhysicsSalonFixture"/>),
/// in the game's mix and in the stress mix, against the same frame with the movers but without any
/// colliders or bodies: the difference is the physics world's share (push-out sweeps, trigger pairs,
/// contact delivery).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class PhysicsTickBench
{
    private readonly List<string> _dirs = new();
    private Runtime _game = null!;
    private Runtime _stress = null!;
    private Runtime _bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        _game = Build(allInPhysicsTicks: false, withPhysics: true);
        _stress = Build(allInPhysicsTicks: true, withPhysics: true);
        _bare = Build(allInPhysicsTicks: false, withPhysics: false);
    }

    private Runtime Build(bool allInPhysicsTicks, bool withPhysics)
    {
        var runtime = PhysicsSalonFixture.NewRuntime(out var dir);
        _dirs.Add(dir);
        if (withPhysics) PhysicsSalonFixture.BuildStatics(withFloor: true, keepCirclesClear: !allInPhysicsTicks);
        PhysicsSalonFixture.BuildVolumesAndMovers(allInPhysicsTicks);
        if (!withPhysics)
        {
            foreach (var c in runtime.FindComponents<Collider>()) c.Enabled = false;
            foreach (var b in runtime.FindComponents<PhysicsBody>()) b.Enabled = false;
        }
        for (int i = 0; i < 200; i++) runtime.Step(0.02f);
        return runtime;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var d in _dirs) Directory.Delete(d, true);
    }

    [Benchmark(Description = "frame + 1 physics tick, full salon, game mix")]
    public void GameMix()
    {
        _game.MakeCurrent();
        _game.Step(0.02f);
    }

    [Benchmark(Description = "frame + 1 physics tick, full salon, stress mix")]
    public void StressMix()
    {
        _stress.MakeCurrent();
        _stress.Step(0.02f);
    }

    [Benchmark(Baseline = true, Description = "same frame, no colliders or bodies")]
    public void MoversOnly()
    {
        _bare.MakeCurrent();
        _bare.Step(0.02f);
    }
}
