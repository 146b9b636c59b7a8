using HairSalon.Engine.Scene;

namespace HairSalon.Game.Floor;

/// <summary>
/// Ready copies of one template. A copy is in use while its object is active and free while inactive; the
/// queue rotates through every copy made; a request takes the first free copy from the head on (busy ones
/// move to the tail) and grows the pool by one only when every copy is in use.
/// </summary>
[Serializable]
public sealed class Pool
{
    /// <summary>The template copied; also this pool's key.</summary>
    public Template? template;

    /// <summary>Copies made when the pool is initialised.</summary>
    public int size = 1;

    private Queue<SceneObject>? queue;
    private Transform? parent;

    // Copies whose creation steps have not run yet: a copy starts inactive and wakes when first switched on.
    private readonly List<SceneObject> _asleep = new();
    private readonly List<IPoolWarmUp> _warmUps = new();

    /// <summary>An empty pool, to be configured (template, size) before it is initialised.</summary>
    public Pool()
    {
    }

    /// <summary>A pool of <paramref name="size"/> copies of <paramref name="template"/>.</summary>
    public Pool(Template template, int size)
    {
        this.template = template;
        this.size = size;
    }

    /// <summary>The template copied.</summary>
    public Template? Template => template;

    /// <summary>Copies made when initialised.</summary>
    public int Size => size;

    /// <summary>Copies made so far (every copy stays in the queue).</summary>
    public int RunTimeSize => queue?.Count ?? 0;

    /// <summary>Copies in use (active) now.</summary>
    public int CountActive()
    {
        if (queue is null) return 0;
        int n = 0;
        foreach (var copy in queue)
        {
            if (copy.ActiveSelf && !copy.IsDestroyed) n++;
        }
        return n;
    }

    /// <summary>Empties the queue and fills it with <see cref="Size"/> fresh inactive copies under <paramref name="parent"/>.</summary>
    public void Initialize(Transform parent)
    {
        if (queue is null) queue = new Queue<SceneObject>(Math.Max(size, 1));
        else queue.Clear();
        this.parent = parent;
        for (int i = 0; i < size; i++) queue.Enqueue(Copy());
    }

    /// <summary>A new inactive copy under the pool's parent. Its creation steps run on first activation.</summary>
    public SceneObject Copy()
    {
        if (template is null) throw new InvalidOperationException("pool has no template");
        var copy = template.Instantiate(parent, startInactive: true);
        copy.SetActive(false);
        _asleep.Add(copy);
        return copy;
    }

    /// <summary>The first free copy from the head on, else a new one; either way it moves to the tail.</summary>
    public SceneObject AvailableObject()
    {
        if (TryFreeObject(out var free)) return free;
        var made = Copy();
        queue!.Enqueue(made);
        return made;
    }

    /// <summary>The first free copy from the head on, moved to the tail; false (and nothing made) when every copy is in use.</summary>
    public bool TryFreeObject([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out SceneObject? copy)
    {
        queue ??= new Queue<SceneObject>();
        // A copy held for a long time (the bottom of a pile, a guest on a sofa) would otherwise stay at the
        // head and make every later request build a new copy, so the pool grew without end. Busy copies are
        // passed to the tail; a new copy is made only when all are busy, so a pool stops at its peak use.
        int look = queue.Count;
        for (int i = 0; i < look; i++)
        {
            var head = queue.Dequeue();
            if (head.IsDestroyed) continue;
            queue.Enqueue(head);
            if (!head.ActiveSelf)
            {
                copy = head;
                return true;
            }
        }
        copy = null;
        return false;
    }

    /// <summary>
    /// Makes inactive copies until the pool holds <paramref name="copies"/>, so that many can be in use without
    /// a copy being made in play, and wakes the copies not yet woken; returns how many it made. A pool never shrinks.
    /// </summary>
    public int EnsureCopies(int copies)
    {
        queue ??= new Queue<SceneObject>(Math.Max(copies, 1));
        int made = 0;
        while (queue.Count < copies)
        {
            queue.Enqueue(Copy());
            made++;
        }
        WakeCopies();
        return made;
    }

    /// <summary>
    /// Switches every copy that has never been on on and off again, so its creation steps (what its components
    /// build for themselves) and its <see cref="IPoolWarmUp"/> components run now and not in the frame it is
    /// first handed out. Copies in use are left alone.
    /// </summary>
    public void WakeCopies()
    {
        for (int i = 0; i < _asleep.Count; i++)
        {
            var copy = _asleep[i];
            if (copy.IsDestroyed || copy.ActiveSelf) continue;
            copy.SetActive(true);
            // The list gathers, so it holds this copy's components alone only when emptied first.
            _warmUps.Clear();
            copy.GetComponents(_warmUps);
            for (int w = 0; w < _warmUps.Count; w++) _warmUps[w].WarmUp();
            copy.SetActive(false);
        }
        _asleep.Clear();
        _warmUps.Clear();
    }

    /// <summary>A copy activated where it is.</summary>
    public SceneObject PrepareObject()
    {
        var obj = AvailableObject();
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A copy placed at a world position, then activated.</summary>
    public SceneObject PrepareObject(System.Numerics.Vector3 position)
    {
        var obj = AvailableObject();
        obj.Transform.Position = position;
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A copy placed at a world position and rotation, then activated.</summary>
    public SceneObject PrepareObject(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
    {
        var obj = AvailableObject();
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }

    /// <summary>A copy activated first, then given a world position, rotation and local scale.</summary>
    public SceneObject PrepareObject(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, System.Numerics.Vector3 localScale)
    {
        var obj = AvailableObject();
        obj.SetActive(true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.Transform.LocalScale = localScale;
        return obj;
    }

    /// <summary>A copy moved under <paramref name="newParent"/> (world placement kept), placed, then activated.</summary>
    public SceneObject PrepareObject(System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform newParent)
    {
        var obj = AvailableObject();
        obj.Transform.SetParent(newParent, true);
        obj.Transform.SetPositionAndRotation(position, rotation);
        obj.SetActive(true);
        return obj;
    }
}
