namespace Quarn.SoundGen;

/// <summary>
/// Integrated loudness in LUFS: K-weighting (a high shelf and a low cut), mean square over
/// 400 ms blocks with 75 % overlap, an absolute gate at −70 and a relative gate 10 LU down.
/// </summary>
public static class Loudness
{
    public static double Integrated(IReadOnlyList<float[]> channels, int rate)
    {
        var n = channels[0].Length;
        var power = new double[n];
        foreach (var ch in channels)
        {
            var (shelf, cut) = KWeighting(rate);
            for (var i = 0; i < n; i++)
            {
                var y = cut.Process(shelf.Process(ch[i]));
                power[i] += y * y;
            }
        }

        var block = (int)(0.4 * rate);
        var hop = block / 4;
        var blocks = new List<double>();
        if (n < block)
        {
            blocks.Add(power.Sum() / Math.Max(1, n));
        }
        else
        {
            var prefix = new double[n + 1];
            for (var i = 0; i < n; i++)
            {
                prefix[i + 1] = prefix[i] + power[i];
            }

            for (var s = 0; s + block <= n; s += hop)
            {
                blocks.Add((prefix[s + block] - prefix[s]) / block);
            }
        }

        var loud = blocks.Where(z => Lufs(z) > -70).ToList();
        if (loud.Count == 0)
        {
            return double.NegativeInfinity;
        }

        var relative = Lufs(loud.Average()) - 10;
        var gated = loud.Where(z => Lufs(z) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>Sum of squares after K-weighting: how much a single note adds, as the ear weighs it.</summary>
    public static double WeightedEnergy(ReadOnlySpan<float> x, int rate)
    {
        var (shelf, cut) = KWeighting(rate);
        var sum = 0.0;
        foreach (var v in x)
        {
            var y = cut.Process(shelf.Process(v));
            sum += y * y;
        }

        return sum;
    }

    private static double Lufs(double meanSquare) => -0.691 + 10 * Math.Log10(Math.Max(meanSquare, 1e-20));

    private static (Biquad Shelf, Biquad Cut) KWeighting(int rate)
    {
        // the two K-weighting stages, re-derived for any sample rate
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        var q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);

        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var cut = new Biquad(1, -2, 1, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        return (shelf, cut);
    }
}
