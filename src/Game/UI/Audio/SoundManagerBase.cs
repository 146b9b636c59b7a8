using HairSalon.Engine.Audio;
using HairSalon.Engine.Core;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.UI.Audio;

/// <summary>
/// Base of a sound channel: kept across scene loads, plays through the sound source on its own object;
/// the first channel of a kind becomes <see cref="Instance"/>.
/// </summary>
public abstract class SoundManagerBase<T> : Behaviour
    where T : SoundManagerBase<T>
{
    public AudioType type;

    /// <summary>The sound source on the same object, taken when the channel is created.</summary>
    public AudioSource audiosource = null!;

    /// <summary>The channel of this kind; null before one is created.</summary>
    public static T? Instance => InstanceSlots.Current?.Get<T>() is { IsAlive: true } i ? i : null;

    protected override void OnCreate()
    {
        SceneObject.KeepAcrossLoads(SceneObject);
        audiosource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        var slots = InstanceSlots.Of(Runtime);
        if (slots.Get<T>() is not { IsAlive: true }) slots.Set((T)this);
    }
}
