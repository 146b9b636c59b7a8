/*
 * Times a frame of the framework modules under a steady load. Setup creates the runtime first,
 * because the modules live in it, then obtains the managers, starts the machines, adds the
 * components and runs about 2 s of frames. Frame steps that runtime, and the two states keep
 * handing over to each other, so no machine comes to rest.
 */
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using Vennik.Core;
using Vennik.Events;
using Vennik.Fsm;

namespace HairSalon.Bench.Kit;

/// <summary>
/// One frame of a runtime whose framework entry ticks the event, state-machine and scene-component modules:
/// 100 running machines that change state every tick and 200 components called in call-level order.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class KitFrameBench
{
    private Runtime _runtime = null!;
    private string _dir = null!;

    public sealed class Owner
    {
        public int Ticks;
    }

    private sealed class Ping : FsmState<Owner>
    {
        protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds)
        {
            // Only Ping counts, so Ticks rises once per Ping and Pong round trip, not on each
            // state update.
            fsm.Owner!.Ticks++;
            ChangeState<Pong>(fsm);
        }
    }

    private sealed class Pong : FsmState<Owner>
    {
        protected override void OnUpdate(IFsm<Owner> fsm, float elapseSeconds, float realElapseSeconds) => ChangeState<Ping>(fsm);
    }

    private sealed class Leveled : SceneComponentExtend
    {
        public float Sum;

        protected override void OnUpdate(float deltaTime) => Sum += deltaTime;
    }

    [GlobalSetup]
    public void Setup()
    {
        // The kit's modules and record pool live in this runtime, so they start empty.
        _dir = Directory.CreateTempSubdirectory("bench-kit-").FullName;
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        _ = FrameworkEntry.Instance;
        FrameworkEntry.GetManager<EventManager>();
        var fsms = FrameworkEntry.GetManager<FsmManager>();
        for (int i = 0; i < 100; i++) fsms.CreateFsm("m" + i, new Owner(), new Ping(), new Pong())!.Start<Ping>();
        var root = new SceneObject("root");
        for (int i = 0; i < 200; i++)
        {
            // Created inactive so that callLevel is already set when SetActive(true) brings the
            // component into play.
            var o = new SceneObject("c" + i, root.Transform, active: false);
            // Levels cycle 0 to 6, so components created one after another differ in level and
            // creation order is not call order.
            o.AddComponent<Leveled>().callLevel = i % 7;
            o.SetActive(true);
        }
        for (int i = 0; i < 120; i++) _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // ResetAll acts on the current runtime's modules, so this runtime must be made current
        // first.
        _runtime.MakeCurrent();
        FrameworkEntry.ResetAll();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark(Description = "frame: entry ticks 100 machines and 200 ordered components")]
    public void Frame() => _runtime.Step(1f / 60f);
}
