using System.Reflection;
using HairSalon.Engine.Logging;

namespace Vennik.Core;

/// <summary>
/// The kit's entry: owns the world's module list (ascending priority, equal priorities in creation order),
/// makes a module on first request, passes the engine's frame and physics ticks to every module in order,
/// and shuts them all down in reverse order when the component is destroyed. The list belongs to the current
/// runtime, not to the component, so modules exist and answer without an entry component; they then get no
/// ticks and no shutdown.
/// </summary>
public sealed class FrameworkEntry : SingletonMono<FrameworkEntry>
{
    private static LinkedList<ManagerBase> m_Managers => KitModules.Current.Managers;

    private static Dictionary<string, Type> types => KitModules.Current.Types;

    /// <summary>Types by short name (no namespace), first of a name wins; filled at the entry's first frame.</summary>
    public static IReadOnlyDictionary<string, Type> Types => types;

    /// <summary>The modules in tick order.</summary>
    public static IEnumerable<ManagerBase> Managers => m_Managers;

    /// <summary>
    /// The module of exactly class T (a subclass does not match), made, inserted and initialised on first
    /// request. Fails while the entry is ticking the modules, since that changes the list it walks.
    /// </summary>
    public static T GetManager<T>()
        where T : ManagerBase
    {
        for (var node = m_Managers.First; node is not null; node = node.Next)
        {
            if (node.Value.GetType() == typeof(T)) return (T)node.Value;
        }
        return (T)CreateManager(typeof(T))!;
    }

    /// <summary>
    /// Makes a module of <paramref name="managerType"/>, inserts it before the first module of strictly
    /// greater priority, initialises it and returns it. A type that is not a module logs an error and gives null.
    /// </summary>
    public static ManagerBase? CreateManager(Type managerType)
    {
        ArgumentNullException.ThrowIfNull(managerType);
        object? made = null;
        if (typeof(ManagerBase).IsAssignableFrom(managerType) && !managerType.IsAbstract && !managerType.ContainsGenericParameters)
        {
            try
            {
                made = Activator.CreateInstance(managerType, nonPublic: true);
            }
            catch (MissingMethodException)
            {
                // No parameterless constructor: reported below like any type that cannot be a module.
            }
        }
        if (made is not ManagerBase manager)
        {
            Log.Error("模块" + managerType.FullName + "创建失败");
            return null;
        }
        var managers = m_Managers;
        var node = managers.First;
        while (node is not null && node.Value.Priority <= manager.Priority) node = node.Next;
        if (node is null) managers.AddLast(manager);
        else managers.AddBefore(node, manager);
        manager.InitModule();
        return manager;
    }

    /// <summary>
    /// Adds the types of another program unit to <see cref="Types"/> (names already present keep their type),
    /// so that modules reading the table see the game's own classes too.
    /// </summary>
    public static void RegisterTypes(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        var table = types;
        foreach (var type in LoadableTypes(assembly)) table.TryAdd(type.Name, type);
    }

    /// <summary>
    /// Shuts every module of the current runtime down in reverse order, empties the list and the type table and
    /// resets the component registry (full restarts). The entry component itself is left alone.
    /// </summary>
    public static void ResetAll()
    {
        ShutDownAll();
        types.Clear();
        SceneComponentManager.ResetRegistry();
    }

    protected override void OnFirstRun() => RegisterTypes(typeof(FrameworkEntry).Assembly);

    protected override void Tick()
    {
        float elapse = Time.FrameDeltaTime;
        float real = Time.UnscaledDeltaTime;
        // The list's own enumerator: a module added or removed during the walk ends it with an error.
        foreach (var manager in Runtime.GetSystem<KitModules>().Managers) manager.UpdateModule(elapse, real);
    }

    protected override void PhysicsTick()
    {
        float elapse = Time.FixedDeltaTime;
        float real = Time.UnscaledDeltaTime;
        foreach (var manager in Runtime.GetSystem<KitModules>().Managers) manager.FixedUpdateModule(elapse, real);
    }

    protected override void OnDestroyed() => ShutDownAll(Runtime.GetSystem<KitModules>().Managers);

    private static void ShutDownAll() => ShutDownAll(m_Managers);

    private static void ShutDownAll(LinkedList<ManagerBase> managers)
    {
        for (var node = managers.Last; node is not null; node = node.Previous)
        {
            try
            {
                node.Value.ShutDownModule();
            }
            catch (Exception ex)
            {
                // One failing module must not keep the others from releasing what they hold.
                Log.Exception(ex, "shutdown of " + node.Value.GetType().FullName + " failed");
            }
        }
        managers.Clear();
    }

    private static Type[] LoadableTypes(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            return Array.FindAll(ex.Types, t => t is not null)!;
        }
    }
}
