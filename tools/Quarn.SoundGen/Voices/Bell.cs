/*
 * Renders a struck tone in which one sine bends the phase of another, with Glass and Keys as two
 * ready settings.
 */
namespace Quarn.SoundGen;

/// <summary>Two-operator FM: a bright strike that mellows into a near-pure tone (glass bell, soft e-piano).</summary>
public sealed class Bell(double ratio, double index, double indexDecay, double decay, double floorIndex = 0.1) : IVoice
{
    public static Bell Glass() => new(4, 0.9, 0.22, 1.6);

    public static Bell Keys() => new(1, 1.5, 0.35, 1.8, 0.25);

    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        var ring = decay * Math.Pow(440 / freq, 0.3);
        var damp = 0.3;
        // 6.9 time constants are a fall of about 60 dB, and 5 damping periods after the hold leave
        // under 1%; the note ends at whichever comes first, or where dst does.
        var len = Math.Min(dst.Length, (int)(Math.Min(ring * 6.9, seconds + 5 * damp) * rate));
        var note = dst[..len];
        var wc = 2 * Math.PI * freq / rate;
        var wm = wc * ratio;
        var idx = index * (0.4 + 0.6 * velocity);
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            // Velocity raises only the decaying part. Glass at velocity 1 starts at 0.9 + 0.1 =
            // 1.0 and settles at 0.1.
            var mod = (idx * Math.Exp(-t / indexDecay) + floorIndex) * Math.Sin(wm * i);
            var env = Env.Rise(t, 0.004) * Math.Exp(-t / ring) * (t > seconds ? Math.Exp(-(t - seconds) / damp) : 1);
            note[i] = (float)(velocity * env * Math.Sin(wc * i + mod) * Env.Fall(t, len / (double)rate - 0.02, 0.02));
        }

        return len;
    }
}
