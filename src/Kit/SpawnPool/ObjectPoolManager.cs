/*
 * Gives callers one entry point to named spawn pools while a separate holder, created in
 * InitModule, does the work. Each pool operation passes its arguments on unchanged and returns the
 * holder's result, so limits, missing names and object handling are decided there. InitModule has
 * to run before any pool operation.
 */
using HairSalon.Engine.Scene;
using Vennik.Core;

namespace Vennik.SpawnPool;

/// <summary>The kit's spawn-pool module (priority 0): forwards every operation to its pool holder.</summary>
public sealed class ObjectPoolManager : ManagerBase, IObjectPoolHelper
{
    /// <summary>
    /// Null until InitModule runs; a pool operation before that fails with a null reference.
    /// </summary>
    private IObjectPoolHelper _helper = null!;

    /// <summary>
    /// A second call swaps in a new holder, and later operations no longer reach the one it
    /// replaced.
    /// </summary>
    public override void InitModule() => _helper = new DefaultObjectPoolHelper();

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    /// <summary>Pools outlive the module's shutdown; they go only when unregistered.</summary>
    public override void ShutDownModule()
    {
    }

    public void RegisterSpawnPool(string name, Template spawnTem, VennikAction<SceneObject>? onSpawn, VennikAction<SceneObject>? onDespawn, int limit) =>
        _helper.RegisterSpawnPool(name, spawnTem, onSpawn, onDespawn, limit);

    public bool IsExistSpawnPool(string name) => _helper.IsExistSpawnPool(name);

    public void UnRegisterSpawnPool(string name) => _helper.UnRegisterSpawnPool(name);

    public int GetPoolCount(string name) => _helper.GetPoolCount(name);

    public SceneObject Spawn(string name) => _helper.Spawn(name);

    public void Despawn(string name, SceneObject target) => _helper.Despawn(name, target);

    public void Despawns(string name, SceneObject[] targets) => _helper.Despawns(name, targets);

    public void Despawns(string name, List<SceneObject> targets) => _helper.Despawns(name, targets);

    public void Clear(string name) => _helper.Clear(name);

    public void ClearAll() => _helper.ClearAll();
}
