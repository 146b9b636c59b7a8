using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Game.Core;

/// <summary>A scene-wide firework effect that can be played and stopped.</summary>
public sealed class GlobalEffect : PersistentSingleton<GlobalEffect>
{
    public ParticleEffect? fireworkPs;

    public SceneObject? firework;

    public void PlayFireworkEff()
    {
        firework?.SetActive(true);
        fireworkPs?.Play();
    }

    public void StopFireworkEff()
    {
        fireworkPs?.Stop();
        firework?.SetActive(false);
    }
}
