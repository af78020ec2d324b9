using System.Numerics;
using Quarn.Engine;

namespace Quarn.Authoring.Grids;

/// <summary>
/// The cells of one world's grid inside the level area (x −13…13, y −6…5), with their centres,
/// outlines, neighbours and the game's own hit test. Every number comes from the game's cell
/// geometry; this class only indexes it.
/// </summary>
public sealed class WorldGrid
{
    public const int MinX = -13;
    public const int MaxX = 13;
    public const int MinY = -6;
    public const int MaxY = 5;
    private const int Width = MaxX - MinX + 1;
    private const int Height = MaxY - MinY + 1;

    // two cells are neighbours when they share an edge: two corners within this distance
    // (the triangle grid leaves gaps of up to 0.036 between neighbours)
    private const float CornerTolerance = 0.06f;

    private static readonly Dictionary<(FigureConstruct, int), WorldGrid> cache = new();

    private readonly Vector2[] centres = new Vector2[Width * Height];
    private readonly Vector2[][] polygons = new Vector2[Width * Height][];
    private readonly Vector2[][] samples = new Vector2[Width * Height][];
    private readonly GridCell[][] neighbours = new GridCell[Width * Height][];
    private readonly Dictionary<(int, int), List<int>> buckets = new();
    private ShapeElement?[]? elements;

    private WorldGrid(FigureConstruct construct, int parity)
    {
        Construct = construct;
        Type = ShapeFigureUtils.getShapeType(construct);
        Parity = parity;
        var cells = new List<GridCell>(Width * Height);
        for (var x = MinX; x <= MaxX; x++)
        {
            for (var y = MinY; y <= MaxY; y++)
            {
                var cell = new GridCell(x, y, RotationAt(x, y));
                cells.Add(cell);
                var p = new ShapePoint(Type, x, y, cell.R);
                p.InitPosition();
                var i = Index(x, y);
                centres[i] = p.position + p.center;
                var poly = new Vector2[p.vertex.Length];
                for (var k = 0; k < poly.Length; k++)
                {
                    poly[k] = p.position + p.vertex[k];
                }

                polygons[i] = poly;
                samples[i] = SamplePoints(centres[i], poly);
                var key = BucketOf(centres[i]);
                if (!buckets.TryGetValue(key, out var list))
                {
                    buckets[key] = list = new List<int>();
                }

                list.Add(i);
            }
        }

        Cells = cells;
        foreach (var c in cells)
        {
            neighbours[Index(c.X, c.Y)] = FindNeighbours(c);
        }
    }

    public FigureConstruct Construct { get; }

    public ShapeType Type { get; }

    /// <summary>Where this world's level cells may lie; the grid itself covers the whole level area.</summary>
    public CellBounds Bounds => CellBounds.For(Construct);

    /// <summary>Triangles only: the chessboard the figure's triangles lie on (<see cref="ShapeElementUtils.GetTriangleRotation"/>).</summary>
    public int Parity { get; }

    /// <summary>The cells of the level area, by x and then y.</summary>
    public IReadOnlyList<GridCell> Cells { get; }

    public static WorldGrid For(FigureConstruct construct, int parity = 0)
    {
        if (construct != FigureConstruct.TriDefault)
        {
            parity = 0;
        }

        lock (cache)
        {
            if (!cache.TryGetValue((construct, parity), out var g))
            {
                cache[(construct, parity)] = g = new WorldGrid(construct, parity);
            }

            return g;
        }
    }

    /// <summary>The rotation id a figure cell at (x, y) has on this grid.</summary>
    public int RotationAt(int x, int y) => ShapeElementUtils.GetCellRotation(Construct, x, y, Parity);

    public static bool InRegion(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

    public bool Contains(GridCell c) => InRegion(c.X, c.Y) && RotationAt(c.X, c.Y) == c.R;

    public GridCell? CellAt(int x, int y) => InRegion(x, y) ? new GridCell(x, y, RotationAt(x, y)) : null;

    public Vector2 Centre(GridCell c) => centres[Index(c.X, c.Y)];

    /// <summary>The cell's outline in the figure's unscaled coordinates.</summary>
    public IReadOnlyList<Vector2> Polygon(GridCell c) => polygons[Index(c.X, c.Y)];

    public IReadOnlyList<GridCell> Neighbours(GridCell c) => neighbours[Index(c.X, c.Y)];

    /// <summary>Points spread over the cell (its centre, and toward each corner and edge), for measuring how much of it a shape covers.</summary>
    public IReadOnlyList<Vector2> Samples(GridCell c) => samples[Index(c.X, c.Y)];

    private static Vector2[] SamplePoints(Vector2 centre, Vector2[] poly)
    {
        var points = new List<Vector2> { centre };
        for (var k = 0; k < poly.Length; k++)
        {
            var mid = (poly[k] + poly[(k + 1) % poly.Length]) / 2f;
            points.Add(centre + 0.6f * (poly[k] - centre));
            points.Add(centre + 0.6f * (mid - centre));
        }

        return points.ToArray();
    }

    /// <summary>The neighbour whose centre lies closest to the direction <paramref name="degrees"/> (counterclockwise from +x), within 25°.</summary>
    public GridCell? Neighbour(GridCell c, float degrees)
    {
        var from = Centre(c);
        GridCell? best = null;
        var bestDiff = 25f;
        foreach (var n in Neighbours(c))
        {
            var d = Centre(n) - from;
            var a = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            var diff = MathF.Abs(((a - degrees) % 360f + 540f) % 360f - 180f);
            if (diff < bestDiff)
            {
                bestDiff = diff;
                best = n;
            }
        }

        return best;
    }

    /// <summary>
    /// The cell of rotation id <paramref name="r"/> whose outline holds <paramref name="p"/>, by the
    /// game's own cell hit test on cell objects built as a figure builds them; none if no such cell.
    /// </summary>
    public GridCell? CellContaining(Vector2 p, int r)
    {
        var all = Elements();
        var (bx, by) = BucketOf(p);
        var probe = new Vector3(p, 0f);
        for (var dx = -1; dx <= 1; dx++)
        {
            for (var dy = -1; dy <= 1; dy++)
            {
                if (!buckets.TryGetValue((bx + dx, by + dy), out var list))
                {
                    continue;
                }

                foreach (var i in list)
                {
                    var e = all[i]!;
                    if (e.rotationId == r && e.CollisionCheck(probe))
                    {
                        return new GridCell(e.xPos, e.yPos, e.rotationId);
                    }
                }
            }
        }

        return null;
    }

    private ShapeElement?[] Elements()
    {
        if (elements != null)
        {
            return elements;
        }

        lock (this)
        {
            if (elements != null)
            {
                return elements;
            }

            // a figure at the origin, unscaled, with one cell object per grid cell
            var root = FreeNodes.Make("grid_" + Construct + "_" + Parity);
            var made = new ShapeElement?[Width * Height];
            foreach (var c in Cells)
            {
                var node = FreeNodes.Make("cell");
                node.SetParent(root, false);
                var e = node.AddComponent<ShapeElement>();
                e.xPos = c.X;
                e.yPos = c.Y;
                e.rotationId = c.R;
                e.shapeType = Type;
                ShapeElementUtils.InitShapeElement(e, Construct);
                made[Index(c.X, c.Y)] = e;
            }

            elements = made;
            return made;
        }
    }

    private GridCell[] FindNeighbours(GridCell c)
    {
        var i = Index(c.X, c.Y);
        var mine = polygons[i];
        var (bx, by) = BucketOf(centres[i]);
        var found = new List<GridCell>();
        for (var dx = -2; dx <= 2; dx++)
        {
            for (var dy = -2; dy <= 2; dy++)
            {
                if (!buckets.TryGetValue((bx + dx, by + dy), out var list))
                {
                    continue;
                }

                foreach (var j in list)
                {
                    if (j == i)
                    {
                        continue;
                    }

                    var shared = 0;
                    foreach (var a in mine)
                    {
                        foreach (var b in polygons[j])
                        {
                            if (Vector2.Distance(a, b) <= CornerTolerance)
                            {
                                shared++;
                                break;
                            }
                        }
                    }

                    if (shared >= 2)
                    {
                        found.Add(CellOfIndex(j));
                    }
                }
            }
        }

        found.Sort();
        return found.ToArray();
    }

    private GridCell CellOfIndex(int i)
    {
        var x = i / Height + MinX;
        var y = i % Height + MinY;
        return new GridCell(x, y, RotationAt(x, y));
    }

    private static int Index(int x, int y)
    {
        if (!InRegion(x, y))
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"cell {x} {y} lies outside the level area");
        }

        return (x - MinX) * Height + (y - MinY);
    }

    private static (int, int) BucketOf(Vector2 p) => ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));

    /// <summary>The corners of the box around every cell centre of the level area.</summary>
    public (Vector2 Min, Vector2 Max) CentreBounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in Cells)
        {
            var p = Centre(c);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        return (min, max);
    }
}
