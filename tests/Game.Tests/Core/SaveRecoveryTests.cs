/*
 * Checks what the player-data proxy does when the save it opens is damaged, incomplete, missing or
 * not a plain file. The tests put files into a data folder, open the proxy, which reads the save
 * as it is constructed, and then look at its origin, its record, the files and the log. A whole
 * backup wins over a broken or incomplete save. Without one, a readable save is filled up from a
 * new record, and an unreadable one is replaced by a new record.
 */
using HairSalon.Engine.Logging;
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

public class SaveRecoveryTests
{
    /// <summary>
    /// Must stay above BadBytes: static fields are initialised in the order they are written, and
    /// that table is built from this text.
    /// </summary>
    private static readonly string Good = SaveBuilder.ReturningPlayer().WithGold(350).OpenStation(0).OpenGenerator(0).ToJson();
    /// <summary>
    /// Holds 340 gold against 350 in Good, and a first generator with 40 still owed instead of an
    /// opened one, so a test can tell which of the two was read.
    /// </summary>
    private static readonly string Backup = SaveBuilder.ReturningPlayer().WithGold(340).OpenStation(0).Owing(AreaType.GoodsGenerator, 0, 40).ToJson();

    /// <summary>
    /// Most rows swap one exact piece of Good for a bad one. Replace returns the text unchanged
    /// when it finds no match, so a change to the save layout or the default prices would turn such
    /// a row into a whole save, and its tests would fail on the origin.
    /// </summary>
    public static TheoryData<string, string> DamagedSaves => new()
    {
        { "empty", "" },
        { "cut short", Good[..(Good.Length / 2)] },
        { "not JSON", "this is not a save" },
        { "zero bytes of a torn write", "\0\0\0\0\0\0\0\0" },
        { "top level is a list", "[1,2,3]" },
        { "list is text", Good.Replace("\"workAreaId\":[0,", "\"workAreaId\":\"0,") .Replace("1400]", "1400\"") },
        { "list holds text", Good.Replace("\"waiterAreaId\":[1000,", "\"waiterAreaId\":[\"1000\",") },
        { "list holds fractions", Good.Replace("\"waiterAreaId\":[1000,", "\"waiterAreaId\":[1000.5,") },
        { "list is null", Good.Replace("\"moveAreaId\":[0,2000,3000,4000]", "\"moveAreaId\":null") },
        { "flag is text", Good.Replace("\"FirstEnter\":false", "\"FirstEnter\":\"no\"") },
        { "gold is a fraction", Good.Replace("\"AllGold\":350", "\"AllGold\":350.5") },
        { "gold beyond 32 bits", Good.Replace("\"AllGold\":350", "\"AllGold\":99999999999") },
        { "gold is negative", Good.Replace("\"AllGold\":350", "\"AllGold\":-5") },
        { "a list of the wrong length", Good.Replace("\"moveAreaId\":[0,2000,3000,4000]", "\"moveAreaId\":[0]") },
        { "a lone surrogate escape in a member name", Good.Replace("{\"FirstEnter\"", "{\"\\ud800\":1,\"FirstEnter\"") },
        { "nothing but an empty object", "{}" },
        { "a member missing", Good.Replace("\"goodsGeneratorId\":[0,100,100,100,100,100],", "") },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_aside_and_the_backup_restores_everything_it_held(string kind, string damaged)
    {
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f =>
        {
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), damaged);
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName + ".bak"), Backup);
        });

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.RestoredFromBackup, proxy.Origin);
        // SavedText waits for the writer first, so this sees the restored record after it has been
        // written back to the save path.
        Assert.Equal(Backup, scope.SavedText());
        // The backup is not replaced by the copy it restored.
        Assert.Equal(Backup, File.ReadAllText(scope.BackupPath));
        Assert.Equal(340, proxy.playerData.AllGold);
        Assert.Equal(40, proxy.GetGoodsGeneratorAreas()[0]);
        var aside = Assert.Single(scope.SetAside());
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.True(log.Contains("restored from the backup", LogLevel.Warning), kind);
    }

    public static TheoryData<string> DamagedBytes => new(BadBytes.Keys);

    /// <summary>
    /// Kept as bytes because encoding a string to UTF-8 would not produce these broken sequences.
    /// The last entry is well-formed and its pad member would be ignored as unknown, so its 70,000
    /// extra characters are what gets it refused.
    /// </summary>
    private static readonly Dictionary<string, byte[]> BadBytes = new()
    {
        ["a byte that is not UTF-8 in a value"] = Bytes(Good.Replace("\"AllGold\":350", "\"AllGold\":\"#\""), 0xFF),
        ["a byte that is not UTF-8 in a member name"] = Bytes(Good.Replace("{\"FirstEnter\"", "{\"#x\":0,\"FirstEnter\""), 0xC3),
        ["a truncated UTF-8 sequence at the end"] = Bytes(Good + "#", 0xE6),
        ["larger than any save"] = System.Text.Encoding.UTF8.GetBytes(Good.Replace("{\"FirstEnter\"", "{\"pad\":\"" + new string('x', 70_000) + "\",\"FirstEnter\"")),
    };

    /// <summary>
    /// Puts the bad byte in place of the first # of the encoded text. The text must contain one:
    /// otherwise IndexOf gives -1 and the assignment throws. Searching the bytes works because # is
    /// a single byte in UTF-8 and never part of a longer sequence.
    /// </summary>
    private static byte[] Bytes(string text, byte bad)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        bytes[Array.IndexOf(bytes, (byte)'#')] = bad;
        return bytes;
    }

    [Theory]
    [MemberData(nameof(DamagedBytes))]
    public void A_save_of_bad_bytes_is_kept_aside_and_the_backup_restores_it(string kind)
    {
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f =>
        {
            File.WriteAllBytes(Path.Combine(f, MainDataProxy.FileName), BadBytes[kind]);
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName + ".bak"), Backup);
        });

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.RestoredFromBackup, proxy.Origin);
        Assert.Equal(340, proxy.playerData.AllGold);
        Assert.Equal(Backup, scope.SavedText());
        // Compared as bytes, since decoding to text would replace the bad sequences and could hide
        // a changed copy.
        Assert.Equal(BadBytes[kind], File.ReadAllBytes(Assert.Single(scope.SetAside())));
        Assert.True(log.Contains("restored from the backup", LogLevel.Warning), kind);
    }

    public static TheoryData<string> OddEntries => new(OddEntry.Keys);

    /// <summary>Things other than a plain file found where the save should be.</summary>
    private static readonly Dictionary<string, Action<string>> OddEntry = new()
    {
        ["a folder"] = path => Directory.CreateDirectory(Path.Combine(path, "inside")),
        ["a link to an endless device"] = path => File.CreateSymbolicLink(path, "/dev/zero"),
        ["a link to a whole save elsewhere"] = path =>
        {
            string outside = path + "-outside";
            File.WriteAllText(outside, Good);
            File.CreateSymbolicLink(path, outside);
        },
        ["a link that leads nowhere"] = path => File.CreateSymbolicLink(path, path + "-nowhere"),
        ["a named pipe"] = path => MakeFifo(path),
    };

    /// <summary>
    /// Runs the system's mkfifo command, so this row needs a platform that has it. The exit code is
    /// checked so that a pipe that was not made fails here and not as a confusing result later.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mk = System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
    }

    [Theory]
    [MemberData(nameof(OddEntries))]
    public void Something_other_than_a_file_in_place_of_the_save_is_moved_aside_and_saving_goes_on(string kind)
    {
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f =>
        {
            OddEntry[kind](Path.Combine(f, MainDataProxy.FileName));
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName + ".bak"), Backup);
        });

        // Opened on another thread with a time limit: reading a pipe without a writer, or a device
        // without an end, would not return, and the test run would hang instead of failing.
        var opened = Task.Run(scope.Open);
        Assert.True(opened.Wait(TimeSpan.FromSeconds(60)), "reading the save hung");
        var proxy = opened.Result;

        Assert.Equal(SaveOrigin.RestoredFromBackup, proxy.Origin);
        Assert.Equal(340, proxy.playerData.AllGold);
        Assert.Single(scope.SetAside());
        // The save is a plain file again and later saves reach it.
        Assert.True(proxy.GetOrCostGold(1));
        // 340 from the backup plus the 1 just added; the 40 owed on the generator must survive
        // this later save too.
        Assert.Equal(SaveBuilder.ReturningPlayer().WithGold(341).OpenStation(0).Owing(AreaType.GoodsGenerator, 0, 40).ToJson(), scope.SavedText());
        // A null target means the path is no longer a link, so saves do not go through it to
        // another file.
        Assert.Null(new FileInfo(scope.SavePath).LinkTarget);
        Assert.True(proxy.IsSaving);
        Assert.Contains(log.Lines, l => l.Message.Contains(MainDataProxy.FileName + " is damaged", StringComparison.Ordinal));
        if (kind == "a link to a whole save elsewhere") Assert.Equal(Good, File.ReadAllText(scope.SavePath + "-outside"));
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("{\"AllGold\":350}")]
    public void A_save_lacking_members_with_nothing_better_beside_it_is_filled_from_a_new_record_and_the_log_says_so(string text)
    {
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), text));

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.Fitted, proxy.Origin);
        // A member that is present keeps its value, 350; a missing one takes the value of a new
        // record, here 0.
        Assert.Equal(text.Contains("350") ? 350 : 0, proxy.playerData.AllGold);
        Assert.Equal(text, File.ReadAllText(Assert.Single(scope.SetAside())));
        Assert.True(log.Contains("FirstEnter is missing", LogLevel.Warning));
        Assert.True(log.Contains("new-record values", LogLevel.Warning));
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void With_no_readable_backup_a_new_record_starts_and_every_damaged_copy_is_kept(string kind, string damaged)
    {
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f =>
        {
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), damaged);
            // This backup breaks off inside the JSON, so there is nothing to restore and the
            // outcome depends on the damaged save alone.
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName + ".bak"), "{\"AllGold\":");
        });

        var proxy = scope.Open();

        if (kind == "a list of the wrong length")
        {
            // Readable apart from the length: fitted rather than thrown away.
            Assert.Equal(SaveOrigin.Fitted, proxy.Origin);
            Assert.Equal(350, proxy.playerData.AllGold);
            Assert.Equal([0, 2000, 3000, 4000], proxy.GetMoveAreas());
        }
        else if (kind is "nothing but an empty object" or "a member missing")
        {
            // Readable but incomplete, and nothing better beside it: what it has is kept.
            Assert.Equal(SaveOrigin.Fitted, proxy.Origin);
            Assert.Equal(kind == "a member missing" ? 350 : 0, proxy.playerData.AllGold);
        }
        else
        {
            Assert.Equal(SaveOrigin.CreatedAfterDamage, proxy.Origin);
            // Nothing is carried over from an unreadable save, not even a gold value that is still
            // legible: the row with a null list says 350, yet gold starts at 0.
            Assert.Equal(SaveBuilder.NewPlayer().WithGold(0).ToJson(), scope.SavedText());
            Assert.True(log.Contains("a new record was started", LogLevel.Warning), kind);
        }
        // The SetAside pattern also matches a backup that was set aside, so the damaged save is
        // looked for among the copies and not expected to be alone.
        var kept = scope.SetAside().Select(File.ReadAllText).ToArray();
        Assert.Contains(damaged, kept);
    }

    [Fact]
    public void A_lost_save_is_restored_from_its_backup()
    {
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName + ".bak"), Backup));
        var proxy = scope.Open();
        Assert.Equal(SaveOrigin.RestoredFromBackup, proxy.Origin);
        Assert.Equal(Backup, scope.SavedText());
    }

    [Fact]
    public void Unknown_members_are_ignored()
    {
        string text = Good.Replace("{\"FirstEnter\"", "{\"Version\":\"9.9\",\"extra\":{\"nested\":[1,2]},\"FirstEnter\"");
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), text));

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.Loaded, proxy.Origin);
        Assert.Empty(scope.SetAside());
        Assert.Equal(350, proxy.playerData.AllGold);
        Assert.Equal(0, proxy.GetWorkAreas()[0]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(33)]
    public void Lists_of_another_length_are_fitted_to_the_floor_keeping_what_was_paid(int count)
    {
        // The first two entries are paid off and the rest owe 7, so 2 gives 0,0 and 33 gives 0,0
        // followed by thirty-one 7s.
        var work = Enumerable.Range(0, count).Select(i => i < 2 ? 0 : 7).ToArray();
        string text = SaveBuilder.ReturningPlayer().WithGold(90).ToJson().Replace(
            "\"workAreaId\":[100,100,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400]",
            "\"workAreaId\":[" + string.Join(",", work) + "]");
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), text));

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.Fitted, proxy.Origin);
        var expected = SaveBuilder.NewPlayer().Build();
        // Saved entries count up to the 30th and the rest keep the new-record price: with 2 the
        // last 28 are defaults, with 33 the last three are dropped.
        for (int i = 0; i < Math.Min(count, 30); i++) expected.workAreaId[i] = work[i];
        Assert.Equal(expected.workAreaId, proxy.GetWorkAreas());
        Assert.Equal(90, proxy.playerData.AllGold);
        Assert.Equal(text, File.ReadAllText(Assert.Single(scope.SetAside())));
        Assert.True(log.Contains($"workAreaId had {count} entries for 30 areas"));
    }

    [TinyDiskFact]
    public void On_a_read_only_disk_the_backup_is_used_and_later_writes_never_replace_it_with_the_damaged_copy()
    {
        using var disk = TinyDisk.TryMount(64, out _)!;
        using var scope = new ProxyScope(); // the world the proxy announces gold in
        string save = Path.Combine(disk.Path, MainDataProxy.FileName);
        File.WriteAllText(save, "{\"AllGold\":");
        File.WriteAllText(save + ".bak", Backup);
        disk.MakeReadOnly();

        var proxy = new MainDataProxy(disk.Path);
        Assert.Equal(SaveOrigin.RestoredFromBackup, proxy.Origin);
        Assert.Equal(340, proxy.playerData.AllGold);
        // The record was restored in memory, but writing it back fails on the read-only disk, so
        // the wait reports false.
        Assert.False(proxy.WaitForSaves(GameFixture.SaveWait));

        disk.MakeWritable();
        Assert.True(proxy.GetOrCostGold(5));
        Assert.True(proxy.WaitForSaves(GameFixture.SaveWait));
        proxy.Close();
        Assert.Contains("\"AllGold\":345,", File.ReadAllText(save));
        // The damaged text was still at the save path when this write came, and it must not have
        // been moved into the backup.
        Assert.Equal(Backup, File.ReadAllText(save + ".bak"));
    }
}
