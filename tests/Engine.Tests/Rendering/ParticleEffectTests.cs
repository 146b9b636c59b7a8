/*
 * Checks particle effects by stepping a headless host and looking at the living particles. The
 * tests cover repeatability from the runtime's seed, the life of an effect from activation through
 * stopping to deactivation, the choice between game time and real time, and where particles
 * appear. An effect starts playing by itself when its object becomes active, so a test that sets
 * style or capacity afterwards may have to stop or replay it first.
 */
using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Hosting;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Each call builds its own host, so two runs with equal arguments share no random state or
    /// clock.
    /// </summary>
    private static Particle[] RunEffect(int seed, ParticleStyle style, int frames)
    {
        using var host = new HeadlessHost(new RuntimeOptions { Seed = seed, RethrowExceptions = true });
        var obj = new SceneObject("fx");
        obj.Transform.Position = new Vector3(2, 0, 3);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Style = style;
        effect.Play();
        host.Step(frames);
        // Copied into an array because the host, and the effect with it, is gone once this method
        // returns.
        return effect.Particles.ToArray();
    }

    [Theory]
    [InlineData(ParticleStyle.Sparkles)]
    [InlineData(ParticleStyle.Confetti)]
    [InlineData(ParticleStyle.Puffs)]
    [InlineData(ParticleStyle.Firework)]
    public void Same_seed_gives_the_same_particles_and_another_seed_does_not(ParticleStyle style)
    {
        var first = RunEffect(7, style, 20);
        var again = RunEffect(7, style, 20);
        var other = RunEffect(8, style, 20);

        // Without this, two runs that produced nothing would pass as equal.
        Assert.NotEmpty(first);
        Assert.Equal(first.Length, again.Length);
        for (int i = 0; i < first.Length; i++)
        {
            Assert.Equal(first[i].Position, again[i].Position);
            Assert.Equal(first[i].Color, again[i].Color);
            Assert.Equal(first[i].Size, again[i].Size);
        }
        // Another seed may change the number of particles or just their positions; either one is
        // enough.
        Assert.False(first.Length == other.Length && first.Select(p => p.Position).SequenceEqual(other.Select(p => p.Position)));
    }

    [Fact]
    public void A_burst_ends_by_itself_and_never_exceeds_its_capacity()
    {
        using var host = new HeadlessHost();
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        effect.Style = ParticleStyle.Confetti;
        effect.Capacity = 30;
        Assert.True(effect.IsPlaying); // plays on activation

        // Throws away whatever activation began, so the new burst starts from nothing with the
        // capacity set above.
        effect.Stop(clear: true);
        effect.Play();
        host.Step();
        // Exactly 30 after one frame shows that the burst was cut off by the capacity and did not
        // merely stay below it.
        Assert.Equal(30, effect.AliveCount);
        // RunUntil gives false if the condition is not met within its limit, so an effect that
        // never ends fails here.
        Assert.True(host.RunUntil(() => !effect.IsPlaying, 5f));
        Assert.Equal(0, effect.AliveCount);
    }

    [Fact]
    public void Stopping_lets_particles_fade_while_deactivation_clears_them()
    {
        using var host = new HeadlessHost();
        var effect = new SceneObject("fx").AddComponent<ParticleEffect>();
        effect.Style = ParticleStyle.Sparkles;
        host.Step(30);
        Assert.True(effect.AliveCount > 0);

        effect.Stop();
        Assert.False(effect.IsPlaying);
        int alive = effect.AliveCount;
        host.Step();
        // Stopping ends emission, so the count cannot grow, but at least one particle must outlive
        // the stop by a frame.
        Assert.InRange(effect.AliveCount, 1, alive);
        // Long enough for the particles still alive to run out their lifetimes.
        host.RunSeconds(2f);
        Assert.Equal(0, effect.AliveCount);

        effect.Play();
        host.Step(30);
        effect.SceneObject.SetActive(false);
        Assert.Equal(0, effect.AliveCount);
        Assert.False(effect.IsPlaying);
        effect.SceneObject.SetActive(true);
        // Activation plays the effect again without a call to Play.
        Assert.True(effect.IsPlaying);
    }

    [Fact]
    public void Game_time_pauses_the_effect_unless_it_runs_on_real_time()
    {
        using var host = new HeadlessHost();
        var game = new SceneObject("a").AddComponent<ParticleEffect>();
        var real = new SceneObject("b").AddComponent<ParticleEffect>();
        real.UseRealTime = true;
        // Freezes game time for both effects; the one on real time must keep emitting over the
        // same 30 frames.
        host.Runtime.Clock.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(0, game.AliveCount);
        Assert.True(real.AliveCount > 0);
    }

    [Fact]
    public void Particles_start_around_the_object_in_world_space()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("fx");
        obj.Transform.Position = new Vector3(10, 1, -4);
        var effect = obj.AddComponent<ParticleEffect>();
        effect.Style = ParticleStyle.Puffs;
        host.Step();
        foreach (var p in effect.Particles)
        {
            // Only the distance on the ground plane is limited; height is left out of the check.
            Assert.True(Vector2.Distance(new Vector2(p.Position.X, p.Position.Z), new Vector2(10, -4)) < 1f);
            Assert.True(p.Size > 0f);
        }
    }
}
