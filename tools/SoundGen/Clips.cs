/*
 * Builds sound effects from layers: a recipe allocates a Buffer sized in seconds, mixes tones,
 * noise bands and bells into it at chosen offsets, and ends with Finish. Room or LowPass on the
 * whole mix comes before Finish, because both alter the peak that Finish sets. Mix drops samples
 * past the end of its target, so offset plus layer length must fit the buffer or the layer is cut.
 * Some recipes mix other finished clips as layers, so a change to Rocket, Bomb, Box or
 * WindmillCombo carries into them. Noise seeds are fixed per recipe, which keeps the output
 * repeatable.
 */
using static SoundGen.Synth;

namespace SoundGen;

/// <summary>The recipes of the short effect clips. Each returns a finished buffer (peak set, ends faded).</summary>
internal static class Clips
{
    /// <summary>
    /// Times are in seconds; length also sizes the buffer that Tone and NoiseBand allocate for the
    /// layer.
    /// </summary>
    private static Env E(double attack, double tau, double length) => new(attack, tau, length);

    /// <summary>
    /// The band falls to 60% of its centre and decays with a quarter of the length: Click(3000,
    /// 0.02, 11) glides from 3000 to 1800 Hz with a 5 ms time constant. NoiseBand holds centres
    /// above Rate / 6 = 3675 Hz at that value.
    /// </summary>
    private static Buffer Click(double centre, double length, uint seed) =>
        NoiseBand(centre, centre * 0.6, 2, E(0.0005, length * 0.25, length), seed);

    /// <summary>
    /// Takes Hz, so note numbers go through Midi first. Bell shortens the decay of higher partials:
    /// tau 0.18 becomes about 0.11, 0.08 and 0.06 for the second to fourth.
    /// </summary>
    private static Buffer Chime(double f, double length = 0.6, double tau = 0.18) => Bell(f, length, tau, ChimeRatios, ChimeGains);

    /// <summary>Cleared pieces: a round, short bubble pop.</summary>
    public static Buffer Pop()
    {
        var b = new Buffer(0.14);
        b.Mix(Tone(1100, 380, E(0.001, 0.03, 0.12)), 0);
        b.Mix(Click(3000, 0.02, 11), 0, 0.3);
        // Room returns a new buffer longer by its tail, here 0.14 + 0.08 = 0.22 s, so the chain
        // must continue from its result, not from b.
        return Room(b, 0.08, 0.15).Finish(0.6);
    }

    public static Buffer BalloonPop()
    {
        var b = new Buffer(0.16);
        b.Mix(NoiseBand(2500, 800, 0.7, E(0.0005, 0.02, 0.1), 21), 0, 0.8);
        b.Mix(Tone(700, 200, E(0.001, 0.04, 0.12)), 0);
        // Enters 20 ms late and rises while the main tone falls, so it is heard as a separate
        // faint squeak.
        b.Mix(Tone(1600, 2400, E(0.005, 0.03, 0.08), Wave.Triangle), 0.02, 0.2);
        return Room(b, 0.08, 0.12).Finish(0.65);
    }

    public static Buffer ColourBalloon()
    {
        var b = new Buffer(0.35);
        b.Mix(NoiseBand(3000, 1200, 0.8, E(0.0005, 0.015, 0.08), 23), 0, 0.7);
        b.Mix(Tone(900, 300, E(0.001, 0.035, 0.1)), 0);
        // Note 88 is about 1319 Hz; the chime ends at 0.03 + 0.3 = 0.33 s, just inside the buffer.
        b.Mix(Chime(Midi(88), 0.3, 0.08), 0.03, 0.35);
        return Room(b, 0.1, 0.15).Finish(0.55);
    }

    /// <summary>Rockets: a rising band of air.</summary>
    public static Buffer Rocket()
    {
        var b = new Buffer(0.5);
        b.Mix(NoiseBand(400, 4000, 3, E(0.06, 0.25, 0.45), 31), 0);
        b.Mix(Tone(300, 900, E(0.05, 0.15, 0.35), Wave.Soft), 0, 0.12);
        // LowPass filters b in place and returns it, so the clip stays 0.5 s long, unlike after
        // Room.
        return LowPass(b, 5000).Finish(0.7);
    }

    /// <summary>Bombs: a low thump with a short rumble.</summary>
    public static Buffer Bomb(double depth = 1.0, uint seed = 41)
    {
        // depth scales the pitch of both tones but not the noise: 0.7 turns 140 to 40 Hz into 98
        // to 28 Hz. It must be above zero, since Tone divides the end pitch by the start pitch.
        // Layered bombs pass different seeds so their rumbles are not the same noise added twice.
        var b = new Buffer(0.6);
        b.Mix(Tone(140 * depth, 40 * depth, E(0.002, 0.12, 0.5)), 0);
        b.Mix(Tone(90 * depth, 35 * depth, E(0.002, 0.1, 0.45), Wave.Warm), 0, 0.4);
        b.Mix(NoiseBand(900, 150, 0.8, E(0.001, 0.06, 0.35), seed), 0, 0.6);
        return LowPass(b, 2500).Finish(0.9);
    }

    /// <summary>Windmills: a whirling rise ending in a sparkle.</summary>
    public static Buffer Windmill()
    {
        var b = new Buffer(0.9);
        // The last two arguments are vibrato: the pitch swings 6% either side of the glide, 14
        // times a second, which gives the whirl.
        b.Mix(Tone(300, 1200, E(0.05, 0.4, 0.7), Wave.Triangle, 14, 0.06), 0, 0.7);
        b.Mix(NoiseBand(1000, 3000, 4, E(0.05, 0.3, 0.6), 51), 0, 0.3);
        b.Mix(Chime(Midi(96), 0.35, 0.1), 0.5, 0.4);
        return Room(b, 0.1, 0.15).Finish(0.65);
    }

    public static Buffer WindmillCombo()
    {
        var b = new Buffer(1.3);
        // The two tones start 3 Hz apart, end 20 Hz apart and wobble at different rates, so they
        // beat against each other instead of merging into one voice.
        b.Mix(Tone(250, 1500, E(0.05, 0.6, 1.0), Wave.Triangle, 12, 0.07), 0, 0.5);
        b.Mix(Tone(253, 1520, E(0.05, 0.6, 1.0), Wave.Triangle, 15, 0.05), 0, 0.5);
        b.Mix(NoiseBand(800, 4000, 4, E(0.08, 0.5, 0.9), 53), 0, 0.3);
        int[] notes = { 84, 88, 91, 96 };
        // Chimes start at 0.75, 0.81, 0.87 and 0.93 s; the last ends at 1.28 s of 1.3, so a fifth
        // note needs a longer buffer.
        for (int i = 0; i < notes.Length; i++) b.Mix(Chime(Midi(notes[i]), 0.35, 0.1), 0.75 + i * 0.06, 0.3);
        return Room(b, 0.15, 0.18).Finish(0.7);
    }

    /// <summary>Two special pieces merging: a chord gliding up into place.</summary>
    public static Buffer Combine()
    {
        var b = new Buffer(0.6);
        int[] notes = { 72, 76, 79 };
        // The three voices start at 0.7 of their notes, about six semitones low, and glide by the
        // same ratio over the same time, so the chord keeps its intervals on the way up.
        foreach (int n in notes) b.Mix(Tone(Midi(n) * 0.7, Midi(n), E(0.02, 0.25, 0.5), Wave.Warm), 0, 0.4);
        b.Mix(NoiseBand(2000, 6000, 3, E(0.05, 0.15, 0.4), 61), 0, 0.15);
        return Room(b, 0.12, 0.15).Finish(0.6);
    }

    public static Buffer DoubleWindmill()
    {
        var b = new Buffer(1.6);
        // The inner clip comes back finished with its echo: 1.3 + 0.15 = 1.45 s at peak 0.7, mixed
        // here at 0.7 * 0.8 = 0.56. The falling chimes below start at once, well before its own
        // rising ones at 0.75 s.
        b.Mix(WindmillCombo(), 0, 0.8);
        int[] down = { 96, 91, 88, 84 };
        for (int i = 0; i < down.Length; i++) b.Mix(Chime(Midi(down[i]), 0.4, 0.12), 0.05 + i * 0.05, 0.25);
        return Room(b, 0.1, 0.12).Finish(0.75);
    }

    public static Buffer RocketBomb()
    {
        var b = new Buffer(0.75);
        b.Mix(Rocket(), 0, 0.7);
        // The 0.6 s bomb starts at 0.15 s and ends exactly with the 0.75 s buffer; a later start
        // would cut its tail.
        b.Mix(Bomb(0.9, 43), 0.15, 0.9);
        return b.Finish(0.85);
    }

    public static Buffer BombBomb()
    {
        var b = new Buffer(0.8);
        b.Mix(Bomb(0.85, 45), 0, 1.0);
        // A lower bomb 80 ms behind the first, so two thumps are heard; its seed and that of the
        // noise below differ from the first bomb's.
        b.Mix(Bomb(0.7, 47), 0.08, 0.9);
        b.Mix(NoiseBand(600, 80, 0.7, E(0.01, 0.15, 0.6), 49), 0.02, 0.5);
        return LowPass(b, 2200).Finish(0.95);
    }

    /// <summary>Ice: a crack and a glassy tinkle.</summary>
    public static Buffer Ice()
    {
        var b = new Buffer(0.4);
        b.Mix(NoiseBand(5000, 2500, 1.5, E(0.0005, 0.02, 0.08), 71), 0, 0.6);
        b.Mix(Bell(2093, 0.35, 0.08, GlassRatios, GlassGains), 0, 0.4);
        // Follows the first bell by 30 ms, so the tinkle is two strikes and not one chord.
        b.Mix(Bell(2637, 0.3, 0.07, GlassRatios, GlassGains), 0.03, 0.3);
        return Room(b, 0.08, 0.15).Finish(0.55);
    }

    public static Buffer Bubble()
    {
        var b = new Buffer(0.2);
        b.Mix(Tone(400, 1400, E(0.003, 0.05, 0.12)), 0);
        // Overlaps the first blip from 50 ms on and starts at 1.5 times its pitch.
        b.Mix(Tone(600, 1800, E(0.003, 0.04, 0.1)), 0.05, 0.6);
        return b.Finish(0.5);
    }

    /// <summary>Boxes: a woody knock and a small crack.</summary>
    public static Buffer Box()
    {
        var b = new Buffer(0.22);
        b.Mix(Tone(220, 180, E(0.001, 0.03, 0.15)), 0);
        b.Mix(Tone(520, 480, E(0.001, 0.02, 0.1)), 0, 0.5);
        b.Mix(NoiseBand(1800, 900, 3, E(0.0005, 0.015, 0.06), 81), 0, 0.6);
        // A second, weaker crack after 50 ms, with its own seed so that it does not repeat the
        // first.
        b.Mix(NoiseBand(2500, 1200, 3, E(0.0005, 0.012, 0.05), 83), 0.05, 0.35);
        return b.Finish(0.65);
    }

    public static Buffer ColourBox()
    {
        var b = new Buffer(0.45);
        // Box is already scaled to peak 0.65, so the knock enters at about 0.59, against which the
        // chime gain is balanced.
        b.Mix(Box(), 0, 0.9);
        b.Mix(Chime(Midi(79), 0.35, 0.1), 0.02, 0.3);
        return Room(b, 0.08, 0.12).Finish(0.6);
    }

    public static Buffer BottleBreak()
    {
        var b = new Buffer(0.5);
        b.Mix(NoiseBand(4500, 2000, 1.2, E(0.0005, 0.025, 0.1), 91), 0, 0.6);
        double[] f = { 2800, 3500, 4200, 3100 };
        // Paired with f by index: each bell takes its start time from here, so a pitch added
        // without a time would throw in the loop.
        double[] at = { 0, 0.02, 0.05, 0.09 };
        for (int i = 0; i < f.Length; i++) b.Mix(Bell(f[i], 0.3, 0.06, GlassRatios, GlassGains), at[i], 0.35);
        return Room(b, 0.08, 0.12).Finish(0.55);
    }

    /// <summary>Cages: a metallic clank.</summary>
    public static Buffer Cage()
    {
        var b = new Buffer(0.6);
        b.Mix(Bell(420, 0.5, 0.12, MetalRatios, MetalGains), 0);
        // Sits close to the first bell's second partial, 420 * 1.48 = 622 Hz, so the two beat
        // roughly against each other.
        b.Mix(Bell(610, 0.45, 0.1, MetalRatios, MetalGains), 0.04, 0.6);
        b.Mix(Click(3500, 0.02, 101), 0, 0.4);
        return LowPass(b, 6000).Finish(0.6);
    }

    /// <summary>The bread machine being hit: a springy boing with a ding.</summary>
    public static Buffer Toaster()
    {
        var b = new Buffer(0.45);
        // An 18 Hz vibrato of 15% on a pitch that doubles makes the spring.
        b.Mix(Tone(300, 600, E(0.002, 0.15, 0.35), Wave.Sine, 18, 0.15), 0);
        b.Mix(Chime(1568, 0.35, 0.1), 0.05, 0.35);
        return b.Finish(0.55);
    }

    public static Buffer Gold()
    {
        var b = new Buffer(0.6);
        b.Mix(Bell(1320, 0.5, 0.15, MetalRatios, MetalGains), 0, 0.6);
        // The chime answers the metal strike 60 ms later, a fourth higher (1760 / 1320 = 4 / 3).
        b.Mix(Chime(1760, 0.45, 0.14), 0.06, 0.6);
        return Room(b, 0.12, 0.15).Finish(0.6);
    }

    public static Buffer Error()
    {
        var b = new Buffer(0.3);
        b.Mix(Tone(330, 320, E(0.003, 0.06, 0.09), Wave.Soft), 0);
        // The first tone ends at 0.09 s, so this lower one follows after a 20 ms gap.
        b.Mix(Tone(247, 235, E(0.003, 0.08, 0.14), Wave.Soft), 0.11);
        return LowPass(b, 2000).Finish(0.5);
    }

    public static Buffer BoosterTap()
    {
        var b = new Buffer(0.15);
        b.Mix(Click(4000, 0.015, 111), 0, 0.5);
        // Starts 5 ms late, which lets the click be heard first.
        b.Mix(Tone(600, 1200, E(0.002, 0.04, 0.1), Wave.Triangle), 0.005);
        return b.Finish(0.55);
    }

    public static Buffer TapBlocked()
    {
        var b = new Buffer(0.1);
        b.Mix(Tone(260, 200, E(0.001, 0.025, 0.08)), 0);
        // The filter is applied to the click alone before mixing, so the tone keeps its full
        // spectrum.
        b.Mix(LowPass(Click(1200, 0.03, 121), 1500), 0, 0.5);
        return b.Finish(0.45);
    }

    /// <summary>A piece reaching its goal slot: two rising chime notes.</summary>
    public static Buffer GoalCollect()
    {
        var b = new Buffer(0.5);
        b.Mix(Chime(1319, 0.35, 0.09), 0);
        // Starts while the first note still rings and ends at 0.46 s, inside the buffer.
        b.Mix(Chime(1760, 0.4, 0.11), 0.06);
        return Room(b, 0.1, 0.15).Finish(0.55);
    }

    public static Buffer StarWin()
    {
        var b = new Buffer(0.9);
        int[] notes = { 84, 88, 91, 96 };
        // Notes enter 70 ms apart; the last runs from 0.21 to 0.81 s of 0.9.
        for (int i = 0; i < notes.Length; i++) b.Mix(Chime(Midi(notes[i]), 0.6, 0.2), i * 0.07, 0.5);
        b.Mix(NoiseBand(6000, 9000, 4, E(0.02, 0.15, 0.5), 131), 0.1, 0.1);
        return Room(b, 0.25, 0.2).Finish(0.6);
    }

    public static Buffer Fail()
    {
        var b = new Buffer(1.35);
        int[] from = { 67, 65, 63 };
        for (int i = 0; i < from.Length; i++)
        {
            double f = Midi(from[i]);
            // Each 0.26 s note starts 0.28 s after the one before and sags by 6%, about a
            // semitone.
            b.Mix(Tone(f, f * 0.94, E(0.02, 0.2, 0.26), Wave.Warm), i * 0.28, 0.8);
        }
        // Starts at 3 * 0.28 = 0.84 s, so it must move if the list of notes changes, and ends at
        // 1.34 s of 1.35.
        b.Mix(Tone(Midi(62), Midi(61), E(0.02, 0.35, 0.5), Wave.Warm, 6, 0.012), 0.84, 0.8);
        return LowPass(b, 2500).Finish(0.55);
    }

    public static Buffer FailWindow()
    {
        var b = new Buffer(1.0);
        b.Mix(Tone(330, 220, E(0.05, 0.5, 0.9), Wave.Warm), 0);
        // Both voices fall to about two thirds of their pitch, which keeps the interval between
        // them steady.
        b.Mix(Tone(262, 175, E(0.05, 0.5, 0.9), Wave.Warm), 0, 0.6);
        return LowPass(b, 1800).Finish(0.5);
    }

    /// <summary>Five moves left: ding-dong.</summary>
    public static Buffer FiveMoves()
    {
        var b = new Buffer(0.7);
        b.Mix(Chime(880, 0.35, 0.12), 0);
        b.Mix(Chime(659, 0.45, 0.15), 0.18);
        return Room(b, 0.1, 0.15).Finish(0.55);
    }

    /// <summary>A star reached on the progress bar; each star a little higher.</summary>
    public static Buffer Star(int star)
    {
        var b = new Buffer(0.7);
        // Stars count from 1: roots are 84, 88 and 92, so star 3 plays 92, 96, 99.
        int root = 84 + (star - 1) * 4;
        int[] notes = { root, root + 4, root + 7 };
        for (int i = 0; i < notes.Length; i++) b.Mix(Chime(Midi(notes[i]), 0.5, 0.14), i * 0.04, 0.5);
        b.Mix(NoiseBand(6000, 8000, 5, E(0.01, 0.08, 0.3), 141u + (uint)star), 0.02, 0.08);
        return Room(b, 0.15, 0.18).Finish(0.55);
    }

    public static Buffer VictoryFly()
    {
        var b = new Buffer(0.3);
        b.Mix(NoiseBand(1500, 6000, 4, E(0.02, 0.1, 0.25), 151), 0);
        b.Mix(Tone(800, 2000, E(0.01, 0.08, 0.2)), 0, 0.25);
        return b.Finish(0.45);
    }

    /// <summary>The lucky wheel: one tick per sector passed, slowing like the 4 s spin itself.</summary>
    public static Buffer WheelSpin()
    {
        const double spin = 4.0;
        const double turns = 6.5;
        var b = new Buffer(spin + 0.2);
        // Built once and left unfinished; its copies are scaled when mixed, and Finish runs on the
        // whole clip.
        var tick = new Buffer(0.03);
        tick.Mix(Click(3200, 0.02, 161), 0, 0.7);
        tick.Mix(Tone(1800, 1700, E(0.0005, 0.006, 0.025), Wave.Triangle), 0, 0.4);
        double total = turns * 360;
        int sector = 0;
        for (int i = 0; i < b.Data.Length; i++)
        {
            // Holding t at the spin time keeps u at 0 through the last 0.2 s, which is there to
            // let the final tick ring.
            double t = Math.Min(spin, i / (double)Buffer.Rate);
            double u = 1 - t / spin;
            double angle = total * (1 - u * u); // ease-out: fast first, settling at the end
            int s = (int)(angle / 45);
            // One tick per 45 degrees gives 2340 / 45 = 52 ticks. The first gaps are about 39 ms
            // and the last about 0.55 s, while the gain drops from 1.0 towards 0.6.
            if (s > sector)
            {
                sector = s;
                b.Mix(tick, i / (double)Buffer.Rate, 0.6 + 0.4 * u);
            }
        }
        return b.Finish(0.5);
    }

    public static Buffer Coins()
    {
        var b = new Buffer(0.55);
        b.Mix(Chime(1976, 0.3, 0.08), 0);
        b.Mix(Chime(2637, 0.35, 0.1), 0.07);
        // The same two notes again at half gain, like an echo of the first pair.
        b.Mix(Chime(1976, 0.25, 0.07), 0.16, 0.5);
        b.Mix(Chime(2637, 0.3, 0.08), 0.22, 0.5);
        return Room(b, 0.08, 0.12).Finish(0.5);
    }

    public static Buffer Shuffle()
    {
        var b = new Buffer(0.4);
        // Bursts of 0.12 s start 0.1 s apart, so they overlap slightly, at gains 0.8, 0.65 and
        // 0.5.
        for (int i = 0; i < 3; i++) b.Mix(NoiseBand(800, 2500, 2, E(0.02, 0.05, 0.12), 171u + (uint)i), i * 0.1, 0.8 - i * 0.15);
        b.Mix(Tone(400, 800, E(0.02, 0.15, 0.32), Wave.Triangle), 0, 0.12);
        return b.Finish(0.55);
    }

    /// <summary>UI buttons.</summary>
    public static Buffer ButtonClick()
    {
        // So short that the fades in Finish, about 2 ms in and 6 ms out, take a noticeable share
        // of it.
        var b = new Buffer(0.05);
        b.Mix(Click(3000, 0.02, 181), 0, 0.6);
        b.Mix(Tone(1800, 1200, E(0.0005, 0.01, 0.03)), 0);
        return b.Finish(0.45);
    }
}
