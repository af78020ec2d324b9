namespace Quarn.ToolKit;

/// <summary>
/// The tools' one atlas packer: rectangles into the smallest power-of-two page that holds them (at
/// most 2048 × 2048), with a skyline packer: each rectangle in turn goes where its top ends highest.
/// </summary>
public static class AtlasPacker
{
    public const int MaxSide = 2048;

    public readonly record struct Placement(int X, int Y);

    /// <summary>
    /// The page size and a position for each size, in input order, with <paramref name="gap"/> pixels between
    /// rectangles and <paramref name="border"/> pixels between them and the page's edges; throws when nothing
    /// up to 2048 × 2048 fits.
    /// </summary>
    public static (int Width, int Height, Placement[] Places) Pack(IReadOnlyList<(int W, int H)> sizes, int gap = 2, int border = 0)
    {
        int[] sides = [256, 512, 1024, 2048];
        var candidates = new List<(int W, int H)>();
        foreach (var w in sides)
        {
            foreach (var h in sides)
            {
                if (h <= w)
                {
                    candidates.Add((w, h));
                }
            }
        }

        // smallest first; of pages as large, the squarer
        candidates.Sort((a, b) => (a.W * a.H).CompareTo(b.W * b.H) != 0 ? (a.W * a.H).CompareTo(b.W * b.H) : b.H.CompareTo(a.H));
        // three orders, tallest, widest and largest first; the first that fits the smallest page wins
        var idx = Enumerable.Range(0, sizes.Count).ToArray();
        int[][] orders =
        [
            idx.OrderByDescending(i => sizes[i].H).ThenByDescending(i => sizes[i].W).ThenBy(i => i).ToArray(),
            idx.OrderByDescending(i => sizes[i].W).ThenByDescending(i => sizes[i].H).ThenBy(i => i).ToArray(),
            idx.OrderByDescending(i => sizes[i].W * sizes[i].H).ThenBy(i => i).ToArray(),
        ];
        foreach (var (w, h) in candidates)
        {
            foreach (var order in orders)
            {
                var places = TryPack(sizes, order, w - 2 * border, h - 2 * border, gap);
                if (places != null)
                {
                    return (w, h, places.Select(p => new Placement(p.X + border, p.Y + border)).ToArray());
                }
            }
        }

        throw new InvalidOperationException($"{sizes.Count} sprites do not fit in a {MaxSide} × {MaxSide} atlas");
    }

    private static Placement[]? TryPack(IReadOnlyList<(int W, int H)> sizes, int[] order, int pageW, int pageH, int gap)
    {
        // skyline segments: (x, y, width), y is the first free row from the top
        var sky = new List<(int X, int Y, int W)> { (0, 0, pageW) };
        var result = new Placement[sizes.Count];
        foreach (var idx in order)
        {
            var w = sizes[idx].W + gap;
            var h = sizes[idx].H + gap;
            var bestY = int.MaxValue;
            var bestX = 0;
            var bestSeg = -1;
            for (var s = 0; s < sky.Count; s++)
            {
                var x = sky[s].X;
                if (x + w - gap > pageW)
                {
                    break;
                }

                // the rectangle rests on the highest segment it spans
                var y = 0;
                var span = 0;
                for (var k = s; k < sky.Count && span < w; k++)
                {
                    y = Math.Max(y, sky[k].Y);
                    span += sky[k].W;
                }

                if (y + h - gap <= pageH && y < bestY)
                {
                    bestY = y;
                    bestX = x;
                    bestSeg = s;
                }
            }

            if (bestSeg < 0)
            {
                return null;
            }

            result[idx] = new Placement(bestX, bestY);
            Raise(sky, bestX, Math.Min(w, pageW - bestX), bestY + h);
        }

        return result;
    }

    private static void Raise(List<(int X, int Y, int W)> sky, int x, int w, int y)
    {
        var end = x + w;
        var updated = new List<(int X, int Y, int W)>();
        foreach (var seg in sky)
        {
            var segEnd = seg.X + seg.W;
            if (segEnd <= x || seg.X >= end)
            {
                updated.Add(seg);
                continue;
            }

            if (seg.X < x)
            {
                updated.Add((seg.X, seg.Y, x - seg.X));
            }

            if (segEnd > end)
            {
                updated.Add((end, seg.Y, segEnd - end));
            }
        }

        updated.Add((x, y, w));
        updated.Sort((a, b) => a.X.CompareTo(b.X));
        // merge neighbours at the same height
        sky.Clear();
        foreach (var seg in updated)
        {
            if (sky.Count > 0 && sky[^1].Y == seg.Y && sky[^1].X + sky[^1].W == seg.X)
            {
                sky[^1] = (sky[^1].X, seg.Y, sky[^1].W + seg.W);
            }
            else
            {
                sky.Add(seg);
            }
        }
    }
}
