using System.Reflection;

namespace Vennik.Core;

/// <summary>
/// A plain process-wide single instance, made on first use with T's parameterless constructor (which may be
/// non-public). The first creation is locked, so two threads asking at once get the same instance.
/// </summary>
public class Singleton<T>
    where T : class
{
    private static readonly object SyncObject = new();
    private static volatile T? _instance;

    /// <summary>The one T, made on first use.</summary>
    public static T Instance
    {
        get
        {
            if (_instance is not null) return _instance;
            lock (SyncObject)
            {
                _instance ??= Create();
            }
            return _instance;
        }
    }

    /// <summary>True once the instance has been made (and not dropped since).</summary>
    public static bool HasInstance => _instance is not null;

    /// <summary>Drops the instance so the next use makes a fresh one (tests, full restarts).</summary>
    public static void DestroyInstance()
    {
        lock (SyncObject) _instance = null;
    }

    private static T Create()
    {
        var ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new MissingMethodException($"{typeof(T).FullName} has no parameterless constructor");
        return (T)ctor.Invoke(null);
    }
}
