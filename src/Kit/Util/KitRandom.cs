using HairSalon.Engine.Core;

namespace Vennik.Util;

/// <summary>Uniform draws for the kit's helpers: the current runtime's gameplay source, so seeded runs repeat.</summary>
internal static class KitRandom
{
    /// <summary>An int in [0, count); 0 for an empty range, so the caller's index access fails as for any bad index.</summary>
    public static int Index(int count)
    {
        if (count <= 0) return 0;
        var runtime = Runtime.Current;
        return runtime is not null ? runtime.Random.Range(0, count) : Random.Shared.Next(count);
    }
}
