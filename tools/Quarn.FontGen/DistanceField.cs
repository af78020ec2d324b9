namespace Quarn.FontGen;

/// <summary>
/// Exact Euclidean distance transform (the lower envelope of parabolas, one pass per axis), used
/// to turn a high-resolution glyph mask into a signed distance to its outline.
/// </summary>
public static class DistanceField
{
    private const float Far = 1e20f;

    /// <summary>
    /// Signed distance in mask pixels at every mask pixel centre: positive inside, negative
    /// outside, zero on the outline (taken half-way between an inside and an outside pixel).
    /// </summary>
    public static float[] Signed(bool[] inside, int width, int height)
    {
        var toInside = new float[inside.Length];
        var toOutside = new float[inside.Length];
        for (var i = 0; i < inside.Length; i++)
        {
            toInside[i] = inside[i] ? 0f : Far;
            toOutside[i] = inside[i] ? Far : 0f;
        }

        SquaredTransform(toInside, width, height);
        SquaredTransform(toOutside, width, height);
        var result = new float[inside.Length];
        for (var i = 0; i < inside.Length; i++)
        {
            result[i] = inside[i]
                ? MathF.Sqrt(toOutside[i]) - 0.5f
                : 0.5f - MathF.Sqrt(toInside[i]);
        }

        return result;
    }

    /// <summary>Replaces each value (0 at sources, huge elsewhere) with the squared distance to the nearest source.</summary>
    public static void SquaredTransform(float[] grid, int width, int height)
    {
        var n = Math.Max(width, height);
        var f = new float[n];
        var d = new float[n];
        var v = new int[n];
        var z = new double[n + 1];
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                f[y] = grid[y * width + x];
            }

            Transform1D(f, height, d, v, z);
            for (var y = 0; y < height; y++)
            {
                grid[y * width + x] = d[y];
            }
        }

        for (var y = 0; y < height; y++)
        {
            Array.Copy(grid, y * width, f, 0, width);
            Transform1D(f, width, d, v, z);
            Array.Copy(d, 0, grid, y * width, width);
        }
    }

    private static void Transform1D(float[] f, int n, float[] d, int[] v, double[] z)
    {
        var k = 0;
        v[0] = 0;
        z[0] = double.NegativeInfinity;
        z[1] = double.PositiveInfinity;
        for (var q = 1; q < n; q++)
        {
            var s = Intersection(f, q, v[k]);
            while (s <= z[k])
            {
                k--;
                s = Intersection(f, q, v[k]);
            }

            k++;
            v[k] = q;
            z[k] = s;
            z[k + 1] = double.PositiveInfinity;
        }

        k = 0;
        for (var q = 0; q < n; q++)
        {
            while (z[k + 1] < q)
            {
                k++;
            }

            var dq = q - v[k];
            d[q] = (float)dq * dq + f[v[k]];
        }
    }

    /// <summary>Where the parabolas rooted at q and p cross.</summary>
    private static double Intersection(float[] f, int q, int p) =>
        ((f[q] + (double)q * q) - (f[p] + (double)p * p)) / (2.0 * (q - p));
}
