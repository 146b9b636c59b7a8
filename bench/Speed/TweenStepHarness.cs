using System.Diagnostics;
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.Tweening;

namespace HairSalon.Bench.Speed;

/// <summary>
/// Cost of one tween step, the loads of TweenUpdateBench (1,000 endless scale or local-rotation tweens on
/// 1,000 objects, each under a parent, plus an empty frame for the runtime's own share) as the fastest of
/// 600 rounds of 10 frames (short rounds are the likeliest to run undisturbed on a busy machine); prints ns per tween with the empty frame taken off.
/// "dotnet run -c Release --project bench -- tween-step"
/// </summary>
[BenchCommand("tween-step")]
public static class TweenStepHarness
{
    public static int Run(string[] args)
    {
        double empty = FastestFrame(null);
        Console.WriteLine($"empty frame: {empty * 1000:F0} ns");
        foreach (var kind in new[] { "scale", "local rotation" })
        {
            double frame = FastestFrame(kind);
            Console.WriteLine($"1,000 {kind} tweens: frame {frame:F2} µs, {(frame - empty):F2} ns per tween");
        }
        return 0;
    }

    private static double FastestFrame(string? kind)
    {
        string dir = Directory.CreateTempSubdirectory("bench-tween-step-").FullName;
        try
        {
            var runtime = new Runtime(new RuntimeOptions { DataDirectory = dir });
            var root = new SceneObject("root");
            for (int i = 0; i < 1000 && kind is not null; i++)
            {
                var t = new SceneObject("t" + i, root.Transform).Transform;
                if (kind == "scale") t.TweenScale(2f, 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
                else t.TweenLocalRotation(new Vector3(0, 170, 0), 1f + i * 0.001f).SetLoops(-1, LoopType.Yoyo);
            }
            for (int i = 0; i < 240; i++) runtime.Step(1f / 60f);
            double best = double.MaxValue;
            for (int round = 0; round < 600; round++)
            {
                long t0 = Stopwatch.GetTimestamp();
                for (int f = 0; f < 10; f++) runtime.Step(1f / 60f);
                best = Math.Min(best, Stopwatch.GetElapsedTime(t0).TotalMicroseconds / 10);
            }
            return best;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
