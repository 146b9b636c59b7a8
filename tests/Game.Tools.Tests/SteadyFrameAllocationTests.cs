using HairSalon.Game.Core;
using HairSalon.Game.Floor;
using HairSalon.TestSupport;

namespace HairSalon.Game.Tools.Tests;

public class SteadyFrameAllocationTests
{
    // Long enough for the copies fitted at load to have all been handed out once and the lists to have grown to
    // the sizes this salon mostly needs.
    private const float WarmUpSeconds = 300f;

    private const int MeasuredFrames = 3600;

    // The engine still builds a little the first time a copy's collider is touched (its handler list, 48-72 B)
    // and when one of its lists (contacts, a transform's children, a station's stack, which has no bound) reaches
    // a new peak: 2 to 8 frames a minute at this point of play over the seeds tried, each of them once. Any
    // allocation in the work of a frame shows in far more: a gold change alone is ~100 frames a minute, a
    // service or a guest arriving 50 or more.
    private const int RareGrowthFrames = 20;

    /// <summary>
    /// The full salon with the bot collecting and paying, after five minutes of play: over the next minute the
    /// frames in which no pool made a copy allocate nothing on the main thread but for the odd list reaching a
    /// new largest size. Bytes only, no timing.
    /// </summary>
    [Fact]
    public void Steady_frames_of_the_full_salon_allocate_nothing()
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
        var allocating = new List<(int Frame, long Bytes)>(MeasuredFrames);
        int goldChanges = 0, grew = 0;
        for (int f = 0; f < MeasuredFrames; f++)
        {
            int copies = Copies(arrays);
            int gold = proxy.playerData.AllGold;
            long before = GC.GetAllocatedBytesForCurrentThread();
            game.Step();
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (proxy.playerData.AllGold != gold) goldChanges++;
            if (Copies(arrays) != copies) grew++;
            else if (spent != 0) allocating.Add((f, spent));
        }

        string frames = string.Join(", ", allocating.Take(20).Select(a => $"frame {a.Frame}: {a.Bytes} B"));
        Assert.True(allocating.Count <= RareGrowthFrames, $"{allocating.Count} steady frames allocated ({grew} frames made a pool copy): {frames}");
        // The frames measured are the ones that matter: gold kept changing (collections, payments, saves).
        Assert.True(goldChanges > 30, $"only {goldChanges} frames changed the gold");
        Assert.True(grew < MeasuredFrames / 100, $"{grew} of {MeasuredFrames} frames made a pool copy");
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
