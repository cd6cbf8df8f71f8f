/*
 * Renders the background music as one buffer that can repeat without a gap. Loop walks the bars
 * and adds pads, plucks, drums and melody to one buffer and the bass to another, then filters the
 * bass, joins the two, adds echo and wraps the tail onto the start. The private helpers return
 * unfinished layers that Loop places and scales. One seed counter runs through the plucks and
 * drums in call order, so an added or moved call changes the noise of those after it.
 */
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>The background loop: 12 bars at 120 bpm (24 s), C - G - Am - F, arpeggio and pad, a melody from bar 5.</summary>
internal static class Music
{
    /// <summary>
    /// Seconds per beat. Start times follow it, but the bass, pluck and drum lengths are plain
    /// seconds and do not.
    /// </summary>
    private const double Beat = 0.5;
    private const double Bar = 4 * Beat;
    private const int Bars = 12;

    /// <summary>
    /// Roots, Chords and both phrases share the index bar % 4, so they must keep four entries in
    /// the same order.
    /// </summary>
    private static readonly int[] Roots = { 48, 43, 45, 41 };
    private static readonly int[][] Chords =
    {
        new[] { 60, 64, 67 },
        new[] { 59, 62, 67 },
        new[] { 57, 60, 64 },
        new[] { 57, 60, 65 },
    };

    // (note, start beat, length in beats) per bar of each four-bar phrase.
    private static readonly (int Note, double At, double Len)[][] PhraseA =
    {
        new[] { (76, 0.0, 1.0), (79, 1.0, 1.0), (81, 2.0, 2.0) },
        new[] { (79, 0.0, 1.5), (74, 1.5, 0.5), (74, 2.0, 2.0) },
        new[] { (72, 0.0, 1.0), (76, 1.0, 1.0), (79, 2.0, 1.0), (76, 3.0, 1.0) },
        new[] { (77, 0.0, 2.0), (76, 2.0, 1.0), (74, 3.0, 1.0) },
    };

    private static readonly (int Note, double At, double Len)[][] PhraseB =
    {
        new[] { (79, 0.0, 1.0), (81, 1.0, 1.0), (84, 2.0, 2.0) },
        new[] { (83, 0.0, 1.0), (79, 1.0, 1.0), (74, 2.0, 2.0) },
        new[] { (76, 0.0, 1.5), (79, 1.5, 0.5), (81, 2.0, 2.0) },
        new[] { (77, 0.0, 1.0), (76, 1.0, 1.0), (74, 2.0, 1.0), (72, 3.0, 1.0) },
    };

    public static Buffer Loop()
    {
        double length = Bars * Bar;
        // The extra 3 s catch notes that ring past the last bar; without them Mix would cut those
        // tails before they can be folded.
        var mix = new Buffer(length + 3.0);
        var bass = new Buffer(length + 3.0);
        uint seed = 1000;
        for (int bar = 0; bar < Bars; bar++)
        {
            double t0 = bar * Bar;
            int c = bar % 4;
            int[] chord = Chords[c];

            // The extra 0.35 s is the pad's release, which overlaps the next chord's 0.3 s attack
            // as a crossfade.
            foreach (int n in chord) mix.Mix(Pad(Midi(n), Bar + 0.35), t0, 0.09);

            bass.Mix(Tone(Midi(Roots[c]), Midi(Roots[c]), new Env(0.005, 0.35, 0.95), Wave.Warm), t0, 0.5);
            bass.Mix(Tone(Midi(Roots[c]), Midi(Roots[c]), new Env(0.005, 0.25, 0.45), Wave.Warm), t0 + 2 * Beat, 0.4);
            // A fifth above the root on the last half beat, leading into the next bar; it ends at
            // 1.99 s of 2.
            bass.Mix(Tone(Midi(Roots[c] + 7), Midi(Roots[c] + 7), new Env(0.005, 0.15, 0.24), Wave.Warm), t0 + 3.5 * Beat, 0.3);

            int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int e = 0; e < 8; e++)
            {
                // Indexes up to 2, so a chord needs three notes; 12 lifts the arpeggio an octave
                // above the pad.
                int n = chord[order[e]] + 12;
                mix.Mix(Pluck(Midi(n), 0.6, 0.55, seed++), t0 + e * Beat / 2, e % 2 == 0 ? 0.16 : 0.11);
            }

            mix.Mix(Kick(), t0, 0.45);
            mix.Mix(Kick(), t0 + 2 * Beat, 0.35);
            for (int h = 0; h < 4; h++) mix.Mix(Hat(seed++), t0 + h * Beat + Beat / 2, 0.07);
            if (bar >= 4)
            {
                mix.Mix(Snare(seed++), t0 + Beat, 0.12);
                mix.Mix(Snare(seed++), t0 + 3 * Beat, 0.12);
            }

            var phrase = bar >= 8 ? PhraseB : bar >= 4 ? PhraseA : null;
            // Ends the pass for the first four bars, so parts meant for all bars belong above it.
            if (phrase == null) continue;
            foreach (var (note, at, len) in phrase[c])
            {
                double dur = len * Beat;
                mix.Mix(Lead(Midi(note), dur + 0.25), t0 + at * Beat, 0.2);
            }
        }
        // Filtered apart so the 900 Hz cut leaves the other parts bright.
        mix.Mix(LowPass(bass, 900), 0);
        var wet = Room(mix, 0.5, 0.18);

        // Fold everything that rings past the end back onto the start, so the loop has no seam.
        int n0 = (int)Math.Round(length * Buffer.Rate);
        var loop = new Buffer(length);
        for (int i = 0; i < wet.Data.Length; i++) loop.Data[i % n0] += wet.Data[i];
        // Fading the ends would put a dip at each repeat.
        return loop.Finish(0.6, fadeEnds: false);
    }

    private static Buffer Pad(double f, double length)
    {
        var b = new Buffer(length);
        // Detuned by 0.3% each way for a slow beat: 440 Hz gives 438.7 and 441.3. The huge time
        // constant makes the envelope flat, leaving the swell to the loop below.
        b.Mix(Tone(f * 0.997, f * 0.997, new Env(0, 1e9, length), Wave.Warm), 0, 0.5);
        b.Mix(Tone(f * 1.003, f * 1.003, new Env(0, 1e9, length), Wave.Warm), 0, 0.5);
        const double attack = 0.3, release = 0.35;
        for (int i = 0; i < b.Data.Length; i++)
        {
            double t = i / (double)Buffer.Rate;
            double g = Math.Min(1, t / attack) * Math.Clamp((length - t) / release, 0, 1);
            b.Data[i] *= (float)g;
        }
        return LowPass(b, 1800);
    }

    private static Buffer Lead(double f, double length)
    {
        var b = Tone(f, f, new Env(0.012, 0.6, length), Wave.Warm, 5, 0.004);
        // The octave dies away sooner than the main tone, so a note starts bright and mellows.
        b.Mix(Tone(f * 2, f * 2, new Env(0.005, 0.15, length)), 0, 0.15);
        return LowPass(b, 3500);
    }

    private static Buffer Kick() => Tone(120, 45, new Env(0.002, 0.08, 0.25));

    private static Buffer Hat(uint seed) => NoiseBand(7000, 8000, 1, new Env(0.0005, 0.01, 0.04), seed);

    private static Buffer Snare(uint seed)
    {
        // Must be the longer layer, as the tone is mixed into its buffer.
        var b = NoiseBand(1800, 1200, 1, new Env(0.001, 0.05, 0.15), seed);
        b.Mix(Tone(200, 160, new Env(0.001, 0.03, 0.08)), 0, 0.4);
        return b;
    }
}
