using System.Numerics;
using HairSalon.Engine.Core;

namespace HairSalon.Game.UI.Effects;

/// <summary>Where a world's effect pool is found: the <see cref="ObjectPoolManager"/> of its scene, once created.</summary>
public sealed class EffectPools : RuntimeSystem
{
    /// <summary>The scene's effect pool; null before it is created (or in a scene without one).</summary>
    public ObjectPoolManager? Manager { get; internal set; }

    public static EffectPools Of(Runtime runtime) => runtime.GetSystem<EffectPools>();

    /// <summary>Shows an effect of the given kind at a world point; nothing when the scene has no such pool.</summary>
    public bool TryShow(int kind, Vector3 position, float scale, float seconds)
    {
        if (Manager is not { } manager || kind < 0 || kind >= manager.templateList.Count) return false;
        manager.GetEffect(kind).Show(position, scale, seconds);
        return true;
    }
}
