using System.Numerics;
using HairSalon.Engine.Core;
using HairSalon.Engine.Mathematics;

namespace HairSalon.Engine.Rendering;

/// <summary>
/// A particle effect simulated by the engine, so the host only draws <see cref="Particles"/>. The runtime's
/// <see cref="RenderRegistry"/> steps every listed effect once per frame with the runtime's cosmetic random
/// source (game time, or real time with <see cref="UseRealTime"/>); the same seed and the same frames give
/// the same particles. Particles live in a fixed array of <see cref="Capacity"/> entries: stepping never
/// allocates, and emission pauses while the array is full.
/// With <see cref="PlayOnActivate"/> (the default) the effect starts each time its object becomes active;
/// deactivation stops it and clears its particles.
/// </summary>
public sealed class ParticleEffect : Renderable
{
    private static readonly Color[] Festive =
    [
        new(1f, 0.45f, 0.55f), new(1f, 0.8f, 0.3f), new(0.45f, 0.8f, 1f), new(0.6f, 0.95f, 0.55f), new(0.85f, 0.6f, 1f),
    ];

    private ParticleStyle _style;
    private Particle[] _particles = new Particle[64];
    private int _alive;
    private float _emitted;
    private float _elapsed;
    private float _sinceBurst;
    private bool _emitting;
    private bool _burstPending;

    public ParticleEffect() => ApplyStyleDefaults(ParticleStyle.Sparkles);

    /// <summary>Setting a style also resets the tuning values below to that style's defaults.</summary>
    public ParticleStyle Style
    {
        get => _style;
        set => ApplyStyleDefaults(value);
    }

    public Color Color { get; set; } = new(1f, 0.95f, 0.6f);

    /// <summary>Second colour mixed in by confetti and fireworks.</summary>
    public Color SecondaryColor { get; set; } = new(1f, 0.6f, 0.8f);

    public bool PlayOnActivate { get; set; } = true;

    /// <summary>Step on real time, so the effect runs while the game is paused.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Most particles alive at once. Changing it drops the live particles.</summary>
    public int Capacity
    {
        get => _particles.Length;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "an effect needs room for at least one particle");
            if (value == _particles.Length) return;
            _particles = new Particle[value];
            _alive = 0;
        }
    }

    /// <summary>Seconds of emission per play; with <see cref="Looping"/> the emission starts over after it.</summary>
    public float Duration { get; set; }

    public bool Looping { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Particles emitted at once when a play starts (and, for fireworks, at every burst).</summary>
    public int BurstCount { get; set; }

    /// <summary>Seconds between bursts of a firework.</summary>
    public float BurstInterval { get; set; }

    public float MinLifetime { get; set; }

    public float MaxLifetime { get; set; }

    public float MinSpeed { get; set; }

    public float MaxSpeed { get; set; }

    /// <summary>Diameter of a new particle in world units.</summary>
    public float StartSize { get; set; }

    /// <summary>Downward pull in units per second squared; negative values make particles rise.</summary>
    public float Gravity { get; set; }

    /// <summary>Share of the velocity lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>Radius around the object's position in which particles start.</summary>
    public float EmitRadius { get; set; }

    /// <summary>True from <see cref="Play"/> until <see cref="Stop"/> or until a non-looping effect has emitted and all its particles died.</summary>
    public bool IsPlaying { get; private set; }

    public int AliveCount => _alive;

    /// <summary>The live particles; valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _alive);

    /// <summary>Starts emitting from the beginning; does nothing while already playing.</summary>
    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        _emitting = true;
        _elapsed = 0f;
        _emitted = 0f;
        _sinceBurst = 0f;
        _burstPending = true;
    }

    /// <summary>Stops emitting; live particles fade out on their own unless <paramref name="clear"/> removes them now.</summary>
    public void Stop(bool clear = false)
    {
        IsPlaying = false;
        _emitting = false;
        if (clear) _alive = 0;
    }

    public void Clear() => _alive = 0;

    /// <summary>Advances the simulation by <paramref name="deltaSeconds"/>, drawing randomness from <paramref name="random"/>.</summary>
    public void Simulate(float deltaSeconds, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (deltaSeconds <= 0f) return;
        var origin = IsAlive ? Transform.Position : Vector3.Zero;
        if (IsPlaying && _emitting) Emit(deltaSeconds, origin, random);
        Advance(deltaSeconds);
        if (IsPlaying && !_emitting && _alive == 0) IsPlaying = false;
    }

    private void Emit(float dt, Vector3 origin, GameRandom random)
    {
        if (_burstPending)
        {
            _burstPending = false;
            Burst(origin, random);
        }
        _elapsed += dt;
        if (EmissionRate > 0f)
        {
            _emitted += EmissionRate * dt;
            while (_emitted >= 1f)
            {
                _emitted -= 1f;
                Spawn(origin, random, Color);
            }
        }
        if (_style == ParticleStyle.Firework && BurstInterval > 0f)
        {
            _sinceBurst += dt;
            while (_sinceBurst >= BurstInterval)
            {
                _sinceBurst -= BurstInterval;
                if (_elapsed < Duration || Looping) Burst(origin, random);
            }
        }
        if (_elapsed >= Duration)
        {
            if (Looping)
            {
                _elapsed -= Duration > 0f ? Duration : _elapsed;
                if (_style != ParticleStyle.Firework && BurstCount > 0) Burst(origin, random);
            }
            else
            {
                _emitting = false;
            }
        }
    }

    private void Burst(Vector3 origin, GameRandom random)
    {
        if (BurstCount <= 0) return;
        var center = origin;
        var color = Color;
        if (_style == ParticleStyle.Firework)
        {
            // Each shell bursts at its own point above the object, in one colour.
            var offset = random.InsideUnitSphere() * 1.5f;
            center = origin + new Vector3(offset.X, 3f + offset.Y * 0.5f, offset.Z);
            color = PickFestive(random);
        }
        for (int i = 0; i < BurstCount; i++)
        {
            if (_style == ParticleStyle.Confetti) color = PickFestive(random);
            Spawn(center, random, color);
        }
    }

    private Color PickFestive(GameRandom random)
    {
        int pick = random.Range(0, Festive.Length + 2);
        return pick == Festive.Length ? Color : pick == Festive.Length + 1 ? SecondaryColor : Festive[pick];
    }

    private void Spawn(Vector3 center, GameRandom random, Color color)
    {
        if (_alive == _particles.Length) return;
        ref var p = ref _particles[_alive++];
        var disc = random.InsideUnitCircle() * EmitRadius;
        p.Position = center + new Vector3(disc.X, 0f, disc.Y);
        float speed = random.Range(MinSpeed, MaxSpeed);
        p.Velocity = _style switch
        {
            ParticleStyle.Confetti => Vector3.Normalize(new Vector3(random.Range(-0.6f, 0.6f), 1f, random.Range(-0.6f, 0.6f))) * speed,
            ParticleStyle.Puffs => HorizontalDirection(random) * speed + new Vector3(0f, 0.3f, 0f),
            ParticleStyle.Firework => SafeDirection(random.InsideUnitSphere()) * speed,
            _ => new Vector3(random.Range(-0.2f, 0.2f), 1f, random.Range(-0.2f, 0.2f)) * speed,
        };
        p.Lifetime = random.Range(MinLifetime, MaxLifetime);
        p.Age = 0f;
        p.BaseSize = StartSize * random.Range(0.75f, 1.25f);
        p.Size = p.BaseSize;
        p.BaseColor = color;
        p.Color = color;
        p.Rotation = random.Range(0f, 360f);
        p.AngularVelocity = _style == ParticleStyle.Confetti ? random.Range(-540f, 540f) : random.Range(-60f, 60f);
        p.Phase = random.Range(0f, MathF.Tau);
    }

    private static Vector3 HorizontalDirection(GameRandom random)
    {
        float a = random.Range(0f, MathF.Tau);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static Vector3 SafeDirection(Vector3 v)
    {
        float len = v.Length();
        return len > 1e-4f ? v / len : Vector3.UnitY;
    }

    private void Advance(float dt)
    {
        float damping = MathF.Max(0f, 1f - Drag * dt);
        var gravity = new Vector3(0f, -Gravity * dt, 0f);
        int i = 0;
        while (i < _alive)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap the last live particle into the gap; order does not matter for drawing.
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * damping;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.Age / p.Lifetime;
            Shade(ref p, t);
            i++;
        }
    }

    private void Shade(ref Particle p, float t)
    {
        switch (_style)
        {
            case ParticleStyle.Sparkles:
                p.Size = p.BaseSize * (0.55f + 0.45f * MathF.Sin(p.Age * 14f + p.Phase));
                p.Color = p.BaseColor.WithAlpha(p.BaseColor.A * MathF.Sin(MathF.PI * t));
                break;
            case ParticleStyle.Puffs:
                p.Size = p.BaseSize * (1f + 1.5f * t);
                p.Color = p.BaseColor.WithAlpha(p.BaseColor.A * (1f - t) * 0.8f);
                break;
            case ParticleStyle.Confetti:
                // Flakes flutter: their size seen edge-on swings as they spin.
                p.Size = p.BaseSize * (0.6f + 0.4f * MathF.Abs(MathF.Cos(p.Rotation * MathUtil.Deg2Rad)));
                p.Color = p.BaseColor.WithAlpha(p.BaseColor.A * (t < 0.8f ? 1f : (1f - t) * 5f));
                break;
            default:
                p.Size = p.BaseSize * (1f - 0.6f * t);
                p.Color = p.BaseColor.WithAlpha(p.BaseColor.A * (1f - t * t));
                break;
        }
    }

    private void ApplyStyleDefaults(ParticleStyle style)
    {
        _style = style;
        switch (style)
        {
            case ParticleStyle.Sparkles:
                Set(capacity: 48, duration: 1f, looping: true, rate: 16f, burst: 0, interval: 0f, life: (0.6f, 1.2f), speed: (0.2f, 0.6f), size: 0.12f, gravity: -0.3f, drag: 1f, radius: 0.5f);
                break;
            case ParticleStyle.Confetti:
                Set(capacity: 120, duration: 0.1f, looping: false, rate: 0f, burst: 80, interval: 0f, life: (1.5f, 2.5f), speed: (3f, 6f), size: 0.14f, gravity: 6f, drag: 2.5f, radius: 0.3f);
                break;
            case ParticleStyle.Puffs:
                Set(capacity: 24, duration: 0.1f, looping: false, rate: 0f, burst: 10, interval: 0f, life: (0.5f, 0.9f), speed: (0.5f, 1.5f), size: 0.35f, gravity: -0.5f, drag: 3f, radius: 0.3f);
                break;
            default:
                Set(capacity: 300, duration: 2f, looping: true, rate: 0f, burst: 60, interval: 0.6f, life: (0.8f, 1.4f), speed: (2.5f, 4f), size: 0.1f, gravity: 2.5f, drag: 1.2f, radius: 0f);
                break;
        }
    }

    private void Set(int capacity, float duration, bool looping, float rate, int burst, float interval, (float min, float max) life,
        (float min, float max) speed, float size, float gravity, float drag, float radius)
    {
        Capacity = capacity;
        Duration = duration;
        Looping = looping;
        EmissionRate = rate;
        BurstCount = burst;
        BurstInterval = interval;
        MinLifetime = life.min;
        MaxLifetime = life.max;
        MinSpeed = speed.min;
        MaxSpeed = speed.max;
        StartSize = size;
        Gravity = gravity;
        Drag = drag;
        EmitRadius = radius;
    }

    protected override void OnActivate()
    {
        base.OnActivate();
        if (PlayOnActivate) Play();
    }

    protected override void OnDeactivate()
    {
        Stop(clear: true);
        base.OnDeactivate();
    }

    internal override void AddTo(RenderRegistry registry) => registry.ParticleEffects.Add(this);

    internal override void RemoveFrom(RenderRegistry registry) => registry.ParticleEffects.Remove(this);
}
