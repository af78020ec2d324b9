/*
 * Renders one drum hit from filtered noise, with decaying sines added for the kick and rim. The
 * kind alone sets the length, the filter and the branch taken in the loop, so the held time is
 * ignored as well as the pitch. Tick has its own filter but takes its length and waveform from the
 * default arms.
 */
namespace Quarn.SoundGen;

/// <summary>The soft kit: kick, shaker, rim knock, brush and a small tick. Frequency is ignored.</summary>
public sealed class Drum(DrumKind kind) : IVoice
{
    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        var length = kind switch
        {
            DrumKind.Kick => 0.6,
            DrumKind.Shaker => 0.12,
            DrumKind.Rim => 0.12,
            DrumKind.Brush => 0.3,
            _ => 0.06,
        };
        var len = Math.Min(dst.Length, (int)(length * rate));
        var note = dst[..len];
        // The last arm serves the kick, which reads its low output, and the rim, which reads its
        // band output.
        var filter = kind switch
        {
            DrumKind.Shaker => new Svf(5200, 1.2, rate),
            DrumKind.Brush => new Svf(2400, 0.7, rate),
            DrumKind.Tick => new Svf(3800, 2.0, rate),
            _ => new Svf(1800, 0.7, rate),
        };
        var phase = 0.0;
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            filter.Process(rng.Noise());
            double x;
            switch (kind)
            {
                case DrumKind.Kick:
                    // The kick drops from 116 Hz towards 46 Hz, with phase summed so the falling
                    // pitch stays continuous.
                    phase += 2 * Math.PI * (46 + 70 * Math.Exp(-t / 0.03)) / rate;
                    x = Math.Sin(phase) * Math.Exp(-t / 0.16) + filter.Low * 0.15 * Math.Exp(-t / 0.004);
                    x *= Env.Rise(t, 0.002);
                    break;
                case DrumKind.Shaker:
                    x = filter.Band * Env.Rise(t, 0.012) * Math.Exp(-t / 0.03) * 1.5;
                    break;
                case DrumKind.Rim:
                    x = (Math.Sin(2 * Math.PI * 1050 * t) * Math.Exp(-t / 0.022) + 0.45 * Math.Sin(2 * Math.PI * 2380 * t) * Math.Exp(-t / 0.011)
                        + 0.3 * filter.Band * Math.Exp(-t / 0.004)) * Env.Rise(t, 0.001);
                    break;
                case DrumKind.Brush:
                    x = filter.Band * Env.Rise(t, 0.02) * Math.Exp(-t / 0.08) * 1.2;
                    break;
                default:
                    x = filter.Band * Env.Rise(t, 0.001) * Math.Exp(-t / 0.012);
                    break;
            }

            // The fade covers the last 50 ms of the nominal length; for a 60 ms tick it begins at
            // 10 ms.
            note[i] = (float)(velocity * x * Env.Fall(t, length - 0.05, 0.05));
        }

        return len;
    }
}
