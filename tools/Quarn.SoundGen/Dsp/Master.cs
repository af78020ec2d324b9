namespace Quarn.SoundGen;

/// <summary>The last stage of every sound: clean-up filters, level, a safety limiter, dithered 16-bit.</summary>
public static class Master
{
    /// <summary>All music sits at this integrated loudness.</summary>
    public const double MusicLufs = -18;

    /// <summary>Music peaks stay under this (the encoder's error needs a little room below −1 dBFS).</summary>
    public const double MusicCeilingDb = -2;

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-12));

    public static double Amplitude(double db) => Math.Pow(10, db / 20);

    /// <summary>Masters a stereo piece to <see cref="MusicLufs"/> and returns interleaved samples.</summary>
    public static short[] Music(float[] left, float[] right, int rate, double fadeSeconds, ulong seed)
    {
        foreach (var ch in new[] { left, right })
        {
            // no rumble or offset below the bass, nothing sharp above the shaker
            var low = Biquad.HighPass(28, 0.707, rate);
            var high = Biquad.LowPass(11000, 0.707, rate);
            low.Run(ch);
            high.Run(ch);
            var fade = (int)(fadeSeconds * rate);
            for (var i = 0; i < fade && i < ch.Length; i++)
            {
                ch[ch.Length - 1 - i] *= (float)Env.Rise(i, fade);
            }

            Env.FadeEdges(ch, rate, 0.01, 0.01);
        }

        var gain = 1.0;
        var l = new float[left.Length];
        var r = new float[right.Length];
        for (var pass = 0; pass < 4; pass++)
        {
            for (var i = 0; i < l.Length; i++)
            {
                l[i] = (float)(left[i] * gain);
                r[i] = (float)(right[i] * gain);
            }

            Limit([l, r], Amplitude(MusicCeilingDb), rate);
            var loud = Loudness.Integrated([l, r], rate);
            if (Math.Abs(loud - MusicLufs) < 0.05)
            {
                break;
            }

            gain *= Amplitude(MusicLufs - loud);
        }

        var rng = new Rng(seed);
        var output = new short[l.Length * 2];
        for (var i = 0; i < l.Length; i++)
        {
            output[2 * i] = Quantize(l[i], rng);
            output[2 * i + 1] = Quantize(r[i], rng);
        }

        return output;
    }

    /// <summary>Masters a mono effect to the given peak level.</summary>
    public static short[] Effect(float[] x, int rate, double peakDb, ulong seed)
    {
        var low = Biquad.HighPass(30, 0.707, rate);
        low.Run(x);
        Env.FadeEdges(x, rate, 0.001, 0.012);
        var peak = 0.0;
        foreach (var v in x)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        var gain = Amplitude(peakDb) / peak;
        var rng = new Rng(seed);
        var output = new short[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            output[i] = Quantize((float)(x[i] * gain), rng);
        }

        return output;
    }

    /// <summary>
    /// Look-ahead peak limiter: the gain never exceeds what keeps each sample under the ceiling,
    /// falls towards a peak over ~2 ms and recovers over ~150 ms.
    /// </summary>
    public static void Limit(float[][] channels, double ceiling, int rate)
    {
        var n = channels[0].Length;
        var gain = new double[n];
        var any = false;
        for (var i = 0; i < n; i++)
        {
            var peak = 0.0;
            foreach (var ch in channels)
            {
                peak = Math.Max(peak, Math.Abs(ch[i]));
            }

            gain[i] = peak > ceiling ? ceiling / peak : 1;
            any |= peak > ceiling;
        }

        if (!any)
        {
            return;
        }

        var recover = 1 - Math.Exp(-1 / (0.15 * rate));
        for (var i = 1; i < n; i++)
        {
            gain[i] = Math.Min(gain[i], gain[i - 1] + (1 - gain[i - 1]) * recover);
        }

        var approach = 1 - Math.Exp(-1 / (0.002 * rate));
        for (var i = n - 2; i >= 0; i--)
        {
            gain[i] = Math.Min(gain[i], gain[i + 1] + (1 - gain[i + 1]) * approach);
        }

        foreach (var ch in channels)
        {
            for (var i = 0; i < n; i++)
            {
                ch[i] = (float)(ch[i] * gain[i]);
            }
        }
    }

    /// <summary>To 16 bits with triangular dither; exact silence stays exact.</summary>
    private static short Quantize(float x, Rng rng)
    {
        if (x == 0)
        {
            return 0;
        }

        var v = Math.Round(x * 32767.0 + rng.Triangle());
        return (short)Math.Clamp(v, -32767, 32767);
    }
}
