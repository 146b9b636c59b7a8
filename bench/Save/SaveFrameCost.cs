/*
 * Measures the main thread's cost of saving in two passes over one running game. Run first times
 * whole frames and sorts them into saving and other frames by comparing a Fingerprint of the
 * record before and after each. SaveCallCost then times single saves and bare encodings on the
 * same record. It must come second, after the frame figures are printed, because it raises the
 * gold thousands of times. The data folder is temporary and is removed once the host is disposed,
 * also when the run throws.
 */
using System.Diagnostics;
using System.Globalization;
using HairSalon.Bench.Speed;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Game;
using HairSalon.Game.Core;
using HairSalon.Game.Tools;

namespace HairSalon.Bench.Save;

/// <summary>
/// What saving costs the main thread with the bot playing a full salon: copies a save (every area open) into
/// a fresh data folder, boots the game headless with the bot at 1/60 s frames, warms up, then times every
/// frame and reads this thread's allocated bytes around it. A frame counts as a saving frame when the record
/// changed in it (every change is saved). Prints allocation per frame, frame p50/p99/max, and the same split
/// into saving frames and the others.
/// "dotnet run -c Release --project bench -- save-frame --save ../shared/saves/full-salon.txt [--warmup S] [--frames N]"
/// </summary>
[BenchCommand("save-frame")]
public static class SaveFrameCost
{
    private const float Frame = 1f / 60f;

    public static int Run(string[] args)
    {
        string? save = null;
        float warmup = 30f;
        int frames = 20000;
        // A value is taken with ++i so that it is not read again as an option; an option in last
        // place without its value is ignored.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--save" && i + 1 < args.Length) save = args[++i];
            else if (args[i] == "--warmup" && i + 1 < args.Length) warmup = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        string folder = Path.Combine(Path.GetTempPath(), "hairsalon-saveframe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The copy must be in place before the host is built on this folder. Without --save the
        // bot starts a new game.
        if (save is not null) File.Copy(save, Path.Combine(folder, MainDataProxy.FileName));
        try
        {
            using var host = new HeadlessHost(new RuntimeOptions { App = GameIdentity.App, RethrowExceptions = true, Seed = 12345, DataDirectory = folder }, Frame);
            var launch = new GameLaunchOptions { Headless = true, SkipStartPanel = true, Bot = true };
            GameBoot.Start(host.Runtime, launch);
            GameTools.Join(host.Runtime, launch);
            // Keeps boot work and much of the first-call compilation out of the measured frames.
            host.RunSeconds(warmup);
            var proxy = (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;

            int prefsWrites = 0;
            using var prefsWatcher = new FileSystemWatcher(folder, "prefs.json") { NotifyFilter = NotifyFilters.FileName };
            // Watcher events arrive on other threads, hence the interlocked count. Only renames
            // onto prefs.json are counted, not writes made in place.
            prefsWatcher.Renamed += (_, _) => Interlocked.Increment(ref prefsWrites);
            prefsWatcher.EnableRaisingEvents = true;
            // All three stores get their full capacity now, so they do not grow in the loop and
            // add to the collections counted there.
            var all = new double[frames];
            var saving = new List<double>(frames);
            var other = new List<double>(frames);
            long savingBytes = 0, otherBytes = 0;
            long fingerprint = Fingerprint(proxy.playerData);
            // Milliseconds per stopwatch tick: at 10,000,000 ticks a second this is 0.0001, so
            // 25,000 ticks make 2.5 ms.
            double tickMs = 1000.0 / Stopwatch.Frequency;
            int gcBefore = GC.CollectionCount(0);
            for (int f = 0; f < frames; f++)
            {
                // The byte count is read outside the two timestamps, so reading it is not timed.
                // It covers this thread only; what a background writer allocates is not included.
                long bytes0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                long t1 = Stopwatch.GetTimestamp();
                long spent = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                double ms = (t1 - t0) * tickMs;
                all[f] = ms;
                // Taken after both readings, so the hashing is charged to neither the frame's time
                // nor its bytes.
                long now = Fingerprint(proxy.playerData);
                if (now != fingerprint)
                {
                    saving.Add(ms);
                    savingBytes += spent;
                }
                else
                {
                    other.Add(ms);
                    otherBytes += spent;
                }
                fingerprint = now;
            }
            int gcs = GC.CollectionCount(0) - gcBefore;
            // Gives late watcher events time to arrive before they are switched off.
            Thread.Sleep(200);
            prefsWatcher.EnableRaisingEvents = false;
            // The load average exists on Linux only; elsewhere a question mark is printed. A high
            // value warns that other work may have disturbed the timings.
            var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
            Console.WriteLine($"save {save ?? "(new)"}, warm-up {warmup:F0} s, {frames} measured frames, gold {proxy.playerData.AllGold}, load average {load}");
            Console.WriteLine($"all frames:    p50 {Percentile(all, 0.50):F3} ms  p99 {Percentile(all, 0.99):F3} ms  max {all.Max():F3} ms  bytes/frame {(double)(savingBytes + otherBytes) / frames:F1}  gen-0 collections {gcs}");
            // Math.Max(1, ...) makes the average 0 instead of NaN when no frame saved; Percentile
            // likewise returns 0 for an empty array.
            Console.WriteLine($"saving frames: {saving.Count,6}  p50 {Percentile(saving.ToArray(), 0.50):F3} ms  p99 {Percentile(saving.ToArray(), 0.99):F3} ms  bytes/frame {(double)savingBytes / Math.Max(1, saving.Count):F1}");
            Console.WriteLine($"other frames:  {other.Count,6}  p50 {Percentile(other.ToArray(), 0.50):F3} ms  p99 {Percentile(other.ToArray(), 0.99):F3} ms  bytes/frame {(double)otherBytes / Math.Max(1, other.Count):F1}");
            Console.WriteLine($"preferences file replaced {prefsWrites} times while measured (watcher, a lower bound)");
            SaveCallCost(proxy);
            host.Quit();
        }
        finally
        {
            // The host is declared inside the try block, so it is already disposed when its folder
            // is removed.
            FullSalon.RemoveDataFolder(folder);
        }
        return 0;
    }

    /// <summary>The main thread's share of one save on its own: 2,000 calls, each after the previous write has finished.</summary>
    private static void SaveCallCost(MainDataProxy proxy)
    {
        const int calls = 2000;
        var times = new double[calls];
        long bytes = 0;
        double tickUs = 1_000_000.0 / Stopwatch.Frequency;
        for (int i = 0; i < calls; i++)
        {
            // Waiting happens before the clock starts, so a write still running from the previous
            // round does not disturb this one.
            proxy.WaitForSaves();
            // Changes the record on each round, so no call is given the same content as the one
            // before.
            proxy.playerData.AllGold++;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            proxy.SavePlayerData();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times[i] = (t1 - t0) * tickUs;
        }
        // Lets the last write finish so that it does not overlap the encoding measurement below.
        proxy.WaitForSaves();
        Console.WriteLine($"SavePlayerData alone ({calls} calls): p50 {Percentile(times, 0.50):F1} µs  p99 {Percentile(times, 0.99):F1} µs  bytes/call {(double)bytes / calls:F1}");

        // The encoding on its own, the part of a save that grows with the record.
        const int encodes = 20000;
        var encodeTimes = new double[encodes];
        int length = 0;
        bytes = 0;
        for (int i = 0; i < encodes; i++)
        {
            proxy.playerData.AllGold++;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // The length of the last encoding is the one printed; it can change during the loop as
            // the gold gains digits.
            length = proxy.EncodeRecord().Length;
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            encodeTimes[i] = (t1 - t0) * tickUs;
        }
        Console.WriteLine($"encoding the record alone ({encodes} times, {length} bytes): p50 {Percentile(encodeTimes, 0.50):F2} µs  p99 {Percentile(encodeTimes, 0.99):F2} µs  bytes/call {(double)bytes / encodes:F1}");
    }

    /// <summary>
    /// Hashes the gold, the first-entry flag and the five area lists in a fixed order. HashCode is
    /// seeded per process, so values compare only within one run. A field added to MainData must be
    /// added here too, or frames that change only that field count as other frames.
    /// </summary>
    private static long Fingerprint(MainData d)
    {
        var h = new HashCode();
        h.Add(d.AllGold);
        h.Add(d.FirstEnter);
        foreach (var list in (List<int>[])[d.moveAreaId, d.workAreaId, d.goodsGeneratorId, d.waitAreaId, d.waiterAreaId])
        {
            for (int i = 0; i < list.Count; i++) h.Add(list[i]);
        }
        return h.ToHashCode();
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's order alone, and picks the element at p times the length,
    /// rounded down. With four values, 0.50 gives index 2, the third smallest; 1.0 would give index
    /// 4 and is held to 3.
    /// </summary>
    private static double Percentile(double[] values, double p)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
