using System.Globalization;
using HairSalon.Game.Floor;

namespace HairSalon.Bench.Speed;

/// <summary>
/// Which types the full salon still allocates in steady play: boots the full save headless with the bot,
/// plays S seconds (default 60), then samples the runtime's allocation ticks (one per ~100 KB) over N frames
/// (default 120,000) and prints the types with their share, and the bytes per frame of this thread, split into
/// frames in which a pool made a copy and the others, with each pool's size and peak use. --pause P waits P
/// real seconds after the warm-up, so a tracer can attach (dotnet-trace collect -p PID) before the measured frames.
/// "dotnet run -c Release --project bench -- salon-alloc-types [--warmup S] [--frames N] [--pause P]"
/// </summary>
[BenchCommand("salon-alloc-types")]
public static class SalonAllocationTypes
{
    public static int Run(string[] args)
    {
        float warmup = 60f;
        int frames = 120000;
        float pause = 0f;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--warmup") warmup = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            else if (args[i] == "--pause") pause = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        string data = FullSalon.NewDataFolder(full: true);
        using (var host = FullSalon.Boot(data))
        {
            host.RunSeconds(warmup);
            if (pause > 0)
            {
                // Room for a tracer to attach to this process before the measured frames.
                Console.WriteLine($"warmed up; process {Environment.ProcessId} waits {pause:F0} s");
                Thread.Sleep(TimeSpan.FromSeconds(pause));
            }
            using var listener = new AllocationTickListener();
            var pools = AllPools();
            var sizeBefore = new int[pools.Count];
            var peak = new int[pools.Count];
            for (int p = 0; p < pools.Count; p++) sizeBefore[p] = pools[p].Pool.RunTimeSize;
            int growthFrames = 0, peakGuests = 0, peakBald = 0;
            long growthBytes = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++)
            {
                int made = TotalCopies(pools);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                host.Step();
                long spent = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (TotalCopies(pools) != made)
                {
                    growthFrames++;
                    growthBytes += spent;
                }
                int guests = 0, bald = 0;
                for (int p = 0; p < pools.Count; p++)
                {
                    int active = pools[p].Pool.CountActive();
                    peak[p] = Math.Max(peak[p], active);
                    if (pools[p].Name.StartsWith("Guest", StringComparison.Ordinal)) guests += active;
                    else if (pools[p].Name.StartsWith("BaldGuest", StringComparison.Ordinal)) bald += active;
                }
                peakGuests = Math.Max(peakGuests, guests);
                peakBald = Math.Max(peakBald, bald);
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"frames in which a pool grew: {growthFrames}, {growthBytes} B in them; {(double)(bytes - growthBytes) / Math.Max(1, frames - growthFrames):F2} B per frame in the others");
            Console.WriteLine("pools (initial size, copies at the start of the measured frames -> at the end, most in use at once):");
            int slots = 0, piles = 0;
            foreach (var pile in host.Runtime.FindComponents<MoneyArea>())
            {
                if (!pile.IsActiveAndEnabled) continue;
                piles++;
                slots += pile.SlotCount;
            }
            Console.WriteLine($"guests in use at most {peakGuests} ordinary, {peakBald} bald; {piles} open money piles with {slots} slots");
            for (int p = 0; p < pools.Count; p++)
                Console.WriteLine($"  {pools[p].Name}: {pools[p].Pool.Size}, {sizeBefore[p]} -> {pools[p].Pool.RunTimeSize}, peak {peak[p]}");
            Console.WriteLine($"full salon, bot, {frames} frames after {warmup:F0} s: {(double)bytes / frames:F1} B per frame on the main thread");
            Console.WriteLine("allocation ticks (type: ticks, bytes of the ticks):");
            lock (listener.ByType)
            {
                foreach (var (name, (count, sum)) in listener.ByType.OrderByDescending(p => p.Value.Bytes).Take(25))
                    Console.WriteLine($"  {name}: {count}, {sum}");
            }
            host.Quit();
        }
        FullSalon.RemoveDataFolder(data);
        return 0;
    }

    private static List<(string Name, Pool Pool)> AllPools()
    {
        var manager = PoolManager.Instance;
        var all = new List<(string, Pool)>();
        foreach (var array in new[] { manager.goodsPools, manager.guestPools, manager.waiterPools, manager.moneyPools, manager.doubleRateUIPools })
        {
            foreach (var pool in array) all.Add((pool.Template?.Name ?? "?", pool));
        }
        return all;
    }

    private static int TotalCopies(List<(string Name, Pool Pool)> pools)
    {
        int n = 0;
        foreach (var (_, pool) in pools) n += pool.RunTimeSize;
        return n;
    }
}
