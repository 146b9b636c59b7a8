/*
 * Tests how config tables are read from JSON resources and looked up by id, and declares the
 * record and table types for it. The constructor registers this assembly's types, a test then
 * places its files with File, and asking for the ConfigManager loads every marked table. That
 * order matters: a file or log sink added after GetManager comes too late for the load. Two marked
 * tables share the record type Goal, so a problem in that file is reported twice.
 */
using HairSalon.Engine.Logging;
using HairSalon.Engine.Storage;
using Vennik.Assets;
using Vennik.Config;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Tests.Config;

/// <summary>
/// Lookup goes by the member name in the file, not by this Id, which several tests leave out. Text
/// is a field and Seconds a property, so loading has to fill both kinds.
/// </summary>
public sealed class Goal
{
    public int Id;
    public string Text = string.Empty;
    public int Seconds { get; set; }
}

public sealed class Reward
{
    public int Gold;
}

public sealed class Unused
{
    public int X;
}

[Config]
public sealed class GoalTable : ConfigTable<Goal>
{
}

[Config]
public sealed class RewardTable : ConfigTable<Reward>
{
}

/// <summary>
/// A second table for a record type already taken, used to check that the clash is logged. It reads
/// the same file as GoalTable.
/// </summary>
[Config]
public sealed class SecondGoalTable : ConfigTable<Goal>
{
}

// Not marked: never loaded.
public sealed class UnusedTable : ConfigTable<Unused>
{
}

public sealed class ConfigTableTests : KitFixture
{
    public ConfigTableTests()
    {
        FrameworkEntry.RegisterTypes(typeof(ConfigTableTests).Assembly);
    }

    /// <summary>
    /// The path uses the name of the record type, not of the table. Inside this class the name also
    /// hides System.IO.File.
    /// </summary>
    private void File(string recordType, string text) => Host.Runtime.Resources.Register("Config/" + recordType, new TextAsset(recordType, text));

    [Fact]
    public void Ids_one_and_seven_load_from_one_file_and_two_is_absent()
    {
        File("Goal", """{ "1": { "Id": 1, "Text": "three combs", "Seconds": 60 }, "7": { "Id": 7, "Text": "the chair" } }""");
        // Negative ids are valid.
        File("Reward", """{ "-2": { "Gold": 5 } }""");
        var configs = FrameworkEntry.GetManager<ConfigManager>();

        Assert.Equal(0, configs.Priority);
        Assert.Equal("three combs", configs.GetConfig<Goal>(1)!.Text);
        Assert.Equal(60, configs.GetConfig<Goal>(1)!.Seconds);
        Assert.Equal(7, configs.GetConfig<Goal>(7)!.Id);
        Assert.Null(configs.GetConfig<Goal>(2));
        Assert.Equal(5, configs.GetConfig<Reward>(-2)!.Gold);
        // The file is read through the asset manager and not kept.
        Assert.False(AssetManager.Instance.assetDict["Config/Goal"].isKeep);
    }

    [Fact]
    public void The_dictionary_handed_out_is_the_live_one()
    {
        File("Goal", """{ "1": { "Text": "a" } }""");
        File("Reward", "{}");
        var configs = FrameworkEntry.GetManager<ConfigManager>();
        // Add and Remove on the returned dictionary show up in GetConfig, so a caller that edits
        // it changes the table for everyone.
        configs.GetConfigs<Goal>()!.Add(2, new Goal { Text = "added" });
        configs.GetConfigs<Goal>()!.Remove(1);
        Assert.Equal("added", configs.GetConfig<Goal>(2)!.Text);
        Assert.Null(configs.GetConfig<Goal>(1));
    }

    /// <summary>
    /// Most rows put a good member 1 before the bad one, and the lookup of id 1 must still find
    /// nothing: a table loads whole or not at all. "01" is read as 1, so it collides with "1"
    /// although the two texts differ.
    /// </summary>
    [Theory]
    [InlineData("""{ "1": { "Text": "a" }, "x": { "Text": "b" } }""", "member \"x\" is not a decimal integer")]
    [InlineData("""{ "1": { "Text": "a" }, "1.5": { "Text": "b" } }""", "member \"1.5\" is not a decimal integer")]
    [InlineData("""{ "1": { "Text": "a" }, "01": { "Text": "b" } }""", "member \"01\" repeats id 1")]
    [InlineData("""{ "1": { "Text": "a" }, "1": { "Text": "b" } }""", "member \"1\" repeats id 1")]
    [InlineData("""{ "1": 5 }""", "member \"1\" is a Number")]
    [InlineData("""{ "1": { "Seconds": "sixty" } }""", "member \"1\" cannot be read as Goal")]
    [InlineData("""[ 1, 2 ]""", "holds a Array")]
    [InlineData("""{ "1": { "Text": "a" """, "is not valid JSON")]
    public void A_bad_file_fails_its_own_table_with_the_file_and_member_named_and_the_others_load(string text, string problem)
    {
        File("Goal", text);
        File("Reward", """{ "3": { "Gold": 30 } }""");
        using var log = new CaptureLogSink();
        var configs = FrameworkEntry.GetManager<ConfigManager>();

        // Both Goal tables read the same file, so each fails on it.
        var errors = log.Errors.Where(e => e.Contains("Config/Goal.txt")).ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains(problem, e));
        Assert.All(errors, e => Assert.StartsWith(KitLog.ErrorPrefix, e));
        Assert.Equal(30, configs.GetConfig<Reward>(3)!.Gold);
        Assert.Null(configs.GetConfig<Goal>(1));
        Assert.True(log.Contains("Config不存在Goal", LogLevel.Info));
    }

    [Fact]
    public void A_missing_file_and_a_second_table_of_one_record_type_are_logged()
    {
        // An empty object is a valid table without records, so GetConfigs returns a dictionary
        // here and not null. Reward is left unregistered to cause the missing file error.
        File("Goal", "{}");
        using var log = new CaptureLogSink();
        var configs = FrameworkEntry.GetManager<ConfigManager>();

        Assert.Contains(log.Errors, e => e.Contains("Config/Reward.txt") && e.Contains("missing"));
        Assert.Contains(log.Errors, e => e.Contains(nameof(SecondGoalTable)) && e.Contains(nameof(GoalTable)));
        Assert.NotNull(configs.GetConfigs<Goal>());
        Assert.Null(configs.GetConfigs<Unused>());
        // No table for Unused is loaded, so this entry comes from the lookup just above, which
        // logs and returns null where it could have thrown.
        Assert.True(log.Contains("Config不存在Unused"));
    }

    [Fact]
    public void A_table_that_fails_to_reload_keeps_its_records()
    {
        var table = new GoalTable();
        table.LoadFromText("""{ "4": { "Text": "kept" } }""", "goals.txt");
        // Member 5 is fine and comes before the bad "q", yet it must not appear afterwards: new
        // records replace the old ones only once the whole text has been accepted.
        var error = Assert.Throws<VennikException>(() => table.LoadFromText("""{ "5": {}, "q": {} }""", "goals.txt"));
        Assert.Contains("goals.txt", error.Message);
        Assert.Equal("kept", table.GetConfig(4)!.Text);
        Assert.Null(table.GetConfig(5));
    }

    [Fact]
    public void Shutdown_empties_the_tables()
    {
        File("Goal", """{ "1": {} }""");
        File("Reward", "{}");
        var configs = FrameworkEntry.GetManager<ConfigManager>();
        configs.ShutDownModule();
        // After shutdown the lookup gives null, as for a type that was never loaded, and not an
        // empty dictionary.
        Assert.Null(configs.GetConfigs<Goal>());
    }
}
