using HairSalon.Engine.Core;

namespace HairSalon.Game.UI.Framework;

/// <summary>
/// Registry of the game's managers: when created it indexes every <see cref="ManagerBase"/> in its own
/// hierarchy (inactive ones included) by class name. Two managers of one class fail the registry.
/// </summary>
public sealed class LManager : LBehaviour
{
    private readonly List<ManagerBase> _managers = new();
    private readonly Dictionary<string, ManagerBase> _managerDict = new(StringComparer.Ordinal);

    /// <summary>The manager registered under T's class name; fails when there is none.</summary>
    public static T GetManager<T>() where T : ManagerBase
    {
        var registry = InstanceSlots.Current?.Get<LManager>() ?? throw new InvalidOperationException("no manager registry has been created");
        return (T)registry._managerDict[typeof(T).Name];
    }

    protected override void OnCreate()
    {
        InstanceSlots.Of(Runtime).Set(this);
        GetComponentsInChildren(_managers, includeInactive: true);
        foreach (var m in _managers) _managerDict.Add(m.GetType().Name, m);
    }
}
