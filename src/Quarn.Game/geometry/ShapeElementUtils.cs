using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>The cell grids of the four worlds: cell polygons, grid positions, turns and cell sprites.</summary>
public static class ShapeElementUtils
{
    /// <summary>The most corners any cell type has (the hexagon).</summary>
    public const int MAX_VERTICES = 6;

    private static readonly string[] SpriteNames = { "glass_tri", "square_14", "square_24", "tri_24", "hex_base", "sq_base", "gem_base" };

    /// <summary>The unrotated polygon of a cell type, as a new array; an unknown type logs and has no corners.</summary>
    public static Vector2[] getElementVertex(ShapeType shapeType)
    {
        Span<Vector2> buffer = stackalloc Vector2[MAX_VERTICES];
        var n = FillElementVertex(shapeType, buffer);
        if (n < 0)
        {
            Log.Write("Unknown cell type: " + (int)shapeType);
            return Array.Empty<Vector2>();
        }

        return buffer[..n].ToArray();
    }

    /// <summary>Writes the polygon of a type into <paramref name="corners"/>; the corner count, or −1 for an unknown type.</summary>
    public static int FillElementVertex(ShapeType shapeType, Span<Vector2> corners)
    {
        const float D = ShapeFigure.SQUARE_DIST;
        const float S = ShapeFigure.SQR_DIST;
        const float HX = ShapeFigure.HEX_DIST_X;
        const float HY = ShapeFigure.HEX_DIST_Y;
        const float GX = ShapeFigure.GEM_DIST_X;
        const float GY = ShapeFigure.GEM_DIST_Y;
        var o = ShapeElement.VERTEX_OFFSET;
        const float A = ShapeElement.TRI_A;
        const float H = A * 1.7320508f * 0.5f;
        switch (shapeType)
        {
            case ShapeType.TRI_DEFAULT:
                corners[0] = new Vector2(o.X - A / 2f, o.Y);
                corners[1] = new Vector2(o.X + A / 2f, o.Y);
                corners[2] = new Vector2(o.X, o.Y + H);
                return 3;
            case ShapeType.SQUARE_SMALL:
                corners[0] = new Vector2(-D, 0f);
                corners[1] = new Vector2(0f, -D);
                corners[2] = new Vector2(D, 0f);
                corners[3] = new Vector2(0f, D);
                return 4;
            case ShapeType.SQUARE_WIDE:
                corners[0] = new Vector2(-2f * D, 0f);
                corners[1] = new Vector2(0f, -D);
                corners[2] = new Vector2(2f * D, 0f);
                corners[3] = new Vector2(0f, D);
                return 4;
            case ShapeType.TRI_45:
                corners[0] = new Vector2(-D, 0f);
                corners[1] = new Vector2(0f, -D);
                corners[2] = new Vector2(D, D);
                return 3;
            case ShapeType.HEX:
                corners[0] = new Vector2(-HX / 2f, -HY);
                corners[1] = new Vector2(HX / 2f, -HY);
                corners[2] = new Vector2(HX, 0f);
                corners[3] = new Vector2(HX / 2f, HY);
                corners[4] = new Vector2(-HX / 2f, HY);
                corners[5] = new Vector2(-HX, 0f);
                return 6;
            case ShapeType.SQUARE:
                corners[0] = new Vector2(-S / 2f, -S / 2f);
                corners[1] = new Vector2(S / 2f, -S / 2f);
                corners[2] = new Vector2(S / 2f, S / 2f);
                corners[3] = new Vector2(-S / 2f, S / 2f);
                return 4;
            case ShapeType.GEM:
                corners[0] = Vector2.Zero;
                corners[1] = new Vector2(-GX / 4f, GY / 2f);
                corners[2] = new Vector2(0f, 2f * GY / 3f);
                corners[3] = new Vector2(GX / 4f, GY / 2f);
                return 4;
            default:
                return -1;
        }
    }

    /// <summary>
    /// The cell origin of grid cell (x, y). <paramref name="rotation"/> matters only for triangles, which
    /// accept 0 (up) and 1 (down); another rotation logs and is placed like 0. Types without a grid give the origin.
    /// </summary>
    public static Vector2 GetElementPos(ShapeType shapeType, int x, int y, int rotation)
    {
        switch (shapeType)
        {
            case ShapeType.TRI_DEFAULT:
                if ((uint)rotation > 1u)
                {
                    Log.Write("Triangle rotation out of range: " + rotation + " at " + x + " " + y);
                    rotation = 0;
                }

                return new Vector2(ShapeFigure.X_DIST * x, ShapeFigure.Y_DIST * y + ShapeFigure.Y_OFFSET[rotation]);
            case ShapeType.HEX:
                // even columns, negative ones included, sit half a row higher
                return new Vector2(ShapeFigure.HEX_DIST * x, 2f * y * ShapeFigure.HEX_DIST_Y + (x % 2 != 0 ? 0f : ShapeFigure.HEX_DIST_Y));
            case ShapeType.SQUARE:
                return new Vector2(ShapeFigure.SQR_DIST * x, ShapeFigure.SQR_DIST * y);
            case ShapeType.GEM:
            {
                var row = (y + 12) / 2;
                float col = (x + 13) / 3 - 4;
                if (row % 2 != 0)
                {
                    col += 0.5f;
                }

                return new Vector2(col * ShapeFigure.GEM_DIST_X, ShapeFigure.GEM_DIST_Y * (row - 6));
            }

            default:
                return Vector2.Zero;
        }
    }

    /// <summary>
    /// The rotation id a triangle at grid cell (x, y) has in a figure. Up and down triangles alternate like
    /// the squares of a chessboard, and a figure lies on one of two: on chessboard 0 (most figures) the
    /// triangles where x + y is even point down (rotation id 1), on chessboard 1 those where it is odd do.
    /// </summary>
    public static int GetTriangleRotation(int x, int y, int chessboard) => (((x + y) & 1) == 0) == (chessboard == 0) ? 1 : 0;

    /// <summary>The chessboard (0 or 1, see <see cref="GetTriangleRotation"/>) that a triangle of rotation id <paramref name="r"/> at (x, y) lies on.</summary>
    public static int GetTriangleChessboard(int x, int y, int r) => GetTriangleRotation(x, y, 0) == r ? 0 : 1;

    /// <summary>
    /// The rotation id a cell at (x, y) has in a figure where its place decides it: triangles by their
    /// chessboard, kites by <see cref="ShapesGemOrganizer.GetRotationId"/>; every other cell type has one turn, 0.
    /// </summary>
    public static int GetCellRotation(FigureConstruct construct, int x, int y, int chessboard = 0) => construct switch
    {
        FigureConstruct.TriDefault => GetTriangleRotation(x, y, chessboard),
        FigureConstruct.Diamond => ShapesGemOrganizer.GetRotationId(x, y),
        _ => 0,
    };

    public static Vector2 GetElementCenter(ReadOnlySpan<Vector2> vertices)
    {
        if (vertices.Length == 0)
        {
            return Vector2.Zero;
        }

        var sum = Vector2.Zero;
        for (var i = 0; i < vertices.Length; i++)
        {
            sum += vertices[i];
        }

        return sum / vertices.Length;
    }

    public static Vector2 GetElementCenter(Vector2[]? vertices) => GetElementCenter(vertices.AsSpan());

    /// <summary>The number of distinct rotation ids of a type, −1 for an unknown type.</summary>
    public static int GetMaxRotation(ShapeType shapeType) => shapeType switch
    {
        ShapeType.TRI_DEFAULT => 2,
        ShapeType.SQUARE_SMALL => 1,
        ShapeType.SQUARE_WIDE => 2,
        ShapeType.TRI_45 => 4,
        ShapeType.HEX => 1,
        ShapeType.SQUARE => 1,
        ShapeType.GEM => 6,
        _ => -1,
    };

    /// <summary>The clockwise angle of rotation id <paramref name="r"/>, in degrees; 0 for an unknown type.</summary>
    public static float GetAngleRotation(ShapeType shapeType, int r)
    {
        var max = GetMaxRotation(shapeType);
        if (max <= 0)
        {
            return 0f;
        }

        var full = shapeType == ShapeType.SQUARE_WIDE ? 180 : 360;
        return (float)(full * r) / max;
    }

    /// <summary>Cosine and sine of an angle in degrees, exact at the quarter turns the grids use most.</summary>
    public static (float Cos, float Sin) CosSin(float degrees)
    {
        var quarter = degrees / 90f;
        if (quarter == MathF.Floor(quarter))
        {
            var q = (int)quarter % 4;
            if (q < 0)
            {
                q += 4;
            }

            return q switch
            {
                0 => (1f, 0f),
                1 => (0f, 1f),
                2 => (-1f, 0f),
                _ => (0f, -1f),
            };
        }

        var rad = degrees * (MathF.PI / 180f);
        return (MathF.Cos(rad), MathF.Sin(rad));
    }

    /// <summary>A point turned clockwise (on screen) by the angle whose cosine and sine are given.</summary>
    public static Vector2 RotateClockwise(Vector2 p, float cos, float sin) =>
        new(p.X * cos + p.Y * sin, -p.X * sin + p.Y * cos);

    /// <summary>A clockwise turn by <paramref name="degrees"/> about +z, as a node rotation.</summary>
    public static Quaternion ClockwiseTurn(float degrees) =>
        Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -degrees * (MathF.PI / 180f));

    /// <summary>Places a cell object whose type, grid position and rotation id are set, and gives it its sprite.</summary>
    public static void InitShapeElement(ShapeElement element, FigureConstruct construct)
    {
        element.vertex = getElementVertex(element.shapeType);
        var pos = GetElementPos(element.shapeType, element.xPos, element.yPos, element.rotationId);
        var node = element.Node;
        node.LocalPosition = new Vector3(pos.X, pos.Y, -0.1f);
        element.center = GetElementCenter(element.vertex);
        node.LocalRotation = ClockwiseTurn(GetAngleRotation(element.shapeType, element.rotationId));
        InitElementSprite(element, WorldManager.GetSpriteCollection(construct));
    }

    /// <summary>Gives a cell its sprite child, unless it has one.</summary>
    public static void InitElementSprite(ShapeElement element, SpriteAtlas? spriteAtlas)
    {
        if (element.sprite != null && !element.sprite.IsDestroyed)
        {
            return;
        }

        var holder = new Node("sprite");
        holder.SetParent(element.Node, false);
        var sprite = holder.AddComponent<Sprite>();
        element.sprite = sprite;
        var type = element.shapeType;
        if ((uint)type < (uint)SpriteNames.Length)
        {
            sprite.SetSprite(spriteAtlas, SpriteNames[(int)type]);
        }

        sprite.color = new Color(1f, 1f, 1f, 0.9f);
        switch (type)
        {
            case ShapeType.TRI_DEFAULT:
                holder.LocalScale = ShapeElement.TRI_SCALE;
                break;
            case ShapeType.SQUARE_SMALL:
            case ShapeType.SQUARE_WIDE:
            case ShapeType.TRI_45:
                holder.LocalScale = ShapeElement.SQ_SCALE;
                break;
            case ShapeType.HEX:
                holder.LocalScale = ShapeElement.HEX_SCALE;
                break;
            case ShapeType.SQUARE:
                holder.LocalScale = ShapeElement.SQR_SCALE;
                break;
            case ShapeType.GEM:
                holder.LocalScale = ShapeElement.GEM_SCALE;
                break;
        }

        holder.LocalPosition = type switch
        {
            ShapeType.TRI_DEFAULT => ShapeElement.TRI_GLASS_OFFSET,
            ShapeType.GEM => ShapeElement.GEM_BASE_OFFSET,
            _ => Vector3.Zero,
        };
        holder.LocalRotation = Quaternion.Identity;
    }
}
