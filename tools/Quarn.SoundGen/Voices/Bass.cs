/*
 * Renders one bass note by summing three sines under a single envelope; its length is the hold
 * plus the release, cut to the size of dst.
 */
namespace Quarn.SoundGen;

/// <summary>A round, soft bass: fundamental with a touch of second and third harmonic.</summary>
public sealed class Bass(double sustain = 0.7, double release = 0.09) : IVoice
{
    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        var len = Math.Min(dst.Length, (int)((seconds + release) * rate));
        var note = dst[..len];
        var w = 2 * Math.PI * freq / rate;
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            var bright = Math.Exp(-t / 0.25);
            // bright decays, so the second harmonic sinks from 0.30 to 0.18 and the third from
            // 0.06 towards nothing, making the note mellower as it goes on.
            var tone = Math.Sin(w * i) + (0.18 + 0.12 * bright) * Math.Sin(2 * w * i) + 0.06 * bright * Math.Sin(3 * w * i);
            var env = Env.Rise(t, 0.012) * (sustain + (1 - sustain) * Math.Exp(-t / 0.4)) * Env.Fall(t, seconds, release);
            note[i] = (float)(velocity * env * tone);
        }

        return len;
    }
}
