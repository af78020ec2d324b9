using System.Numerics;
using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Blocks;

/// <summary>
/// One block of a world: its cells on the world's grid (triangles on the grid where r is 1 at even
/// x + y), the point it turns about, and how many turns make a full circle.
/// </summary>
public sealed class BlockShape
{
    /// <summary>Points a block is worth per cell, so a level filled without a discard scores 17 a cell.</summary>
    public const int POINTS_PER_CELL = 17;

    public BlockShape(FigureConstruct world, int id, string name, string look, IReadOnlyList<GridCell> cells, Vector2 origin, int steps)
    {
        World = world;
        Id = id;
        Name = name;
        Look = look;
        Cells = cells;
        Origin = origin;
        Steps = steps;
    }

    public FigureConstruct World { get; }

    public int Id { get; }

    /// <summary>The block's name, also the name of its template and of its picture ("block_hex7").</summary>
    public string Name { get; }

    /// <summary>What the shape looks like, for the block sheet.</summary>
    public string Look { get; }

    public IReadOnlyList<GridCell> Cells { get; }

    /// <summary>The centre of turning, in the grid's world units.</summary>
    public Vector2 Origin { get; }

    public int Steps { get; }

    public int Size => Cells.Count;

    public int Points => POINTS_PER_CELL * Cells.Count;

    public override string ToString() => Name;
}
