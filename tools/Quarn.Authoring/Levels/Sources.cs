namespace Quarn.Authoring.Levels;

/// <summary>The silhouettes the figures are cut from.</summary>
public static class Sources
{
    public static IReadOnlyList<FigureSource> All()
    {
        // stand-ins until the silhouette library is in: wobbly ellipses
        var sources = new List<FigureSource>();
        for (var i = 0; i < 130; i++)
        {
            var k = i;
            var a = 0.5f + 0.45f * ((k * 37) % 11) / 10f;
            var b = 0.5f + 0.45f * ((k * 53) % 7) / 6f;
            var lobes = 3 + k % 5;
            var depth = 0.08f * (k % 4);
            sources.Add(new FigureSource("blob" + k, "stand-in", (x, y) =>
            {
                var r = MathF.Sqrt(x * x / (a * a) + y * y / (b * b));
                var th = MathF.Atan2(y, x);
                return r - 1f + depth * MathF.Cos(lobes * th);
            }));
        }

        return sources;
    }
}
