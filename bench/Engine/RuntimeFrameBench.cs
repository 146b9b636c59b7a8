/*
 * Measures one runtime step over a fixed scene. Setup puts 1,000 objects, each with a Spinner and
 * a Drifter, under one root, adds 500 Workers that each run a routine, and steps until the scene
 * has settled. Frame then advances that same scene by 1/60 s per call, so state carries over
 * between calls.
 */
using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Routines;
using HairSalon.Engine.Scene;

namespace HairSalon.Bench.Engine;

/// <summary>One frame of a scene with 2,000 ticking components and 500 running timed routines.</summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 3, iterationCount: 10)]
public class RuntimeFrameBench
{
    private Runtime _runtime = null!;
    private string _dir = null!;

    private sealed class Spinner : Behaviour
    {
        private float _angle;

        protected override void Tick()
        {
            _angle += Time.DeltaTime * 90f;
            // Sets an absolute position, so the Drifter's small steps on the same object are
            // overwritten and never add up.
            Transform.LocalPosition = new Vector3(MathF.Sin(_angle), 0, MathF.Cos(_angle));
        }
    }

    private sealed class Drifter : Behaviour
    {
        protected override void PhysicsTick() => Transform.LocalPosition += new Vector3(0.01f, 0, 0);

        /// <summary>
        /// The empty body leaves only the cost of calling it.
        /// </summary>
        protected override void LateTick()
        {
        }
    }

    private sealed class Worker : Behaviour
    {
        public int Produced;

        public IEnumerator Produce()
        {
            // The wait object is fetched once and yielded again on each pass, so the loop creates
            // none of its own. At 1/60 s per frame, 0.8 s is 48 frames; as Setup starts all the
            // routines together, they come due together, and such frames cost more than the rest.
            var wait = WaitSeconds.Cached(0.8f);
            while (true)
            {
                Produced++;
                yield return wait;
                yield return null;
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-runtime-").FullName;
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        var root = new SceneObject("root");
        for (int i = 0; i < 1000; i++)
        {
            var o = new SceneObject("s" + i, root.Transform);
            o.AddComponent<Spinner>();
            o.AddComponent<Drifter>();
        }
        for (int i = 0; i < 500; i++)
        {
            var w = new SceneObject("w" + i, root.Transform).AddComponent<Worker>();
            w.StartRoutine(w.Produce());
        }
        // Reach the steady state: first runs done, lists merged, caches warm.
        for (int i = 0; i < 120; i++) _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Description = "frame: 2,000 components, 500 routines")]
    public void Frame() => _runtime.Step(1f / 60f);
}
