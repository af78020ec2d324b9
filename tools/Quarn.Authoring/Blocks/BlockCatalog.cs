using System.Globalization;
using System.Numerics;
using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Blocks;

/// <summary>
/// The 60 blocks of the four worlds, the one place their shapes are written down. Sizes grow with
/// the id; id 1 is a single cell and ids 2 and 3 are the two- and three-cell blocks. A block's
/// number of turns follows from its symmetry, and it turns about the centre of turning of its grid
/// nearest its middle.
/// </summary>
public static class BlockCatalog
{
    private static readonly Lazy<IReadOnlyDictionary<FigureConstruct, IReadOnlyList<BlockShape>>> built = new(Build);

    public static IReadOnlyList<FigureConstruct> Worlds { get; } =
        new[] { FigureConstruct.TriDefault, FigureConstruct.Hex, FigureConstruct.Square, FigureConstruct.Diamond };

    /// <summary>The blocks of a world, by id from 1.</summary>
    public static IReadOnlyList<BlockShape> Of(FigureConstruct world) => built.Value[world];

    public static BlockShape Get(FigureConstruct world, int id) => Of(world)[id - 1];

    public static IEnumerable<BlockShape> All => Worlds.SelectMany(Of);

    public static string BlockPrefix(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => ShapesHexOrganizer.HEX_BLOCK_PREFIX,
        FigureConstruct.Square => ShapesSquareOrganizer.SQR_BLOCK_PREFIX,
        FigureConstruct.Diamond => ShapesGemOrganizer.GEM_BLOCK_PREFIX,
        _ => ShapesTriangleOrganizer.TRI_BLOCK_PREFIX,
    };

    // Triangles: walks from an upward triangle; "a>d" adds the neighbour of cell a in direction d
    // (degrees counterclockwise from +x). An upward cell has neighbours at 30, 150 and 270, a downward one at 90, 210, 330.
    private static readonly (string Look, string Walk)[] TriangleWalks =
    {
        ("single triangle", ""),
        ("diamond", "0>30"),
        ("trapezoid of three", "0>30 1>330"),
        ("big triangle", "0>30 1>330 1>90"),
        ("bar of four, leaning right", "0>30 1>330 2>30"),
        ("bar of four, leaning left", "0>150 1>210 2>150"),
        ("chevron of four", "0>30 1>90 2>150"),
        ("trapezoid of five", "0>30 1>330 2>30 3>330"),
        ("crown of five", "0>30 1>90 2>150 3>210"),
        ("big triangle with a tail", "0>30 1>330 1>90 2>30"),
        ("hexagon", "0>30 1>90 2>150 3>210 4>270"),
        ("sphinx", "0>30 1>330 2>30 3>330 1>90"),
        ("sphinx, mirrored", "0>150 1>210 2>150 3>210 1>90"),
    };

    // Hexagons: walks from the hexagon at (0, 0); neighbours lie at 30, 90, 150, 210, 270 and 330.
    private static readonly (string Look, string Walk)[] HexWalks =
    {
        ("single hexagon", ""),
        ("pair", "0>90"),
        ("bar of three", "0>90 1>90"),
        ("bent three", "0>90 1>30"),
        ("triangle of three", "0>90 0>30"),
        ("bar of four", "0>90 1>90 2>90"),
        ("rhombus", "0>90 0>30 1>30"),
        ("arch", "0>90 1>30 2>330"),
        ("propeller", "0>90 0>210 0>330"),
        ("hook", "0>90 1>90 2>30"),
        ("hook, mirrored", "0>90 1>90 2>150"),
        ("wave", "0>90 1>30 2>90"),
        ("fat five", "0>90 0>30 1>30 1>90"),
        ("fat five, mirrored", "0>90 0>150 1>150 1>90"),
        ("crescent", "0>90 1>30 2>330 3>270"),
        ("double column", "0>90 1>90 0>30 1>30"),
        ("long propeller", "0>90 0>210 0>330 1>90"),
    };

    // Squares: walks from the square at (0, 0); neighbours lie at 0, 90, 180 and 270.
    private static readonly (string Look, string Walk)[] SquareWalks =
    {
        ("single square", ""),
        ("domino", "0>0"),
        ("corner of three", "0>0 0>90"),
        ("bar of three", "0>0 1>0"),
        ("square of four", "0>0 0>90 1>90"),
        ("T of four", "0>0 1>0 1>90"),
        ("L of four", "0>90 1>90 0>0"),
        ("J of four", "0>90 1>90 0>180"),
        ("S of four", "0>0 1>90 2>0"),
        ("Z of four", "0>0 1>270 2>0"),
        ("bar of four", "0>0 1>0 2>0"),
        ("P of five", "0>0 0>90 1>90 2>90"),
        ("P of five, mirrored", "0>0 0>90 1>90 3>90"),
        ("V of five", "0>0 1>0 0>90 3>90"),
        ("T of five", "0>0 1>0 1>270 3>270"),
        ("block of six", "0>0 0>90 1>90 2>90 3>90"),
    };

    // Kites: cells as (hexagon column, hexagon row, kite) around the hexagon at (0, 0); kite 0 points
    // up and the ids run clockwise (1 up-right … 5 up-left).
    private static readonly (string Look, (int Col, int Row, int R)[] Cells)[] KiteCells =
    {
        ("single kite", new[] { (0, 0, 0) }),
        ("pair", new[] { (0, 0, 0), (0, 0, 1) }),
        ("half hexagon", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1) }),
        ("pair with a foot", new[] { (0, 0, 0), (0, 0, 1), (1, 0, 5) }),
        ("kite with two wings", new[] { (0, 0, 0), (0, 1, 4), (-1, 1, 2) }),
        ("two thirds of a hexagon", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1), (0, 0, 2) }),
        ("two pairs", new[] { (0, 0, 0), (0, 0, 1), (1, 0, 5), (1, 0, 4) }),
        ("half hexagon with a foot", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1), (1, 0, 5) }),
        ("hook", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1), (0, 0, 2), (0, -1, 0) }),
        ("hook, mirrored", new[] { (0, 0, 1), (0, 0, 0), (0, 0, 5), (0, 0, 4), (-1, -1, 0) }),
        ("hexagon", new[] { (0, 0, 0), (0, 0, 1), (0, 0, 2), (0, 0, 3), (0, 0, 4), (0, 0, 5) }),
        ("open hexagon with a foot", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1), (0, 0, 2), (0, 0, 3), (-1, -1, 1) }),
        ("claw", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1), (0, 0, 2), (0, -1, 0), (-1, 0, 1) }),
        ("two half hexagons", new[] { (0, 0, 5), (0, 0, 0), (0, 0, 1), (0, 1, 4), (0, 1, 3), (0, 1, 2) }),
    };

    private static IReadOnlyDictionary<FigureConstruct, IReadOnlyList<BlockShape>> Build()
    {
        var all = new Dictionary<FigureConstruct, IReadOnlyList<BlockShape>>();
        foreach (var world in Worlds)
        {
            var grid = WorldGrid.For(world);
            var list = new List<BlockShape>();
            IEnumerable<(string Look, IReadOnlyList<GridCell> Cells)> shapes = world switch
            {
                FigureConstruct.TriDefault => TriangleWalks.Select(w => (w.Look, Walk(grid, new GridCell(1, 0, 0), w.Walk))),
                FigureConstruct.Hex => HexWalks.Select(w => (w.Look, Walk(grid, new GridCell(0, 0, 0), w.Walk))),
                FigureConstruct.Square => SquareWalks.Select(w => (w.Look, Walk(grid, new GridCell(0, 0, 0), w.Walk))),
                _ => KiteCells.Select(k => (k.Look, (IReadOnlyList<GridCell>)k.Cells.Select(c => KiteAt(c.Col, c.Row, c.R)).ToArray())),
            };
            var id = 1;
            foreach (var (look, cells) in shapes)
            {
                var symmetry = RotationalSymmetry(grid, cells);
                var steps = StepsFor(world, symmetry);
                var origin = OriginFor(grid, cells, steps);
                list.Add(new BlockShape(world, id, BlockPrefix(world) + id.ToString(CultureInfo.InvariantCulture), look, cells, origin, steps));
                id++;
            }

            all[world] = list;
        }

        return all;
    }

    /// <summary>The kite of hexagon (col, row) with rotation id r, in grid coordinates.</summary>
    public static GridCell KiteAt(int col, int row, int r)
    {
        // kite ids by place in the hexagon: upper half 5, 0, 1 from left to right, lower half 4, 3, 2
        var (kc, half) = r switch
        {
            5 => (0, 1),
            0 => (1, 1),
            1 => (2, 1),
            4 => (0, 0),
            3 => (1, 0),
            _ => (2, 0),
        };
        return new GridCell(3 * col - 1 + kc, 2 * row + half, r);
    }

    private static IReadOnlyList<GridCell> Walk(WorldGrid grid, GridCell start, string walk)
    {
        var cells = new List<GridCell> { start };
        foreach (var step in walk.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split('>');
            var from = cells[int.Parse(parts[0], CultureInfo.InvariantCulture)];
            var dir = float.Parse(parts[1], CultureInfo.InvariantCulture);
            var next = grid.Neighbour(from, dir) ?? throw new InvalidOperationException($"no neighbour of {from} at {dir}° on the {grid.Construct} grid");
            if (cells.Contains(next))
            {
                throw new InvalidOperationException($"the walk \"{walk}\" comes back to {next}");
            }

            cells.Add(next);
        }

        return cells;
    }

    /// <summary>How many of the grid's turns map the block onto itself (1 for no symmetry).</summary>
    private static int RotationalSymmetry(WorldGrid grid, IReadOnlyList<GridCell> cells)
    {
        var n = grid.Construct == FigureConstruct.Square ? 4 : 6;
        var centres = cells.Select(grid.Centre).ToArray();
        var mid = Mean(centres);
        var count = 1;
        for (var k = 1; k < n; k++)
        {
            var a = 2f * MathF.PI * k / n;
            var (s, c) = MathF.SinCos(a);
            var all = true;
            foreach (var p in centres)
            {
                var d = p - mid;
                var q = mid + new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
                if (!centres.Any(o => Vector2.Distance(o, q) < 0.12f))
                {
                    all = false;
                    break;
                }
            }

            if (all)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Turns per circle. Every turn advances each cell's rotation id by one, so kites must turn 60° a
    /// step and triangles an odd multiple of 60°; the turn and the block's own symmetry must together
    /// reach every orientation.
    /// </summary>
    private static int StepsFor(FigureConstruct world, int symmetry) => world switch
    {
        FigureConstruct.Square => symmetry == 4 ? 1 : 4,
        FigureConstruct.Hex => 6 / symmetry,
        FigureConstruct.TriDefault => symmetry % 3 == 0 ? 2 : 6,
        _ => 6,
    };

    private static Vector2 OriginFor(WorldGrid grid, IReadOnlyList<GridCell> cells, int steps)
    {
        var mid = Mean(cells.Select(grid.Centre).ToArray());
        var best = Vector2.Zero;
        var bestD = float.MaxValue;
        foreach (var p in TurnCentres(grid, cells, steps))
        {
            var d = Vector2.Distance(p, mid);
            if (d < bestD - 1e-4f || (MathF.Abs(d - bestD) <= 1e-4f && (p.Y < best.Y - 1e-4f || (MathF.Abs(p.Y - best.Y) <= 1e-4f && p.X < best.X))))
            {
                best = p;
                bestD = d;
            }
        }

        return best;
    }

    /// <summary>Points near the block about which a turn by 360 / steps degrees maps the grid onto itself.</summary>
    private static IEnumerable<Vector2> TurnCentres(WorldGrid grid, IReadOnlyList<GridCell> cells, int steps)
    {
        var near = new SortedSet<GridCell>(cells);
        foreach (var c in cells)
        {
            near.UnionWith(grid.Neighbours(c));
        }

        foreach (var c in near)
        {
            var p = new ShapePoint(grid.Type, c.X, c.Y, c.R);
            p.InitPosition();
            var corners = p.vertex.Select(v => p.position + v).ToArray();
            switch (grid.Construct)
            {
                case FigureConstruct.Square:
                    yield return p.position;
                    foreach (var v in corners)
                    {
                        yield return v;
                    }

                    if (steps == 1)
                    {
                        for (var i = 0; i < corners.Length; i++)
                        {
                            yield return (corners[i] + corners[(i + 1) % corners.Length]) / 2f;
                        }
                    }

                    break;
                case FigureConstruct.Hex:
                    yield return p.position;
                    if (steps is 3 or 1)
                    {
                        foreach (var v in corners)
                        {
                            yield return v;
                        }
                    }

                    if (steps is 2 or 1)
                    {
                        for (var i = 0; i < corners.Length; i++)
                        {
                            yield return (corners[i] + corners[(i + 1) % corners.Length]) / 2f;
                        }
                    }

                    break;
                case FigureConstruct.TriDefault:
                    // the grid's pitches are a little wider than its triangles, so a lattice vertex is
                    // taken as the middle of the six triangles around it
                    if (c.R == 0)
                    {
                        var ring = new[] { (0, 0), (-1, 0), (1, 0), (0, 1), (-1, 1), (1, 1) };
                        var around = ring.Select(o => grid.CellAt(c.X + o.Item1, c.Y + o.Item2)).ToArray();
                        if (around.All(a => a != null))
                        {
                            yield return Mean(around.Select(a => grid.Centre(a!.Value)).ToArray());
                        }
                    }

                    if (steps == 2)
                    {
                        foreach (var n in grid.Neighbours(c))
                        {
                            yield return (grid.Centre(c) + grid.Centre(n)) / 2f;
                        }
                    }

                    break;
                default:
                    yield return p.position;
                    break;
            }
        }
    }

    private static Vector2 Mean(IReadOnlyList<Vector2> points)
    {
        var s = Vector2.Zero;
        foreach (var p in points)
        {
            s += p;
        }

        return s / points.Count;
    }
}
