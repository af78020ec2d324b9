using System.Numerics;

namespace Quarn.Authoring.Silhouettes;

/// <summary>
/// The named figures the levels are cut from. Each one is bold enough to read when only 30 to
/// 150 grid cells cover it: no part much thinner than a tenth of the box, and the feature that
/// names it (ears, fins, tail) drawn large.
/// </summary>
public static partial class SilhouetteLibrary
{
    /// <summary>Every silhouette's bounds are centred in ±Margin, so none touches the box edge.</summary>
    public const float Margin = 0.95f;

    private static readonly Lazy<Catalogue> Built = new(Build);

    public static IReadOnlyList<Silhouette> All => Built.Value.List;

    public static Silhouette? Find(string name) => Built.Value.ByName.GetValueOrDefault(name);

    public static IEnumerable<Silhouette> InCategory(SilhouetteCategory category) => All.Where(s => s.Category == category);

    private sealed record Catalogue(List<Silhouette> List, Dictionary<string, Silhouette> ByName);

    private static Catalogue Build()
    {
        var list = new List<Silhouette>();
        AddAnimals(list);
        AddPlantsAndFood(list);
        AddObjects(list);
        AddBuildingsAndVehicles(list);
        AddSymbols(list);
        AddLetters(list);
        AddDigits(list);
        // every figure is drawn by eye in the box, then centred and scaled to fill it evenly
        // (shapes are immutable, so the fitting runs side by side and still gives the same figures)
        Parallel.For(0, list.Count, i => list[i] = list[i] with { Shape = list[i].Shape.FitInBox(Margin) });
        var byName = new Dictionary<string, Silhouette>(StringComparer.Ordinal);
        foreach (var s in list)
        {
            if (!byName.TryAdd(s.Name, s))
                throw new InvalidOperationException($"two silhouettes are called \"{s.Name}\"");
        }
        return new Catalogue(list, byName);
    }

    /// <summary>A shape turned on a lathe: symmetric about x = 0, half-width w(y) from y0 up to y1.</summary>
    private static Shape Lathe(float y0, float y1, Func<float, float> w, int n = 32)
    {
        var pts = new float[4 * (n + 1)];
        for (var i = 0; i <= n; i++)
        {
            var y = y0 + (y1 - y0) * i / n;
            var x = w(y);
            // a profile that dips below zero or goes undefined at an end just closes there
            x = float.IsFinite(x) ? MathF.Max(x, 0f) : 0f;
            pts[2 * i] = x;
            pts[2 * i + 1] = y;
            // the left side runs back down in mirror image
            pts[4 * (n + 1) - 2 * i - 2] = -x;
            pts[4 * (n + 1) - 2 * i - 1] = y;
        }
        return Shape.Polygon(pts);
    }

    /// <summary>A tube along a curve f(t), t in 0…1, its radius running from r0 to r1.</summary>
    private static Shape Tube(float r0, float r1, Func<float, Vector2> f, int n = 24)
    {
        var parts = new Shape[n];
        var a = f(0f);
        for (var i = 0; i < n; i++)
        {
            var b = f((i + 1f) / n);
            parts[i] = Shape.Taper(a.X, a.Y, b.X, b.Y, r0 + (r1 - r0) * i / n, r0 + (r1 - r0) * (i + 1f) / n);
            a = b;
        }
        return Shape.Union(parts);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
