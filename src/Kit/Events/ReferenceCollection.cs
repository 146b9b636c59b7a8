namespace Vennik.Events;

/// <summary>The free records of one record class, handed out oldest first.</summary>
public sealed class ReferenceCollection
{
    private readonly Queue<IReference> _referenceQueue = new();

    /// <summary>Number of free records waiting for reuse.</summary>
    public int RefCount => _referenceQueue.Count;

    /// <summary>The oldest free record, or a new T when there is none. Does not reset the record.</summary>
    public T Acquire<T>()
        where T : class, IReference, new()
    {
        return _referenceQueue.TryDequeue(out var refe) ? (T)refe : new T();
    }

    /// <summary>The oldest free record, or a new instance of <paramref name="type"/> when there is none.</summary>
    public IReference Acquire(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (_referenceQueue.TryDequeue(out var refe)) return refe;
        return Activator.CreateInstance(type) as IReference
            ?? throw new ArgumentException(type.FullName + " does not implement " + nameof(IReference), nameof(type));
    }

    /// <summary>Resets <paramref name="refe"/> and queues it for reuse.</summary>
    public void Release<T>(T refe)
        where T : IReference
    {
        refe.ClearRef();
        _referenceQueue.Enqueue(refe);
    }

    /// <summary>Drops every free record.</summary>
    public void Clear() => _referenceQueue.Clear();
}
