namespace Quarn.Authoring.Silhouettes;

/// <summary>
/// A shape sampled on a square grid: a cell is in when its centre is inside. Cell centres sit at
/// whole multiples of the cell size, so x = 0 and y = 0 run through the middle of a column and a row.
/// </summary>
public sealed class SquareRaster
{
    private readonly bool[] _cells;

    private SquareRaster(int half, float cell, bool[] cells, int count)
    {
        Half = half;
        Cell = cell;
        _cells = cells;
        Count = count;
    }

    /// <summary>Cells run from −Half to +Half on both axes.</summary>
    public int Half { get; }

    public int Size => 2 * Half + 1;

    public float Cell { get; }

    public int Count { get; }

    public bool this[int i, int j] =>
        i >= -Half && i <= Half && j >= -Half && j <= Half && _cells[(j + Half) * Size + i + Half];

    public static SquareRaster Sample(Shape shape, float cell)
    {
        // the unit box plus a spare cell each side, so a shape that strays outside still shows
        var half = (int)MathF.Ceiling(1f / cell) + 1;
        var size = 2 * half + 1;
        var cells = new bool[size * size];
        var count = 0;
        for (var j = -half; j <= half; j++)
        {
            for (var i = -half; i <= half; i++)
            {
                if (shape.Contains(i * cell, j * cell))
                {
                    cells[(j + half) * size + i + half] = true;
                    count++;
                }
            }
        }
        return new SquareRaster(half, cell, cells, count);
    }

    /// <summary>Finds by bisection the cell size that puts about target cell centres inside the shape.</summary>
    public static SquareRaster Fit(Shape shape, int target)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(target, 1);
        float lo = 0.01f, hi = 2f;
        var best = Sample(shape, hi);
        for (var step = 0; step < 40; step++)
        {
            var mid = (lo + hi) * 0.5f;
            var r = Sample(shape, mid);
            if (Math.Abs(r.Count - target) < Math.Abs(best.Count - target))
                best = r;
            if (r.Count == target)
                break;
            if (r.Count > target)
                lo = mid;
            else
                hi = mid;
        }
        return best;
    }

    /// <summary>Size of the largest piece whose cells touch by edges.</summary>
    public int LargestPiece()
    {
        var seen = new bool[_cells.Length];
        var stack = new Stack<int>();
        var best = 0;
        for (var start = 0; start < _cells.Length; start++)
        {
            if (!_cells[start] || seen[start])
                continue;
            var n = 0;
            seen[start] = true;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var k = stack.Pop();
                n++;
                int x = k % Size, y = k / Size;
                Visit(x - 1, y);
                Visit(x + 1, y);
                Visit(x, y - 1);
                Visit(x, y + 1);
            }
            best = Math.Max(best, n);
        }
        return best;

        void Visit(int x, int y)
        {
            if (x < 0 || y < 0 || x >= Size || y >= Size)
                return;
            var k = y * Size + x;
            if (_cells[k] && !seen[k])
            {
                seen[k] = true;
                stack.Push(k);
            }
        }
    }
}
