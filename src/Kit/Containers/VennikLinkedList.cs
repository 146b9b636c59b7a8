using System.Collections;
using HairSalon.Engine.Logging;

namespace Vennik.Containers;

/// <summary>
/// A doubly linked list that keeps the nodes it no longer needs and reuses them, oldest first, so adding and
/// removing values in the steady state makes no new nodes. Cached nodes are kept until <see cref="ClearCachedNode"/>.
/// </summary>
public sealed class VennikLinkedList<T> : ICollection<T>, IReadOnlyCollection<T>, ICollection
{
    private readonly LinkedList<T> m_LinkedList = new();
    private readonly Queue<LinkedListNode<T>> m_CachedNodes = new();

    public int Count => m_LinkedList.Count;

    /// <summary>Free nodes waiting for reuse.</summary>
    public int CachedNodeCount => m_CachedNodes.Count;

    public LinkedListNode<T>? First => m_LinkedList.First;

    public LinkedListNode<T>? Last => m_LinkedList.Last;

    public bool IsReadOnly => false;

    bool ICollection.IsSynchronized => false;

    object ICollection.SyncRoot => ((ICollection)m_LinkedList).SyncRoot;

    public LinkedListNode<T> AddFirst(T value)
    {
        var node = AcquireNode(value);
        m_LinkedList.AddFirst(node);
        return node;
    }

    public LinkedListNode<T> AddLast(T value)
    {
        var node = AcquireNode(value);
        m_LinkedList.AddLast(node);
        return node;
    }

    public LinkedListNode<T> AddBefore(LinkedListNode<T> node, T value)
    {
        var added = AcquireNode(value);
        m_LinkedList.AddBefore(node, added);
        return added;
    }

    public LinkedListNode<T> AddAfter(LinkedListNode<T> node, T value)
    {
        var added = AcquireNode(value);
        m_LinkedList.AddAfter(node, added);
        return added;
    }

    /// <summary>Same as <see cref="AddLast"/>.</summary>
    public void Add(T value) => AddLast(value);

    /// <summary>Unlinks the first node holding an equal value; false when there is none.</summary>
    public bool Remove(T value)
    {
        var node = m_LinkedList.Find(value);
        if (node is null) return false;
        Remove(node);
        return true;
    }

    public void Remove(LinkedListNode<T> node)
    {
        m_LinkedList.Remove(node);
        ReleaseNode(node);
    }

    /// <summary>Removes the first node; an empty list logs "First is invalid." and changes nothing.</summary>
    public void RemoveFirst()
    {
        var first = m_LinkedList.First;
        if (first is null)
        {
            Log.Error("First is invalid.");
            return;
        }
        Remove(first);
    }

    /// <summary>Removes the last node; an empty list logs "Last is invalid." and changes nothing.</summary>
    public void RemoveLast()
    {
        var last = m_LinkedList.Last;
        if (last is null)
        {
            Log.Error("Last is invalid.");
            return;
        }
        Remove(last);
    }

    public LinkedListNode<T>? Find(T value) => m_LinkedList.Find(value);

    public bool Contains(T value) => m_LinkedList.Contains(value);

    /// <summary>Gives every node back to the cache, first to last, and empties the list.</summary>
    public void Clear()
    {
        for (var node = m_LinkedList.First; node is not null; node = node.Next) ReleaseNode(node);
        m_LinkedList.Clear();
    }

    /// <summary>Drops the cache of free nodes.</summary>
    public void ClearCachedNode() => m_CachedNodes.Clear();

    public void CopyTo(T[] array, int index) => m_LinkedList.CopyTo(array, index);

    void ICollection.CopyTo(Array array, int index) =>
        throw new NotSupportedException("copy into an array of " + typeof(T).Name + " instead");

    public LinkedList<T>.Enumerator GetEnumerator() => m_LinkedList.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private LinkedListNode<T> AcquireNode(T value)
    {
        if (!m_CachedNodes.TryDequeue(out var node)) return new LinkedListNode<T>(value);
        node.Value = value;
        return node;
    }

    private void ReleaseNode(LinkedListNode<T> node)
    {
        node.Value = default!;
        m_CachedNodes.Enqueue(node);
    }
}
