using Quarn.Engine;

namespace Quarn;

public static class QuarnUtils
{
    /// <summary>
    /// Selection sort of <paramref name="ids"/> by <paramref name="points"/>, ascending, both in place.
    /// Each pass takes the first of the smallest values and swaps it forward, so equal values need not
    /// keep their order; the play order of equal-sized levels depends on exactly this.
    /// </summary>
    public static int[] sortListByPoints(int[] ids, int[] points)
    {
        var n = ids.Length;
        if (points.Length != n)
        {
            Log.Write("Sort by points: " + ids.Length + " ids but " + points.Length + " points");
            n = Math.Min(n, points.Length);
        }

        for (var i = 0; i < n - 1; i++)
        {
            var best = i;
            for (var j = i + 1; j < n; j++)
            {
                if (points[j] < points[best])
                {
                    best = j;
                }
            }

            (ids[i], ids[best]) = (ids[best], ids[i]);
            (points[i], points[best]) = (points[best], points[i]);
        }

        return ids;
    }
}
