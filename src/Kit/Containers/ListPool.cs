using HairSalon.Engine.Core;

namespace Vennik.Containers;

/// <summary>
/// The current runtime's stack of empty lists for one query at a time: allocate, use, recycle. One thread at a
/// time; outside a runtime lists are simply made and dropped.
/// </summary>
public static class ListPool<T>
{
    private static Stack<List<T>>? m_CacheStack => Runtime.Current?.GetSystem<ListPools>().Find<T>();

    /// <summary>The most recently recycled list, or a new empty one.</summary>
    public static List<T> Allocate()
    {
        if (m_CacheStack is { Count: > 0 } stack) return stack.Pop();
        return new List<T>();
    }

    /// <summary>Empties the list and keeps it for reuse; nothing is ignored.</summary>
    public static void Recycle(List<T>? list)
    {
        if (list is null) return;
        list.Clear();
        Runtime.Current?.GetSystem<ListPools>().GetOrMake<T>().Push(list);
    }
}
