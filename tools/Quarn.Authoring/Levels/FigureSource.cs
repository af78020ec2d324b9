namespace Quarn.Authoring.Levels;

/// <summary>
/// A named shape a figure is cut from: a signed distance in the unit box (x and y in −1…1, y up),
/// negative inside.
/// </summary>
public sealed class FigureSource
{
    private float? complexity;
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

    public override string ToString() => Name;
}
