namespace Quarn.FontGen;

/// <summary>Shelf packing of glyph rects into the smallest power-of-two image that holds them.</summary>
public static class AtlasPacker
{
    /// <summary>Sets each glyph's X and Y and returns the image size.</summary>
    public static (int Width, int Height) Pack(IReadOnlyList<BakedGlyph> glyphs, int gap)
    {
        // tallest first keeps the shelves tight; the code breaks ties so the layout never varies
        var order = glyphs.Where(g => g.Width > 0)
            .OrderByDescending(g => g.Height)
            .ThenByDescending(g => g.Width)
            .ThenBy(g => g.Code)
            .ToList();
        (int Width, int Height, long Area) best = (0, 0, long.MaxValue);
        for (var width = 128; width <= 4096; width *= 2)
        {
            var used = Place(order, width, gap, apply: false);
            if (used < 0)
            {
                continue;
            }

            var height = NextPowerOfTwo(used);

            // of equal areas the squarer image wins
            var area = (long)width * height;
            if (area < best.Area || (area == best.Area && Math.Abs(width - height) < Math.Abs(best.Width - best.Height)))
            {
                best = (width, height, area);
            }
        }

        if (best.Width == 0)
        {
            throw new InvalidOperationException("the glyphs do not fit a 4096 px wide atlas");
        }

        Place(order, best.Width, gap, apply: true);
        return (best.Width, best.Height);
    }

    /// <summary>The height the shelves take at this width, or -1 when a rect is wider than the image.</summary>
    private static int Place(List<BakedGlyph> order, int width, int gap, bool apply)
    {
        var x = gap;
        var y = gap;
        var shelf = 0;
        foreach (var g in order)
        {
            if (g.Width + 2 * gap > width)
            {
                return -1;
            }

            if (x + g.Width + gap > width)
            {
                x = gap;
                y += shelf + gap;
                shelf = 0;
            }

            if (apply)
            {
                g.X = x;
                g.Y = y;
            }

            x += g.Width + gap;
            shelf = Math.Max(shelf, g.Height);
        }

        return y + shelf + gap;
    }

    private static int NextPowerOfTwo(int v)
    {
        var p = 1;
        while (p < v)
        {
            p *= 2;
        }

        return p;
    }
}
