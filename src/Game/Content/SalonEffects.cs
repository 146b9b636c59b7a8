using System.Numerics;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;
using HairSalon.Engine.UI;
using HairSalon.Game.UI.Effects;

namespace HairSalon.Game.Content;

/// <summary>The effect pool and its templates, in the order of <see cref="EffectKind"/>.</summary>
public static class SalonEffects
{
    /// <summary>Adds the effect pool under <paramref name="managers"/> (the manager registry's object).</summary>
    public static ObjectPoolManager Build(Transform managers)
    {
        var obj = new SceneObject("ObjectPoolManager", managers);
        var pool = obj.AddComponent<ObjectPoolManager>();
        pool.templateList = [AreaOpenBurst(), CoinSparkle()];
        return pool;
    }

    /// <summary>Confetti thrown up from the floor and a ring of sparkles, where a pad has just opened its area.</summary>
    public static Template AreaOpenBurst() => new("AreaOpenBurst", static root =>
    {
        var confetti = root.AddComponent<ParticleEffect>();
        confetti.Style = ParticleStyle.Confetti;
        confetti.BurstCount = 70;
        confetti.MinSpeed = 3.5f;
        confetti.MaxSpeed = 6.5f;
        confetti.EmitRadius = 0.6f;
        confetti.Looping = false;
        var sparks = new SceneObject("Sparks", root.Transform).AddComponent<ParticleEffect>();
        sparks.Style = ParticleStyle.Sparkles;
        sparks.Color = new Color(1f, 0.9f, 0.45f);
        sparks.EmitRadius = 0.9f;
        sparks.Duration = 1.2f;
        sparks.Looping = false;
        root.AddComponent<ObjectBase>();
    });

    /// <summary>A gold star that flashes where a coin lands on the coin panel.</summary>
    public static Template CoinSparkle() => new("CoinSparkle", static root =>
    {
        var rt = (RectTransform)root.Transform;
        Ui.Place(rt, Ui.Centre, Vector2.Zero, new Vector2(96f, 96f));
        var sparkle = root.AddComponent<CanvasSparkle>();
        sparkle.image = Ui.Image(rt, "star", new Color(1f, 0.93f, 0.55f));
    }, static () => new RectTransform());
}
