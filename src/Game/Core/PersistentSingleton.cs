using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Core;

/// <summary>
/// Base of the game's scene-wide managers: the first instance wins and is kept across scene loads; a
/// later copy removes its scene object at the end of the frame (its own creation steps still run).
/// Each runtime keeps its own instance (in its <see cref="InstanceSlots"/>). Subclasses call
/// <c>base.OnCreate()</c> first.
/// </summary>
public abstract class PersistentSingleton<T> : Behaviour
    where T : PersistentSingleton<T>
{
    /// <summary>The current runtime's T; set only by the component itself. Null before one is created or after it is gone.</summary>
    public static T Instance => InstanceSlots.Current?.Get<T>() is { IsAlive: true } i ? i : null!;

    /// <summary>True while the current runtime has an instance.</summary>
    public static bool HasInstance => InstanceSlots.Current?.Get<T>() is { IsAlive: true };

    protected override void OnCreate()
    {
        var slots = InstanceSlots.Of(Runtime);
        if (slots.Get<T>() is not { IsAlive: true }) slots.Set((T)this);
        else SceneObject.Destroy(SceneObject);
        SceneObject.KeepAcrossLoads(SceneObject);
    }

    protected override void OnDestroyed() => InstanceSlots.Of(Runtime).Clear((T)this);
}
