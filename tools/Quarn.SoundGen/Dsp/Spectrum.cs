/*
 * Measures brightness by cutting a sound into overlapping windows, transforming each with Fft and
 * averaging bin frequencies weighted by power. The sums run across all windows before the one
 * division, so loud moments count for more than quiet ones.
 */
namespace Quarn.SoundGen;

/// <summary>Short-time spectra, for the numbers the generator prints about each sound.</summary>
public static class Spectrum
{
    /// <summary>Energy-weighted mean frequency over the whole sound (Hann windows of 2048, half overlap).</summary>
    public static double Centroid(ReadOnlySpan<float> x, int rate)
    {
        const int size = 2048;
        var re = new double[size];
        var im = new double[size];
        double weighted = 0, total = 0;
        // Math.Max gives short or empty input one zero-padded window. With 3000 samples the limit
        // is 1976, so windows start at 0 and 1024.
        for (var start = 0; start < Math.Max(1, x.Length - size / 2); start += size / 2)
        {
            for (var i = 0; i < size; i++)
            {
                var j = start + i;
                re[i] = j < x.Length ? x[j] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size)) : 0;
                im[i] = 0;
            }

            Fft(re, im);
            // Bin 0 is skipped because a constant offset would pull the mean down; bins above half
            // mirror the lower ones for real input.
            for (var k = 1; k < size / 2; k++)
            {
                var p = re[k] * re[k] + im[k] * im[k];
                weighted += p * k * rate / (double)size;
                total += p;
            }
        }

        return total > 0 ? weighted / total : 0;
    }

    /// <summary>In-place radix-2 FFT; the length must be a power of two.</summary>
    public static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        // Puts the input in bit-reversed order, with j as the reversed i: for n = 8, i = 1 pairs
        // with j = 4. Testing i < j swaps each pair once, not back again.
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }

        // Merges transforms of half the length into ones of len, which relies on the reordering
        // above.
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var a = i + k;
                    var b = a + len / 2;
                    var tr = re[b] * cr - im[b] * ci;
                    var ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    // Held in a temporary because the next line still needs the old cr.
                    var nr = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = nr;
                }
            }
        }
    }
}
