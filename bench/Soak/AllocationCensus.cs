using System.Diagnostics.Tracing;
using System.Globalization;
using HairSalon.Engine.Core;
using HairSalon.Game;
using HairSalon.Game.Tools;

namespace HairSalon.Bench.Soak;

/// <summary>
/// What a busy salon allocates per frame, by type: plays a new game with the bot for <c>--minutes</c> of game
/// time (10 by default) to fill the floor, then listens to the runtime's allocation samples (one about every
/// 100 KB) for <c>--frames</c> frames (3600 by default) and prints the sampled bytes per type, largest first.
/// "dotnet run -c Release --project bench -- soak-alloc [--minutes M] [--frames N]"
/// </summary>
[BenchCommand("soak-alloc")]
public static class AllocationCensus
{
    public static int Run(string[] args)
    {
        double minutes = 10;
        int frames = 3600;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            if (args[i] == "--minutes") minutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        string data = Path.Combine(Path.GetTempPath(), "hs-alloc-" + Guid.NewGuid().ToString("N"));
        var runtime = new Runtime(new RuntimeOptions { App = GameIdentity.App, DataDirectory = data, Seed = 99 });
        try
        {
            var launch = new GameLaunchOptions { Bot = true, Headless = true, SkipStartPanel = true };
            GameBoot.Start(runtime, launch);
            GameTools.Join(runtime, launch);
            while (runtime.Clock.Time < minutes * 60) runtime.Step(1f / 60f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            using var listener = new Listener();
            for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
            long total = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"{total / (double)frames:F0} bytes per frame over {frames} frames after {minutes} min of play; sampled by type:");
            foreach (var (type, bytes) in listener.ByType.OrderByDescending(p => p.Value).Take(30))
                Console.WriteLine($"  {bytes / (double)frames,10:F0} B/frame  {type}");
            return 0;
        }
        finally
        {
            runtime.Quit();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private sealed class Listener : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName is not "GCAllocationTick_V4" and not "GCAllocationTick_V3" || e.Payload is null) return;
            int typeIndex = e.PayloadNames!.IndexOf("TypeName");
            int amountIndex = e.PayloadNames.IndexOf("AllocationAmount64");
            if (typeIndex < 0 || amountIndex < 0) return;
            string type = e.Payload[typeIndex] as string ?? "?";
            long amount = Convert.ToInt64(e.Payload[amountIndex], CultureInfo.InvariantCulture);
            lock (ByType) ByType[type] = ByType.GetValueOrDefault(type) + amount;
        }
    }
}
