namespace Vennik.Events;

/// <summary>
/// A small number per record class, the same in every runtime, so a world finds the collection of a class
/// with one array read. The numbers name classes, not worlds, so one table serves the whole process.
/// </summary>
internal static class RecordSlot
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

/// <summary>The slot number of record class <typeparamref name="T"/>, looked up once.</summary>
internal static class RecordSlot<T>
{
    public static readonly int Number = RecordSlot.Of(typeof(T));
}
