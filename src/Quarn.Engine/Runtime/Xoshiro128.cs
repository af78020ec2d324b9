/*
 * Seed expands one integer into four state words through Mix, and each Next derives a result from
 * s1 and then advances all four. Equal seeds therefore give equal sequences.
 */
namespace Quarn.Engine;

/// <summary>The state and steps of xoshiro128**, a small fast generator with a 2^128 − 1 period.</summary>
internal sealed class Xoshiro128
{
    private uint s0, s1, s2, s3;

    public Xoshiro128(int seed) => Seed(seed);

    public static Xoshiro128 FromEntropy() =>
        new(unchecked((int)(Environment.TickCount64 ^ (long)Environment.ProcessId * 7919L ^ DateTime.UtcNow.Ticks ^ System.Random.Shared.Next())));

    public void Seed(int seed)
    {
        // splitmix32 spreads one seed over the four words of state
        var x = unchecked((uint)seed);
        s0 = Mix(ref x);
        s1 = Mix(ref x);
        s2 = Mix(ref x);
        s3 = Mix(ref x);
        // Zero state is a fixed point of Next: xors, shifts and rotations would keep it zero and
        // every result would be 0.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1;
        }
    }

    private static uint Mix(ref uint x)
    {
        unchecked
        {
            var z = x += 0x9E3779B9u;
            z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
            z = (z ^ (z >> 13)) * 0xC2B2AE35u;
            return z ^ (z >> 16);
        }
    }

    public uint Next()
    {
        unchecked
        {
            var result = RotL(s1 * 5, 7) * 9;
            // Saved before s1 changes below, because s2 needs the old value; the order of these
            // steps defines the sequence.
            var t = s1 << 9;
            s2 ^= s0;
            s3 ^= s1;
            s1 ^= s2;
            s0 ^= s3;
            s2 ^= t;
            s3 = RotL(s3, 11);
            return result;
        }
    }

    /// <summary>
    /// Bits pushed out on the left return on the right: 0x80000001 rotated by 1 gives 3.
    /// </summary>
    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));
}
