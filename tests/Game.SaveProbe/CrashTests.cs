/*
 * Kills real child processes while they save or recover, then checks what the save folder still
 * yields. Both crash tests run several lanes at once; a lane has its own folder and seeded random
 * source and repeats one round: start a child, read some progress, kill it, load the folder in
 * this process and compare. Lanes return failure texts, which the test joins into one assertion.
 * The quit test lets its child end by itself. SaveStep is shared by both sides, so the parent can
 * replay the child's changes.
 */
using System.Diagnostics;
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.SaveProbe;

public class CrashTests
{
    /// <summary>
    /// A full pass makes 8 x 25 = 200 kills during saves and 8 x 12 = 96 during recoveries; a lane
    /// stops early at its first failure.
    /// </summary>
    private const int Lanes = 8;
    private const int KillsPerLane = 25;
    private const int RecoveryKillsPerLane = 12;

    [Fact]
    public async Task A_save_killed_at_any_moment_loads_as_a_state_the_game_had_no_older_than_the_last_confirmed()
    {
        var failures = await InLanes(RunSaveLane);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public async Task A_recovery_from_the_backup_killed_at_any_moment_loses_nothing_the_backup_held()
    {
        var failures = await InLanes(RunRecoveryLane);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void Quitting_waits_for_the_last_write()
    {
        for (int run = 0; run < 6; run++)
        {
            string folder = NewFolder();
            try
            {
                int gold = 1000 + run;
                using var child = StartChild("--quit", folder, gold.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // Output is read to its end before the wait, because a child blocked on a full
                // pipe would never exit.
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                Assert.True(child.ExitCode == 0, output);
                // Parsing the main file directly keeps the backup out of the result; a proxy might
                // restore from it and hide an unfinished write.
                var saved = MainDataFile.Parse(File.ReadAllBytes(Path.Combine(folder, MainDataProxy.FileName)));
                Assert.True(saved.IsWhole, saved.Damage);
                // The folder starts empty and a new record holds 0 gold, so the whole amount must
                // come from the save made while quitting.
                Assert.Equal(gold, saved.Data!.AllGold);
            }
            finally
            {
                Remove(folder);
            }
        }
    }

    private static async Task<List<string>> InLanes(Func<int, List<string>> lane)
    {
        var lanes = new Task<List<string>>[Lanes];
        for (int i = 0; i < Lanes; i++)
        {
            // The lambda needs a variable of its own per pass; capturing i would let lanes see a
            // later value. Seeds run from 1000 to 1007 and repeat the chosen kill points, though
            // not the exact timing.
            int seed = 1000 + i;
            lanes[i] = Task.Run(() => lane(seed));
        }
        // A lane that throws instead of returning failures surfaces here and fails the test.
        return (await Task.WhenAll(lanes)).SelectMany(f => f).ToList();
    }

    private static List<string> RunSaveLane(int seed)
    {
        var failures = new List<string>();
        var random = new Random(seed);
        string folder = NewFolder();
        try
        {
            var first = new MainDataProxy(folder); // first start writes the new record
            first.Close();
            var known = first.playerData;
            for (int kill = 0; kill < KillsPerLane; kill++)
            {
                // Upper bounds are exclusive: 0 to 29 for the line count and 0 to 3 milliseconds
                // for the pause.
                var lines = RunChildAndKill("--child", folder, random.Next(0, 30), random.Next(0, 4));
                // The child's first line names the origin of the save it found. Any other origin,
                // such as a newly created record, means the earlier progress was lost, and no line
                // at all means the child never got that far.
                if (lines.Count == 0 || lines[0] is not ("loaded Loaded" or "loaded RestoredFromBackup"))
                {
                    failures.Add($"lane {seed} kill {kill}: the child found {(lines.Count == 0 ? "nothing" : lines[0])} instead of a usable save");
                    break;
                }
                // N counts from 1 in each child and one line can cover several steps, so the
                // highest number is what counts: "saved 3" and "saved 5" give 5. A child killed
                // before confirming anything gives 0.
                int confirmed = lines.Where(l => l.StartsWith("saved ", StringComparison.Ordinal)).Select(l => int.Parse(l.AsSpan(6))).DefaultIfEmpty(0).Max();

                var reloaded = new MainDataProxy(folder);
                reloaded.Close();
                // A kill between the two renames of a write leaves the previous copy as the backup only.
                if (reloaded.Origin is not (SaveOrigin.Loaded or SaveOrigin.RestoredFromBackup))
                {
                    failures.Add($"lane {seed} kill {kill}: the save needed recovery ({reloaded.Origin})");
                    break;
                }
                // A step adds exactly one gold, so the difference is the number of steps on disk.
                // With 40 known and 47 loaded, 7 steps are replayed on a copy and must match in
                // all fields. If 5 were confirmed, 7 is fine, as a record can reach the disk
                // before its line is printed; 8 confirmed would fail. A lower gold gives a
                // negative count, which is below any confirmed number and fails too.
                int steps = reloaded.playerData.AllGold - known.AllGold;
                var expected = SaveStep.Copy(known);
                for (int i = 0; i < steps; i++) SaveStep.Apply(expected);
                if (steps < confirmed || !SaveStep.Same(reloaded.playerData, expected))
                {
                    failures.Add($"lane {seed} kill {kill}: {confirmed} steps were confirmed on disk, the file holds {steps} steps " +
                                 (SaveStep.Same(reloaded.playerData, expected) ? "(older than confirmed)" : "and is not a state the child had"));
                    break;
                }
                // The next child starts from this state, so its steps must be counted from here.
                known = reloaded.playerData;
            }
        }
        finally
        {
            Remove(folder);
        }
        return failures;
    }

    private static List<string> RunRecoveryLane(int seed)
    {
        var failures = new List<string>();
        var random = new Random(seed);
        string folder = NewFolder();
        try
        {
            var goodSave = SaveBuilder.ReturningPlayer().WithGold(4242 + seed).OpenStation(0);
            var good = goodSave.Build();
            string save = Path.Combine(folder, MainDataProxy.FileName);
            // The good record is placed as the backup alone; the child itself writes the damaged
            // main file next to it.
            File.WriteAllText(save + ".bak", goodSave.ToJson());
            for (int kill = 0; kill < RecoveryKillsPerLane; kill++)
            {
                var lines = RunChildAndKill("--recover", folder, random.Next(0, 6), random.Next(0, 4));
                // A child killed before its first recovery prints no such line and passes here;
                // the reload below still checks the folder.
                if (lines.Any(l => l.StartsWith("recovered ", StringComparison.Ordinal) && l != $"recovered RestoredFromBackup {good.AllGold}"))
                {
                    failures.Add($"lane {seed} kill {kill}: a recovery gave {lines.First(l => l != $"recovered RestoredFromBackup {good.AllGold}")}");
                    break;
                }
                var reloaded = new MainDataProxy(folder);
                reloaded.Close();
                // Either origin is right, depending on whether the kill came before or after the
                // recovered file was in place. The content must be the good record in both cases.
                if (reloaded.Origin is not (SaveOrigin.Loaded or SaveOrigin.RestoredFromBackup) || !SaveStep.Same(reloaded.playerData, good))
                {
                    failures.Add($"lane {seed} kill {kill}: after the kill the save gave {reloaded.Origin} with gold {reloaded.playerData.AllGold}, expected {good.AllGold}");
                    break;
                }
                // The backup is read straight from disk, since a recovery that saved the damaged
                // file over it would destroy the one good copy, even if the reload looked right.
                var backup = MainDataFile.Parse(File.ReadAllBytes(save + ".bak"));
                if (!backup.IsWhole || !SaveStep.Same(backup.Data!, good))
                {
                    failures.Add($"lane {seed} kill {kill}: the backup was changed by a recovery");
                    break;
                }
            }
        }
        finally
        {
            Remove(folder);
        }
        return failures;
    }

    /// <summary>
    /// Starts a child in <paramref name="mode"/> on the folder and kills it somewhere after its
    /// <paramref name="linesBeforeKill"/>-th progress line (and a further pause of up to a few
    /// milliseconds); returns every line it printed.
    /// </summary>
    private static List<string> RunChildAndKill(string mode, string folder, int linesBeforeKill, int pauseMs)
    {
        using var child = StartChild(mode, folder);
        var lines = new List<string>();
        string? line;
        int progress = 0;
        // The loop ends after one progress line more than the given number, so 0 still waits for
        // the first one. It also ends when the child closes its output.
        while (progress <= linesBeforeKill && (line = child.StandardOutput.ReadLine()) is not null)
        {
            lines.Add(line);
            // The line about loading is kept but not counted, as it tells of no finished save or
            // recovery.
            if (!line.StartsWith("loaded ", StringComparison.Ordinal)) progress++;
        }
        // The pause moves the kill away from the moment a line is printed, so it can also fall
        // inside a later write.
        if (pauseMs > 0) Thread.Sleep(pauseMs);
        try
        {
            child.Kill();
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        while ((line = child.StandardOutput.ReadLine()) is not null) lines.Add(line);
        // The child must be gone before the caller opens the same folder, or both could be working
        // on it.
        child.WaitForExit();
        return lines;
    }

    private static Process StartChild(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add("exec");
        // The child is this very assembly, run through "dotnet exec"; Program.Main picks the mode
        // from the first argument.
        psi.ArgumentList.Add(typeof(Program).Assembly.Location);
        foreach (string a in args) psi.ArgumentList.Add(a);
        var child = Process.Start(psi)!;
        // Error output is redirected, so it has to be drained, or a child that writes much of it
        // would block on a full pipe. The text itself is dropped.
        child.ErrorDataReceived += static (_, _) => { };
        child.BeginErrorReadLine();
        return child;
    }

    private static string NewFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "hairsalon-crash-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind, so clean-up
    /// neither fails a test nor hides its real failure.
    /// </summary>
    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The host named by the environment wins if that file exists, then the running process if it
    /// is dotnet itself; otherwise the bare name is left to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
