using Vennik.Util;

namespace Vennik.Core;

/// <summary>
/// Module (priority 0) that calls registered <see cref="SceneComponentExtend"/> components in ascending call
/// level. The list is sorted on every addition only; a removal moves the last entry into the gap, so the order
/// can be broken until the next addition.
/// </summary>
public sealed class SceneComponentManager : ManagerBase
{
    private static readonly List<SceneComponentExtend> mlist = new();
    private static readonly Comparison<SceneComponentExtend> ByCallLevel = Compare;
    private static bool _isInit;

    /// <summary>The registered components in call order.</summary>
    public static IReadOnlyList<SceneComponentExtend> Components => mlist;

    /// <summary>Registers a component once; the first registration makes the module.</summary>
    public static void Add(SceneComponentExtend ex)
    {
        if (!_isInit) FrameworkEntry.GetManager<SceneComponentManager>();
        if (mlist.Contains(ex)) return;
        mlist.Add(ex);
        mlist.Sort(ByCallLevel);
    }

    /// <summary>Unregisters a component; one that is not registered is ignored.</summary>
    public static void Remove(SceneComponentExtend ex)
    {
        if (mlist.Contains(ex)) mlist.ExRemove(ex);
    }

    // Index loops reading the count each step: a call may register or remove components.
    public static void OnUpdate(float deltaTime)
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].UpdateEx(deltaTime);
    }

    public static void OnFixedUpdate(float deltaTime)
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].FixedUpdateEx(deltaTime);
    }

    public static void OnLateUpdate()
    {
        for (int i = 0; i < mlist.Count; i++) mlist[i].LateUpdateEx();
    }

    /// <summary>1 when m1's call level is greater than m2's, 0 when equal, -1 when smaller.</summary>
    public static int Compare(SceneComponentExtend m1, SceneComponentExtend m2) =>
        m1.callLevel > m2.callLevel ? 1 : m1.callLevel == m2.callLevel ? 0 : -1;

    public override void InitModule() => _isInit = true;

    public override void UpdateModule(float elapseSeconds, float realElapseSeconds) => OnUpdate(elapseSeconds);

    public override void FixedUpdateModule(float elapseSeconds, float realElapseSeconds) => OnFixedUpdate(elapseSeconds);

    public override void ShutDownModule() => mlist.Clear();

    internal static void ResetRegistry()
    {
        mlist.Clear();
        _isInit = false;
    }
}
