/*
 * Collect turns a world's compiled records into SheetLevel values, adding source and tiling from
 * the design file, and Draw lays them out as tiles in a PNG. Draw goes through the levels twice:
 * first to find the largest width and height, which fix the common scale, then to paint.
 * DrawFigure fills the cells and afterwards strokes the lines between them, using Across to tell
 * an outline edge from an inner one. Triangle worlds need two grids because a figure may have
 * either rotation parity; GridFor picks the one that fits.
 */
using System.Globalization;
using System.Numerics;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Output;
using Quarn.Authoring.Tiling;
using SkiaSharp;

namespace Quarn.Authoring.Preview;

/// <summary>One level as the sheet shows it.</summary>
public sealed record SheetLevel(string Name, int Position, IReadOnlyList<GridCell> Cells, string Source, IReadOnlyList<Placement>? Tiling);

/// <summary>
/// A world's levels in play order, ten to a row, all at one scale as the game draws them: glass cells
/// with a rim along the outline, the play position, the level number and its cell count. With the
/// tiling shown, each piece of the witness tiling has its own tone.
/// </summary>
public static class LevelSheet
{
    private const int Columns = 10;
    private const int TileW = 300;
    private const int TileH = 236;
    private const int Header = 30;

    public static void Draw(string path, FigureConstruct world, IReadOnlyList<SheetLevel> levels, bool tilings)
    {
        // Rounds up to whole rows: 23 levels give (23 + 9) / 10 = 3.
        var rows = (levels.Count + Columns - 1) / Columns;
        using var sheet = new Sheet(Columns * TileW + 20, rows * TileH + 70, Palette.Background);
        sheet.Text($"{world} world — {levels.Count} levels in play order", 14, 40, 26f, Palette.Label);
        // The index is the parity passed to WorldGrid.For; GridFor relies on this order.
        var grids = new[] { WorldGrid.For(world, 0), WorldGrid.For(world, 1) };

        // one scale for the whole world, from the largest figure
        float w = 1f, h = 1f;
        foreach (var level in levels)
        {
            var (min, max) = Box(GridFor(grids, level.Cells), level.Cells);
            w = MathF.Max(w, max.X - min.X);
            h = MathF.Max(h, max.Y - min.Y);
        }

        // The tighter direction decides. For a largest width of 12 and height of 10 units, 276 /
        // 12 = 23 and 182 / 10 = 18.2, so 18.2 pixels a unit. Width and height start at 1, so an
        // empty list cannot divide by zero.
        var scale = MathF.Min((TileW - 24) / w, (TileH - Header - 24) / h);
        for (var i = 0; i < levels.Count; i++)
        {
            var level = levels[i];
            var grid = GridFor(grids, level.Cells);
            var x = 10 + (i % Columns) * TileW;
            var y = 60 + (i / Columns) * TileH;
            var tile = new SKRect(x + 3, y + 3, x + TileW - 3, y + TileH - 3);
            sheet.Rect(tile, Palette.Tile, 10f);
            // Position counts from 0 and is shown from 1.
            sheet.Text((level.Position + 1).ToString(CultureInfo.InvariantCulture), tile.Left + 10, tile.Top + 22, 17f, Palette.Label);
            sheet.Text("level " + NumberOf(level.Name), tile.Left + 46, tile.Top + 22, 14f, Palette.Faint);
            sheet.Text(level.Cells.Count.ToString(CultureInfo.InvariantCulture) + " cells", tile.Right - 10, tile.Top + 22, 14f, Palette.Label, 1f);
            if (level.Source.Length > 0 && level.Source != "-")
            {
                sheet.Text(level.Source, tile.Right - 10, tile.Bottom - 8, 12f, Palette.Faint, 1f);
            }

            var (min, max) = Box(grid, level.Cells);
            var area = new SKRect(tile.Left, tile.Top + Header, tile.Right, tile.Bottom - 4);
            var map = Sheet.Map(area, (min + max) / 2f, scale);
            DrawFigure(sheet, grid, level, map, tilings);
        }

        sheet.Save(path);
    }

    private static void DrawFigure(Sheet sheet, WorldGrid grid, SheetLevel level, Func<Vector2, SKPoint> map, bool tilings)
    {
        var world = grid.Construct;
        // Maps a cell to the index of its piece, not to its block id, so two neighbouring pieces
        // of the same block still count as different. The map stays empty when tilings are off or
        // the level has none, and the cells then keep the world's colour.
        var pieceOf = new Dictionary<GridCell, int>();
        if (tilings && level.Tiling != null)
        {
            for (var p = 0; p < level.Tiling.Count; p++)
            {
                foreach (var c in level.Tiling[p].Cells)
                {
                    pieceOf[c] = p;
                }
            }
        }

        var fill = Palette.World(world);
        var edge = Palette.Edge(world);
        foreach (var c in level.Cells)
        {
            var colour = fill;
            if (pieceOf.TryGetValue(c, out var p))
            {
                var piece = level.Tiling![p];
                // One-cell pieces are near white; the others take their hue from the block id and
                // their lightness from the piece index.
                colour = piece.Cells.Length == 1 ? new SKColor(0xf4, 0xf4, 0xf4) : Palette.Piece(piece.BlockId, p);
            }

            sheet.Polygon(grid.Polygon(c), map, colour, edge, tilings ? 0.6f : 1f);
        }

        // the rim along the figure's outline, and the seams between pieces
        var cells = new HashSet<GridCell>(level.Cells);
        // This second pass must follow the fills, or a neighbour filled later would cover half of
        // a line already drawn.
        foreach (var c in level.Cells)
        {
            var poly = grid.Polygon(c);
            for (var k = 0; k < poly.Count; k++)
            {
                var a = poly[k];
                // The modulo closes the ring: in a triangle, k = 2 joins corner 2 to corner 0.
                var b = poly[(k + 1) % poly.Count];
                var across = Across(grid, cells, c, a, b);
                if (across == null)
                {
                    // Two points make a path with no area, so only the stroke shows.
                    sheet.Polygon(new[] { a, b }, map, SKColors.Transparent, Palette.Label, 2.2f);
                }
                else if (tilings && pieceOf.TryGetValue(c, out var pc) && pieceOf.TryGetValue(across.Value, out var pn) && pc != pn)
                {
                    // A seam is reached from the cells on both sides and so is stroked twice in
                    // the same place. Edges inside one piece, or beside a cell that no piece
                    // covers, get no seam.
                    sheet.Polygon(new[] { a, b }, map, SKColors.Transparent, Palette.Background, 1.8f);
                }
            }
        }
    }

    /// <summary>The figure cell across the edge a–b of cell c, if any.</summary>
    private static GridCell? Across(WorldGrid grid, HashSet<GridCell> cells, GridCell c, Vector2 a, Vector2 b)
    {
        foreach (var n in grid.Neighbours(c))
        {
            if (!cells.Contains(n))
            {
                continue;
            }

            var poly = grid.Polygon(n);
            // Both ends of the edge must be corners of the neighbour, since a neighbour may touch
            // at a single point. The corners are floats computed per cell, hence a tolerance
            // instead of equality.
            if (poly.Any(p => Vector2.Distance(p, a) < 0.08f) && poly.Any(p => Vector2.Distance(p, b) < 0.08f))
            {
                return n;
            }
        }

        return null;
    }

    /// <summary>
    /// Tests the first cell only, so all cells of a figure must share one parity. Empty figures and
    /// the other worlds use grid 0.
    /// </summary>
    private static WorldGrid GridFor(WorldGrid[] grids, IReadOnlyList<GridCell> cells) =>
        cells.Count > 0 && grids[0].Construct == FigureConstruct.TriDefault && grids[0].RotationAt(cells[0].X, cells[0].Y) != cells[0].R ? grids[1] : grids[0];

    private static (Vector2 Min, Vector2 Max) Box(WorldGrid grid, IReadOnlyList<GridCell> cells)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in cells)
        {
            // Cells outside the region do not count towards the size or the centre of the figure.
            if (!WorldGrid.InRegion(c.X, c.Y))
            {
                continue;
            }

            foreach (var p in grid.Polygon(c))
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
        }

        // Min is still above max when no cell was measured; a unit box then stands in, which keeps
        // the scale and centre finite.
        return min.X > max.X ? (Vector2.Zero, Vector2.One) : (min, max);
    }

    /// <summary>
    /// Keeps what follows the last underscore, so "a_b_12" gives "12"; a name without one comes
    /// back whole, as -1 + 1 = 0.
    /// </summary>
    private static string NumberOf(string name) => name[(name.LastIndexOf('_') + 1)..];

    /// <summary>The sheet levels of a world from its compiled table, its catalogue order and its design file.</summary>
    public static List<SheetLevel> Collect(Repo repo, FigureConstruct world, IReadOnlyList<string> order, PlacementIndex? index)
    {
        var table = LevelNames.Table(world);
        var designs = DesignFile.Read(DesignFile.PathFor(repo, world));
        var byName = new Dictionary<string, List<GridCell>>(StringComparer.Ordinal);
        // Entries 2k and 2k + 1 are the DATA and FRAME of one level; the bound leaves out an
        // unpaired last entry.
        for (var k = 0; 2 * k + 1 < table.Length; k++)
        {
            var d = new ShapeDescriptor();
            d.ParseData(table[2 * k], table[2 * k + 1]);
            if (d.IsValid)
            {
                byName[d.shapeName] = Verify.LevelVerifier.CellsOf(d);
            }
        }

        var levels = new List<SheetLevel>();
        for (var i = 0; i < order.Count; i++)
        {
            // A level without a valid record is skipped but its position is not reused, so the
            // numbers on the sheet can have gaps while still matching the play order.
            if (!byName.TryGetValue(order[i], out var cells))
            {
                continue;
            }

            var design = designs.GetValueOrDefault(order[i]);
            List<Placement>? tiling = null;
            if (index != null && design != null)
            {
                // A tiling key holds only x and y, so this lookup supplies the full cell with its
                // rotation. It throws if a figure has two cells at one position.
                var at = cells.ToDictionary(c => (c.X, c.Y));
                tiling = new List<Placement>();
                foreach (var text in design.Tiling)
                {
                    // A piece is dropped when its key does not parse, its anchor is not in the
                    // figure, or the index gives no cells for it. Its cells are then drawn in the
                    // plain world colour.
                    if (Placement.TryParseKey(text, out var key) && at.TryGetValue((key.X, key.Y), out var anchor) && index.Cells(key.Id, key.Turn, anchor) is { } covered)
                    {
                        tiling.Add(new Placement(key.Id, key.Turn, anchor, covered));
                    }
                }
            }

            levels.Add(new SheetLevel(order[i], i, cells, design?.Source ?? "", tiling));
        }

        return levels;
    }
}
