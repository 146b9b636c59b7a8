using HairSalon.Engine.Logging;

namespace Vennik.Util;

/// <summary>Unordered removal from lists: the last element fills the gap, so removal costs no shifting.</summary>
public static class ListExtension
{
    /// <summary>
    /// Moves the last element into <paramref name="index"/> and drops the last slot; the order of the rest
    /// changes. An index past the end is logged and then fails with an index failure.
    /// </summary>
    public static void ExRemoveAt<T>(this List<T> ls, int index)
    {
        if (index >= ls.Count) Log.Error("Index超过List索引");
        int last = ls.Count - 1;
        ls[index] = ls[last];
        ls.RemoveAt(last);
    }

    /// <summary>Unordered removal of <paramref name="data"/>; a missing element is logged and then fails.</summary>
    public static void ExRemove<T>(this List<T> ls, T data)
    {
        int index = ls.IndexOf(data);
        if (index < 0) Log.Error("移除数据不存在List中");
        ls.ExRemoveAt(index);
    }
}
