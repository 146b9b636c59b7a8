using System.Numerics;
using BenchmarkDotNet.Attributes;
using HairSalon.Engine.Audio;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;
using HairSalon.Engine.Rendering;
using HairSalon.Engine.Scene;

namespace HairSalon.Bench.Rendering;

/// <summary>
/// The per-frame costs of the render and audio models: particle stepping, the registry walk a host does,
/// material property reads and writes (tweened rings), and a whole frame of a salon-sized scene.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 5)]
public class RenderAudioBenchmarks
{
    private Runtime _runtime = null!;
    private string _dir = null!;
    private ParticleEffect _firework = null!;
    private SpriteRenderer _ring = null!;
    private RenderRegistry _registry = null!;
    private float _angle;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "hs-bench-render-" + Guid.NewGuid().ToString("N"));
        _runtime = new Runtime(new RuntimeOptions { DataDirectory = _dir });
        _registry = _runtime.GetSystem<RenderRegistry>();
        var material = new Material("floor") { Color = Color.Hex("#F6E3D0") };
        for (int i = 0; i < 600; i++)
        {
            var obj = new SceneObject("m" + i);
            obj.Transform.Position = new Vector3(i % 30, 0, i / 30);
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = i % 2 == 0 ? Mesh.Box : Mesh.Capsule;
            r.SharedMaterial = material;
            r.IsStatic = i < 400;
            r.CastsShadowBlob = i >= 400;
        }
        for (int i = 0; i < 40; i++)
        {
            var s = new SceneObject("ring" + i).AddComponent<SpriteRenderer>();
            s.SpriteId = "ring";
            s.SharedMaterial = Material.FillRing(Color.Green);
        }
        for (int i = 0; i < 30; i++)
        {
            var fx = new SceneObject("fx" + i).AddComponent<ParticleEffect>();
            fx.Style = (ParticleStyle)(i % 4);
        }
        for (int i = 0; i < 8; i++)
        {
            var src = new SceneObject("sfx" + i).AddComponent<AudioSource>();
            src.Clip = AudioClip.Synthesized("tone", 60, 1, 22050, static (_, _, _, d) => d.Clear());
            src.Loop = true;
            src.Play();
        }
        _firework = new SceneObject("firework").AddComponent<ParticleEffect>();
        _firework.Style = ParticleStyle.Firework;
        _ring = new SceneObject("bench-ring").AddComponent<SpriteRenderer>();
        _ring.Material = Material.FillRing(Color.White);
        for (int i = 0; i < 240; i++) _runtime.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Quit();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One step of a firework effect with its array well filled.</summary>
    [Benchmark]
    public int FireworkSimulate()
    {
        _firework.Simulate(1f / 60f, _runtime.CosmeticRandom);
        return _firework.AliveCount;
    }

    /// <summary>What a host does each frame before drawing: walk every list and read the drawn values.</summary>
    [Benchmark]
    public float RegistryWalk()
    {
        float sum = 0f;
        foreach (var r in _registry.MeshRenderers)
        {
            if (!r.Visible || r.Mesh is null) continue;
            sum += r.GetColor(Material.ColorProperty).R + r.Transform.Position.X;
        }
        foreach (var s in _registry.Sprites) sum += s.FillFraction;
        foreach (var fx in _registry.ParticleEffects)
        {
            foreach (ref readonly var p in fx.Particles) sum += p.Size;
        }
        return sum;
    }

    /// <summary>A tween writing a ring's "_Angle" and the host reading it back.</summary>
    [Benchmark]
    public float RingAngleWriteRead()
    {
        _angle = (_angle + 1.5f) % 360f;
        _ring.Material.SetFloat(Material.AngleProperty, _angle);
        return _ring.FillFraction;
    }

    /// <summary>A whole frame of the scene above: 600 meshes, 40 rings, 30 effects, 8 playing sources.</summary>
    [Benchmark]
    public void Frame() => _runtime.Step(1f / 60f);
}
