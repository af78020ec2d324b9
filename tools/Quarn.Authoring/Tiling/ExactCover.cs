namespace Quarn.Authoring.Tiling;

/// <summary>
/// Exact cover by dancing links (Knuth's Algorithm X): every column must be covered by exactly one
/// chosen row. Rows are tried in the order they were added within each column, and the column with
/// the fewest rows goes first. Rows may be marked as "small"; at most <c>maxSmall</c> of them may be
/// chosen. The search stops at the first cover, or when its node budget is spent.
/// </summary>
public sealed class ExactCover
{
    private readonly List<int> left = new();
    private readonly List<int> right = new();
    private readonly List<int> up = new();
    private readonly List<int> down = new();
    private readonly List<int> column = new();
    private readonly List<int> rowOf = new();
    private readonly int[] size;
    private readonly List<bool> small = new();
    private readonly int columns;
    private int rows;

    public ExactCover(int columns)
    {
        this.columns = columns;
        size = new int[columns + 1];

        // node 0 is the root; nodes 1..columns are the column headers
        for (var i = 0; i <= columns; i++)
        {
            left.Add(i - 1);
            right.Add(i + 1);
            up.Add(i);
            down.Add(i);
            column.Add(i);
            rowOf.Add(-1);
        }

        left[0] = columns;
        right[columns] = 0;
    }

    public int Rows => rows;

    /// <summary>Nodes visited by the last search.</summary>
    public long Nodes { get; private set; }

    /// <summary>Adds a row covering the given columns (0-based); returns its index.</summary>
    public int AddRow(IReadOnlyList<int> cols, bool isSmall)
    {
        var row = rows++;
        small.Add(isSmall);
        var first = -1;
        foreach (var c0 in cols)
        {
            var c = c0 + 1;
            var n = left.Count;
            column.Add(c);
            rowOf.Add(row);
            up.Add(up[c]);
            down.Add(c);
            down[up[c]] = n;
            up[c] = n;
            size[c]++;
            if (first < 0)
            {
                left.Add(n);
                right.Add(n);
                first = n;
            }
            else
            {
                left.Add(left[first]);
                right.Add(first);
                right[left[first]] = n;
                left[first] = n;
            }
        }

        return row;
    }

    /// <summary>The rows of the first cover found, or null when there is none within <paramref name="budget"/> nodes.</summary>
    public List<int>? Solve(int maxSmall, long budget)
    {
        Nodes = 0;
        var chosen = new List<int>();
        var result = Search(chosen, 0, maxSmall, budget) ? chosen.Select(n => rowOf[n]).ToList() : null;
        return result;
    }

    private bool Search(List<int> chosen, int smallUsed, int maxSmall, long budget)
    {
        if (right[0] == 0)
        {
            return true;
        }

        if (++Nodes > budget)
        {
            return false;
        }

        // the column with the fewest rows
        var c = right[0];
        for (var j = right[c]; j != 0; j = right[j])
        {
            if (size[j] < size[c])
            {
                c = j;
            }
        }

        if (size[c] == 0)
        {
            return false;
        }

        Cover(c);
        for (var r = down[c]; r != c; r = down[r])
        {
            var isSmall = small[rowOf[r]];
            if (isSmall && smallUsed >= maxSmall)
            {
                continue;
            }

            chosen.Add(r);
            for (var j = right[r]; j != r; j = right[j])
            {
                Cover(column[j]);
            }

            if (Search(chosen, smallUsed + (isSmall ? 1 : 0), maxSmall, budget))
            {
                return true;
            }

            for (var j = left[r]; j != r; j = left[j])
            {
                Uncover(column[j]);
            }

            chosen.RemoveAt(chosen.Count - 1);
            if (Nodes > budget)
            {
                break;
            }
        }

        Uncover(c);
        return false;
    }

    private void Cover(int c)
    {
        right[left[c]] = right[c];
        left[right[c]] = left[c];
        for (var i = down[c]; i != c; i = down[i])
        {
            for (var j = right[i]; j != i; j = right[j])
            {
                up[down[j]] = up[j];
                down[up[j]] = down[j];
                size[column[j]]--;
            }
        }
    }

    private void Uncover(int c)
    {
        for (var i = up[c]; i != c; i = up[i])
        {
            for (var j = left[i]; j != i; j = left[j])
            {
                size[column[j]]++;
                up[down[j]] = j;
                down[up[j]] = j;
            }
        }

        right[left[c]] = c;
        left[right[c]] = c;
    }

    public int Columns => columns;
}
