namespace Quarn.Authoring.Silhouettes;

/// <summary>Measures that tell a designer whether a silhouette will survive the coarse grids.</summary>
public static class SilhouetteCheck
{
    private const float Fine = 0.02f;

    /// <summary>Share of the unit box the shape covers.</summary>
    public static float Fill(Shape shape)
    {
        var inside = 0;
        var n = (int)(2f / Fine);
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
                if (shape.Contains(-1f + (i + 0.5f) * Fine, -1f + (j + 0.5f) * Fine))
                    inside++;
        return inside / (float)(n * n);
    }

    /// <summary>True when some part of the shape lies outside the unit box.</summary>
    public static bool Strays(Shape shape)
    {
        const int n = 150;
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                var x = -1.5f + 3f * i / n;
                var y = -1.5f + 3f * j / n;
                if ((MathF.Abs(x) > 1f || MathF.Abs(y) > 1f) && shape.Contains(x, y))
                    return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Share of the shape narrower than width: what a disc of that width rolled around inside
    /// cannot reach. Measured on a fine raster of the inside test, so it does not lean on the
    /// distance being exact.
    /// </summary>
    public static float Thin(Shape shape, float width)
    {
        var n = (int)(2f / Fine) + 2;
        var inside = new bool[n * n];
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
                inside[j * n + i] = shape.Contains(-1f + (i - 0.5f) * Fine, -1f + (j - 0.5f) * Fine);
        var radius = width * 0.5f / Fine;
        var reach = (int)MathF.Ceiling(radius);
        var disc = new List<(int X, int Y)>();
        for (var dy = -reach; dy <= reach; dy++)
            for (var dx = -reach; dx <= reach; dx++)
                if (dx * dx + dy * dy <= radius * radius)
                    disc.Add((dx, dy));
        // erode: keep the centres whose whole disc is inside; then grow them back by the disc
        var core = new bool[n * n];
        var opened = new bool[n * n];
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
                core[j * n + i] = inside[j * n + i] && disc.TrueForAll(d => At(inside, n, i + d.X, j + d.Y));
        for (var j = 0; j < n; j++)
            for (var i = 0; i < n; i++)
                if (core[j * n + i])
                    foreach (var (dx, dy) in disc)
                        if (i + dx >= 0 && j + dy >= 0 && i + dx < n && j + dy < n)
                            opened[(j + dy) * n + i + dx] = true;
        int all = 0, thin = 0;
        for (var k = 0; k < inside.Length; k++)
        {
            if (!inside[k])
                continue;
            all++;
            if (!opened[k])
                thin++;
        }
        return all == 0 ? 0f : thin / (float)all;
    }

    private static bool At(bool[] cells, int n, int i, int j) => i >= 0 && j >= 0 && i < n && j < n && cells[j * n + i];
}
