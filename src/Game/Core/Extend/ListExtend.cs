using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;

/// <summary>The game's list helpers: taking elements out, and setting every transform of a list at once.</summary>
public static class ListExtend
{
    /// <summary>Removes the element at <paramref name="index"/> and returns it; a bad index fails with an index failure.</summary>
    public static T GetValueAndDel<T>(this List<T> list, int index)
    {
        var value = list[index];
        list.RemoveAt(index);
        return value;
    }

    /// <summary>
    /// Removes a uniformly drawn element and returns it, drawing from the current runtime's gameplay random
    /// source so a seeded run repeats. An empty list fails with an index failure.
    /// </summary>
    public static T RandomGetValueAndDel<T>(this List<T> list)
    {
        if (list.Count == 0) throw new ArgumentOutOfRangeException(nameof(list), "the list is empty");
        return list.GetValueAndDel(Runtime.CurrentOrThrow.Random.Range(0, list.Count));
    }

    public static void AllToAnchorPos(this List<RectTransform> list, Vector2 anchoredPosition)
    {
        for (int i = 0; i < list.Count; i++) list[i].AnchoredPosition = anchoredPosition;
    }

    public static void AllToLocalPostion<T>(this List<T> list, Vector3 localPosition)
        where T : Transform
    {
        for (int i = 0; i < list.Count; i++) list[i].LocalPosition = localPosition;
    }

    public static void AllToPostion<T>(this List<T> list, Vector3 position)
        where T : Transform
    {
        for (int i = 0; i < list.Count; i++) list[i].Position = position;
    }

    public static void AllToScale<T>(this List<T> list, Vector3 localScale)
        where T : Transform
    {
        for (int i = 0; i < list.Count; i++) list[i].LocalScale = localScale;
    }
}
