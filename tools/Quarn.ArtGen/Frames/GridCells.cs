using System.Numerics;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// Cell polygons in grid space for the frame art. Squares, hexagons and kites tile the plane as the
/// game places them; triangles leave hairline gaps, so the rim is measured against the triangles that
/// fill the triangle grid's pitch exactly (their edges run down the middle of those gaps).
/// </summary>
public static class GridCells
{
    public static Vector2 Origin(FigureConstruct construct, int x, int y, int r) =>
        ShapeElementUtils.GetElementPos(ShapeFigureUtils.getShapeType(construct), x, y, r);

    public static Vector2[] Polygon(FigureConstruct construct, int x, int y, int r)
    {
        var type = ShapeFigureUtils.getShapeType(construct);
        if (type == ShapeType.TRI_DEFAULT)
        {
            var o = Origin(construct, x, y, r);
            // an up triangle's base lies halfway between its own base and the top of the down triangle below
            var baseY = (-ShapeFigure.Y_DIST + ShapeFigure.Y_OFFSET[1]) / 2f;
            var half = ShapeFigure.X_DIST;
            Vector2[] up = [new(-half, baseY), new(half, baseY), new(0f, baseY + ShapeFigure.Y_DIST)];
            var sign = r == 1 ? -1f : 1f;
            return up.Select(v => o + v * sign).ToArray();
        }

        var p = new ShapePoint(type, x, y, r);
        p.InitPosition();
        return p.vertex.Select(v => v + p.position).ToArray();
    }
}
