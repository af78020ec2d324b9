namespace Quarn.SoundGen;

/// <summary>A soft plucked string (harp / koto colour): the partials of a string plucked near its end.</summary>
public sealed class Pluck(double decay = 1.6, double brightness = 0.5, double pluckPoint = 0.18) : IVoice
{
    public int Render(Span<float> dst, int rate, double freq, double seconds, double velocity, Rng rng)
    {
        const int count = 10;
        Span<double> f = stackalloc double[count];
        Span<double> a = stackalloc double[count];
        Span<double> d = stackalloc double[count];
        var ring = decay * Math.Pow(261.6 / freq, 0.35);
        var cutoff = 700 + 2600 * brightness * (0.5 + 0.5 * velocity);
        for (var n = 1; n <= count; n++)
        {
            var fn = n * freq * Math.Sqrt(1 + 0.00015 * n * n);
            f[n - 1] = fn;
            a[n - 1] = Math.Abs(Math.Sin(n * Math.PI * pluckPoint)) / (n * n) / (1 + Math.Pow(fn / cutoff, 2));
            d[n - 1] = ring / (1 + 0.3 * (n - 1) + fn / 2500);
        }

        var len = Math.Min(dst.Length, Math.Min(Partials.Ring(rate, d, 60), (int)((seconds + 0.35) * rate)));
        var note = dst[..len];
        note.Clear();
        Partials.Add(note, rate, f, a, d, velocity * 1.6);

        // a short soft attack, and a damping hand once the note is let go
        var attack = 0.004;
        var stop = Math.Max(seconds, 0.05);
        for (var i = 0; i < len; i++)
        {
            var t = (double)i / rate;
            note[i] *= (float)(Env.Rise(t, attack) * Env.Fall(t, stop, 0.3));
        }

        return len;
    }
}
