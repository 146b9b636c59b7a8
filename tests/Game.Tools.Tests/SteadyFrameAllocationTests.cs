using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tools.Tests;

public class SteadyFrameAllocationTests
{
    // Long enough for the engine's lists (contacts, children, stacks) to have reached the sizes this salon needs.
    private const float WarmUpSeconds = 600f;

    /// <summary>
    /// The full salon with the bot collecting and paying, after ten minutes of play (a fixed seed and clock, so
    /// the same frames every run): a frame in which no pool had to make a copy (a station's supply stack has
    /// no bound, so those still can) allocates nothing on the main thread. Bytes only, no timing.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_the_full_salon_allocates_nothing()
    {
        using var game = new GameFixture(new GameSetup
        {
            Seed = 12345,
            Bot = true,
            FrameSeconds = 1f / 60f,
            Save = SaveBuilder.FullSalon().WithGold(100000),
            AfterStart = g => GameTools.Join(g.Runtime, g.Launch),
        });
        // The fixture's own gold recorder keeps every notification; the game's top bar alone listens in play.
        ApplicationFacade.Instance.RemoveMediator("TestGoldRecorder");
        game.RunSeconds(WarmUpSeconds);

        var manager = PoolManager.Instance;
        Pool[][] arrays = [manager.goodsPools, manager.guestPools, manager.waiterPools, manager.moneyPools, manager.doubleRateUIPools];
        var proxy = (MainDataProxy)ApplicationFacade.Instance.RetrieveProxy(MainDataProxy.NAME)!;
        var allocating = new List<string>();
        int goldChanges = 0, grew = 0;
        const int frames = 3600;
        for (int f = 0; f < frames; f++)
        {
            int copies = Copies(arrays);
            int gold = proxy.playerData.AllGold;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (proxy.playerData.AllGold != gold) goldChanges++;
            if (Copies(arrays) != copies) grew++;
            else if (spent != 0 && allocating.Count < 20) allocating.Add($"frame {f}: {spent} B");
        }

        Assert.True(allocating.Count == 0, $"steady frames that allocated ({grew} frames grew a pool): " + string.Join(", ", allocating));
        // The frames measured are the ones that matter: gold kept changing (collections, payments, saves).
        Assert.True(goldChanges > 100, $"only {goldChanges} frames changed the gold");
        Assert.True(grew < frames / 100, $"{grew} of {frames} frames made a pool copy");
    }

    private static int Copies(Pool[][] arrays)
    {
        int n = 0;
        foreach (var pools in arrays)
        {
            foreach (var pool in pools) n += pool.RunTimeSize;
        }
        return n;
    }
}
