using HairSalon.Engine.Scene;

namespace Vennik.SpawnPool;

/// <summary>
/// Copies of one template kept for reuse: given-back objects are deactivated and queued, up to a limit, and
/// handed out again oldest first; beyond the limit they are destroyed. Nothing checks where a given-back
/// object came from.
/// </summary>
public sealed class ObjectSpawnPool
{
    private readonly Template _spawnTem;
    private readonly int _limit;
    private readonly Queue<SceneObject> _objectQueue = new();
    private readonly VennikAction<SceneObject>? _onSpawn;
    private readonly VennikAction<SceneObject>? _onDespawn;

    public ObjectSpawnPool(Template spawnTem, VennikAction<SceneObject>? onSpawn, VennikAction<SceneObject>? onDespawn, int limit)
    {
        _spawnTem = spawnTem ?? throw new ArgumentNullException(nameof(spawnTem));
        _onSpawn = onSpawn;
        _onDespawn = onDespawn;
        _limit = limit;
    }

    /// <summary>Idle objects in the queue.</summary>
    public int Count => _objectQueue.Count;

    /// <summary>The most idle objects kept.</summary>
    public int Limit => _limit;

    /// <summary>An active object: the oldest idle one, or a new copy when none is idle.</summary>
    public SceneObject Spawn()
    {
        SceneObject? obj = null;
        // An idle object destroyed elsewhere is dropped rather than handed out dead.
        while (obj is null && _objectQueue.TryDequeue(out var idle))
        {
            if (idle.IsAlive) obj = idle;
        }
        obj ??= _spawnTem.Instantiate();
        obj.SetActive(true);
        _onSpawn?.Invoke(obj);
        return obj;
    }

    /// <summary>Takes an object back: kept inactive while fewer than the limit are idle, destroyed otherwise (after the callback).</summary>
    public void Despawn(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (_objectQueue.Count < _limit)
        {
            obj.SetActive(false);
            _onDespawn?.Invoke(obj);
            _objectQueue.Enqueue(obj);
            return;
        }
        _onDespawn?.Invoke(obj);
        SceneObject.Destroy(obj);
    }

    /// <summary>Destroys every idle object that still exists; the pool stays.</summary>
    public void Clear()
    {
        while (_objectQueue.TryDequeue(out var obj))
        {
            if (obj.IsAlive) SceneObject.Destroy(obj);
        }
    }
}
