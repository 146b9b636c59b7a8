/*
 * Measures starting tweens in batches of 100. Each benchmark fills the shared array with the
 * tweens or sequences it starts, and KillAndStep then kills them and steps the runtime once, so
 * that the next call can draw on the pools again. Setup runs both benchmarks a few times
 * beforehand to fill those pools.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Bench.Engine;

/// <summary>
/// Cost and allocation of starting tweens once the pools are warm: each operation starts 100 tweens (or
/// sequences), kills them, and steps one frame so the killed objects go back to their pools.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class TweenStartBench
{
    private const int Batch = 100;

    /// <summary>
    /// One static delegate that receives its object as an argument; a lambda capturing the item
    /// would allocate a closure for each tween.
    /// </summary>
    private static readonly Action<object?> Deactivate = static o => ((SceneObject)o!).SetActive(false);

    private Runtime _runtime = null!;
    private string _dir = null!;
    private Transform[] _items = null!;
    private readonly Tween[] _started = new Tween[Batch];

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-tween-start-").FullName;
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        _items = new Transform[Batch];
        for (int i = 0; i < Batch; i++) _items[i] = new SceneObject("item" + i).Transform;
        for (int i = 0; i < 4; i++)
        {
            StartMoves();
            StartSequences();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// BenchmarkDotNet divides the result by 100, so the figures are per tween, each including a
    /// hundredth of the shared kill loop and frame step.
    /// </summary>
    [Benchmark(Description = "start a move with a completion callback", OperationsPerInvoke = Batch)]
    public void StartMoves()
    {
        for (int i = 0; i < Batch; i++)
        {
            var item = _items[i];
            _started[i] = item.TweenLocalPosition(new Vector3(0, i, 0), 0.5f).OnComplete(Deactivate, item.SceneObject);
        }
        KillAndStep();
    }

    [Benchmark(Description = "start a two-step pop sequence", OperationsPerInvoke = Batch)]
    public void StartSequences()
    {
        for (int i = 0; i < Batch; i++)
        {
            var item = _items[i];
            // Each pass starts three objects, two scale tweens and the sequence holding them, but
            // only the sequence is kept for killing.
            _started[i] = Tweens.Sequence().Append(item.TweenScale(1.5f, 0.15f)).Append(item.TweenScale(1f, 0.15f));
        }
        KillAndStep();
    }

    /// <summary>
    /// Expects the caller to have filled all 100 slots of the array.
    /// </summary>
    private void KillAndStep()
    {
        for (int i = 0; i < Batch; i++) _started[i].Kill();
        _runtime.Step(1f / 60f);
    }
}
