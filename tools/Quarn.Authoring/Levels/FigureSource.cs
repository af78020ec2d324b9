namespace Quarn.Authoring.Levels;

/// <summary>
/// A named shape a figure is cut from: a signed distance in the unit box (x and y in −1…1, y up),
/// negative inside.
/// </summary>
public sealed class FigureSource
{
    private float? complexity;
    private float solidity;
    private (float MinX, float MinY, float MaxX, float MaxY)? bounds;

    public FigureSource(string name, string category, Func<float, float, float> distance)
    {
        Name = name;
        Category = category;
        Distance = distance;
    }

    public string Name { get; }

    public string Category { get; }

    public Func<float, float, float> Distance { get; }

    /// <summary>
    /// How busy the outline is: squared perimeter over 4π times the area, measured on a fine raster
    /// (1 for a disc, about 1.3 for a square, 3 and more for a long-legged animal). Busy shapes need more
    /// cells to read.
    /// </summary>
    public float Complexity
    {
        get
        {
            if (complexity == null)
            {
                Measure();
            }

            return complexity!.Value;
        }
    }

    /// <summary>The shape's area over the area of its convex hull: 1 for a disc or a diamond, lower for shapes with limbs and notches.</summary>
    public float Solidity
    {
        get
        {
            if (complexity == null)
            {
                Measure();
            }

            return solidity;
        }
    }

    /// <summary>The box the shape fills, in unit-box coordinates.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) Bounds
    {
        get
        {
            if (bounds == null)
            {
                Measure();
            }

            return bounds!.Value;
        }
    }

    private void Measure()
    {
        lock (this)
        {
            if (complexity == null)
            {
                MeasureRaster();
            }
        }
    }

    private void MeasureRaster()
    {
        const int n = 96;
        var inside = new bool[n, n];
        var area = 0;
        float x0 = 1f, y0 = 1f, x1 = -1f, y1 = -1f;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                var x = -1f + (i + 0.5f) * 2f / n;
                var y = -1f + (j + 0.5f) * 2f / n;
                inside[i, j] = Distance(x, y) < 0f;
                if (inside[i, j])
                {
                    area++;
                    x0 = MathF.Min(x0, x - 1f / n);
                    y0 = MathF.Min(y0, y - 1f / n);
                    x1 = MathF.Max(x1, x + 1f / n);
                    y1 = MathF.Max(y1, y + 1f / n);
                }
            }
        }

        bounds = area == 0 ? (0f, 0f, 0f, 0f) : (x0, y0, x1, y1);
        solidity = area == 0 ? 1f : area / MathF.Max(HullArea(inside, n), area);

        var edges = 0;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (!inside[i, j])
                {
                    continue;
                }

                if (i == 0 || !inside[i - 1, j])
                {
                    edges++;
                }

                if (i == n - 1 || !inside[i + 1, j])
                {
                    edges++;
                }

                if (j == 0 || !inside[i, j - 1])
                {
                    edges++;
                }

                if (j == n - 1 || !inside[i, j + 1])
                {
                    edges++;
                }
            }
        }

        // a raster outline runs about 4/π longer than the true one
        var perimeter = edges * MathF.PI / 4f;
        complexity = area == 0 ? float.MaxValue : perimeter * perimeter / (4f * MathF.PI * area);
    }

    /// <summary>The area of the convex hull of the inside raster cells (corner points), in raster cells.</summary>
    private static float HullArea(bool[,] inside, int n)
    {
        var points = new List<(int X, int Y)>();
        for (var i = 0; i < n; i++)
        {
            int lo = -1, hi = -1;
            for (var j = 0; j < n; j++)
            {
                if (inside[i, j])
                {
                    if (lo < 0)
                    {
                        lo = j;
                    }

                    hi = j;
                }
            }

            if (lo >= 0)
            {
                points.Add((i, lo));
                points.Add((i + 1, lo));
                points.Add((i, hi + 1));
                points.Add((i + 1, hi + 1));
            }
        }

        points = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (points.Count < 3)
        {
            return 0f;
        }

        static long Cross((int X, int Y) o, (int X, int Y) a, (int X, int Y) b) => (long)(a.X - o.X) * (b.Y - o.Y) - (long)(a.Y - o.Y) * (b.X - o.X);
        var hull = new List<(int X, int Y)>();
        foreach (var pass in new[] { points, Enumerable.Reverse(points).ToList() })
        {
            var start = hull.Count;
            foreach (var p in pass)
            {
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0)
                {
                    hull.RemoveAt(hull.Count - 1);
                }

                hull.Add(p);
            }

            hull.RemoveAt(hull.Count - 1);
        }

        long twice = 0;
        for (var i = 0; i < hull.Count; i++)
        {
            var a = hull[i];
            var b = hull[(i + 1) % hull.Count];
            twice += (long)a.X * b.Y - (long)b.X * a.Y;
        }

        return Math.Abs(twice) / 2f;
    }

    public override string ToString() => Name;
}
