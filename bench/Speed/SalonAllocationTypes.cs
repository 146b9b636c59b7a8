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
            using var listener = new TickListener();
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

    private sealed class TickListener : EventListener
    {
        public Dictionary<string, (int Count, long Bytes)> ByType { get; } = [];

        protected override void OnEventSourceCreated(EventSource source)
        {
            // Keyword 0x1 is the runtime's GC keyword; verbose level carries the allocation ticks.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int nameAt = e.PayloadNames!.IndexOf("TypeName");
            int sizeAt = e.PayloadNames.IndexOf("AllocationAmount64");
            string name = nameAt >= 0 ? e.Payload[nameAt] as string ?? "?" : "?";
            long size = sizeAt >= 0 ? Convert.ToInt64(e.Payload[sizeAt], CultureInfo.InvariantCulture) : 0;
            lock (ByType)
            {
                ByType.TryGetValue(name, out var v);
                ByType[name] = (v.Count + 1, v.Bytes + size);
            }
        }
    }
}
