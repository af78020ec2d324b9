namespace Quarn.SoundGen;

/// <summary>Envelope shapes. Every edge is a raised cosine so nothing starts or stops with a click.</summary>
public static class Env
{
    /// <summary>0 → 1 over <paramref name="time"/> seconds.</summary>
    public static double Rise(double t, double time)
    {
        if (t <= 0)
        {
            return 0;
        }

        return t >= time ? 1 : 0.5 - 0.5 * Math.Cos(Math.PI * t / time);
    }

    /// <summary>1 until <paramref name="start"/>, then → 0 over <paramref name="time"/> seconds.</summary>
    public static double Fall(double t, double start, double time)
    {
        if (t <= start)
        {
            return 1;
        }

        return t >= start + time ? 0 : 0.5 + 0.5 * Math.Cos(Math.PI * (t - start) / time);
    }

    /// <summary>Fades the first and last samples of a buffer to exact silence.</summary>
    public static void FadeEdges(Span<float> x, int rate, double inSeconds, double outSeconds)
    {
        var fadeIn = Math.Min(x.Length, (int)(inSeconds * rate));
        for (var i = 0; i < fadeIn; i++)
        {
            x[i] *= (float)Rise(i, fadeIn);
        }

        var fadeOut = Math.Min(x.Length, (int)(outSeconds * rate));
        for (var i = 0; i < fadeOut; i++)
        {
            x[x.Length - 1 - i] *= (float)Rise(i, fadeOut);
        }
    }
}
