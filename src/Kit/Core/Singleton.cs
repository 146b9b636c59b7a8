using System.Reflection;
using HairSalon.Engine.Core;

namespace Vennik.Core;

/// <summary>
/// A plain single instance per world, made on first use with T's parameterless constructor (which may be
/// non-public) and kept in the current runtime's <see cref="InstanceSlots"/>. Access is locked, so two
/// threads asking at once get the same instance.
/// </summary>
public class Singleton<T>
    where T : class
{
    private static readonly object SyncObject = new();

    /// <summary>The one T of the current runtime, made on first use.</summary>
    public static T Instance
    {
        get
        {
            var slots = InstanceSlots.Of(Runtime.CurrentOrThrow);
            lock (SyncObject) return slots.GetOrAdd(Create);
        }
    }

    /// <summary>True once the current runtime's instance has been made (and not dropped since).</summary>
    public static bool HasInstance
    {
        get
        {
            var slots = InstanceSlots.Current;
            if (slots is null) return false;
            lock (SyncObject) return slots.Get<T>() is not null;
        }
    }

    /// <summary>Drops the current runtime's instance so the next use makes a fresh one.</summary>
    public static void DestroyInstance()
    {
        var slots = InstanceSlots.Current;
        if (slots is null) return;
        lock (SyncObject) slots.Set<T>(null);
    }

    private static T Create()
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{typeof(T).FullName} has no parameterless constructor");
        return (T)ctor.Invoke(null);
    }
}
