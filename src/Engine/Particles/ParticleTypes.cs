using System.Numerics;

namespace Engine.Particles;

/// <summary>A value drawn uniformly between two ends (equal ends: a constant). Scaling scales both ends.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public FloatRange(float value) : this(value, value)
    {
    }

    public static implicit operator FloatRange(float value) => new(value, value);

    public static FloatRange operator *(FloatRange r, float f) => new(r.Min * f, r.Max * f);

    internal float Lerp(float t) => Min + (Max - Min) * t;
}

/// <summary>A burst of <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle.</summary>
public readonly record struct ParticleBurst(float Time, int Count);

/// <summary>Colour keys over 0..1, linear between them, clamped outside.</summary>
public sealed class ColorGradient
{
    private readonly (float Time, Color Color)[] _keys;

    public ColorGradient(params (float Time, Color Color)[] keys)
    {
        _keys = (keys ?? Array.Empty<(float, Color)>()).OrderBy(k => k.Time).ToArray();
    }

    public static ColorGradient Between(Color from, Color to) => new((0f, from), (1f, to));

    public Color Evaluate(float t)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return Color.White;
        }
        if (t <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t <= keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                var span = b.Time - a.Time;
                return Color.Lerp(a.Color, b.Color, span <= 0f ? 1f : (t - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }
}

/// <summary>One live particle, in world units (y up). <see cref="Size"/> is its diameter.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public float Size;
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation;
    public float AngularVelocity;
    public Color StartColor;
    public Color Color;

    /// <summary>Age as a fraction of the lifetime.</summary>
    public readonly float Life => Lifetime <= 0f ? 1f : Age / Lifetime;
}

/// <summary>Small, fast, repeatable random source of one emitter.</summary>
internal struct ParticleRandom
{
    private ulong _state;

    public void Seed(ulong seed) => _state = seed;

    public float Value()
    {
        _state += 0x9E3779B97F4A7C15UL;
        var z = _state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (z >> 40) / (float)(1UL << 24);
    }
}
