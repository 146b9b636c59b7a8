namespace HairSalon.Engine.Core;

/// <summary>
/// A small number per system class, the same in every runtime, so a runtime finds its system of a class with
/// one array read instead of a dictionary lookup. The numbers name classes, not worlds, so one table serves
/// the whole process.
/// </summary>
internal static class SystemSlot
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

/// <summary>The slot number of system class <typeparamref name="T"/>, looked up once.</summary>
internal static class SystemSlot<T> where T : RuntimeSystem
{
    public static readonly int Number = SystemSlot.Of(typeof(T));
}
