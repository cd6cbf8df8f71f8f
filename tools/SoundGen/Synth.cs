namespace SoundGen;

/// <summary>Mono float buffer with the few building blocks the clips need: tones, noise, filters, echo.</summary>
internal sealed class Buffer
{
    public const int Rate = 22050;

    public readonly float[] Data;

    public Buffer(double seconds)
    {
        Data = new float[Math.Max(1, (int)Math.Ceiling(seconds * Rate))];
    }

    public double Seconds => Data.Length / (double)Rate;

    public void Mix(Buffer other, double at, double gain = 1.0)
    {
        int start = (int)Math.Round(at * Rate);
        for (int i = 0; i < other.Data.Length; i++)
        {
            int j = start + i;
            if (j < 0) continue;
            if (j >= Data.Length) break;
            Data[j] += (float)(other.Data[i] * gain);
        }
    }

    /// <summary>Scales to the given peak, then fades both ends by a few milliseconds so no clip starts or stops with a click.</summary>
    public Buffer Finish(double peak, bool fadeEnds = true)
    {
        float max = 0f;
        foreach (float v in Data) max = Math.Max(max, Math.Abs(v));
        if (max > 0f)
        {
            float k = (float)(peak / max);
            for (int i = 0; i < Data.Length; i++) Data[i] *= k;
        }
        if (!fadeEnds) return this;
        int fadeIn = Math.Min(Data.Length / 2, Rate / 1000 * 2);
        int fadeOut = Math.Min(Data.Length / 2, Rate / 1000 * 6);
        for (int i = 0; i < fadeIn; i++) Data[i] *= i / (float)fadeIn;
        for (int i = 0; i < fadeOut; i++) Data[Data.Length - 1 - i] *= i / (float)fadeOut;
        return this;
    }
}

internal enum Wave
{
    Sine,
    Triangle,
    /// <summary>Odd harmonics 1..7 only: a hollow, soft square.</summary>
    Soft,
    /// <summary>Sine with its 2nd and 3rd harmonic: a warm organ-like tone.</summary>
    Warm,
}

/// <summary>Attack, then exponential decay with time constant <see cref="Tau"/>; silent after <see cref="Length"/>.</summary>
internal readonly record struct Env(double Attack, double Tau, double Length)
{
    public double At(double t)
    {
        if (t < 0 || t >= Length) return 0;
        double a = Attack > 0 && t < Attack ? t / Attack : 1.0;
        double d = Math.Exp(-Math.Max(0, t - Attack) / Tau);
        // Short release so the tail meets zero at the end of the note.
        double rel = Math.Min(1.0, (Length - t) / 0.01);
        return a * d * rel;
    }
}

/// <summary>xorshift32: the same noise on every run and every machine.</summary>
internal sealed class Noise
{
    private uint _s;

    public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 17;
        _s ^= _s << 5;
        return _s / (double)uint.MaxValue * 2.0 - 1.0;
    }
}

internal static class Synth
{
    private static double Osc(Wave w, double phase)
    {
        double x = phase * 2 * Math.PI;
        switch (w)
        {
            case Wave.Sine:
                return Math.Sin(x);
            case Wave.Triangle:
                double p = phase - Math.Floor(phase);
                return 4 * Math.Abs(p - 0.5) - 1;
            case Wave.Soft:
                return (Math.Sin(x) + Math.Sin(3 * x) / 3 + Math.Sin(5 * x) / 5 + Math.Sin(7 * x) / 7) * 0.8;
            default:
                return (Math.Sin(x) + 0.35 * Math.Sin(2 * x) + 0.15 * Math.Sin(3 * x)) / 1.3;
        }
    }

    /// <summary>A tone whose pitch glides exponentially from <paramref name="f0"/> to <paramref name="f1"/> over the note.</summary>
    public static Buffer Tone(double f0, double f1, Env env, Wave wave = Wave.Sine, double vibratoHz = 0, double vibratoDepth = 0)
    {
        var b = new Buffer(env.Length);
        double phase = 0;
        for (int i = 0; i < b.Data.Length; i++)
        {
            double t = i / (double)Buffer.Rate;
            double k = env.Length > 0 ? t / env.Length : 0;
            double f = f0 * Math.Pow(f1 / f0, k);
            if (vibratoDepth > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t);
            phase += f / Buffer.Rate;
            b.Data[i] = (float)(Osc(wave, phase) * env.At(t));
        }
        return b;
    }

    /// <summary>Additive bell: partials at the given ratios, higher ones dying faster.</summary>
    public static Buffer Bell(double f, double length, double tau, double[] ratios, double[] gains)
    {
        var b = new Buffer(length);
        for (int p = 0; p < ratios.Length; p++)
        {
            var env = new Env(0.002, tau / (1 + 0.6 * p), length);
            b.Mix(Tone(f * ratios[p], f * ratios[p], env), 0, gains[p]);
        }
        return b;
    }

    public static readonly double[] ChimeRatios = { 1, 2, 3, 4.2 };
    public static readonly double[] ChimeGains = { 1, 0.45, 0.22, 0.12 };
    public static readonly double[] GlassRatios = { 1, 2.76, 5.40, 8.93 };
    public static readonly double[] GlassGains = { 1, 0.5, 0.3, 0.15 };
    public static readonly double[] MetalRatios = { 1, 1.48, 2.33, 3.17, 4.03 };
    public static readonly double[] MetalGains = { 1, 0.7, 0.5, 0.35, 0.2 };

    /// <summary>Band-passed noise whose centre glides from <paramref name="c0"/> to <paramref name="c1"/> Hz (state-variable filter).</summary>
    public static Buffer NoiseBand(double c0, double c1, double q, Env env, uint seed)
    {
        var b = new Buffer(env.Length);
        var n = new Noise(seed);
        double low = 0, band = 0;
        double damp = 1.0 / Math.Max(0.5, q);
        for (int i = 0; i < b.Data.Length; i++)
        {
            double t = i / (double)Buffer.Rate;
            double k = env.Length > 0 ? t / env.Length : 0;
            double c = c0 * Math.Pow(c1 / c0, k);
            double f = 2 * Math.Sin(Math.PI * Math.Min(c, Buffer.Rate / 6.0) / Buffer.Rate);
            double x = n.Next();
            low += f * band;
            double high = x - low - damp * band;
            band += f * high;
            b.Data[i] = (float)(band * env.At(t));
        }
        return b;
    }

    /// <summary>One-pole low-pass in place.</summary>
    public static Buffer LowPass(Buffer b, double cutoff)
    {
        double a = 1 - Math.Exp(-2 * Math.PI * cutoff / Buffer.Rate);
        double y = 0;
        for (int i = 0; i < b.Data.Length; i++)
        {
            y += a * (b.Data[i] - y);
            b.Data[i] = (float)y;
        }
        return b;
    }

    /// <summary>A few decaying echoes: enough room for chimes without smearing the short clips.</summary>
    public static Buffer Room(Buffer dry, double tail, double wet)
    {
        var b = new Buffer(dry.Seconds + tail);
        b.Mix(dry, 0);
        double[] delays = { 0.029, 0.041, 0.053, 0.067 };
        for (int d = 0; d < delays.Length; d++)
        {
            int step = (int)(delays[d] * Buffer.Rate);
            double g = 0.55;
            double gain = wet / delays.Length;
            for (int rep = 1; rep * step < b.Data.Length && gain > 0.002; rep++)
            {
                int off = rep * step;
                for (int i = 0; i < dry.Data.Length && i + off < b.Data.Length; i++)
                    b.Data[i + off] += (float)(dry.Data[i] * gain);
                gain *= g;
            }
        }
        return b;
    }

    /// <summary>Plucked string (Karplus-Strong), seeded so it sounds the same each run.</summary>
    public static Buffer Pluck(double f, double length, double brightness, uint seed)
    {
        var b = new Buffer(length);
        int n = Math.Max(2, (int)Math.Round(Buffer.Rate / f));
        var line = new double[n];
        var rnd = new Noise(seed);
        for (int i = 0; i < n; i++) line[i] = rnd.Next();
        int idx = 0;
        double prev = 0;
        for (int i = 0; i < b.Data.Length; i++)
        {
            double cur = line[idx];
            double next = line[(idx + 1) % n];
            double avg = 0.5 * (cur + next);
            line[idx] = (brightness * avg + (1 - brightness) * prev) * 0.996;
            prev = line[idx];
            b.Data[i] = (float)cur;
            idx = (idx + 1) % n;
        }
        return Env(b, new Env(0.001, length * 0.45, length));
    }

    public static Buffer Env(Buffer b, Env env)
    {
        for (int i = 0; i < b.Data.Length; i++) b.Data[i] *= (float)env.At(i / (double)Buffer.Rate);
        return b;
    }

    /// <summary>Note number to Hz, A4 = 69 = 440 Hz.</summary>
    public static double Midi(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);
}
