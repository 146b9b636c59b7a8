using System.Diagnostics.Tracing;
using System.Globalization;

namespace HairSalon.Bench.Speed;

/// <summary>
/// Which types the full salon still allocates in steady play: boots the full save headless with the bot,
/// plays S seconds (default 60), then samples the runtime's allocation ticks (one per ~100 KB) over N frames
/// (default 120,000) and prints the types with their share, and the bytes per frame of this thread.
/// "dotnet run -c Release --project bench -- salon-alloc-types [--warmup S] [--frames N]"
/// </summary>
[BenchCommand("salon-alloc-types")]
public static class SalonAllocationTypes
{
    public static int Run(string[] args)
    {
        float warmup = 60f;
        int frames = 120000;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--warmup") warmup = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        string data = FullSalon.NewDataFolder(full: true);
        using (var host = FullSalon.Boot(data))
        {
            host.RunSeconds(warmup);
            using var listener = new AllocationTickListener();
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"full salon, bot, {frames} frames after {warmup:F0} s: {(double)bytes / frames:F1} B per frame on the main thread");
            Console.WriteLine("allocation ticks (type: ticks, bytes of the ticks):");
            lock (listener.ByType)
            {
                foreach (var (name, (count, sum)) in listener.ByType.OrderByDescending(p => p.Value.Bytes).Take(25))
                    Console.WriteLine($"  {name}: {count}, {sum}");
            }
            host.Quit();
        }
        Directory.Delete(data, recursive: true);
        return 0;
    }
}
