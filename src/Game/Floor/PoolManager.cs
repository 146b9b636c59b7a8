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

    /// <summary>A copy moved under <paramref name="parent"/>, placed, then activated.</summary>
    public static SceneObject? Release(Template template, Vector3 position, Quaternion rotation, Transform parent) =>
        PoolOf(template)?.PrepareObject(position, rotation, parent);
}
