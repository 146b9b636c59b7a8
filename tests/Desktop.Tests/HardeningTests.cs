/*
 * Runs the real executable on data folders prepared to go wrong and judges it from outside, by its
 * exit code, its output and the files it leaves. Most tests plant the trouble in a temporary
 * folder, run the game headless for a set time and then read the folder. The damaged-folder theory
 * takes its cases from the Damage table, where each entry pairs the way to make the damage with
 * the words the log must hold. The screenshot test is the exception: it calls the path code
 * directly, without a process.
 */
using System.Diagnostics;
using HairSalon.TestSupport;

namespace HairSalon.Desktop.Tests;

/// <summary>The executable on damaged files, odd entries, a full disk and a second copy: it starts, says why, keeps what it can.</summary>
public sealed class HardeningTests
{
    private const string Save = "playerData_2.0.1.txt";

    /// <summary>
    /// The 4321 gold serves as a marker: a new game starts with none, so finding this number later
    /// proves that the progress came from this text.
    /// </summary>
    private static readonly string GoodSave =
        "{\"FirstEnter\":false,\"AllGold\":4321,\"moveAreaId\":[0,2000,3000,4000]," +
        "\"workAreaId\":[0,100,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400]," +
        "\"goodsGeneratorId\":[0,100,100,100,100,100],\"waitAreaId\":[100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500,100,200,400,800,1000,1500]," +
        "\"waiterAreaId\":[1000,1500,2000,2500]}";

    /// <summary>
    /// Only the names are handed to the theory, which looks the rest up in Damage. It has to stay a
    /// property: static initialisers run in textual order, so a field here would read Damage while
    /// it is still null.
    /// </summary>
    public static TheoryData<string> DamagedFolders => new(Damage.Keys);

    /// <summary>Data folders as users' machines leave them; each has a good backup of the save beside the damage.</summary>
    private static readonly Dictionary<string, (Action<string> Make, string Logged)> Damage = new()
    {
        ["preferences with a byte that is not UTF-8"] = (d => File.WriteAllBytes(Path.Combine(d, "prefs.json"),
            [.. "{\"version\":1,\"ints\":{\""u8, 0xFF, .. "oundOn\":0},\"floats\":{},\"strings\":{}}"u8]), "prefs.json is damaged"),
        ["preferences with a lone surrogate escape"] = (d => File.WriteAllText(Path.Combine(d, "prefs.json"), "{\"ints\":{\"\\ud800\":0}}"), "prefs.json is damaged"),
        ["preferences that are a named pipe"] = (d => MakeFifo(Path.Combine(d, "prefs.json")), "prefs.json is damaged"),
        ["a save with a byte that is not UTF-8"] = (d => File.WriteAllBytes(Path.Combine(d, Save), [.. "{\"AllGold\":\""u8, 0xFF, .. "\"}"u8]), "restored from the backup"),
        ["a save with a lone surrogate in a member name"] = (d => File.WriteAllText(Path.Combine(d, Save), GoodSave.Replace("{\"FirstEnter\"", "{\"\\ud800\":1,\"FirstEnter\"")), "restored from the backup"),
        ["an empty object for a save"] = (d => File.WriteAllText(Path.Combine(d, Save), "{}"), "restored from the backup"),
        ["a folder in place of the save"] = (d => Directory.CreateDirectory(Path.Combine(d, Save, "inside")), "restored from the backup"),
        ["a save that is a named pipe"] = (d => MakeFifo(Path.Combine(d, Save)), "restored from the backup"),
        ["a save linked to an endless device"] = (d => File.CreateSymbolicLink(Path.Combine(d, Save), "/dev/zero"), "restored from the backup"),
    };

    [Theory]
    [MemberData(nameof(DamagedFolders))]
    public void The_game_starts_on_a_damaged_folder_logs_what_it_found_and_keeps_the_progress(string kind)
    {
        string dir = Executable.TempFolder();
        // The backup is the only good copy of the progress. The preferences cases write no save at
        // all, so there too the gold can only come from here.
        File.WriteAllText(Path.Combine(dir, Save + ".bak"), GoodSave);
        Damage[kind].Make(dir);

        var result = Executable.Run(["--headless", "--seconds", "1", "--data-dir", dir]);

        Assert.True(result.ExitCode == 0, result.Output);
        string log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains(Damage[kind].Logged, log);
        // The restored save must be back under its own name, not just loaded. The comma after the
        // number keeps a longer one such as 43210 from matching.
        Assert.Contains("\"AllGold\":4321,", File.ReadAllText(Path.Combine(dir, Save)));
        // The damaged entry is set aside under a new name and not deleted, so whatever it held can
        // still be looked at.
        Assert.NotEmpty(Directory.GetFileSystemEntries(dir, "*.damaged-*"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void Links_planted_in_the_data_folder_never_make_the_game_write_outside_it()
    {
        string dir = Executable.TempFolder();
        string outside = Executable.TempFolder();
        string victim = Path.Combine(outside, "victim");
        File.WriteAllText(victim, "keep me");
        // These are names the game itself writes to, temporary files included. They all lead to
        // one victim, so a write through any of them would change its text.
        foreach (var name in new[] { Save + ".tmp", Save + ".bak.tmp", "prefs.json.tmp", "analytics.jsonl", "log.txt", "report.json.tmp" })
            File.CreateSymbolicLink(Path.Combine(dir, name), victim);

        // A report is asked for so that the planted report.json.tmp comes into play as well.
        var result = Executable.Run(["--headless", "--seconds", "1", "--data-dir", dir, "--report", Path.Combine(dir, "report.json")]);

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Equal("keep me", File.ReadAllText(victim));
        // Leaving the victim alone is not enough: the report must still be written in spite of the
        // link on its temporary name.
        Assert.True(File.Exists(Path.Combine(dir, "report.json")));
        Directory.Delete(dir, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    [Fact]
    public void A_link_in_place_of_the_screenshot_folder_is_moved_aside_before_a_picture_is_written()
    {
        string dir = Executable.TempFolder();
        string outside = Executable.TempFolder();
        File.WriteAllText(Path.Combine(outside, "keep"), "keep me");
        Directory.CreateSymbolicLink(Path.Combine(dir, "screenshots"), outside);

        // Asking for the next path is what moves the link aside; no picture is written in this
        // test.
        string path = Hosting.Screenshot.NextPathIn(dir);

        Assert.Equal(Path.Combine(dir, "screenshots"), Path.GetDirectoryName(path));
        Assert.False(SafeFileEntryIsLink(Path.Combine(dir, "screenshots")));
        Assert.Single(Directory.GetFileSystemEntries(dir, "screenshots.damaged-*"));
        // Moving the link must not touch what it leads to: the outside folder keeps its one file
        // and gains none.
        Assert.Equal(["keep"], Directory.GetFileSystemEntries(outside).Select(Path.GetFileName));
        Directory.Delete(dir, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    /// <summary>
    /// Looks at the entry itself and does not follow it, so it works for a link to a folder too. A
    /// missing entry also gives false.
    /// </summary>
    private static bool SafeFileEntryIsLink(string path) => new FileInfo(path).LinkTarget is not null;

    [Fact]
    public void A_report_that_cannot_be_written_fails_the_run_and_leaves_nothing_behind()
    {
        string dir = Executable.TempFolder();
        string file = Path.Combine(dir, "plain-file");
        File.WriteAllText(file, "not a folder");
        string report = Path.Combine(dir, "reports", "r.json");
        // This creates the reports folder as well, so only the last step, putting a file where a
        // folder stands, can fail.
        Directory.CreateDirectory(report); // a folder where the report should go

        var result = Executable.Run(["--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), "--report", report]);

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("cannot be written", result.Output);
        // A temporary file written before the failure has to be cleaned up again.
        Assert.Empty(Directory.GetFiles(Path.Combine(dir, "reports"), "*.tmp"));
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_leaves_the_first_alone()
    {
        string dir = Executable.TempFolder();
        // Started without a time limit, so it still holds the folder while the second copy tries
        // it.
        var first = Executable.Start(["--headless", "--data-dir", dir]);
        try
        {
            // The second copy may start only once the first has reported itself; otherwise it
            // could reach the folder first and the roles would be swapped.
            var wait = Stopwatch.StartNew();
            while (!first.Output.Contains("HairSalon starting", StringComparison.Ordinal) && wait.Elapsed < Executable.Timeout) Thread.Sleep(20);

            var second = Executable.Run(["--headless", "--seconds", "1", "--data-dir", dir]);

            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already using the data folder", second.Output);
            // The first copy must not notice the attempt, not even as a sharing error on one of
            // its own files.
            Assert.DoesNotContain("being used by another process", first.Output);
        }
        finally
        {
            // The first copy has to end before its folder can be deleted, and the finally block
            // sees to both even when an assertion fails.
            first.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }

    [TinyDiskFact]
    public void On_a_full_disk_the_game_plays_on_keeps_the_last_save_says_so_sparingly_and_quits_cleanly()
    {
        using var disk = TinyDisk.TryMount(256, out _)!;
        string dir = Path.Combine(disk.Path, "data");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Save), GoodSave);
        // Filled only after the save is in place, so the disk holds one good save and no room to
        // write another.
        disk.Fill();

        var result = Executable.Run(["--headless", "--seconds", "120", "--bot", "--data-dir", dir]);

        Assert.True(result.ExitCode == 0, result.Output);
        Assert.Contains("progress is not being saved", result.Output);
        int errors = result.Output.Split('\n').Count(l => l.StartsWith("[error]", StringComparison.Ordinal));
        // At least one error, so the player is told, and at most six over the 120 seconds, so
        // failing saves do not each add a line.
        Assert.InRange(errors, 1, 6);
        // Compared as a whole, since a save cut short by the full disk could still contain the
        // gold.
        Assert.Equal(GoodSave, File.ReadAllText(Path.Combine(dir, Save)));
    }

    /// <summary>
    /// Uses the mkfifo command and waits for it, so the pipe exists before the game starts. With no
    /// writer on the other end, a game that simply opened the pipe to read would hang.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mk = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }
}
