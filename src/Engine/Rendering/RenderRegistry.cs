using HairSalon.Engine.Core;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// The runtime's list of everything to draw, by kind, for the host to walk once per frame without
/// allocating. Renderables join when they become active and enabled and leave when they stop being so.
/// After the late ticks it steps every listed <see cref="ParticleEffect"/> with the runtime's cosmetic
/// random source, so the particles a host reads belong to the frame's final transforms.
/// </summary>
public sealed class RenderRegistry : RuntimeSystem
{
    public override FrameStage Stage => FrameStages.Rendering;

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<WorldText> Texts { get; } = new();

    public RenderList<ParticleEffect> ParticleEffects { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    /// <summary>
    /// Grows whenever the set of static mesh renderers or the mesh, material or visibility of one of them
    /// changes: a host that batched them rebuilds its batch when this differs from the value it built with.
    /// Changes inside a material (its <see cref="Material.Version"/>) are not counted here: a host that bakes
    /// material values into a batch compares those versions itself.
    /// </summary>
    public int StaticVersion { get; private set; }

    /// <summary>Number of listed renderables of every kind.</summary>
    public int Count => MeshRenderers.Count + Sprites.Count + Texts.Count + ParticleEffects.Count + Lights.Count;

    internal void Add(Renderable renderable) => renderable.AddTo(this);

    internal void Remove(Renderable renderable) => renderable.RemoveFrom(this);

    internal void StaticChanged() => StaticVersion++;

    protected internal override void AfterLateTick()
    {
        var clock = Runtime.Clock;
        var random = Runtime.CosmeticRandom;
        // Index loop: a list entry never leaves during simulation, which touches no scene state.
        for (int i = 0; i < ParticleEffects.Count; i++)
        {
            var effect = ParticleEffects[i];
            if (!effect.IsPlaying && effect.AliveCount == 0) continue;
            effect.Simulate(effect.UseRealTime ? clock.UnscaledDeltaTime : clock.FrameDeltaTime, random);
        }
    }
}
