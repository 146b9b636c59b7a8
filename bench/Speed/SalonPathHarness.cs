using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HairSalon.Engine.Navigation;

namespace HairSalon.Bench.Speed;

/// <summary>
/// Paths across the real floor of a full salon (walls, doorways, every station, sofa, counter and generator
/// open and solid): N random pairs of walkable points (default 20,000, fixed seed), each planned once with
/// <see cref="NavigationWorld.CalculatePath"/> after a warm-up pass; prints the 50th, 90th, 99th percentile
/// and worst time per path, how many needed a search (not in straight sight) and the bytes allocated.
/// "dotnet run -c Release --project bench -- salon-paths [--pairs N]"
/// </summary>
[BenchCommand("salon-paths")]
public static class SalonPathHarness
{
    public static int Run(string[] args)
    {
        int pairs = 20000;
        for (int i = 0; i + 1 < args.Length; i++)
            if (args[i] == "--pairs") pairs = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        string data = FullSalon.NewDataFolder(full: true);
        using (var host = FullSalon.Boot(data, bot: false))
        {
            host.RunSeconds(3f);
            var world = host.Runtime.GetSystem<NavigationWorld>();
            var random = new Random(2024);
            var points = new Vector3[pairs * 2];
            for (int i = 0; i < points.Length; i++)
            {
                Vector3 p;
                do p = new Vector3(random.NextSingle() * 100f - 50f, 0f, random.NextSingle() * 110f - 20f);
                while (!world.IsWalkable(p));
                points[i] = p;
            }
            var corners = new List<Vector3>(256);
            for (int i = 0; i < pairs; i++) world.CalculatePath(points[2 * i], points[2 * i + 1], corners);
            var micros = new double[pairs];
            int searched = 0, partial = 0;
            long cornerTotal = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < pairs; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                var status = world.CalculatePath(points[2 * i], points[2 * i + 1], corners);
                micros[i] = Stopwatch.GetElapsedTime(t0).TotalMicroseconds;
                if (corners.Count > 2) searched++;
                if (status != NavPathStatus.Complete) partial++;
                cornerTotal += corners.Count;
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Array.Sort(micros);
            Console.WriteLine($"{pairs} random walkable pairs on the full salon's floor: {searched} with corners, {partial} partial, {(double)cornerTotal / pairs:F2} corners per path");
            Console.WriteLine($"per path: p50 {At(micros, 0.5):F1} µs, p90 {At(micros, 0.9):F1} µs, p99 {At(micros, 0.99):F1} µs, worst {micros[^1]:F1} µs, mean {micros.Average():F1} µs; allocated {bytes} B");
            host.Quit();
        }
        FullSalon.RemoveDataFolder(data);
        return 0;
    }

    private static double At(double[] sorted, double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
}
