/*
 * Gathers doubles in the order they arrive and sorts a copy each time the median is read, so
 * reading leaves the list as it was.
 */
namespace Quarn.Bench.Window;

/// <summary>Per-frame measurements gathered over interleaved repetitions, read back as medians.</summary>
internal sealed class Samples
{
    private readonly List<double> values = new(4096);

    public void Add(double v) => values.Add(v);

    public int Count => values.Count;

    public double Median
    {
        get
        {
            if (values.Count == 0)
            {
                return double.NaN;
            }

            var sorted = values.ToArray();
            Array.Sort(sorted);
            var mid = sorted.Length / 2;
            // Four values give mid 2, so the elements at 1 and 2 are averaged.
            return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
        }
    }

    public void Clear() => values.Clear();
}
