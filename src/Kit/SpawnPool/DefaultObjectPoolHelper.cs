/*
 * Maps names to ObjectSpawnPool instances and passes each operation to the pool concerned.
 * RegisterSpawnPool must come first for a name; the operations on a single pool then go through
 * Find, which throws a VennikException with the caller's message when the name is unknown.
 */
using HairSalon.Engine.Scene;
using Vennik.Util;

namespace Vennik.SpawnPool;

/// <summary>The pool holder: pools by name, with a default limit of 50 idle objects.</summary>
public sealed class DefaultObjectPoolHelper : IObjectPoolHelper
{
    /// <summary>Pools by name.</summary>
    public readonly Dictionary<string, ObjectSpawnPool> SpawnPools = new(StringComparer.Ordinal);

    private readonly int _limit = 50;

    public void RegisterSpawnPool(string name, Template spawnTem, VennikAction<SceneObject>? onSpawn, VennikAction<SceneObject>? onDespawn, int limit)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (SpawnPools.ContainsKey(name)) throw new VennikException("注册对象池失败：已存在对象池 " + name + " ！");
        // A limit of 0 or less selects the default: 0 gives 50, 10 stays 10.
        SpawnPools.Add(name, new ObjectSpawnPool(spawnTem, onSpawn, onDespawn, limit <= 0 ? _limit : limit));
    }

    public bool IsExistSpawnPool(string name) => SpawnPools.ContainsKey(name);

    public void UnRegisterSpawnPool(string name)
    {
        // Cleared before removal, because afterwards the pool can no longer be reached by name.
        Find(name, "移除对象池失败：不存在对象池 ").Clear();
        SpawnPools.Remove(name);
    }

    public int GetPoolCount(string name) => Find(name, "获取对象数量失败：不存在对象池 ").Count;

    public SceneObject Spawn(string name) => Find(name, "生成对象失败：不存在对象池 ").Spawn();

    public void Despawn(string name, SceneObject target) => Find(name, DespawnFailure).Despawn(target);

    public void Despawns(string name, SceneObject[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        // Looked up once before the loop, so an unknown name throws even for an empty array.
        var pool = Find(name, DespawnFailure);
        for (int i = 0; i < targets.Length; i++) pool.Despawn(targets[i]);
    }

    public void Despawns(string name, List<SceneObject> targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        var pool = Find(name, DespawnFailure);
        for (int i = 0; i < targets.Count; i++) pool.Despawn(targets[i]);
        // Empties the caller's list once all are returned, so it keeps no references to pooled
        // objects; the array overload leaves its argument as it was.
        targets.Clear();
    }

    public void Clear(string name) => Find(name, "清空对象池失败：不存在对象池 ").Clear();

    public void ClearAll()
    {
        // The pools stay registered and can spawn again.
        foreach (var pool in SpawnPools.Values) pool.Clear();
    }

    private const string DespawnFailure = "回收对象失败：不存在对象池 ";

    private ObjectSpawnPool Find(string name, string failure) =>
        name is not null && SpawnPools.TryGetValue(name, out var pool) ? pool : throw new VennikException(failure + name + " ！");
}
