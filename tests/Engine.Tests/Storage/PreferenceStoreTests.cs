/*
 * Tests how PreferenceStore saves values to a file, loads them again and recovers when that file
 * is damaged. Most tests follow one path: save twice so that the backup holds the older value,
 * spoil the main file, then build a second store on the same path and look at its values, the
 * files left in the folder and the captured log. Two tests use a small mounted disk to make writes
 * fail. Each test has its own temporary folder, because xUnit creates a new instance per test.
 */
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;
using HairSalon.TestSupport;

namespace HairSalon.Engine.Tests.Storage;

public class PreferenceStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("prefs-").FullName;

    private string PrefPath => Path.Combine(_dir, PreferenceStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_round_trip_through_the_file_with_their_kinds()
    {
        var store = new PreferenceStore(PrefPath);
        store.SetInt("SoundOn", 0);
        // 0.25 is exact in binary, so the value read back can be compared without a tolerance.
        store.SetFloat("volume", 0.25f);
        store.SetString("COIN_PREF_KEY", "123456789012345678901234567890");
        store.SetString("名字", "值 \"quoted\"");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.Save();

        var again = new PreferenceStore(PrefPath);
        // The default here is 1, so getting 0 proves that a stored zero is told apart from a
        // missing key.
        Assert.Equal(0, again.GetInt("SoundOn", 1));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("123456789012345678901234567890", again.GetString("COIN_PREF_KEY"));
        Assert.Equal("值 \"quoted\"", again.GetString("名字"));
        Assert.False(again.HasKey("gone"));
        // A key read as another kind gives the default, as the stored kind is kept.
        Assert.Equal(9, again.GetInt("volume", 9));
    }

    [Fact]
    public void Each_save_keeps_the_previous_good_copy()
    {
        var store = new PreferenceStore(PrefPath);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save();
        // The second save turns the first file into the backup, so a store opened on the backup
        // path reads n = 1 while the main file holds 2.
        Assert.Equal(1, new PreferenceStore(AtomicFile.BackupPathOf(PrefPath)).GetInt("n"));
        Assert.False(File.Exists(PrefPath + ".tmp"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\":{\"n\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    public void A_damaged_file_is_set_aside_and_the_backup_restores_the_values(string damaged)
    {
        var store = new PreferenceStore(PrefPath);
        store.SetInt("n", 1);
        store.Save();
        store.SetInt("n", 2);
        store.Save(); // backup now holds n = 1
        // The last row is valid JSON with a list at its root, so parsing alone is not enough to
        // accept a file.
        File.WriteAllText(PrefPath, damaged);

        // The sink is created after the setup saves, so it captures what the recovery logs.
        using var log = new CaptureLogSink();
        var recovered = new PreferenceStore(PrefPath);
        Assert.Equal(1, recovered.GetInt("n"));
        Assert.Single(Directory.GetFiles(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.True(log.Contains("restored from the backup"));
        // The recovered values are written back as the main file.
        Assert.Equal(1, new PreferenceStore(PrefPath).GetInt("n"));
    }

    [Fact]
    public void Values_of_the_wrong_kind_are_skipped_and_the_rest_kept()
    {
        // Each section has an entry that does not fit: text among the ints, 99999999999 above the
        // int limit of 2147483647, a bare number among the floats, which are stored as text, and a
        // number among the strings. There is no backup here, so the entries that do fit are kept
        // from this file.
        File.WriteAllText(PrefPath, "{\"ints\":{\"SoundOn\":\"on\",\"big\":99999999999,\"ok\":3},\"floats\":{\"f\":7},\"strings\":{\"s\":1,\"t\":\"x\"}}");
        var store = new PreferenceStore(PrefPath);
        Assert.False(store.HasKey("SoundOn"));
        Assert.False(store.HasKey("big"));
        Assert.False(store.HasKey("f"));
        Assert.False(store.HasKey("s"));
        Assert.Equal(3, store.GetInt("ok"));
        Assert.Equal("x", store.GetString("t"));
    }

    [Fact]
    public void With_no_readable_copy_the_store_starts_empty_without_failing()
    {
        File.WriteAllText(PrefPath, "{{{");
        File.WriteAllText(AtomicFile.BackupPathOf(PrefPath), "garbage");
        using var log = new CaptureLogSink();
        var store = new PreferenceStore(PrefPath);
        Assert.Equal(0, store.Count);
        // Both the main file and the backup are set aside, which makes two entries.
        Assert.Equal(2, Directory.GetFiles(_dir, "*.damaged-*").Length);
        Assert.True(log.Contains("start empty"));
    }

    /// <summary>
    /// Passes the keys to the theory, which looks the action up again by name. As a property it is
    /// evaluated when read, after the static dictionary declared below it has been filled; a static
    /// field in this place would see null.
    /// </summary>
    public static TheoryData<string> DamagedCopies => new(Damage.Keys);

    /// <summary>What a user's machine makes of a preferences file: bad bytes, bad escapes, odd entries.</summary>
    private static readonly Dictionary<string, Action<string>> Damage = new()
    {
        ["a byte that is not UTF-8 in a key"] = p => File.WriteAllBytes(p, [.. "{\"version\":1,\"ints\":{\""u8, 0xFF, .. "oundOn\":0},\"floats\":{},\"strings\":{}}"u8]),
        ["a byte that is not UTF-8 in a text"] = p => File.WriteAllBytes(p, [.. "{\"strings\":{\"COIN\":\""u8, 0xC3, .. "\"}}"u8]),
        ["a lone surrogate escape in a key"] = p => File.WriteAllText(p, "{\"ints\":{\"\\ud800\":0}}"),
        ["a lone surrogate escape in a text"] = p => File.WriteAllText(p, "{\"strings\":{\"COIN\":\"\\udfff\"}}"),
        ["ints that are a list"] = p => File.WriteAllText(p, "{\"ints\":[1,2]}"),
        ["an int stored as text"] = p => File.WriteAllText(p, "{\"ints\":{\"SoundOn\":\"0\"}}"),
        ["a folder"] = p => Directory.CreateDirectory(p),
        ["a link to an endless device"] = p => File.CreateSymbolicLink(p, "/dev/zero"),
        ["larger than any preferences"] = p => File.WriteAllText(p, "{\"strings\":{\"x\":\"" + new string('x', (int)PreferenceStore.MaxFileBytes) + "\"}}"),
    };

    /// <summary>
    /// Unlike the test without a backup, a single entry of the wrong kind is enough here to reject
    /// the whole main file, because a good backup can replace it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedCopies))]
    public void A_damaged_or_odd_file_is_set_aside_and_the_backup_restores_the_values_with_a_log_line(string kind)
    {
        var store = new PreferenceStore(PrefPath);
        store.SetInt("SoundOn", 1);
        store.Save();
        store.SetInt("SoundOn", 0);
        store.Save(); // backup now holds SoundOn = 1
        // The path must be free first, since neither a folder nor a link can be created over an
        // existing file.
        File.Delete(PrefPath);
        Damage[kind](PrefPath);

        using var log = new CaptureLogSink();
        var recovered = new PreferenceStore(PrefPath);

        Assert.Equal(1, recovered.GetInt("SoundOn", -1));
        // Lists file system entries and not just files, because in one case the thing set aside is
        // a folder.
        Assert.Single(Directory.GetFileSystemEntries(_dir, PreferenceStore.FileName + ".damaged-*"));
        Assert.True(log.Contains("restored from the backup", LogLevel.Warning), kind);
        // The path must be a plain file again; had the link stayed, the write-back would have gone
        // through it.
        Assert.Null(new FileInfo(PrefPath).LinkTarget);
        Assert.Equal(1, new PreferenceStore(PrefPath).GetInt("SoundOn", -1));
    }

    [Fact]
    public void Values_of_the_wrong_kind_with_no_good_backup_are_dropped_with_a_log_line()
    {
        File.WriteAllText(PrefPath, "{\"ints\":{\"SoundOn\":\"0\",\"ok\":3}}");
        using var log = new CaptureLogSink();
        var store = new PreferenceStore(PrefPath);
        Assert.Equal(3, store.GetInt("ok"));
        Assert.False(store.HasKey("SoundOn"));
        // The log line names section and key, so a dropped value can be traced.
        Assert.True(log.Contains("ints.SoundOn", LogLevel.Warning));
    }

    [TinyDiskFact]
    public void On_a_read_only_disk_a_damaged_file_that_stays_never_takes_the_place_of_the_good_backup()
    {
        using var disk = TinyDisk.TryMount(64, out _)!;
        string path = Path.Combine(disk.Path, PreferenceStore.FileName);
        // The backup is good and the main file has text where an int belongs, so loading has to
        // fall back to the backup while the disk refuses to move the main file.
        File.WriteAllText(AtomicFile.BackupPathOf(path), "{\"ints\":{\"SoundOn\":1}}");
        File.WriteAllText(path, "{\"ints\":{\"SoundOn\":\"0\"}}");
        disk.MakeReadOnly();

        var store = new PreferenceStore(path);
        Assert.Equal(1, store.GetInt("SoundOn", -1));
        Assert.True(File.Exists(path)); // it could not be moved aside

        disk.MakeWritable();
        // This save happens with the damaged main file still in place. An ordinary save would turn
        // the main file into the backup; here that would replace SoundOn = 1 with the damaged
        // entry, and the last assertion would read -1.
        store.SetInt("volume", 3);
        store.Save();
        Assert.Equal(3, new PreferenceStore(path).GetInt("volume"));
        Assert.Equal(1, new PreferenceStore(AtomicFile.BackupPathOf(path)).GetInt("SoundOn", -1));
    }

    [TinyDiskFact]
    public void A_full_disk_is_logged_once_and_retried_until_the_values_are_written()
    {
        using var disk = TinyDisk.TryMount(64, out _)!;
        string path = Path.Combine(disk.Path, PreferenceStore.FileName);
        var store = new PreferenceStore(path);
        disk.Fill();
        using var log = new CaptureLogSink();

        store.SetString("big", new string('x', 2000));
        // Time is passed in, so a minute goes by without waiting: 120 calls at half-second steps,
        // all failing for lack of room, may log one error between them.
        for (double t = 0; t < 60; t += 0.5) store.FlushIfDue(t);
        Assert.Single(log.Errors);
        Assert.False(File.Exists(path));

        disk.Free();
        // No value is set again after space is freed, so the write can come only from the store
        // still holding the unsaved change and retrying within these 20 simulated seconds.
        for (double t = 60; t < 80; t += 0.5) store.FlushIfDue(t);
        Assert.Equal(2000, new PreferenceStore(path).GetString("big").Length);
        Assert.True(log.Contains("written again", LogLevel.Info));
    }
}
