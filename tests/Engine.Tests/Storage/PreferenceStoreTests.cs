using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;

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
        store.SetFloat("volume", 0.25f);
        store.SetString("COIN_PREF_KEY", "123456789012345678901234567890");
        store.SetString("名字", "值 \"quoted\"");
        store.SetInt("gone", 5);
        store.DeleteKey("gone");
        store.Save();

        var again = new PreferenceStore(PrefPath);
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
        File.WriteAllText(PrefPath, damaged);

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
        Assert.Equal(2, Directory.GetFiles(_dir, "*.damaged-*").Length);
        Assert.True(log.Contains("start empty"));
    }
}
