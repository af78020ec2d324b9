/*
 * Draws a grid of blocks with one row per world and one column per block id, labelled with name,
 * cell count and number of turns. The picture is sized from the catalogue first, then each block
 * is mapped into its own box and the result saved as a PNG.
 */
using System.Numerics;
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using SkiaSharp;

namespace Quarn.Authoring.Preview;

/// <summary>Every block of every world in its starting turn, with the point it turns about.</summary>
public static class BlockSheet
{
    private const int Box = 150;
    private const float Scale = 26f;

    public static void Draw(string path)
    {
        var rows = BlockCatalog.Worlds.Count;
        // The world with the most blocks sets the width. As columns come from Id - 1, ids must run
        // from 1 up to the block count, or a box would fall outside the picture.
        var cols = BlockCatalog.Worlds.Max(w => BlockCatalog.Of(w).Count);
        using var sheet = new Sheet(cols * Box + 20, rows * (Box + 30) + 20, Palette.Background);
        for (var row = 0; row < rows; row++)
        {
            var world = BlockCatalog.Worlds[row];
            var grid = WorldGrid.For(world);
            foreach (var block in BlockCatalog.Of(world))
            {
                var col = block.Id - 1;
                var box = new SKRect(10 + col * Box + 4, 10 + row * (Box + 30) + 4, 10 + (col + 1) * Box - 4, 10 + row * (Box + 30) + Box + 26);
                sheet.Rect(box, Palette.Tile, 8f);
                var area = new SKRect(box.Left, box.Top, box.Right, box.Bottom - 30);
                // The origin, not the middle of the cells, lands at the centre of the 142 by 142
                // pixel area.
                var map = Sheet.Map(area, block.Origin, Scale);
                foreach (var c in block.Cells)
                {
                    sheet.Polygon(grid.Polygon(c), map, Palette.World(world), Palette.Edge(world), 1.5f);
                }

                sheet.Dot(map(block.Origin), 3.5f, Palette.Origin);
                sheet.Text(block.Name, box.MidX, box.Bottom - 16, 13f, Palette.Label, 0.5f);
                sheet.Text($"{block.Size} cells, {block.Steps} turns", box.MidX, box.Bottom - 3, 10f, Palette.Faint, 0.5f);
            }
        }

        sheet.Save(path);
    }
}
