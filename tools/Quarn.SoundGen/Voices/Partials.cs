namespace Quarn.SoundGen;

/// <summary>A bank of decaying sine partials, run as rotating phasors (no sine call per sample).</summary>
public static class Partials
{
    /// <summary>Adds Σ amp·e^(−t/decay)·sin(2πft) to dst (partials past 0.45 × rate are skipped).</summary>
    public static void Add(Span<float> dst, int rate, ReadOnlySpan<double> freq, ReadOnlySpan<double> amp, ReadOnlySpan<double> decay, double gain)
    {
        for (var k = 0; k < freq.Length; k++)
        {
            if (freq[k] >= 0.45 * rate || amp[k] == 0)
            {
                continue;
            }

            var w = 2 * Math.PI * freq[k] / rate;
            double cw = Math.Cos(w), sw = Math.Sin(w);
            double c = 1, s = 0;
            var fall = Math.Exp(-1.0 / (decay[k] * rate));
            var a = amp[k] * gain;
            for (var i = 0; i < dst.Length; i++)
            {
                dst[i] += (float)(a * s);
                var c2 = c * cw - s * sw;
                s = s * cw + c * sw;
                c = c2;
                a *= fall;
                if (a < 1e-7)
                {
                    break;
                }
            }
        }
    }

    /// <summary>Length at which the slowest partial has fallen by <paramref name="db"/> decibels.</summary>
    public static int Ring(int rate, ReadOnlySpan<double> decay, double db)
    {
        var longest = 0.0;
        foreach (var d in decay)
        {
            longest = Math.Max(longest, d);
        }

        return (int)(longest * db / 8.686 * rate);
    }
}
