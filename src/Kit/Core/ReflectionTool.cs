using System.Reflection;

namespace Vennik.Core;

/// <summary>Type lookup over the program units the game runs from: the game, the engine and the kit.</summary>
public static class ReflectionTool
{
    // The engine is a single program unit here, so its base, core, interface and physics parts share one name.
    private static readonly string[] RunTimeAssemblyNames = ["HairSalon.Game", "HairSalon.Engine", "Corvane.RunTime"];
    private static readonly HashSet<string> RunTimeAssemblySet = new(RunTimeAssemblyNames, StringComparer.Ordinal);

    /// <summary>Names of the searched program units, in search order.</summary>
    public static IReadOnlyList<string> RunTimeAssemblies => RunTimeAssemblyNames;

    /// <summary>The type of this namespace-qualified name in the first unit that has it, or null.</summary>
    public static Type? GetTypeInRunTimeAssemblies(string typeName)
    {
        ArgumentNullException.ThrowIfNull(typeName);
        foreach (var unit in RunTimeAssemblyNames)
        {
            try
            {
                var type = Type.GetType(typeName + "," + unit, throwOnError: false);
                if (type is not null) return type;
            }
            catch (Exception ex) when (ex is FileNotFoundException or FileLoadException or BadImageFormatException or ArgumentException)
            {
                // A unit that is not shipped with this program, or a malformed name: look in the next unit.
            }
        }
        return null;
    }

    /// <summary>Every type of the loaded run-time units that <paramref name="filter"/> accepts.</summary>
    public static List<Type> GetTypesInRunTimeAssemblies(Func<Type, bool> filter)
    {
        ArgumentNullException.ThrowIfNull(filter);
        var result = new List<Type>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var name = assembly.GetName().Name;
            if (name is null || !RunTimeAssemblySet.Contains(name)) continue;
            Type?[] all;
            try
            {
                all = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                all = ex.Types;
            }
            foreach (var type in all)
            {
                if (type is not null && filter(type)) result.Add(type);
            }
        }
        return result;
    }
}
