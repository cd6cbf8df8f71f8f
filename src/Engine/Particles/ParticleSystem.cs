using System.Numerics;

namespace Engine.Particles;

/// <summary>
/// An emitter of textured particles at its object's world position. Settings: duration and looping of
/// its emission cycle, bursts and a rate per second, start lifetime, speed, size, rotation and colour
/// (ranges), gravity (a multiple of <see cref="Gravity"/>), colour and size over life, a playback speed,
/// a spread cone and a spawn radius. The drawer names the texture by <see cref="SpriteName"/>.
/// Lifecycle: with <see cref="PlayOnEnable"/> it clears and plays each time it is enabled (so pooled
/// effects replay); it is stepped in the scene's late phase on scaled time times <see cref="PlaybackSpeed"/>.
/// Particles live in world space: moving the emitter does not drag live particles along.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = Array.Empty<Particle>();
    private int _count;
    private ParticleRandom _random;
    private float _emitAccumulator;
    private ulong _burstsDone;
    private ParticleSimulation? _simulation;

    // Declared before Gravity: static initialisers run in order.
    /// <summary>9.81 m/s² at 100 units per metre, downwards.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -981f);

    /// <summary>Gravity in world units per second squared, scaled by each emitter's <see cref="GravityModifier"/>.</summary>
    public static Vector2 Gravity { get; set; } = DefaultGravity;

    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    public bool PlayOnEnable { get; set; } = true;

    public FloatRange StartLifetime { get; set; } = new(1f);

    public FloatRange StartSpeed { get; set; } = new(100f);

    public FloatRange StartSize { get; set; } = new(20f);

    /// <summary>Degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    /// <summary>Degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    public float GravityModifier { get; set; }

    /// <summary>Simulation speed factor (1 is real time).</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; }

    public List<ParticleBurst> Bursts { get; } = new();

    public int MaxParticles { get; set; } = 200;

    /// <summary>Direction of emission in degrees, 0 along +y, 90 along +x.</summary>
    public float Direction { get; set; }

    /// <summary>Width of the emission cone in degrees (360: every direction).</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Particles start up to this far from the emitter.</summary>
    public float Radius { get; set; }

    public ColorGradient? ColorOverLifetime { get; set; }

    /// <summary>Factor on the start size over life (time 0..1).</summary>
    public Motion.AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Name of the sprite the particles are drawn with.</summary>
    public string? SpriteName { get; set; }

    /// <summary>A fixed seed makes every play the same; null draws one from the game's random source.</summary>
    public int? Seed { get; set; }

    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time { get; private set; }

    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool HasLife => IsEmitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, valid until the next step.</summary>
    public ReadOnlySpan<Particle> Particles => new(_particles, 0, _count);

    protected override void OnEnable()
    {
        _simulation = ParticleSystems.Current;
        _simulation?.Add(this);
        if (PlayOnEnable)
        {
            Restart();
        }
    }

    protected override void OnDisable()
    {
        _simulation?.Remove(this);
        _simulation = null;
    }

    /// <summary>Starts emitting from the start of a cycle (live particles stay).</summary>
    public void Play()
    {
        EnsureCapacity();
        _random.Seed(Seed is { } s ? (ulong)(uint)s * 0x9E3779B97F4A7C15UL + 1 : GameRandom.NextULong());
        Time = 0f;
        _emitAccumulator = 0f;
        _burstsDone = 0;
        IsEmitting = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear)
        {
            Clear();
        }
    }

    public void Clear() => _count = 0;

    public void Restart()
    {
        Clear();
        Play();
    }

    /// <summary>Emits <paramref name="count"/> particles now (capped by <see cref="MaxParticles"/>).</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        var origin = Transform.Position;
        var o2 = new Vector2(origin.X, origin.Y);
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            Spawn(o2);
        }
    }

    /// <summary>Makes room for <see cref="MaxParticles"/> now, so the first play allocates nothing.</summary>
    public void Prepare() => EnsureCapacity();

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length != max)
        {
            var next = new Particle[max];
            _count = Math.Min(_count, max);
            Array.Copy(_particles, next, _count);
            _particles = next;
        }
    }

    private void Spawn(Vector2 origin)
    {
        ref var p = ref _particles[_count++];
        var angle = (Direction + (_random.Value() - 0.5f) * Spread) * (MathF.PI / 180f);
        var dir = new Vector2(MathF.Sin(angle), MathF.Cos(angle));
        var offset = Radius > 0f ? RandomInCircle() * Radius : Vector2.Zero;
        p.Position = origin + offset;
        p.Velocity = dir * StartSpeed.Lerp(_random.Value());
        p.Age = 0f;
        p.Lifetime = Math.Max(1e-4f, StartLifetime.Lerp(_random.Value()));
        p.StartSize = StartSize.Lerp(_random.Value());
        p.Rotation = StartRotation.Lerp(_random.Value());
        p.AngularVelocity = AngularVelocity.Lerp(_random.Value());
        p.StartColor = StartColorMax is { } max ? Color.Lerp(StartColor, max, _random.Value()) : StartColor;
        Shade(ref p);
    }

    private Vector2 RandomInCircle()
    {
        var a = _random.Value() * MathF.PI * 2f;
        var r = MathF.Sqrt(_random.Value());
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private void Shade(ref Particle p)
    {
        var life = p.Life;
        p.Size = SizeOverLifetime is null ? p.StartSize : p.StartSize * SizeOverLifetime.Evaluate(life);
        p.Color = ColorOverLifetime is null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(life);
    }

    /// <summary>Advances the simulation by <paramref name="delta"/> seconds (before the playback speed).</summary>
    public void Simulate(float delta)
    {
        var dt = Math.Max(0f, delta) * Math.Max(0f, PlaybackSpeed);
        if (dt <= 0f)
        {
            return;
        }
        // Age and move what is alive, dropping the dead (swap with the last).
        var g = Gravity * GravityModifier;
        var i = 0;
        while (i < _count)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            Shade(ref p);
            i++;
        }
        if (IsEmitting)
        {
            Emitting(dt);
        }
    }

    private void Emitting(float dt)
    {
        EnsureCapacity();
        var origin3 = Transform.Position;
        var origin = new Vector2(origin3.X, origin3.Y);
        var duration = Math.Max(1e-4f, Duration);
        var end = Time + dt;
        // Bursts at or before the new time, once per cycle (up to 64 bursts tracked).
        for (var b = 0; b < Bursts.Count && b < 64; b++)
        {
            var burst = Bursts[b];
            var bit = 1UL << b;
            if ((_burstsDone & bit) == 0 && burst.Time <= Math.Min(end, duration) + 1e-6f)
            {
                _burstsDone |= bit;
                for (var k = 0; k < burst.Count && _count < _particles.Length; k++)
                {
                    Spawn(origin);
                }
            }
        }
        if (EmissionRate > 0f)
        {
            _emitAccumulator += EmissionRate * (Math.Min(end, duration) - Time);
            while (_emitAccumulator >= 1f - 1e-4f)
            {
                _emitAccumulator -= 1f;
                if (_count < _particles.Length)
                {
                    Spawn(origin);
                }
            }
        }
        Time = end;
        if (Time >= duration)
        {
            if (Looping)
            {
                Time -= duration;
                _burstsDone = 0;
            }
            else
            {
                Time = duration;
                IsEmitting = false;
            }
        }
    }

    internal void Step(float scaled, float unscaled) => Simulate(UseUnscaledTime ? unscaled : scaled);
}
