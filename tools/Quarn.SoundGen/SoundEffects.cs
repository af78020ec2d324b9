/*
 * Synthesizes short effects sample by sample into mono float arrays. Each recipe allocates its
 * array with Buffer, turns sample indexes into seconds with T, and sums decaying sines, filtered
 * noise or rendered IVoice notes; some finish by passing the array through Room. The recipes do
 * not normalise, so their raw sums can exceed 1, and All pairs each one with a peak level.
 * Randomness comes from the Rng passed in, so the number and order of draws shape the result.
 */
namespace Quarn.SoundGen;

/// <summary>The game's effects, each a small synthesis recipe at 44.1 kHz mono.</summary>
public static class SoundEffects
{
    public const int Rate = 44100;

    /// <summary>Name, peak level in dBFS, and the recipe.</summary>
    public static readonly (string Name, double PeakDb, Func<Rng, float[]> Make)[] All =
    [
        ("glossy_click_27", -6, GlossyClick),
        ("click1", -7, PickUpClick),
        ("click2", -6, WoodClick),
        ("place", -3, Place),
        ("rotate", -6, Rotate),
        ("tub-bass", -3, TubBass),
        ("blink", -5, Blink),
        ("success_playful_22", -3, Success),
    ];

    /// <summary>Button click: a quick falling blip with a glassy overtone and a touch of room.</summary>
    private static float[] GlossyClick(Rng rng)
    {
        var x = Buffer(0.14);
        var tick = new Svf(3000, 1.5, Rate);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // The pitch glides, so phase is summed from each sample's frequency; multiplying a
            // changing frequency by t would distort the glide. It starts at 2200 Hz and settles at
            // 1500, passing about 1758 Hz after 6 ms.
            phase += 2 * Math.PI * (1500 + 700 * Math.Exp(-t / 0.006)) / Rate;
            tick.Process(rng.Noise());
            var v = Math.Sin(phase) * Math.Exp(-t / 0.028)
                + 0.22 * Math.Sin(2 * Math.PI * 3350 * t) * Math.Exp(-t / 0.012)
                + 0.35 * Math.Sin(2 * Math.PI * 520 * t) * Math.Exp(-t / 0.04)
                + 0.25 * tick.Band * Math.Exp(-t / 0.003);
            x[i] = (float)(v * Env.Rise(t, 0.0015));
        }

        return Room(x, 0.35, 0.15);
    }

    /// <summary>Block pick-up: lighter and higher, the pitch lifting a little as the block leaves.</summary>
    private static float[] PickUpClick(Rng rng)
    {
        var x = Buffer(0.09);
        var tick = new Svf(4000, 1.5, Rate);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // The bracket grows from 0 to 1, so this glide goes upward, from 2300 Hz towards 2650,
            // with about 2521 Hz reached at 10 ms.
            phase += 2 * Math.PI * (2300 + 350 * (1 - Math.Exp(-t / 0.01))) / Rate;
            tick.Process(rng.Noise());
            var v = Math.Sin(phase) * Math.Exp(-t / 0.016)
                + 0.12 * Math.Sin(2 * Math.PI * 5100 * t) * Math.Exp(-t / 0.005)
                + 0.18 * Math.Sin(2 * Math.PI * 900 * t) * Math.Exp(-t / 0.015)
                + 0.15 * tick.Band * Math.Exp(-t / 0.002);
            x[i] = (float)(v * Env.Rise(t, 0.001));
        }

        return x;
    }

    /// <summary>Second click: a small wooden knock, lower and rounder than the others.</summary>
    private static float[] WoodClick(Rng rng)
    {
        var x = Buffer(0.14);
        var knock = new Svf(1300, 1.2, Rate);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            phase += 2 * Math.PI * (700 + 60 * Math.Exp(-t / 0.01)) / Rate;
            knock.Process(rng.Noise());
            // The overtone multiplies the running phase instead of using a fixed frequency, so it
            // follows the glide at 2.76 times the base, ending near 1932 Hz.
            var v = Math.Sin(phase) * Math.Exp(-t / 0.045)
                + 0.4 * Math.Sin(2.76 * phase) * Math.Exp(-t / 0.018)
                + 0.25 * knock.Band * Math.Exp(-t / 0.004);
            x[i] = (float)(v * Env.Rise(t, 0.0015));
        }

        return x;
    }

    /// <summary>Placement: a crisp snap on a short wooden thock, and a quiet fifth that says "yes".</summary>
    private static float[] Place(Rng rng)
    {
        var x = Buffer(0.42);
        var snap = new Svf(2600, 1.2, Rate);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            snap.Process(rng.Noise());
            phase += 2 * Math.PI * (190 + 170 * Math.Exp(-t / 0.012)) / Rate;
            // The two high tones start 12 ms late. Before that, tone is negative and Env.Rise
            // returns 0, which mutes them, while Math.Max holds their decay factor at 1. 1568 /
            // 1046.5 is about 1.5, a fifth.
            var tone = t - 0.012;
            var v = 0.6 * snap.Band * Math.Exp(-t / 0.0035)
                + Math.Sin(phase) * Math.Exp(-t / 0.07)
                + 0.35 * Math.Sin(2 * Math.PI * 95 * t) * Math.Exp(-t / 0.06)
                + 0.16 * (Math.Sin(2 * Math.PI * 1046.5 * tone) + 0.7 * Math.Sin(2 * Math.PI * 1568 * tone)) * Env.Rise(tone, 0.004) * Math.Exp(-Math.Max(tone, 0) / 0.11);
            x[i] = (float)(v * Env.Rise(t, 0.001));
        }

        return Room(x, 0.5, 0.12);
    }

    /// <summary>Turning: a short airy whoosh, a band of noise that sweeps up and settles.</summary>
    private static float[] Rotate(Rng rng)
    {
        const double length = 0.27;
        var x = Buffer(length);
        var band = new Svf(500, 1.6, Rate);
        var upper = new Svf(750, 2.0, Rate);

        // the band pass alone lets hiss through; a low pass keeps the air soft
        var soft = new Svf(4200, 0.6, Rate);
        var phase = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            // u runs from 0 to just under 1, so the sine stays non-negative and the fractional
            // power below cannot give NaN. The exponent 0.8 moves the peak forward: u = 0.5 falls
            // at about 0.114 s, before the 0.135 s midpoint.
            var u = Math.Pow(t / length, 0.8);
            var sweep = Math.Pow(Math.Sin(Math.PI * u), 1.5);
            // Retuning once in 8 samples, about 0.18 ms apart, follows the sweep with fewer Tune
            // calls. The upper band stays at 1.5 times the lower: 500 and 750 Hz at the start,
            // 2400 and 3600 at the peak.
            if ((i & 7) == 0)
            {
                band.Tune(500 + 1900 * sweep, 1.6, Rate);
                upper.Tune(750 + 2850 * sweep, 2.0, Rate);
            }

            var n = rng.Noise();
            band.Process(n);
            upper.Process(n);
            phase += 2 * Math.PI * (520 + 260 * sweep) / Rate;
            var env = Math.Pow(Math.Sin(Math.PI * u), 2);
            soft.Process(band.Band + 0.5 * upper.Band);
            x[i] = (float)(env * (soft.Low + 0.06 * Math.Sin(phase)));
        }

        return x;
    }

    /// <summary>Throwing a block away: a low, round thump with a falling "bloop" and a dull knock.</summary>
    private static float[] TubBass(Rng rng)
    {
        var x = Buffer(0.5);
        var dull = new Svf(350, 0.7, Rate);
        double phase = 0, bloop = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            phase += 2 * Math.PI * (52 + 78 * Math.Exp(-t / 0.035)) / Rate;
            bloop += 2 * Math.PI * (180 + 240 * Math.Exp(-t / 0.04)) / Rate;
            dull.Process(rng.Noise());
            // tanh flattens the peaks and adds harmonics; dividing by tanh(1.6) maps a full-scale
            // sine back to 1. Small values grow by about 1.74, so the tail stays louder than its
            // plain decay.
            var thump = Math.Tanh(1.6 * Math.Sin(phase) * Math.Exp(-t / 0.15)) / Math.Tanh(1.6);
            var v = thump
                + 0.3 * Math.Sin(2 * Math.PI * 165 * t) * Math.Exp(-t / 0.07)
                + 0.25 * Math.Sin(bloop) * Math.Exp(-t / 0.06)
                + 0.4 * dull.Low * Math.Exp(-t / 0.015);
            x[i] = (float)(v * Env.Rise(t, 0.003));
        }

        return x;
    }

    /// <summary>A gem appears: five glass notes running up an E major chord, with a faint shimmer.</summary>
    private static float[] Blink(Rng rng)
    {
        var x = Buffer(0.55);
        var bell = new Bell(4, 0.45, 0.04, 0.15);
        int[] notes = [83, 88, 92, 95, 100];
        // One scratch array serves all five notes. Bell.Render overwrites the first n samples and
        // only those are mixed, so nothing of the previous note leaks in.
        var note = new float[x.Length];
        for (var k = 0; k < notes.Length; k++)
        {
            var start = (int)(k * 0.045 * Rate);
            var n = bell.Render(note, Rate, Pitch.Hz(notes[k]), 0.3, 0.8 - 0.06 * k, rng);
            for (var i = 0; i < n && start + i < x.Length; i++)
            {
                x[start + i] += note[i];
            }
        }

        var air = new Svf(7000, 1.5, Rate);
        for (var i = 0; i < x.Length; i++)
        {
            var t = T(i);
            air.Process(rng.Noise());
            x[i] += (float)(0.04 * air.Band * Env.Rise(t, 0.05) * Math.Exp(-t / 0.12));
        }

        return Room(x, 0.6, 0.2);
    }

    /// <summary>Figure complete: a quick rising C major run, a held C on mallets with chord and sparkle.</summary>
    private static float[] Success(Rng rng)
    {
        var x = Buffer(1.55);
        var marimba = Mallet.Marimba();
        var vibes = Mallet.Vibraphone(0.2);
        var glass = Bell.Glass();
        (double At, IVoice Voice, int Midi, double Hold, double Velocity)[] notes =
        [
            (0.00, marimba, 67, 0.08, 0.7),
            (0.08, marimba, 72, 0.08, 0.75),
            (0.16, marimba, 76, 0.08, 0.8),
            (0.24, marimba, 79, 0.12, 0.85),
            (0.40, marimba, 76, 0.08, 0.75),
            (0.48, marimba, 79, 0.1, 0.8),
            (0.60, marimba, 84, 0.6, 0.95),
            (0.60, glass, 84, 0.6, 0.45),
            (0.60, vibes, 72, 0.7, 0.45),
            (0.60, vibes, 76, 0.7, 0.42),
            (0.60, vibes, 79, 0.7, 0.4),
            (0.60, new Bass(), 48, 0.5, 0.5),
            (0.75, glass, 91, 0.3, 0.25),
            (0.82, glass, 96, 0.3, 0.2),
        ];
        // Sized like x, so no voice can render more than the whole effect. The voices used here
        // overwrite or clear the samples they report, which is what lets the notes share it.
        var buffer = new float[x.Length];
        foreach (var (at, voice, midi, hold, velocity) in notes)
        {
            var start = (int)(at * Rate);
            var n = voice.Render(buffer, Rate, Pitch.Hz(midi), hold, velocity, rng);
            for (var i = 0; i < n && start + i < x.Length; i++)
            {
                x[start + i] += buffer[i];
            }
        }

        for (var i = 0; i < x.Length; i++)
        {
            // The fade ends at 1.2 + 0.35 = 1.55 s, the length of x, so notes still ringing reach
            // silence there. It runs before Room so that the reverb is fed the faded signal.
            x[i] *= (float)Env.Fall(T(i), 1.2, 0.35);
        }

        return Room(x, 0.9, 0.22);
    }

    private static float[] Buffer(double seconds) => new float[(int)(seconds * Rate)];

    /// <summary>
    /// The cast forces floating-point division; with integers the whole first second would be time
    /// 0.
    /// </summary>
    private static double T(int i) => (double)i / Rate;

    /// <summary>A small room folded to mono, tapered so it ends with the sound.</summary>
    private static float[] Room(float[] dry, double decay, double wet)
    {
        var l = new float[dry.Length];
        var r = new float[dry.Length];
        new Reverb(Rate, decay, 0.5, 5).Process(dry, l, r, 1);
        for (var i = 0; i < dry.Length; i++)
        {
            // Fall works in any unit, here samples: the averaged reverb keeps its level for the
            // first 70% of the array and is faded out over the rest. The array is changed in place
            // and keeps its length, so the caller's dry sound is gone after the call.
            dry[i] += (float)(wet * 0.5 * (l[i] + r[i]) * Env.Fall(i, dry.Length * 0.7, dry.Length * 0.3));
        }

        return dry;
    }
}
