using System.Numerics;
using HairSalon.Engine.Logging;
using HairSalon.Engine.Scene;
using HairSalon.Game.Core;

namespace HairSalon.Game.Floor;

/// <summary>
/// Holds every pool of the game and a game-wide map from template to pool. Copies are handed out by
/// activating them and handed back by deactivating them; a template without a pool gives null.
/// </summary>
public sealed class PoolManager : PersistentSingleton<PoolManager>
{
    /// <summary>Map from template to its pool; the first pool registered for a template wins.</summary>
    public static Dictionary<Template, Pool> dictionary
    {
        get => GameSession.Current.Pools;
        set => GameSession.Current.Pools = value;
    }

    /// <summary>Pools of the supplies, one per kind.</summary>
    public Pool[] goodsPools = [];

    /// <summary>Pools of the ordinary and bald guests.</summary>
    public Pool[] guestPools = [];

    /// <summary>Pool of the waiters.</summary>
    public Pool[] waiterPools = [];

    /// <summary>Pool of the money items.</summary>
    public Pool[] moneyPools = [];

    /// <summary>Pool of the floating money labels.</summary>
    public Pool[] doubleRateUIPools = [];

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!ReferenceEquals(Instance, this)) return;
        dictionary = new Dictionary<Template, Pool>();
        Initialize(goodsPools);
        Initialize(waiterPools);
        Initialize(guestPools);
        Initialize(moneyPools);
        Initialize(doubleRateUIPools);
    }

    /// <summary>Registers and fills the pools of one array.</summary>
    public void Initialize(Pool[] pools)
    {
        for (int i = 0; i < pools.Length; i++)
        {
            var pool = pools[i];
            if (pool.Template is null)
            {
                Log.Error($"a pool of '{Name}' has no template; skipped");
                continue;
            }
            dictionary.TryAdd(pool.Template, pool);
            pool.Initialize(Transform);
        }
    }

    /// <summary>Logs every pool of the array that had to grow beyond its initial size.</summary>
    public void CheckPoolSize(Pool[] pools)
    {
        for (int i = 0; i < pools.Length; i++)
        {
            var pool = pools[i];
            if (pool.RunTimeSize > pool.Size)
            {
                Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                    "Pool: {0} has a runtime size {1} bigger than its initial size {2}!", pool.Template?.Name, pool.RunTimeSize, pool.Size));
            }
        }
    }

    /// <summary>Checks every array of this manager (a diagnostic; logs pools that grew).</summary>
    public void CheckAllPoolSizes()
    {
        CheckPoolSize(goodsPools);
        CheckPoolSize(waiterPools);
        CheckPoolSize(guestPools);
        CheckPoolSize(moneyPools);
        CheckPoolSize(doubleRateUIPools);
    }

    /// <summary>Money items beyond the open piles' slots: coins of a pad payment in flight (one a physics step for 0.3 s).</summary>
    public const int PaymentCoins = 16;

    /// <summary>Guests per open station: the one bound to it and those still walking out after earlier services.</summary>
    public const int GuestsPerStation = 3;

    /// <summary>Supplies per open station beyond what the piles and the carriers hold: the top of its stack.</summary>
    public const int SuppliesPerStation = 2;

    /// <summary>
    /// Grows the pools to what the open floor can have in use at once, so steady play makes no copy: every open
    /// pile full with one more pile's worth in flight twice over, the generators' piles and every carrier's stack
    /// full of each supply, the guests of every sofa and station. Called when the saved floor has opened and
    /// again whenever an area opens; returns the copies it made. The supplies stacked at a station have no
    /// bound, so those pools still grow when carriers bring more than the guests use.
    /// </summary>
    public int FitToFloor()
    {
        if (!AreaManager.HasInstance) return 0;
        var areas = AreaManager.Instance;
        int made = 0;

        Template? money = null;
        int slots = 0, largest = 0;
        var stations = areas.WorkAreas;
        int ordinaryStations = 0, headCoverStations = 0;
        Span<int> stationsOfKind = stackalloc int[6];
        for (int i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (!station.IsUnlocked) continue;
            if (station.isHeadCover) headCoverStations++;
            else ordinaryStations++;
            if ((int)station.goodsType is >= 0 and < 6) stationsOfKind[(int)station.goodsType]++;
            CountPile(station.MoneyArea, ref money, ref slots, ref largest);
        }
        var sofas = areas.WaitAreas;
        int openSofas = 0;
        for (int i = 0; i < sofas.Count; i++)
        {
            if (!sofas[i].IsUnlocked) continue;
            openSofas++;
            CountPile(sofas[i].MoneyArea, ref money, ref slots, ref largest);
        }
        if (money is not null) made += Reserve(money, slots + 2 * largest + PaymentCoins);

        int carried = 0;
        if (SceneObject.FindWithTag(People.Player.PlayerTag)?.GetComponent<People.Player>() is { } player) carried += player.maxGoodsNum;
        if (People.Waiters.WaiterManager.HasInstance)
        {
            var waiters = People.Waiters.WaiterManager.Instance.Waiters;
            for (int i = 0; i < waiters.Count; i++) carried += waiters[i].maxGoodsNum;
        }
        var generators = areas.GoodsGeneratorAreas;
        for (int kind = 0; kind < 6; kind++)
        {
            Template? goods = null;
            int piles = 0;
            for (int i = 0; i < generators.Count; i++)
            {
                var generator = generators[i];
                if (!generator.IsUnlocked || (int)generator.goodsType != kind || generator.goodsTemplate is null) continue;
                goods = generator.goodsTemplate;
                piles += generator.MaxNums;
            }
            if (goods is not null) made += Reserve(goods, piles + carried + SuppliesPerStation * stationsOfKind[kind]);
        }

        if (People.Guests.GuestManager.HasInstance)
        {
            var guests = People.Guests.GuestManager.Instance;
            made += ReserveAcross(guests.guestTemplates, openSofas + GuestsPerStation * ordinaryStations);
            made += ReserveAcross(guests.baldHeadTemplates, GuestsPerStation * headCoverStations);
        }
        if (made > 0) Log.Info($"object pools fitted to the open floor: {made} copies made");
        return made;
    }

    private static void CountPile(MoneyArea? pile, ref Template? money, ref int slots, ref int largest)
    {
        if (pile is null || pile.moneyTemplate is null) return;
        money ??= pile.moneyTemplate;
        int n = pile.SlotCapacity;
        slots += n;
        largest = Math.Max(largest, n);
    }

    private static int Reserve(Template template, int copies) => PoolOf(template)?.EnsureCopies(copies) ?? 0;

    // The copies are shared out over the templates: a request finds a free copy of any of them (ReleaseAny).
    private static int ReserveAcross(Template[] templates, int copies)
    {
        if (templates.Length == 0 || copies <= 0) return 0;
        int each = (copies + templates.Length - 1) / templates.Length;
        int made = 0;
        for (int i = 0; i < templates.Length; i++) made += Reserve(templates[i], each);
        return made;
    }

    /// <summary>Kept for callers that reset pools between levels; the pools need nothing.</summary>
    public void ResetPool()
    {
    }

    /// <summary>The pool of a template, if it has one.</summary>
    public static Pool? PoolOf(Template template) => dictionary.GetValueOrDefault(template);

    /// <summary>A copy of <paramref name="template"/>, activated where it is; null when it has no pool.</summary>
    public static SceneObject? Release(Template template) => PoolOf(template)?.PrepareObject();

    /// <summary>A copy placed at a world position, then activated.</summary>
    public static SceneObject? Release(Template template, Vector3 position) => PoolOf(template)?.PrepareObject(position);

    /// <summary>A copy placed at a world position and rotation, then activated.</summary>
    public static SceneObject? Release(Template template, Vector3 position, Quaternion rotation) =>
        PoolOf(template)?.PrepareObject(position, rotation);

    /// <summary>A copy activated first, then given a world position, rotation and local scale.</summary>
    public static SceneObject? Release(Template template, Vector3 position, Quaternion rotation, Vector3 localScale) =>
        PoolOf(template)?.PrepareObject(position, rotation, localScale);

    /// <summary>
    /// A copy of <paramref name="templates"/>[<paramref name="first"/>] placed and activated; when every copy of
    /// that template is in use, a free copy of the next template that has one (in array order, wrapping), so
    /// interchangeable looks share their pools' copies; only when all are in use does the first one's pool grow.
    /// Null when the first template has no pool.
    /// </summary>
    public static SceneObject? ReleaseAny(Template[] templates, int first, Vector3 position, Quaternion rotation)
    {
        var pool = PoolOf(templates[first]);
        if (pool is null) return null;
        if (!pool.TryFreeObject(out var copy))
        {
            for (int step = 1; step < templates.Length && copy is null; step++)
            {
                var other = PoolOf(templates[(first + step) % templates.Length]);
                if (other is not null && other.TryFreeObject(out var free)) copy = free;
            }
            copy ??= pool.AvailableObject();
        }
        copy.Transform.SetPositionAndRotation(position, rotation);
        copy.SetActive(true);
        return copy;
    }

    /// <summary>A copy moved under <paramref name="parent"/>, placed, then activated.</summary>
    public static SceneObject? Release(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        PoolOf(template)?.PrepareObject(position, rotation, parent);
}
