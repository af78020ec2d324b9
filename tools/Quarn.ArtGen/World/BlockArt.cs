using Quarn.ArtGen.Common;
using System.Numerics;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>Block pictures and the menu's sample pictures: a solid base under cells, the base's origin where the block's is.</summary>
public static class BlockArt
{
    /// <summary>Pixels per world unit of the sample pictures, and of block pictures when the atlas has room.</summary>
    public const float PixelsPerUnit = 128f;

    /// <summary>The picture of a block: its base alone (the game draws the glass cells over it).</summary>
    public static SpriteArt Picture(BlockShape block, WorldStyle style, float pixelsPerUnit)
    {
        var frame = FrameAround(block.Cells, pixelsPerUnit);
        var cells = block.Cells.Select(frame.ToPixels).ToList();
        return frame.Make(block.Name, c => BlockPainter.PaintBase(c, cells, pixelsPerUnit, style));
    }

    /// <summary>A sample picture: a small piece of glass cells on its base, in one of the world's two main tones.</summary>
    public static SpriteArt Sample(string name, IReadOnlyList<Vector2[]> cellPolygons, WorldStyle style, bool secondTone)
    {
        var (min, max) = SpriteFrame.Bounds(cellPolygons.SelectMany(p => p));
        var centre = (min + max) / 2f;
        var centred = cellPolygons.Select(p => p.Select(v => v - centre).ToArray()).ToList();
        var frame = FrameAround(centred, PixelsPerUnit);
        var cells = centred.Select(frame.ToPixels).ToList();
        var top = secondTone ? WorldStyle.Lighten(style.CellTo, 0.08f) : WorldStyle.Mix(style.CellFrom, style.CellTo, 0.5f);
        var bottom = secondTone ? WorldStyle.Mix(style.CellFrom, style.CellTo, 0.55f) : style.CellFrom;
        return frame.Make(name, c =>
        {
            BlockPainter.PaintBase(c, cells, PixelsPerUnit, style);
            foreach (var cell in cells)
            {
                var glass = Draw.Inset(cell, 0.012f * PixelsPerUnit);
                GlassPainter.Paint(c, glass, top, bottom);
            }
        });
    }

    private static SpriteFrame FrameAround(IEnumerable<Vector2[]> cells, float pixelsPerUnit)
    {
        var (min, max) = SpriteFrame.Bounds(cells.SelectMany(p => p));
        var reach = new Vector2(BlockPainter.ShadowReach);
        return new SpriteFrame(min - reach, max + reach, pixelsPerUnit);
    }

    /// <summary>The polygons of grid cells (x, y) of a world, each turned as a figure on <paramref name="chessboard"/> turns it.</summary>
    public static List<Vector2[]> GridCells(FigureConstruct construct, int chessboard, params (int X, int Y)[] cells)
    {
        var type = ShapeFigureUtils.getShapeType(construct);
        var list = new List<Vector2[]>();
        foreach (var (x, y) in cells)
        {
            var p = new ShapePoint(type, x, y, ShapeElementUtils.GetCellRotation(construct, x, y, chessboard));
            p.InitPosition();
            list.Add(p.vertex.Select(v => v + p.position).ToArray());
        }

        return list;
    }

    /// <summary>The two sample pictures of each world (menu and tutorial), under the names the game shows them by.</summary>
    public static IEnumerable<SpriteArt> Samples(WorldStyle style)
    {
        var k = style.Construct;
        var (first, second) = k switch
        {
            FigureConstruct.Hex => (GridCells(k, 0, (0, 0), (1, 0), (1, 1)), GridCells(k, 0, (0, 0), (1, 0), (2, 0))),
            FigureConstruct.Square => (GridCells(k, 0, (0, 0), (1, 0), (0, 1), (1, 1)), GridCells(k, 0, (0, 0), (1, 0), (0, 1))),
            // kites of the hexagon at the origin: both halves, and the upper one
            FigureConstruct.Diamond => (GridCells(k, 0, (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1)), GridCells(k, 0, (-1, 1), (0, 1), (1, 1))),
            // four triangles, and a strip of six on the other chessboard
            _ => (GridCells(k, 0, (-1, 0), (0, 0), (1, 0), (0, 1)), GridCells(k, 1, (-1, 0), (0, 0), (1, 0), (-1, 1), (0, 1), (1, 1))),
        };
        yield return Sample(style.Assets.BaseSample.Name, first, style, false);
        yield return Sample(style.Assets.SecondarySample.Name, second, style, true);
    }
}
