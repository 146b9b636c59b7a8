namespace HairSalon.Engine.Tweening;

/// <summary>
/// A small number per tween node class, the same in every runtime, so a tween system finds its free nodes of
/// a class with one array read. The numbers name classes, not worlds, so one table serves the whole process.
/// </summary>
internal static class NodeSlot
{
    private static readonly Dictionary<Type, int> Numbers = new();

    public static int Of(Type type)
    {
        lock (Numbers)
        {
            if (!Numbers.TryGetValue(type, out int n)) Numbers[type] = n = Numbers.Count;
            return n;
        }
    }
}

/// <summary>The slot number of node class <typeparamref name="T"/>, looked up once.</summary>
internal static class NodeSlot<T> where T : TweenNode
{
    public static readonly int Number = NodeSlot.Of(typeof(T));
}
