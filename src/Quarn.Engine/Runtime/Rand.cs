namespace Quarn.Engine;

/// <summary>
/// The one shared pseudo-random source of the running game (xoshiro128**). The game never seeds
/// it; tests may, through the host's options or <see cref="Seed"/>.
/// </summary>
public static class Rand
{
    public static void Seed(int seed) => EngineContext.Current.Random.Seed(seed);

    public static uint NextUInt() => EngineContext.Current.Random.Next();

    /// <summary>A uniform integer in [min, max); min when the range is empty.</summary>
    public static int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var source = EngineContext.Current.Random;
        var span = (ulong)((long)max - min);
        // Lemire's multiply-and-reject: unbiased for any span
        var m = (ulong)source.Next() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (uint)((0x1_0000_0000UL - span) % span);
            while (low < threshold)
            {
                m = (ulong)source.Next() * span;
                low = (uint)m;
            }
        }

        return (int)((long)min + (long)(m >> 32));
    }

    /// <summary>A uniform float in [min, max], both ends included.</summary>
    public static float Range(float min, float max)
    {
        var u = (NextUInt() >> 8) / 16777215f;
        return min + (max - min) * u;
    }

    /// <summary>A uniform float in [0, 1].</summary>
    public static float Value => Range(0f, 1f);
}
