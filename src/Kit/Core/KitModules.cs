using HairSalon.Engine.Core;

namespace Vennik.Core;

/// <summary>
/// The kit's state in one world: the module list (tick order), the type table and the scene component
/// registry. <see cref="FrameworkEntry"/> and <see cref="SceneComponentManager"/> forward to the current runtime's.
/// </summary>
internal sealed class KitModules : RuntimeSystem
{
    public LinkedList<ManagerBase> Managers { get; } = new();

    public Dictionary<string, Type> Types { get; } = new(StringComparer.Ordinal);

    public List<SceneComponentExtend> SceneComponents { get; } = new();

    public bool SceneComponentsReady { get; set; }

    public static KitModules Current => Runtime.CurrentOrThrow.GetSystem<KitModules>();
}
