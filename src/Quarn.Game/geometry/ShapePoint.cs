using System.Numerics;

namespace Quarn;

/// <summary>A cell without a scene object: what level loading, meshes and the frame manifest work on.</summary>
public sealed class ShapePoint
{
    /// <summary>The cell polygon around the cell origin, already turned by the cell's rotation.</summary>
    public Vector2[] vertex = Array.Empty<Vector2>();

    /// <summary>The cell origin on the grid.</summary>
    public Vector2 position;

    /// <summary>The mean of the corners, turned like <see cref="vertex"/>.</summary>
    public Vector2 center;

    public ShapeType shapeType;
    public int x;
    public int y;
    public int r;

    public ShapePoint()
    {
    }

    public ShapePoint(ShapeType shapeType, int x, int y, int r)
    {
        this.shapeType = shapeType;
        this.x = x;
        this.y = y;
        this.r = r;
    }

    /// <summary>Turns the corners and the centre clockwise by <paramref name="angle"/> degrees about the cell origin.</summary>
    public void RotateVertices(float angle)
    {
        var (cos, sin) = ShapeElementUtils.CosSin(angle);
        for (var i = 0; i < vertex.Length; i++)
        {
            vertex[i] = ShapeElementUtils.RotateClockwise(vertex[i], cos, sin);
        }

        center = ShapeElementUtils.RotateClockwise(center, cos, sin);
    }

    /// <summary>Fills polygon, position and centre from <see cref="shapeType"/>, <see cref="x"/>, <see cref="y"/> and <see cref="r"/>.</summary>
    public void InitPosition()
    {
        // a record that is filled again keeps its corner array when the count fits
        Span<Vector2> corners = stackalloc Vector2[ShapeElementUtils.MAX_VERTICES];
        var n = ShapeElementUtils.FillElementVertex(shapeType, corners);
        if (n < 0)
        {
            vertex = ShapeElementUtils.getElementVertex(shapeType);
        }
        else
        {
            if (vertex.Length != n)
            {
                vertex = new Vector2[n];
            }

            corners[..n].CopyTo(vertex);
        }

        position = ShapeElementUtils.GetElementPos(shapeType, x, y, r);
        center = ShapeElementUtils.GetElementCenter(vertex);
        RotateVertices(ShapeElementUtils.GetAngleRotation(shapeType, r));
    }

    public override string ToString() => $"{shapeType} {x} {y} {r}";
}
