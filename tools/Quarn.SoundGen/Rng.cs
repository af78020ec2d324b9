namespace Quarn.SoundGen;

/// <summary>SplitMix64: tiny, seeded, and the same stream on every run.</summary>
public sealed class Rng
{
    private ulong state;

    public Rng(ulong seed) => state = seed;

    public ulong NextULong()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>White noise sample in [-1, 1).</summary>
    public double Noise() => 2 * NextDouble() - 1;

    /// <summary>Triangular noise in (-1, 1), used for dither and small human timing.</summary>
    public double Triangle() => NextDouble() - NextDouble();
}
