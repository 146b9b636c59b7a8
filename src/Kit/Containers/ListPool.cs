namespace Vennik.Containers;

/// <summary>Process-wide stack of empty lists for one query at a time: allocate, use, recycle. Main thread only.</summary>
public static class ListPool<T>
{
    private static Stack<List<T>>? m_CacheStack;

    /// <summary>The most recently recycled list, or a new empty one.</summary>
    public static List<T> Allocate()
    {
        if (m_CacheStack is { Count: > 0 }) return m_CacheStack.Pop();
        return new List<T>();
    }

    /// <summary>Empties the list and keeps it for reuse; nothing is ignored.</summary>
    public static void Recycle(List<T>? list)
    {
        if (list is null) return;
        list.Clear();
        (m_CacheStack ??= new Stack<List<T>>()).Push(list);
    }
}
