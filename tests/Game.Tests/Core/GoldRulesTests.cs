/*
 * Checks the rules for spending gold and opening areas against three results at once: the record
 * in memory, the announced amounts and the file on disk. A ProxyScope supplies a folder,
 * optionally with a prepared save, and Open gives the proxy that works on it. Expected files are
 * built anew with SaveBuilder and compared as whole texts, so an unwanted change to any other
 * field shows up too.
 */
using HairSalon.Game.Core;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tests.Core;

public class GoldRulesTests
{
    /// <summary>
    /// Landing exactly on 0 is allowed: 300 - 300 is accepted, 300 - 500 = -200 is not. A change of
    /// 0 counts as accepted, so 300 is announced.
    /// </summary>
    [Theory]
    [InlineData(300, -500, false, 300)]
    [InlineData(300, -300, true, 0)]
    [InlineData(300, 0, true, 300)]
    [InlineData(300, 25, true, 325)]
    [InlineData(int.MaxValue - 5, 10, false, int.MaxValue - 5)] // the 32-bit sum wraps below 0: refused
    public void Gold_change_is_refused_below_zero_otherwise_announced_and_saved(int start, int amount, bool accepted, int after)
    {
        using var scope = new ProxyScope(f => SaveBuilder.ReturningPlayer().WithGold(start).WriteTo(f));
        var proxy = scope.Open();
        string before = scope.SavedText();

        Assert.Equal(accepted, proxy.GetOrCostGold(amount));

        Assert.Equal(after, proxy.playerData.AllGold);
        if (accepted)
        {
            Assert.Equal([after], scope.Announced);
            Assert.Equal(SaveBuilder.ReturningPlayer().WithGold(after).ToJson(), scope.SavedText());
        }
        else
        {
            Assert.Empty(scope.Announced);
            Assert.Equal(before, scope.SavedText());
        }
    }

    [Fact]
    public void Paying_into_an_area_takes_gold_records_what_is_owed_and_saves()
    {
        using var scope = new ProxyScope(f => SaveBuilder.ReturningPlayer().WithGold(10).WriteTo(f));
        var proxy = scope.Open();

        // The arguments are the gold change, the station and the amount still owed afterwards:
        // gold goes from 10 to 8 and station 3 then shows 398.
        Assert.True(proxy.UnLockAreaCost(-2, 3, 398, AreaType.Work));

        Assert.Equal(8, proxy.playerData.AllGold);
        Assert.Equal(398, proxy.GetWorkAreas()[3]);
        Assert.Equal([8], scope.Announced);
        Assert.Equal(SaveBuilder.ReturningPlayer().WithGold(8).Owing(AreaType.Work, 3, 398).ToJson(), scope.SavedText());
    }

    /// <summary>
    /// The first row would leave 10 - 20 = -10 gold. The other two can be paid for but lie just
    /// outside the 30 stations, numbered 0 to 29.
    /// </summary>
    [Theory]
    [InlineData(-20, 3)] // not enough gold
    [InlineData(-2, 30)] // no such station
    [InlineData(-2, -1)]
    public void A_refused_payment_changes_neither_gold_nor_the_area(int cost, int id)
    {
        using var scope = new ProxyScope(f => SaveBuilder.ReturningPlayer().WithGold(10).WriteTo(f));
        var proxy = scope.Open();
        // A copy is taken, since comparing a live list with itself would prove nothing.
        var workBefore = proxy.GetWorkAreas().ToArray();

        Assert.False(proxy.UnLockAreaCost(cost, id, 0, AreaType.Work));

        Assert.Equal(10, proxy.playerData.AllGold);
        Assert.Equal(workBefore, proxy.GetWorkAreas());
        Assert.Empty(scope.Announced);
    }

    [Fact]
    public void Opening_an_area_zeroes_only_its_own_entry_and_saves_without_announcing()
    {
        using var scope = new ProxyScope();
        var proxy = scope.Open();
        var waitBefore = proxy.GetWaitAreas().ToArray();

        // Entry 2 of a new record owes 2000; opening sets it to 0. No gold moves, so nothing is
        // announced, yet the file must change.
        proxy.UnLockArea(2, AreaType.Waiter);

        Assert.Equal([1000, 1500, 0, 2500], proxy.GetWaiterAreas());
        Assert.Equal(waitBefore, proxy.GetWaitAreas());
        Assert.Empty(scope.Announced);
        Assert.Equal(SaveBuilder.NewPlayer().OpenWaiterPost(2).ToJson(), scope.SavedText());
    }

    [Fact]
    public void Every_save_keeps_the_previous_file_as_the_backup()
    {
        using var scope = new ProxyScope();
        var proxy = scope.Open();
        proxy.GetOrCostGold(5);
        Assert.Equal(SaveBuilder.NewPlayer().WithGold(5).ToJson(), scope.SavedText());
        // The second save moves the total from 5 to 12, so the backup must hold 5, one save
        // behind.
        proxy.GetOrCostGold(7);

        Assert.Equal(SaveBuilder.NewPlayer().WithGold(12).ToJson(), scope.SavedText());
        Assert.Equal(SaveBuilder.NewPlayer().WithGold(5).ToJson(), File.ReadAllText(scope.BackupPath));
    }
}
