/*
 * Defines one step of change that follows entirely from the record it is applied to, so the parent
 * process can replay what a killed child did. The parent copies the last known record, applies the
 * step as often as the gold has grown, and compares the result with the loaded file.
 */
using HairSalon.Game.Core;

namespace HairSalon.Game.SaveProbe;

/// <summary>The change the child makes before each save; the test repeats it to know every state a save can leave.</summary>
public static class SaveStep
{
    public static void Apply(MainData d)
    {
        // Gold doubles as the step counter and decides the rest. From a new record with 0 gold,
        // one step gives gold 1, FirstEnter false, workAreaId[1] = 1 and waitAreaId[7] = -1.
        d.AllGold += 1;
        d.FirstEnter = d.AllGold % 2 == 0;
        d.workAreaId[d.AllGold % d.workAreaId.Count] = d.AllGold;
        d.waitAreaId[(d.AllGold * 7) % d.waitAreaId.Count] = -d.AllGold;
    }

    /// <summary>
    /// The lists are copied as well, because Apply writes into them and would otherwise change the
    /// source record.
    /// </summary>
    public static MainData Copy(MainData d) => new()
    {
        FirstEnter = d.FirstEnter,
        AllGold = d.AllGold,
        moveAreaId = new List<int>(d.moveAreaId),
        workAreaId = new List<int>(d.workAreaId),
        goodsGeneratorId = new List<int>(d.goodsGeneratorId),
        waitAreaId = new List<int>(d.waitAreaId),
        waiterAreaId = new List<int>(d.waiterAreaId),
    };

    public static bool Same(MainData a, MainData b) =>
        a.FirstEnter == b.FirstEnter && a.AllGold == b.AllGold &&
        a.moveAreaId.SequenceEqual(b.moveAreaId) && a.workAreaId.SequenceEqual(b.workAreaId) &&
        a.goodsGeneratorId.SequenceEqual(b.goodsGeneratorId) && a.waitAreaId.SequenceEqual(b.waitAreaId) &&
        a.waiterAreaId.SequenceEqual(b.waiterAreaId);
}
