/*
 * Lays silhouettes out as tiles on one canvas and saves it, either drawn smooth or as square cells
 * at several resolutions. Both renderers size the canvas from the item count, then fill the tiles
 * in parallel, with Slot giving each index its own rectangle. Labels are spelled with shapes
 * looked up in the silhouette library, and their measured widths are cached in a dictionary that
 * the parallel tiles share. The canvas is saved only after the loop has finished.
 */
using System.Collections.Concurrent;

namespace Quarn.Authoring.Silhouettes;

/// <summary>Pictures of the whole silhouette library, to judge the figures by eye.</summary>
public static class ContactSheet
{
    /// <summary>
    /// Upper limit only: a smaller library gets one column per silhouette, so the sheet has no
    /// empty columns.
    /// </summary>
    private const int Columns = 12;
    private const int CoarseColumns = 8;
    private const int Tile = 150;
    private const int LabelHeight = 24;
    private const int Gap = 6;
    private const uint Paper = 0xE9E4DA;
    private const uint Card = 0xFBF8F2;
    private const uint Ink = 0x26303F;
    private const uint Faint = 0xD2CCC0;
    private const uint CellInk = 0x2F6C8F;

    /// <summary>
    /// Each entry adds one panel of Tile pixels to every coarse tile, and the tile and label widths
    /// follow from the array's length.
    /// </summary>
    public static readonly int[] CoarseTargets = [40, 120];

    /// <summary>Every silhouette drawn smooth, with its name, the unit box faintly framed.</summary>
    public static void RenderSmooth(IReadOnlyList<Silhouette> all, string path)
    {
        var columns = Math.Clamp(all.Count, 1, Columns);
        // Rounds up, so 13 silhouettes in 12 columns take (13 + 11) / 12 = 2 rows. The clamp above
        // keeps the divisor at 1 or more for an empty list.
        var rows = (all.Count + columns - 1) / columns;
        var canvas = new SheetCanvas(Gap + columns * (Tile + Gap), Gap + rows * (Tile + LabelHeight + Gap), Paper);
        // tiles cover separate pixels, so they are drawn side by side
        Parallel.For(0, all.Count, k =>
        {
            var (x, y) = Slot(k, Tile, columns);
            canvas.FillRect(x, y, x + Tile, y + Tile + LabelHeight, Card);
            // One shape unit becomes 67 pixels, which leaves 8 pixels between the unit box and the
            // tile's edge.
            var half = Tile * 0.5f - 8f;
            var cx = x + Tile * 0.5f;
            var cy = y + Tile * 0.5f;
            canvas.StrokeRect((int)(cx - half), (int)(cy - half), (int)(cx + half) + 1, (int)(cy + half) + 1, Faint);
            canvas.Paint(all[k].Shape, cx, cy, half, half, Ink, x, y, x + Tile, y + Tile);
            Label(canvas, all[k].Name, x, y + Tile, Tile);
        });
        canvas.Save(path);
    }

    /// <summary>Every silhouette on a square grid at about 40 and about 120 cells, side by side.</summary>
    public static void RenderCoarse(IReadOnlyList<Silhouette> all, string path)
    {
        var width = CoarseTargets.Length * Tile;
        var columns = Math.Clamp(all.Count, 1, CoarseColumns);
        var rows = (all.Count + columns - 1) / columns;
        var canvas = new SheetCanvas(Gap + columns * (width + Gap), Gap + rows * (Tile + LabelHeight + Gap), Paper);
        Parallel.For(0, all.Count, k =>
        {
            var (x, y) = Slot(k, width, columns);
            canvas.FillRect(x, y, x + width, y + Tile + LabelHeight, Card);
            for (var t = 0; t < CoarseTargets.Length; t++)
            {
                var raster = SquareRaster.Fit(all[k].Shape, CoarseTargets[t]);
                // Panels touch without a gap; DrawCells keeps its own margin inside each.
                DrawCells(canvas, raster, x + t * Tile, y);
            }
            Label(canvas, all[k].Name, x, y + Tile, width);
        });
        canvas.Save(path);
    }

    private static void DrawCells(SheetCanvas canvas, SquareRaster raster, int x, int y)
    {
        // fit the raster's cells, spare ring included, into the panel
        var half = Tile * 0.5f - 6f;
        // Pixels per shape unit, chosen so that 1 + Cell units fill 69 pixels. With Cell 0.25 that
        // is 55.2, and a cell is 13.8 pixels wide.
        var px = half / (1f + raster.Cell);
        var cx = x + Tile * 0.5f;
        var cy = y + Tile * 0.5f;
        var size = raster.Cell * px;
        canvas.StrokeRect((int)(cx - px), (int)(cy - px), (int)(cx + px) + 1, (int)(cy + px) + 1, Faint);
        for (var j = -raster.Half; j <= raster.Half; j++)
        {
            for (var i = -raster.Half; i <= raster.Half; i++)
            {
                if (!raster[i, j])
                    continue;
                var left = cx + (i * raster.Cell) * px - size * 0.5f;
                // Shape y runs up and pixel y runs down, hence the minus sign on j.
                var top = cy - (j * raster.Cell) * px - size * 0.5f;
                // Neighbours round their common edge alike, and the extra pixel starts each cell
                // just past it, so single cells can be told apart.
                canvas.FillRect((int)MathF.Round(left) + 1, (int)MathF.Round(top) + 1,
                    (int)MathF.Round(left + size), (int)MathF.Round(top + size), CellInk);
            }
        }
    }

    /// <summary>
    /// Fills row by row: k = 13 with width 150 and 12 columns gives column 1, row 1, so (162, 186).
    /// </summary>
    private static (int X, int Y) Slot(int k, int width, int columns) =>
        (Gap + k % columns * (width + Gap), Gap + k / columns * (Tile + LabelHeight + Gap));

    /// <summary>Writes a name in the library's own block capitals, centred in a strip.</summary>
    private static void Label(SheetCanvas canvas, string text, int x, int y, int width)
    {
        const float height = 13f;
        var glyphs = new List<(Shape? Shape, float Left, float Right)>();
        var total = 0f;
        foreach (var ch in text.ToUpperInvariant())
        {
            var g = Glyph(ch);
            glyphs.Add(g);
            // Glyphs are two units tall, so height / 2 is pixels per unit; 0.3 units of spacing
            // are added to each glyph's width.
            total += (g.Right - g.Left + 0.3f) * height * 0.5f;
        }
        // Only ever shrinks, leaving 4 pixels free at both sides of a long name. The floor of 1
        // avoids dividing by zero for an empty name.
        var scale = MathF.Min(1f, (width - 8f) / MathF.Max(total, 1f));
        var s = height * 0.5f * scale;
        var pen = x + (width - total * scale) * 0.5f;
        var cy = y + LabelHeight * 0.5f;
        foreach (var (shape, left, right) in glyphs)
        {
            var advance = (right - left + 0.3f) * s;
            if (shape is not null)
            {
                // Shifts the glyph's origin so its left extent lands 0.15 units after the pen,
                // half the spacing. A full-size hyphen advances 7.15 pixels and has its origin
                // 3.575 pixels in.
                var ox = pen + 0.15f * s - left * s;
                canvas.Paint(shape, ox, cy, s, s, Ink, (int)pen - 1, y, (int)(pen + advance) + 2, y + LabelHeight);
            }
            pen += advance;
        }
    }

    private static readonly Shape Hyphen = Shape.Box(0f, 0f, 0.4f, 0.16f);

    private static (Shape? Shape, float Left, float Right) Glyph(char ch)
    {
        if (ch == '-')
            return (Hyphen, -0.4f, 0.4f);
        var s = SilhouetteLibrary.Find(ch.ToString());
        // A character the library lacks, or a blank, still takes 0.8 units of width but draws
        // nothing.
        if (s is null)
            return (null, -0.4f, 0.4f);
        var e = Extents.GetOrAdd(ch, _ => Extent(s.Shape));
        return (s.Shape, e.Left, e.Right);
    }

    /// <summary>
    /// Filled from parallel tiles, so it must be concurrent. Two threads may measure the same
    /// character at once, but both get the same result.
    /// </summary>
    private static readonly ConcurrentDictionary<char, (float Left, float Right)> Extents = new();

    private static (float Left, float Right) Extent(Shape shape)
    {
        // Starts inverted, so left stays above right when no sample is inside, and the fallback
        // width is used. Samples are 0.025 apart over ±1, so the width can come out slightly
        // narrow.
        float left = 1f, right = -1f;
        for (var i = 0; i <= 80; i++)
        {
            var x = -1f + i / 40f;
            for (var j = 0; j <= 80; j++)
            {
                if (!shape.Contains(x, -1f + j / 40f))
                    continue;
                left = MathF.Min(left, x);
                right = MathF.Max(right, x);
            }
        }
        return left > right ? (-0.4f, 0.4f) : (left, right);
    }
}
