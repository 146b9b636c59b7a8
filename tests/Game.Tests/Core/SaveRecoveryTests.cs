using HairSalon.Engine.Logging;
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

public class SaveRecoveryTests
{
    private static readonly string Good = SaveBuilder.ReturningPlayer().WithGold(350).OpenStation(0).OpenGenerator(0).ToJson();
    private static readonly string Backup = SaveBuilder.ReturningPlayer().WithGold(340).OpenStation(0).Owing(AreaType.GoodsGenerator, 0, 40).ToJson();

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
        Assert.Equal(Backup, File.ReadAllText(scope.SavePath));
        Assert.Equal(340, proxy.playerData.AllGold);
        Assert.Equal(40, proxy.GetGoodsGeneratorAreas()[0]);
        var aside = Assert.Single(scope.SetAside());
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.True(log.Contains("restored from the backup", LogLevel.Warning), kind);
    }

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void With_no_readable_backup_a_new_record_starts_and_every_damaged_copy_is_kept(string kind, string damaged)
    {
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f =>
        {
            File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), damaged);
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
        else
        {
            Assert.Equal(SaveOrigin.CreatedAfterDamage, proxy.Origin);
            Assert.Equal(SaveBuilder.NewPlayer().WithGold(0).ToJson(), File.ReadAllText(scope.SavePath));
            Assert.True(log.Contains("a new record was started", LogLevel.Warning), kind);
        }
        var kept = scope.SetAside().Select(File.ReadAllText).ToArray();
        Assert.Contains(damaged, kept);
    }

    [Fact]
    public void A_lost_save_is_restored_from_its_backup()
    {
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName + ".bak"), Backup));
        var proxy = scope.Open();
        Assert.Equal(SaveOrigin.RestoredFromBackup, proxy.Origin);
        Assert.Equal(Backup, File.ReadAllText(scope.SavePath));
    }

    [Fact]
    public void Missing_members_take_new_record_values_and_unknown_ones_are_ignored()
    {
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName),
            "{\"AllGold\":350,\"Version\":\"9.9\",\"extra\":{\"nested\":[1,2]},\"workAreaId\":" +
            "[0,0,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400]}"));

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.Loaded, proxy.Origin);
        Assert.Empty(scope.SetAside());
        SaveBuilder.AssertSame(SaveBuilder.NewPlayer().WithGold(350).OpenStation(0, 1).Build(), proxy.playerData);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(33)]
    public void Lists_of_another_length_are_fitted_to_the_floor_keeping_what_was_paid(int count)
    {
        var work = Enumerable.Range(0, count).Select(i => i < 2 ? 0 : 7).ToArray();
        string text = SaveBuilder.ReturningPlayer().WithGold(90).ToJson().Replace(
            "\"workAreaId\":[100,100,400,600,800,800,800,800,800,200,300,500,700,900,1100,1200,1500,1700,300,400,600,800,1000,1200,400,500,700,900,1100,1400]",
            "\"workAreaId\":[" + string.Join(",", work) + "]");
        using var log = new CaptureLogSink();
        using var scope = new ProxyScope(f => File.WriteAllText(Path.Combine(f, MainDataProxy.FileName), text));

        var proxy = scope.Open();

        Assert.Equal(SaveOrigin.Fitted, proxy.Origin);
        var expected = SaveBuilder.NewPlayer().Build();
        for (int i = 0; i < Math.Min(count, 30); i++) expected.workAreaId[i] = work[i];
        Assert.Equal(expected.workAreaId, proxy.GetWorkAreas());
        Assert.Equal(90, proxy.playerData.AllGold);
        Assert.Equal(text, File.ReadAllText(Assert.Single(scope.SetAside())));
        Assert.True(log.Contains($"workAreaId had {count} entries for 30 areas"));
    }
}
