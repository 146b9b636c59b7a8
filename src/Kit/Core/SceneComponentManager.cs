using Vennik.Util;

namespace Vennik.Core;

/// <summary>
/// Module (priority 0) that calls registered <see cref="SceneComponentExtend"/> components in ascending call
/// level. The list is sorted on every addition only; a removal moves the last entry into the gap, so the order
/// can be broken until the next addition.
/// </summary>
public sealed class SceneComponentManager : ManagerBase
{
    private static readonly Comparison<SceneComponentExtend> ByCallLevel = Compare;

    // The registry belongs to the current runtime.
    private static List<SceneComponentExtend> mlist => KitModules.Current.SceneComponents;

    /// <summary>The registered components in call order.</summary>
    public static IReadOnlyList<SceneComponentExtend> Components => mlist;

    /// <summary>Registers a component once; the first registration makes the module.</summary>
    public static void Add(SceneComponentExtend ex)
    {
        var kit = KitModules.Current;
        if (!kit.SceneComponentsReady) FrameworkEntry.GetManager<SceneComponentManager>();
        var list = kit.SceneComponents;
        if (list.Contains(ex)) return;
        list.Add(ex);
        list.Sort(ByCallLevel);
    }

    /// <summary>Unregisters a component; one that is not registered is ignored.</summary>
    public static void Remove(SceneComponentExtend ex)
    {
        var list = mlist;
        if (list.Contains(ex)) list.ExRemove(ex);
    }

    // Index loops reading the count each step: a call may register or remove components.
    public static void OnUpdate(float deltaTime)
    {
        var list = mlist;
        for (int i = 0; i < list.Count; i++) list[i].UpdateEx(deltaTime);
    }

    public static void OnFixedUpdate(float deltaTime)
    {
        var list = mlist;
        for (int i = 0; i < list.Count; i++) list[i].FixedUpdateEx(deltaTime);
    }

    public static void OnLateUpdate()
    {
        var list = mlist;
        for (int i = 0; i < list.Count; i++) list[i].LateUpdateEx();
    }

    /// <summary>1 when m1's call level is greater than m2's, 0 when equal, -1 when smaller.</summary>
    public static int Compare(SceneComponentExtend m1, SceneComponentExtend m2) =>
        m1.callLevel > m2.callLevel ? 1 : m1.callLevel == m2.callLevel ? 0 : -1;

    public override void InitModule() => KitModules.Current.SceneComponentsReady = true;

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds);

    public override void FixedUpdateModule(float elapseSeconds, float realElapseSeconds) => OnFixedUpdate(elapseSeconds);

    public override void ShutDownModule() => mlist.Clear();

    internal static void ResetRegistry()
    {
        var kit = KitModules.Current;
        kit.SceneComponents.Clear();
        kit.SceneComponentsReady = false;
    }
}
