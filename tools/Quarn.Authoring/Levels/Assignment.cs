/*
 * Adds rows one at a time to a matching already optimal for the rows before. For each row a
 * shortest-path search over the reduced costs, cost - u - v, runs until it meets a free column,
 * and then the columns on that path change hands. Potentials and matching carry over between rows,
 * while minv and used start afresh.
 */
namespace Quarn.Authoring.Levels;

/// <summary>The least-cost assignment of rows to distinct columns (Hungarian method), for at most as many rows as columns.</summary>
public static class Assignment
{
    /// <summary>For each row the column it gets.</summary>
    public static int[] Solve(double[,] cost)
    {
        int n = cost.GetLength(0), m = cost.GetLength(1);
        // With too few columns the search below would find no free one and never end.
        if (n > m)
        {
            throw new ArgumentException("more rows than columns");
        }

        // potentials u (rows) and v (columns); p[j] is the row holding column j (1-based, 0 = none)
        var u = new double[n + 1];
        var v = new double[m + 1];
        var p = new int[m + 1];
        var way = new int[m + 1];
        for (var i = 1; i <= n; i++)
        {
            // Column 0 stands for no real column: it holds the new row, so the search starts there
            // and the path back ends there.
            p[0] = i;
            var j0 = 0;
            var minv = Enumerable.Repeat(double.MaxValue, m + 1).ToArray();
            var used = new bool[m + 1];
            do
            {
                used[j0] = true;
                int i0 = p[j0], j1 = 0;
                var delta = double.MaxValue;
                for (var j = 1; j <= m; j++)
                {
                    if (used[j])
                    {
                        continue;
                    }

                    var cur = cost[i0 - 1, j - 1] - u[i0] - v[j];
                    if (cur < minv[j])
                    {
                        minv[j] = cur;
                        way[j] = j0;
                    }

                    if (minv[j] < delta)
                    {
                        delta = minv[j];
                        j1 = j;
                    }
                }

                // This shift keeps reduced costs of matched pairs at zero and brings that of j1 to
                // zero.
                for (var j = 0; j <= m; j++)
                {
                    if (used[j])
                    {
                        u[p[j]] += delta;
                        v[j] -= delta;
                    }
                    else
                    {
                        minv[j] -= delta;
                    }
                }

                j0 = j1;
            }
            while (p[j0] != 0);

            do
            {
                // With costs {1, 2} and {1, 3}, row 2 takes column 1 and row 1 moves to column 2,
                // total 3.
                var j1 = way[j0];
                p[j0] = p[j1];
                j0 = j1;
            }
            while (j0 != 0);
        }

        var result = new int[n];
        for (var j = 1; j <= m; j++)
        {
            if (p[j] != 0)
            {
                result[p[j] - 1] = j - 1;
            }
        }

        return result;
    }
}
