/*
 * Renders a struck bar in stages: partials are summed into a cleared slice, a short noise knock is
 * added, then one pass applies tremolo, attack, damping after the hold and an end fade. ratios,
 * amps and decays are parallel, one entry per mode; ratios sets the count, so the other two need
 * at least as many entries.
 */
namespace Quarn.SoundGen;

/// <summary>A struck bar (marimba, vibraphone): a few bar modes, a soft mallet, optional motor tremolo.</summary>
public sealed class Mallet(double[] ratios, double[] amps, double[] decays, double tremoloHz = 0, double tremoloDepth = 0, double thump = 0.05) : IVoice
{
    public static Mallet Marimba() => new([1, 3.93, 9.2], [1, 0.3, 0.06], [0.75, 0.14, 0.04], thump: 0.08);

    public static Mallet Vibraphone(double tremoloDepth = 0.25) => new([1, 4.0, 10.0], [1, 0.16, 0.03], [2.2, 0.45, 0.1], 5.3, tremoloDepth, 0.03);

    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        var count = ratios.Length;
        Span<double> f = stackalloc double[count];
        Span<double> a = stackalloc double[count];
        Span<double> d = stackalloc double[count];
        var scale = Math.Pow(440 / freq, 0.4);
        // Mode k is scaled by velocity to the power 0.8k: at velocity 0.5 the fundamental keeps 1
        // and the second mode about 0.57, before the overall velocity gain.
        for (var k = 0; k < count; k++)
        {
            f[k] = freq * ratios[k];

            // soft strokes excite mostly the fundamental
            a[k] = amps[k] * Math.Pow(velocity, k * 0.8);
            d[k] = decays[k] * scale;
        }

        var damp = 0.25;
        var len = Math.Min(dst.Length, Math.Min(Partials.Ring(rate, d, 60), (int)((seconds + 5 * damp) * rate)));
        var note = dst[..len];
        // Partials.Add only adds, so without this whatever dst held before would sound in the
        // note.
        note.Clear();
        Partials.Add(note, rate, f, a, d, velocity);

        // the felt of the mallet: a brief dull knock under the tone
        var knock = new Svf(900, 0.7, rate);
        var knockLen = Math.Min(len, (int)(0.03 * rate));
        for (var i = 0; i < knockLen; i++)
        {
            knock.Process(rng.Noise());
            note[i] += (float)(knock.Low * thump * velocity * Math.Exp(-i / (0.006 * rate)));
        }

        var phase = rng.NextDouble();
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            // Tremolo moves between 1 and 1 - tremoloDepth; with the marimba's depth of 0 it stays
            // at 1.
            var trem = 1 - tremoloDepth * (0.5 - 0.5 * Math.Cos(2 * Math.PI * (tremoloHz * t + phase)));
            note[i] *= (float)(trem * Env.Rise(t, 0.003) * (t > seconds ? Math.Exp(-(t - seconds) / damp) : 1) * Env.Fall(t, len / (double)rate - 0.02, 0.02));
        }

        return len;
    }
}
