/*
 * Times whole engine frames while a fixed set of tweens runs. Setup, run for each Tweened value,
 * builds the runtime, then the objects and tweens, and steps past the start-up frames; Frame then
 * advances that same runtime. Endless loops keep the load from running out, however often Frame is
 * called.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Bench.Engine;

/// <summary>
/// One frame with 1,000 running endless tweens of one kind, against an empty frame; the difference over
/// 1,000 is the per-tween step cost.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class TweenUpdateBench
{
    public enum Kind
    {
        None,
        Number,
        Scale,
        LocalRotation,
        Shake,
        Sequence,
    }

    private sealed class Holder
    {
        public float Value;
    }

    /// <summary>
    /// Taking the holder as an argument leaves nothing to capture, so the Number tweens share these
    /// two delegates.
    /// </summary>
    private static readonly Func<Holder, float> GetValue = static h => h.Value;
    private static readonly Action<Holder, float> SetValue = static (h, v) => h.Value = v;

    private Runtime _runtime = null!;
    private string _dir = null!;

    [Params(Kind.None, Kind.Number, Kind.Scale, Kind.LocalRotation, Kind.Shake, Kind.Sequence)]
    public Kind Tweened { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("bench-tween-").FullName;
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        var root = new SceneObject("root");
        // None fails this condition at once and leaves only the root; Number still gets an object
        // per tween, so the tweened kinds have equally large scenes.
        for (int i = 0; i < 1000 && Tweened != Kind.None; i++)
        {
            var t = new SceneObject("t" + i, root.Transform).Transform;
            switch (Tweened)
            {
                case Kind.Number:
                    // Lengths run from 1 s (i = 0) to 1.999 s (i = 999), which spreads the
                    // turnarounds over many frames.
                    Tweens.To(new Holder(), GetValue, SetValue, 10f, 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Scale:
                    t.TweenScale(2f, 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.LocalRotation:
                    t.TweenLocalRotation(new Vector3(0, 170, 0), 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
                    break;
                case Kind.Shake:
                    t.ShakeRotation(1f, new Vector3(15, 0, 15), 10, 180f, false).SetLoops(-1, LoopType.Incremental);
                    break;
                case Kind.Sequence:
                    Tweens.Sequence().Append(t.TweenScale(1.2f, 0.3f)).Append(t.TweenScale(1f, 0.3f)).SetLoops(-1);
                    break;
            }
        }
        // 120 steps cover about 2 s, enough for the longest 1.999 s pass to reach its first
        // turnaround.
        for (int i = 0; i < 120; i++) _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, recursive: true);

    [Benchmark(Description = "frame with 1,000 running tweens")]
    public void Frame() => _runtime.Step(1f / 60f);
}
