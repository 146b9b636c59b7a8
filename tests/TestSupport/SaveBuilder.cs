using System.Text;
using HairSalon.Game.Core;
using Xunit;

namespace HairSalon.TestSupport;

/// <summary>
/// Builds the save file a test starts from: a new or returning player, the gold, which gates, stations,
/// generators, sofas and waiter posts are open or what they still cost. The file text is written here by
/// hand, in the save's documented form, so tests that compare it with what the game wrote check the game's
/// writer rather than repeat it.
/// </summary>
public sealed class SaveBuilder
{
    private readonly MainData _data = new();

    private SaveBuilder(bool firstEntry)
    {
        _data.Init();
        _data.FirstEnter = firstEntry;
    }

    /// <summary>A new player's record: the first-entry guide pending, no gold, every area at its new price.</summary>
    public static SaveBuilder NewPlayer() => new(firstEntry: true);

    /// <summary>A player who has been through the first-entry guide; otherwise a new record.</summary>
    public static SaveBuilder ReturningPlayer() => new(firstEntry: false);

    /// <summary>A returning player with every area of the floor open and its waiters hired.</summary>
    public static SaveBuilder FullSalon() => ReturningPlayer().AllGatesOpen()
        .OpenStation(Enumerable.Range(0, 30).ToArray())
        .OpenGenerator(Enumerable.Range(0, 6).ToArray())
        .OpenSofa(Enumerable.Range(0, 24).ToArray())
        .OpenWaiterPost(Enumerable.Range(0, 4).ToArray());

    /// <summary>A builder over a copy of <paramref name="record"/>.</summary>
    public static SaveBuilder From(MainData record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var builder = new SaveBuilder(record.FirstEnter).WithGold(record.AllGold);
        foreach (AreaType kind in Enum.GetValues<AreaType>())
        {
            var into = builder._data.ListOf(kind);
            into.Clear();
            into.AddRange(record.ListOf(kind));
        }
        return builder;
    }

    public SaveBuilder WithGold(int gold)
    {
        _data.AllGold = gold;
        return this;
    }

    /// <summary>Every walkway open, so every zone can be walked into.</summary>
    public SaveBuilder AllGatesOpen()
    {
        for (int i = 0; i < _data.moveAreaId.Count; i++) _data.moveAreaId[i] = 0;
        return this;
    }

    /// <summary>Areas of <paramref name="kind"/> that are open (nothing left to pay).</summary>
    public SaveBuilder Open(AreaType kind, params int[] ids)
    {
        foreach (int id in ids) Owing(kind, id, 0);
        return this;
    }

    /// <summary>Work stations open, by id.</summary>
    public SaveBuilder OpenStation(params int[] ids) => Open(AreaType.Work, ids);

    /// <summary>Goods generators open, by id.</summary>
    public SaveBuilder OpenGenerator(params int[] ids) => Open(AreaType.GoodsGenerator, ids);

    /// <summary>Sofas open, by id.</summary>
    public SaveBuilder OpenSofa(params int[] ids) => Open(AreaType.Wait, ids);

    /// <summary>Waiter posts open (their waiters hired), by id.</summary>
    public SaveBuilder OpenWaiterPost(params int[] ids) => Open(AreaType.Waiter, ids);

    /// <summary>Walkways open, by id (0 is zone 1's floor, open from the start).</summary>
    public SaveBuilder OpenGate(params int[] ids) => Open(AreaType.Move, ids);

    /// <summary>The area still costs <paramref name="gold"/> (0: open).</summary>
    public SaveBuilder Owing(AreaType kind, int id, int gold)
    {
        var list = _data.ListOf(kind);
        if (id < 0 || id >= list.Count) throw new ArgumentOutOfRangeException(nameof(id), id, $"the floor has {list.Count} areas of kind {kind}");
        list[id] = gold;
        return this;
    }

    /// <summary>A fresh copy of the record built so far.</summary>
    public MainData Build() => From(_data)._data;

    /// <summary>The save file's text: compact JSON, members in the file's order.</summary>
    public string ToJson() =>
        $"{{\"FirstEnter\":{(_data.FirstEnter ? "true" : "false")},\"AllGold\":{_data.AllGold}," +
        $"\"moveAreaId\":[{string.Join(",", _data.moveAreaId)}],\"workAreaId\":[{string.Join(",", _data.workAreaId)}]," +
        $"\"goodsGeneratorId\":[{string.Join(",", _data.goodsGeneratorId)}],\"waitAreaId\":[{string.Join(",", _data.waitAreaId)}]," +
        $"\"waiterAreaId\":[{string.Join(",", _data.waiterAreaId)}]}}";

    /// <summary>Writes the save file into <paramref name="folder"/>; returns its path.</summary>
    public string WriteTo(string folder)
    {
        string path = Path.Combine(folder, MainDataProxy.FileName);
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(ToJson()));
        return path;
    }

    /// <summary>Asserts that two records hold the same values, member by member.</summary>
    public static void AssertSame(MainData expected, MainData actual)
    {
        Assert.Equal(expected.FirstEnter, actual.FirstEnter);
        Assert.Equal(expected.AllGold, actual.AllGold);
        Assert.Equal(expected.moveAreaId, actual.moveAreaId);
        Assert.Equal(expected.workAreaId, actual.workAreaId);
        Assert.Equal(expected.goodsGeneratorId, actual.goodsGeneratorId);
        Assert.Equal(expected.waitAreaId, actual.waitAreaId);
        Assert.Equal(expected.waiterAreaId, actual.waiterAreaId);
    }
}
