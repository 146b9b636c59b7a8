using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Core;

/// <summary>
/// Base of the game's scene-wide managers: the first instance wins and is kept across scene loads; a
/// later copy removes its scene object at the end of the frame (its own creation steps still run).
/// Subclasses call <c>base.OnCreate()</c> first.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour
    where T : PersistentSingleton<T>
{
    private static T? _instance;

    /// <summary>The one T; set only by the component itself. Null before one is created or after it is gone.</summary>
    public static T Instance => IsPresent(_instance) ? _instance! : null!;

    /// <summary>True while an instance of the current runtime is alive.</summary>
    public static bool HasInstance => IsPresent(_instance);

    protected override void OnCreate()
    {
        if (!IsPresent(_instance)) _instance = (T)this;
        else SceneObject.Destroy(SceneObject);
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // An instance of an earlier runtime (tests make one per case) counts as absent.
    private static bool IsPresent(T? instance) =>
        instance is not null && instance.IsAlive && ReferenceEquals(instance.Runtime, Runtime.Current);
}
