using System.Diagnostics;
using System.Globalization;
using HairSalon.Bench.Speed;
using HairSalon.Engine.Core;

namespace HairSalon.Bench.Frame;

/// <summary>
/// Where a headless frame of the full salon goes, bot playing: boots the salon on 1/60 s frames, warms up,
/// then steps with a <see cref="FrameProfile"/> set and keeps every frame's time per phase and per part (a
/// system's step, a behaviour class's hooks or routines). Prints the frame's p50/p99 split by whether it ran
/// a physics tick, each phase's mean over all frames and over the slowest 1 %, the parts that cost most, the
/// parts the slowest 1 % spend more on than a typical frame, and, for each of those slow frames, which part was
/// furthest above its own median (the "extra" that made it slow).
/// With --plain it times the same frames without the profile instead (the profile's own cost shows against it).
/// "dotnet run -c Release --project bench -- frame-phases [--new] [--plain] [--allocations] [--warmup S] [--frames N] [--top N]"
/// With --allocations each measured frame that allocates is listed with its phases and parts.
/// </summary>
[BenchCommand("frame-phases")]
public static class FramePhaseHarness
{
    private const int MaxParts = 256;

    public static int Run(string[] args)
    {
        bool full = true, plainOnly = false, listAllocations = false;
        float warmup = 30f;
        int frames = 20000, top = 20;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--new") full = false;
            else if (args[i] == "--plain") plainOnly = true;
            else if (args[i] == "--allocations") listAllocations = true;
            else if (i + 1 >= args.Length) break;
            else if (args[i] == "--warmup") warmup = float.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--frames") frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else if (args[i] == "--top") top = int.Parse(args[++i], CultureInfo.InvariantCulture);
        }
        string folder = FullSalon.NewDataFolder(full);
        try
        {
            using var host = FullSalon.Boot(folder);
            host.RunSeconds(warmup);
            if (plainOnly)
            {
                // The same frames without the profile, for the frame's own cost.
                var plain = new long[frames];
                for (int f = 0; f < frames; f++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    host.Step();
                    plain[f] = Stopwatch.GetTimestamp() - t0;
                }
                double us = 1_000_000.0 / Stopwatch.Frequency;
                Console.WriteLine($"without the profile: {frames} frames  mean {plain.Average() * us,7:F1} µs  p50 {Pct(plain, 0.5) * us,8:F1} µs  p99 {Pct(plain, 0.99) * us,8:F1} µs");
                host.Quit();
                return 0;
            }
            var profile = new FrameProfile();
            // The profile's own tables grow while it meets each part: a few seconds profiled before measuring.
            host.Runtime.Profile = profile;
            for (int f = 0; f < 300; f++) host.Step();

            int phaseCount = profile.PhaseTicks.Length;
            var total = new long[frames];
            var physics = new int[frames];
            var phases = new long[frames, phaseCount];
            var parts = new int[frames, MaxParts];
            var partBytes = new long[MaxParts];
            var phaseBytes = new long[phaseCount];
            int allocatingFrames = 0;
            int gcBefore = GC.CollectionCount(0);
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step();
                total[f] = Stopwatch.GetTimestamp() - t0;
                physics[f] = profile.PhysicsTicks;
                for (int p = 0; p < phaseCount; p++) phases[f, p] = profile.PhaseTicks[p];
                int n = Math.Min(profile.PartCount, MaxParts);
                for (int k = 0; k < n; k++)
                {
                    parts[f, k] = (int)profile.PartTicks(k);
                    partBytes[k] += profile.PartBytes(k);
                }
                long frameBytes = 0;
                for (int p = 0; p < phaseCount; p++)
                {
                    phaseBytes[p] += profile.PhaseBytes[p];
                    frameBytes += profile.PhaseBytes[p];
                }
                if (frameBytes != 0)
                {
                    allocatingFrames++;
                    if (listAllocations)
                    {
                        Console.Write($"frame {f}: {frameBytes} B;");
                        for (int p = 0; p < phaseCount; p++) if (profile.PhaseBytes[p] != 0) Console.Write($" {(FramePhase)p} {profile.PhaseBytes[p]}");
                        for (int k = 0; k < profile.PartCount; k++) if (profile.PartBytes(k) != 0) Console.Write($" [{profile.PartName(k)} {profile.PartBytes(k)}]");
                        Console.WriteLine($" parts {profile.PartCount}");
                    }
                }
            }
            int gcs = GC.CollectionCount(0) - gcBefore;
            host.Runtime.Profile = null;
            int partCount = Math.Min(profile.PartCount, MaxParts);
            var callsLast = new int[partCount];
            for (int k = 0; k < partCount; k++) callsLast[k] = profile.PartCalls(k);
            Report(profile, frames, total, physics, phases, parts, partCount, callsLast, gcs, top, full);
            ReportBytes(profile, frames, allocatingFrames, phaseBytes, partBytes, partCount);
            host.Quit();
        }
        finally
        {
            FullSalon.RemoveDataFolder(folder);
        }
        return 0;
    }

    // Who allocated in the measured frames: each phase, and each part that allocated at all.
    private static void ReportBytes(FrameProfile profile, int frames, int allocatingFrames, long[] phaseBytes, long[] partBytes, int partCount)
    {
        Console.WriteLine();
        Console.WriteLine($"managed bytes over {frames} frames: {phaseBytes.Sum()} ({(double)phaseBytes.Sum() / frames:F2} per frame), in {allocatingFrames} frames");
        for (int p = 0; p < phaseBytes.Length; p++)
        {
            if (phaseBytes[p] != 0) Console.WriteLine($"  phase {(FramePhase)p,-16} {phaseBytes[p],10} B");
        }
        foreach (int k in Enumerable.Range(0, partCount).Where(k => partBytes[k] != 0).OrderByDescending(k => partBytes[k]))
        {
            Console.WriteLine($"  part {profile.PartName(k),-48} {partBytes[k],10} B");
        }
    }

    private static void Report(FrameProfile profile, int frames, long[] total, int[] physics, long[,] phases, int[,] parts,
        int partCount, int[] callsLast, int gcs, int top, bool full)
    {
        double us = 1_000_000.0 / Stopwatch.Frequency;
        var load = File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Trim() : "?";
        Console.WriteLine($"{(full ? "full" : "new")} salon, bot, {frames} profiled frames, load average {load}, gen-0 collections {gcs}");
        if (profile.PartCount > MaxParts) Console.WriteLine($"({profile.PartCount} parts, only the first {MaxParts} kept)");

        var order = Enumerable.Range(0, frames).OrderBy(f => total[f]).ToArray();
        int slowCount = Math.Max(1, frames / 100);
        var slow = order[^slowCount..];
        var ticked = Enumerable.Range(0, frames).Where(f => physics[f] > 0).Select(f => total[f] * us).ToArray();
        var idle = Enumerable.Range(0, frames).Where(f => physics[f] == 0).Select(f => total[f] * us).ToArray();
        Console.WriteLine($"all frames:           mean {total.Average() * us,7:F1} µs  p50 {Pct(total, 0.5) * us,8:F1} µs  p99 {Pct(total, 0.99) * us,8:F1} µs  max {total.Max() * us,8:F1} µs");
        Console.WriteLine($"with a physics tick:  {ticked.Length,6} frames  p50 {Pct(ticked, 0.5),8:F1} µs  p99 {Pct(ticked, 0.99),8:F1} µs");
        Console.WriteLine($"without one:          {idle.Length,6} frames  p50 {Pct(idle, 0.5),8:F1} µs  p99 {Pct(idle, 0.99),8:F1} µs");
        // The frame's cost drifts while the JIT still swaps in optimised code: the p99 of each stretch shows it.
        var windows = new List<string>();
        for (int w = 0; w + 1000 <= frames; w += 1000) windows.Add((Pct(total[w..(w + 1000)], 0.99) * us).ToString("F0", CultureInfo.InvariantCulture));
        Console.WriteLine($"p99 of each 1,000 frames (µs): {string.Join(" ", windows)}");
        Console.WriteLine($"slowest 1 % ({slowCount} frames) from {total[slow[0]] * us:F1} µs; with a physics tick: {slow.Count(f => physics[f] > 0)}, with two: {slow.Count(f => physics[f] > 1)}");

        Console.WriteLine();
        Console.WriteLine($"{"phase",-16} {"mean µs",9} {"slow 1 %",9}");
        for (int p = 0; p < phases.GetLength(1); p++)
        {
            double all = 0, inSlow = 0;
            for (int f = 0; f < frames; f++) all += phases[f, p];
            foreach (int f in slow) inSlow += phases[f, p];
            Console.WriteLine($"{(FramePhase)p,-16} {all / frames * us,9:F2} {inSlow / slowCount * us,9:F2}");
        }

        var mean = new double[partCount];
        var median = new double[partCount];
        var slowMean = new double[partCount];
        var column = new long[frames];
        for (int k = 0; k < partCount; k++)
        {
            double sum = 0;
            for (int f = 0; f < frames; f++)
            {
                column[f] = parts[f, k];
                sum += parts[f, k];
            }
            mean[k] = sum / frames * us;
            median[k] = Pct(column, 0.5) * us;
            double s = 0;
            foreach (int f in slow) s += parts[f, k];
            slowMean[k] = s / slowCount * us;
        }

        Console.WriteLine();
        Console.WriteLine($"{"part (most time over all frames)",-48} {"mean µs",9} {"median",8} {"slow 1 %",9} {"calls",6}");
        foreach (int k in Enumerable.Range(0, partCount).OrderByDescending(k => mean[k]).Take(top))
        {
            Console.WriteLine($"{profile.PartName(k),-48} {mean[k],9:F2} {median[k],8:F2} {slowMean[k],9:F2} {callsLast[k],6}");
        }

        Console.WriteLine();
        Console.WriteLine($"{"part (slow 1 % above the mean)",-48} {"extra µs",9}");
        foreach (int k in Enumerable.Range(0, partCount).OrderByDescending(k => slowMean[k] - mean[k]).Take(top))
        {
            Console.WriteLine($"{profile.PartName(k),-48} {slowMean[k] - mean[k],9:F2}");
        }

        // Each slow frame's culprit: the part furthest above its own median in that frame.
        var culprits = new Dictionary<int, (int Count, double Extra)>();
        double unattributed = 0;
        foreach (int f in slow)
        {
            int best = -1;
            double bestExtra = 0, partSum = 0;
            for (int k = 0; k < partCount; k++)
            {
                partSum += parts[f, k] * us;
                double extra = parts[f, k] * us - median[k];
                if (extra > bestExtra)
                {
                    bestExtra = extra;
                    best = k;
                }
            }
            unattributed += total[f] * us - partSum;
            if (best < 0) continue;
            culprits.TryGetValue(best, out var c);
            culprits[best] = (c.Count + 1, c.Extra + bestExtra);
        }
        Console.WriteLine();
        Console.WriteLine($"{"culprit of a slow frame (furthest above its median)",-52} {"frames",6} {"mean extra µs",14}");
        foreach (var (k, c) in culprits.OrderByDescending(x => x.Value.Count).Take(top))
        {
            Console.WriteLine($"{profile.PartName(k),-52} {c.Count,6} {c.Extra / c.Count,14:F1}");
        }
        Console.WriteLine($"time of slow frames outside every part (merges, destruction, loops): mean {unattributed / slowCount:F1} µs");
    }

    private static double Pct(long[] values, double p)
    {
        var sorted = (long[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }

    private static double Pct(double[] values, double p)
    {
        if (values.Length == 0) return 0;
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];
    }
}
