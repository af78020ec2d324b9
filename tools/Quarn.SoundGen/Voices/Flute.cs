/*
 * Renders a held tone from three harmonics of one running phase plus band-passed noise, with a
 * 0.22 s release after the hold.
 */
namespace Quarn.SoundGen;

/// <summary>A breathy, round lead: a few harmonics, late vibrato, a little air.</summary>
public sealed class Flute(double breath = 0.04, double vibrato = 0.004) : IVoice
{
    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        var release = 0.22;
        var len = Math.Min(dst.Length, (int)((seconds + release) * rate));
        var note = dst[..len];
        var air = new Svf(freq * 2, 2.5, rate);
        var phase = 0.0;
        var vibPhase = rng.NextDouble();
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            // Rise gets a negative time for the first 0.25 s, so vibrato starts only then and is
            // full at 0.65 s; the default 0.004 sways the pitch by about 7 cents.
            var vib = 1 + vibrato * Env.Rise(t - 0.25, 0.4) * Math.Sin(2 * Math.PI * (4.8 * t + vibPhase));
            phase += 2 * Math.PI * freq * vib / rate;
            var tone = Math.Sin(phase) + 0.18 * Math.Sin(2 * phase) + 0.05 * Math.Sin(3 * phase);
            air.Process(rng.Noise());
            var env = Env.Rise(t, 0.07) * Env.Fall(t, seconds, release) * (0.9 + 0.1 * Math.Exp(-t / 0.3));
            // The breath noise starts at three times its level and settles as the last exponential
            // decays.
            note[i] = (float)(velocity * env * (tone + air.Band * breath * (1 + 2 * Math.Exp(-t / 0.08))));
        }

        return len;
    }
}
