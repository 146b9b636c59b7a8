using HairSalon.Engine.Scene;

namespace Vennik.SpawnPool;

/// <summary>Holder of named spawn pools; every operation on a missing pool raises a <c>VennikException</c> naming it.</summary>
public interface IObjectPoolHelper
{
    /// <summary>Makes a pool; a limit of 0 or less takes the holder's default.</summary>
    void RegisterSpawnPool(string name, Template spawnTem, VennikAction<SceneObject>? onSpawn, VennikAction<SceneObject>? onDespawn, int limit);

    bool IsExistSpawnPool(string name);

    /// <summary>Destroys the pool's idle objects and removes the pool.</summary>
    void UnRegisterSpawnPool(string name);

    int GetPoolCount(string name);

    SceneObject Spawn(string name);

    void Despawn(string name, SceneObject target);

    /// <summary>Gives each back in array order; the array is left as it was.</summary>
    void Despawns(string name, SceneObject[] targets);

    /// <summary>Gives each back in list order, then empties the list.</summary>
    void Despawns(string name, List<SceneObject> targets);

    /// <summary>Destroys the pool's idle objects; the pool stays.</summary>
    void Clear(string name);

    void ClearAll();
}
