using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace Vennik.Core;

/// <summary>
/// A scene component with one instance: found among the loaded scenes' active components, or made on a
/// scene object named after T (found, or created empty), and then kept across scene loads. Each runtime keeps
/// its own instance (in its <see cref="InstanceSlots"/>); an instance that has been destroyed counts as absent.
/// </summary>
public abstract class SingletonMono<T> : Behaviour
    where T : SingletonMono<T>, new()
{
    /// <summary>
    /// The instance. When several active T exist, one of them is returned and none is marked to survive
    /// scene loads.
    /// </summary>
    public static T Instance
    {
        get
        {
            var runtime = Runtime.CurrentOrThrow;
            var slots = InstanceSlots.Of(runtime);
            var current = slots.Get<T>();
            if (IsPresent(current)) return current!;
            var found = runtime.FindComponent<T>();
            slots.Set(found);
            if (found is not null && runtime.FindComponents<T>().Length > 1) return found;
            if (found is null)
            {
                string name = typeof(T).Name;
                var host = runtime.FindObject(name) ?? new SceneObject(runtime, name);
                var made = host.AddComponent<T>();
                // Creation steps of the new component may already have looked the instance up.
                if (!IsPresent(slots.Get<T>())) slots.Set(made);
                found = slots.Get<T>()!;
            }
            SceneObject.KeepAcrossLoads(found.SceneObject);
            return found;
        }
    }

    /// <summary>True while an instance is present, without making one.</summary>
    public static bool HasInstance => IsPresent(InstanceSlots.Current?.Get<T>());

    /// <summary>Forgets the current runtime's instance without destroying it.</summary>
    public static void ClearInstance() => InstanceSlots.Current?.Set<T>(null);

    protected override void OnDestroyed() => InstanceSlots.Of(Runtime).Clear((T)this);

    private static bool IsPresent(T? instance) => instance is not null && instance.IsAlive;
}
