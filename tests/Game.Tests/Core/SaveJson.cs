/*
 * Writes the JSON text of a save by hand for tests, and compares two records member by member. The
 * text comes from a ready record, or from a new one that is given two values and an optional edit
 * first.
 */
using HairSalon.Game.Core;

namespace HairSalon.Game.Tests.Core;

/// <summary>Builds save-file texts for tests.</summary>
internal static class SaveJson
{
    public static string Of(bool firstEnter, int gold, Action<MainData>? edit = null)
    {
        var d = new MainData();
        d.Init();
        d.FirstEnter = firstEnter;
        d.AllGold = gold;
        // The edit runs last, so it can also override the two values set above.
        edit?.Invoke(d);
        return Of(d);
    }

    /// <summary>
    /// The flag is spelled out because C# would print True or False, which JSON does not accept.
    /// </summary>
    public static string Of(MainData d) =>
        $"{{\"FirstEnter\":{(d.FirstEnter ? "true" : "false")},\"AllGold\":{d.AllGold}," +
        $"\"moveAreaId\":[{string.Join(",", d.moveAreaId)}],\"workAreaId\":[{string.Join(",", d.workAreaId)}]," +
        $"\"goodsGeneratorId\":[{string.Join(",", d.goodsGeneratorId)}],\"waitAreaId\":[{string.Join(",", d.waitAreaId)}]," +
        $"\"waiterAreaId\":[{string.Join(",", d.waiterAreaId)}]}}";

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
