/*
 * Plays the game for hours of simulated time and judges whether it stays healthy. Run steps the
 * runtime and, at each game hour and at the end, has Measure take a Row of totals; Judge then
 * compares the rows and the RunRecorder's findings and turns them into the exit code, 0 for a pass
 * and 1 for any failure. Measure and Judge need a live runtime, so quitting comes after both. The
 * counts come partly from static managers and pools that the running game fills.
 */
using System.Diagnostics;
using System.Globalization;
using HairSalon.Engine.Core;
using HairSalon.Game;
using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.Game.People.Guests;
using HairSalon.Game.People.Waiters;
using HairSalon.Game.Tools;

namespace HairSalon.Bench.Soak;

/// <summary>
/// A long unattended run: a new game with the bot, headless, fixed 1/60 s frames as fast as they go, for
/// <c>--hours</c> of game time (8 by default, cut short by <c>--wall-minutes</c>, 20 by default). Prints a
/// line per game hour (gold, areas open, guests served, pool copies, heap after a full collection, wall
/// time) and checks at the end: no error logged, the gold books balance, every area open, pools and heap no
/// longer growing over the last half. Writes the run's JSON report and chart under <c>--out</c>.
/// "dotnet run -c Release --project bench -- soak [--hours H] [--wall-minutes M] [--out DIR] [--seed N]"
/// </summary>
[BenchCommand("soak")]
public static class SoakCommand
{
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        double hours = 8, wallMinutes = 20;
        int seed = 2024;
        string output = Path.Combine(Path.GetTempPath(), "hs-soak");
        // Arguments are read strictly in pairs: an unknown option is skipped along with its value,
        // and a lone last argument is ignored.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--hours": hours = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--wall-minutes": wallMinutes = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--out": output = Path.GetFullPath(args[i + 1]); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            }
        }
        // The save data gets a folder of its own for each run and is deleted at the end, while the
        // report goes to the output folder, which stays.
        string data = Path.Combine(Path.GetTempPath(), "hs-soak-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(output);
        string report = Path.Combine(output, "soak.json");
        var runtime = new Runtime(new RuntimeOptions { App = GameIdentity.App, DataDirectory = data, Seed = seed });
        var wall = Stopwatch.StartNew();
        var rows = new List<Row>();
        try
        {
            var launch = new GameLaunchOptions { Bot = true, Headless = true, SkipStartPanel = true, ReportPath = report };
            GameBoot.Start(runtime, launch);
            GameTools.Join(runtime, launch);
            Console.WriteLine($"soak: {hours} h of game time, seed {seed}, stopping after {wallMinutes} min of wall time");
            Console.WriteLine("| game h | gold | areas open | guests served | pool copies | heap MB (after GC) | wall s |");
            Console.WriteLine("|---|---|---|---|---|---|---|");
            double nextHour = 3600;
            double end = hours * 3600;
            // The small tolerance absorbs the rounding of many added 1/60 s steps, which could
            // otherwise cost an extra frame.
            while (runtime.Clock.Time < end - 1e-6)
            {
                runtime.Step(FrameSeconds);
                // A row is due at the next full hour or at the end, whichever is first. For 2.5
                // hours that gives rows at 1, 2 and 2.5 h. The tolerance matches the loop's, so
                // the final row is taken before the loop ends.
                if (runtime.Clock.Time + 1e-6 < Math.Min(nextHour, end)) continue;
                nextHour += 3600;
                var row = Measure(runtime, wall.Elapsed.TotalSeconds);
                rows.Add(row);
                Console.WriteLine(row.ToMarkdown());
                // Looked at only after a row, so a run can pass the limit by the time one game
                // hour takes to compute.
                if (wall.Elapsed.TotalMinutes > wallMinutes)
                {
                    Console.WriteLine($"soak: wall-time limit reached after {runtime.Clock.Time / 3600:F2} h of game time");
                    break;
                }
            }
            var recorder = runtime.GetSystem<RunRecorder>();
            var cost = recorder.Frames;
            Console.WriteLine($"frames {runtime.Clock.FrameCount}: median {cost.Percentile(0.5):F3} ms, p99 {cost.Percentile(0.99):F3} ms, max {cost.MaxMs:F1} ms, " +
                              $"{cost.MeanBytes:F0} bytes allocated per frame on average (max {cost.MaxBytes}), {cost.FramesWithAllocation} frames allocated");
            return Judge(runtime, recorder, rows);
        }
        finally
        {
            runtime.Quit();
            Console.WriteLine($"soak: report {report}, chart {Path.ChangeExtension(report, ".png")}, {wall.Elapsed.TotalSeconds:F0} s of wall time");
            try
            {
                // An IOException here is swallowed so that a leftover temporary folder does not
                // change the exit code or hide an earlier exception.
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static Row Measure(Runtime runtime, double wallSeconds)
    {
        var recorder = runtime.GetSystem<RunRecorder>();
        long served = 0;
        // Sums the goods types with values 0 to 5; a type beyond that would need a higher bound to
        // be counted.
        for (int k = 0; k < 6; k++) served += GuestManager.Instance.ServedCount((GoodsType)k);
        int copies = 0;
        foreach (var pool in PoolManager.dictionary.Values) copies += pool.RunTimeSize;
        // The first collection finds objects with finalizers, the wait lets those run, and the
        // second frees them. The heap figure then shows what is still held, not garbage awaiting
        // collection.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return new Row(runtime.Clock.Time / 3600, GameManager.Instance.GetAllGold(), recorder.AreaCount().Open, served, copies,
            GC.GetTotalMemory(false), wallSeconds, WaiterManager.Instance.Waiters.Count);
    }

    /// <summary>
    /// Collects all failures before printing, so one run shows everything that went wrong.
    /// </summary>
    private static int Judge(Runtime runtime, RunRecorder recorder, List<Row> rows)
    {
        var failures = new List<string>();
        if (recorder.Errors > 0) failures.Add($"{recorder.Errors} errors logged, first: {recorder.FirstErrors[0]}");
        // The pattern also fails when there is no ledger at all; the difference in the message is
        // then blank.
        if (recorder.Ledger is not { Balanced: true }) failures.Add($"the gold books are off by {recorder.Ledger?.Difference}");
        var (open, total) = recorder.AreaCount();
        if (open < total) failures.Add($"only {open} of {total} areas opened");
        // Growth is judged only from four rows up. With eight rows, index 4, the fifth hour, is
        // compared with the eighth, which leaves out the early hours when the salon is still
        // filling.
        if (rows.Count >= 4)
        {
            var half = rows[rows.Count / 2];
            var last = rows[^1];
            // Pools get no slack: a single extra copy fails the run.
            if (last.PoolCopies > half.PoolCopies) failures.Add($"pools still grow: {half.PoolCopies} copies at {half.Hours:F1} h, {last.PoolCopies} at {last.Hours:F1} h");
            // The heap may vary by a quarter: from 40 MB at the halfway row, it fails above 50 MB.
            // Shifting by 20 turns bytes into whole megabytes.
            if (last.HeapBytes > half.HeapBytes * 1.25) failures.Add($"the heap still grows: {half.HeapBytes >> 20} MB at {half.Hours:F1} h, {last.HeapBytes >> 20} MB at {last.Hours:F1} h");
        }
        // Row is a struct, so with no rows LastOrDefault gives an empty one and 0 waiters are
        // printed.
        Console.WriteLine($"warnings logged: {recorder.Warnings}; waiters hired: {rows.LastOrDefault().Waiters}; game time {runtime.Clock.Time / 3600:F2} h");
        foreach (var f in failures) Console.WriteLine("soak FAILED: " + f);
        if (failures.Count == 0) Console.WriteLine("soak passed");
        return failures.Count == 0 ? 0 : 1;
    }

    private readonly record struct Row(double Hours, long Gold, int Open, long Served, int PoolCopies, long HeapBytes, double WallSeconds, int Waiters)
    {
        /// <summary>
        /// The cells must keep the order of the table header printed in Run. Waiters is left out
        /// because only Judge prints it.
        /// </summary>
        public string ToMarkdown() => string.Create(CultureInfo.InvariantCulture,
            $"| {Hours:F0} | {Gold} | {Open} | {Served} | {PoolCopies} | {HeapBytes / 1048576.0:F1} | {WallSeconds:F0} |");
    }
}
