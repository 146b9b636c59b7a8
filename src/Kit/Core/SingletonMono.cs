using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace Vennik.Core;

/// <summary>
/// A scene component with one instance: found among the loaded scenes' active components, or made on a
/// scene object named after T (found, or created empty), and then kept across scene loads. An instance that
/// has been destroyed, or that belongs to a runtime other than the current one, counts as absent.
/// </summary>
public abstract class SingletonMono<T> : Behaviour
    where T : SingletonMono<T>, new()
{
    private static T? m_Instance;

    /// <summary>
    /// The instance. When several active T exist, one of them is returned and none is marked to survive
    /// scene loads.
    /// </summary>
    public static T Instance
    {
        get
        {
            var current = m_Instance;
            if (IsPresent(current)) return current!;
            var runtime = Runtime.CurrentOrThrow;
            m_Instance = runtime.FindComponent<T>();
            if (m_Instance is not null && runtime.FindComponents<T>().Length > 1) return m_Instance;
            if (m_Instance is null)
            {
                string name = typeof(T).Name;
                var host = runtime.FindObject(name) ?? new SceneObject(runtime, name);
                var made = host.AddComponent<T>();
                // Creation steps of the new component may already have looked the instance up.
                if (!IsPresent(m_Instance)) m_Instance = made;
            }
            SceneObject.KeepAcrossLoads(m_Instance!.SceneObject);
            return m_Instance;
        }
    }

    /// <summary>True while an instance is present, without making one.</summary>
    public static bool HasInstance => IsPresent(m_Instance);

    /// <summary>Forgets the instance without destroying it (tests, full restarts).</summary>
    public static void ClearInstance() => m_Instance = null;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(m_Instance, this)) m_Instance = null;
    }

    private static bool IsPresent(T? instance) =>
        instance is not null && instance.IsAlive && ReferenceEquals(instance.Runtime, Runtime.Current);
}
