using System.Globalization;
using System.Numerics;
using Quarn.Authoring.Grids;
using Quarn.Engine;

namespace Quarn.Authoring.Blocks;

/// <summary>
/// Where a block's cells land on its world's grid in each of its turns, found the way the game finds a
/// fit: the block is made from its template and turned with <see cref="ShapeBlock.RotateBlock"/>, each
/// cell's centre is taken to world space, and the grid cell whose outline holds it (same type and
/// rotation id, by the game's hit test) is the cell it covers. The grid repeats, so the cells a turn
/// covers are stored as integer offsets from the cell under the block's first cell, one list per kind
/// of anchor cell; the search for tilings then works in whole numbers.
/// </summary>
public sealed class BlockPlacements
{
    /// <summary>How far a turned block's cell centre may lie from the centre of the cell it covers.</summary>
    public const float MAX_DEVIATION = 0.06f;

    private readonly Dictionary<int, GridCell[]>[] offsets;

    private BlockPlacements(string name, FigureConstruct world, int steps, Dictionary<int, GridCell[]>[] offsets, float deviation, List<string> problems)
    {
        Name = name;
        World = world;
        Steps = steps;
        this.offsets = offsets;
        MaxDeviation = deviation;
        Problems = problems;
    }

    public string Name { get; }

    public FigureConstruct World { get; }

    public int Steps { get; }

    /// <summary>The largest distance between a turned cell's centre and the centre of the cell it covers.</summary>
    public float MaxDeviation { get; }

    /// <summary>Faults found while turning the block over the grid; empty when it keeps to the grid.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>
    /// The cells the block covers in turn <paramref name="turn"/> when its first cell lies on
    /// <paramref name="anchor"/>; none when the anchor has the wrong rotation id for that turn.
    /// </summary>
    public GridCell[]? Cover(int turn, GridCell anchor)
    {
        if (!offsets[turn].TryGetValue(ClassOf(World, anchor), out var rel) || rel[0].R != anchor.R)
        {
            return null;
        }

        var cells = new GridCell[rel.Length];
        for (var i = 0; i < rel.Length; i++)
        {
            cells[i] = new GridCell(anchor.X + rel[i].X, anchor.Y + rel[i].Y, rel[i].R);
        }

        return cells;
    }

    /// <summary>The rotation id of the block's first cell in a turn.</summary>
    public int FirstRotation(int turn) => offsets[turn].Count == 0 ? -1 : offsets[turn].First().Value[0].R;

    /// <summary>
    /// Anchors whose integer offsets agree: the grid maps onto itself by these moves. Hexagon columns
    /// alternate in height and kite hexagon rows alternate in shift; triangles and squares repeat everywhere.
    /// </summary>
    public static int ClassOf(FigureConstruct world, GridCell anchor) => world switch
    {
        FigureConstruct.Hex => anchor.X & 1,
        FigureConstruct.Diamond => ((anchor.Y + 12) / 2) & 1,
        _ => 0,
    };

    /// <summary>Turns the template block through all its steps over the grid (both triangle grids) and records where its cells land.</summary>
    public static BlockPlacements Measure(ShapeBlock template, FigureConstruct world)
    {
        var name = template.Node.Name;
        var problems = new List<string>();
        var steps = Math.Max(template.rotationSteps, 1);
        var block = FreeNodes.Copy(template.Node).GetComponent<ShapeBlock>()!;
        block.Initialize();
        var type = ShapeFigureUtils.getShapeType(world);
        var turns = new Dictionary<int, GridCell[]>[steps];
        var deviation = 0f;
        var parities = world == FigureConstruct.TriDefault ? new[] { 0, 1 } : new[] { 0 };
        for (var k = 0; k < steps; k++)
        {
            turns[k] = new Dictionary<int, GridCell[]>();
            var cells = block.sElements;
            var centres = new Vector2[cells.Length];
            var ids = new int[cells.Length];
            for (var i = 0; i < cells.Length; i++)
            {
                if (cells[i].shapeType != type)
                {
                    problems.Add($"{name}: cell {i + 1} is of type {cells[i].shapeType}, not {type}");
                }

                var p = cells[i].Node.TransformPoint(new Vector3(cells[i].center, 0f));
                centres[i] = new Vector2(p.X, p.Y);
                ids[i] = cells[i].rotationId;
            }

            if (cells.Length == 0)
            {
                problems.Add($"{name}: the block has no cells");
                break;
            }

            foreach (var parity in parities)
            {
                var grid = WorldGrid.For(world, parity);
                var inner = InnerArea(grid);
                for (var reference = 0; reference < cells.Length; reference++)
                {
                    foreach (var anchor in grid.Cells)
                    {
                        if (anchor.R != ids[reference])
                        {
                            continue;
                        }

                        var shift = grid.Centre(anchor) - centres[reference];
                        var landed = new GridCell[cells.Length];
                        var complete = true;
                        for (var i = 0; i < cells.Length && complete; i++)
                        {
                            var q = centres[i] + shift;
                            var f = grid.CellContaining(q, ids[i]);
                            if (f == null)
                            {
                                if (inner.Contains(q))
                                {
                                    problems.Add($"{name} turn {k}: with cell {reference + 1} on {anchor}, cell {i + 1} (rotation {ids[i]}) lands on no cell of its rotation");
                                }

                                complete = false;
                                break;
                            }

                            var d = Vector2.Distance(q, grid.Centre(f.Value));
                            deviation = MathF.Max(deviation, d);
                            if (d > MAX_DEVIATION)
                            {
                                problems.Add($"{name} turn {k}: with cell {reference + 1} on {anchor}, cell {i + 1} lands {d.ToString("0.000", CultureInfo.InvariantCulture)} from the centre of {f.Value}");
                            }

                            if (Array.IndexOf(landed, f.Value, 0, i) >= 0)
                            {
                                problems.Add($"{name} turn {k}: two cells land on {f.Value}");
                            }

                            landed[i] = f.Value;
                        }

                        if (!complete || reference != 0)
                        {
                            continue;
                        }

                        var rel = landed.Select(c => new GridCell(c.X - anchor.X, c.Y - anchor.Y, c.R)).ToArray();
                        var key = ClassOf(world, anchor);
                        if (!turns[k].TryGetValue(key, out var known))
                        {
                            turns[k][key] = rel;
                        }
                        else if (!known.SequenceEqual(rel))
                        {
                            problems.Add($"{name} turn {k}: on {anchor} the block covers other cells than elsewhere on the grid");
                        }
                    }
                }
            }

            block.RotateBlock(false);
            if (problems.Count > 40)
            {
                break;
            }
        }

        block.Node.Destroy();
        return new BlockPlacements(name, world, steps, turns, deviation, problems.Distinct().Take(20).ToList());
    }

    private readonly record struct Area(float MinX, float MinY, float MaxX, float MaxY)
    {
        public bool Contains(Vector2 p) => p.X > MinX && p.X < MaxX && p.Y > MinY && p.Y < MaxY;
    }

    /// <summary>The level area less a margin, where every probe must find its cell.</summary>
    private static Area InnerArea(WorldGrid grid)
    {
        var (min, max) = grid.CentreBounds();
        const float margin = 1.5f;
        return new Area(min.X + margin, min.Y + margin, max.X - margin, max.Y - margin);
    }
}
