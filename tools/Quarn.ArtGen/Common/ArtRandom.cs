namespace Quarn.ArtGen.Common;

/// <summary>A small seeded generator (xorshift) of our own, so the art never changes with the runtime's random numbers.</summary>
public sealed class ArtRandom
{
    private uint state;

    public ArtRandom(uint seed)
    {
        state = seed == 0 ? 0x9E3779B9u : seed;
        for (var i = 0; i < 4; i++)
        {
            Next();
        }
    }

    public uint Next()
    {
        var x = state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        state = x;
        return x;
    }

    /// <summary>A float in [0, 1).</summary>
    public float Float() => (Next() >> 8) / 16777216f;

    public float Range(float min, float max) => min + (max - min) * Float();
}
