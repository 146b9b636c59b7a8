using HairSalon.Engine.Logging;

namespace Vennik.Events;

/// <summary>
/// The world's store of free reusable records, one collection per record class (keyed by the class's
/// namespace-qualified name), kept by the current runtime. Records are reset when released; a record
/// released twice is queued twice. Main thread only.
/// </summary>
public static class ReferencePool
{
    private static Dictionary<string, ReferenceCollection> _ReferenceCollections => ReferencePools.Current.ByName;

    /// <summary>Number of collections.</summary>
    public static int Count => _ReferenceCollections.Count;

    /// <summary>The oldest free record of class T, or a new one.</summary>
    public static T Acquire<T>()
        where T : class, IReference, new()
    {
        var pools = ReferencePools.Current;
        int slot = RecordSlot<T>.Number;
        var bySlot = pools.BySlot;
        if ((uint)slot < (uint)bySlot.Length && bySlot[slot] is { } known) return known.Acquire<T>();
        var collection = CollectionOf(pools, typeof(T));
        pools.Remember(slot, collection);
        return collection.Acquire<T>();
    }

    /// <summary>
    /// Resets the record and returns it to the collection of its own class, whatever type it is passed as.
    /// Nothing is logged as the error "要归还的引用为空" and changes nothing.
    /// </summary>
    public static void Release<T>(T refe)
        where T : IReference
    {
        if (refe is null)
        {
            Log.Error("要归还的引用为空");
            return;
        }
        CollectionOf(refe.GetType()).Release(refe);
    }

    /// <summary>Like <see cref="Release{T}"/>, into the pools of a known world (no lookup of the current runtime).</summary>
    internal static void Release<T>(ReferencePools pools, T refe)
        where T : IReference
    {
        if (refe is null)
        {
            Log.Error("要归还的引用为空");
            return;
        }
        CollectionOf(pools, refe.GetType()).Release(refe);
    }

    /// <summary>Empties every collection, then removes them all.</summary>
    public static void ClearAll()
    {
        var pools = ReferencePools.Current;
        foreach (var collection in pools.ByName.Values) collection.Clear();
        pools.ByName.Clear();
        pools.ByType.Clear();
        Array.Clear(pools.BySlot);
    }

    /// <summary>Empties the collection of T, making an empty one if there was none.</summary>
    public static void RemoveAll<T>()
        where T : IReference
    {
        CollectionOf(typeof(T)).Clear();
    }

    /// <summary>The collection registered under <paramref name="name"/>, made empty on first request.</summary>
    public static ReferenceCollection GetReferenceCollection(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return CollectionNamed(ReferencePools.Current, name);
    }

    private static ReferenceCollection CollectionNamed(ReferencePools pools, string name)
    {
        if (!pools.ByName.TryGetValue(name, out var collection))
        {
            collection = new ReferenceCollection();
            pools.ByName.Add(name, collection);
        }
        return collection;
    }

    private static ReferenceCollection CollectionOf(Type type) => CollectionOf(ReferencePools.Current, type);

    private static ReferenceCollection CollectionOf(ReferencePools pools, Type type)
    {
        if (pools.ByType.TryGetValue(type, out var collection)) return collection;
        collection = CollectionNamed(pools, type.FullName ?? type.Name);
        pools.ByType.Add(type, collection);
        return collection;
    }
}
