using System.Reflection;
using Vennik.Core;
using Vennik.Util;

namespace Vennik.Config;

/// <summary>
/// The configuration module (priority 0): when made, loads one instance of every non-abstract class of the
/// framework entry's type table that carries <see cref="ConfigAttribute"/>, and answers lookups by record
/// type and id. A table whose file is bad is left out with a logged error; the others still load.
/// </summary>
public sealed class ConfigManager : ManagerBase
{
    /// <summary>Loaded tables by record type.</summary>
    private readonly Dictionary<Type, IConfigTable> configs = new();

    public override void InitModule()
    {
        foreach (var type in FrameworkEntry.Types.Values)
        {
            if (type.IsAbstract || type.ContainsGenericParameters || type.GetCustomAttribute<ConfigAttribute>() is null) continue;
            Load(type);
        }
    }

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds)
    {
    }

    public override void ShutDownModule() => configs.Clear();

    /// <summary>The record of type T with that id, or null ("Config不存在" is logged when there is no table of T).</summary>
    public T? GetConfig<T>(int id)
        where T : class =>
        Table<T>()?.GetConfig(id);

    /// <summary>The live dictionary of type T, or null ("Config不存在" is logged when there is no table of T).</summary>
    public Dictionary<int, T>? GetConfigs<T>()
        where T : class =>
        Table<T>()?.GetConfigs();

    private ConfigTable<T>? Table<T>()
        where T : class
    {
        if (configs.TryGetValue(typeof(T), out var table) && table is ConfigTable<T> typed) return typed;
        KitLog.Log("Config不存在" + typeof(T).Name);
        return null;
    }

    private void Load(Type type)
    {
        object? made;
        try
        {
            made = Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            KitLog.Error($"config table {type.FullName} cannot be made: {ex.Message}");
            return;
        }
        if (made is not IConfigTable table)
        {
            KitLog.Error($"config table {type.FullName} is not a configuration table");
            return;
        }
        if (configs.TryGetValue(table.ConfigType, out var first))
        {
            KitLog.Error($"config tables {first.GetType().FullName} and {type.FullName} both hold {table.ConfigType.Name}: the second is not loaded");
            return;
        }
        try
        {
            table.InitConfigTable();
        }
        catch (VennikException ex)
        {
            // One bad file costs only its own table.
            KitLog.Error(ex.Message);
            return;
        }
        configs.Add(table.ConfigType, table);
    }
}
