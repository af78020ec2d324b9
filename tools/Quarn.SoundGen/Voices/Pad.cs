/*
 * Renders a sustained note from three detuned saws, averaged and sent through one low pass. Start
 * phases and the filter's sweep phase are drawn from the Rng, so repeated notes differ.
 */
namespace Quarn.SoundGen;

/// <summary>A warm pad: detuned band-limited saws through a slowly breathing low pass.</summary>
public sealed class Pad(double attack = 1.2, double release = 1.8, double brightness = 0.5, double detuneCents = 7) : IVoice
{
    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        var len = Math.Min(dst.Length, (int)((seconds + release) * rate));
        var note = dst[..len];
        Span<double> phase = stackalloc double[3];
        Span<double> step = stackalloc double[3];
        for (var v = 0; v < 3; v++)
        {
            phase[v] = rng.NextDouble();
            // v - 1 gives -1, 0 and 1, so the default detune puts the saws at -7, 0 and +7 cents.
            step[v] = freq * Math.Pow(2, (v - 1) * detuneCents / 1200) / rate;
        }

        var lfo = rng.NextDouble();
        var filter = new Svf(1000, 0.6, rate);
        var baseCut = Math.Min(freq * (1.5 + 3 * brightness) + 300, 3500);
        // A short note gets a shorter attack: held for 0.5 s, it rises in 0.3 s instead of the
        // default 1.2.
        var edge = Math.Min(attack, seconds * 0.5 + 0.05);
        for (var i = 0; i < len; i++)
        {
            if ((i & 15) == 0)
            {
                var t16 = (double)i / rate;
                filter.Tune(baseCut * (1 + 0.2 * Math.Sin(2 * Math.PI * (0.11 * t16 + lfo))), 0.6, rate);
            }

            var saw = 0.0;
            for (var v = 0; v < 3; v++)
            {
                var p = phase[v];
                var dt = step[v];
                var s = 2 * p - 1;
                // A plain saw jumps from 1 to -1 at the wrap, which aliases. Within one step on
                // either side a quadratic correction bends it through 0; x runs from 0 to 1 after
                // the wrap and from -1 to 0 before it.
                if (p < dt)
                {
                    var x = p / dt;
                    s -= x + x - x * x - 1;
                }
                else if (p > 1 - dt)
                {
                    var x = (p - 1) / dt;
                    s -= x * x + x + x + 1;
                }

                saw += s;
                p += dt;
                phase[v] = p >= 1 ? p - 1 : p;
            }

            filter.Process(saw / 3);
            var t = (double)i / rate;
            var env = Env.Rise(t, edge) * Env.Fall(t, seconds, release);
            note[i] = (float)(velocity * env * filter.Low);
        }

        return len;
    }
}
