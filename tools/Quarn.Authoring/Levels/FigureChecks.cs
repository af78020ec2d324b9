/*
 * Checks a figure cell by cell and then as a whole, returning one message per problem, so an empty
 * list means it passed. The whole-figure check is a flood fill over grid neighbours, which callers
 * can also use alone to count pieces.
 */
using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Levels;

/// <summary>What every figure must be: on the grid, inside its world's bounds, with true rotation ids, in one piece.</summary>
public static class FigureChecks
{
    public static List<string> Problems(WorldGrid grid, IReadOnlyList<GridCell> cells)
    {
        var problems = new List<string>();
        var seen = new HashSet<(int, int)>();
        foreach (var c in cells)
        {
            // The rotation is compared only for cells within bounds, so a cell outside gets one
            // message here, not two.
            if (!grid.Bounds.Contains(c.X, c.Y))
            {
                problems.Add($"cell {c} lies outside {grid.Bounds}");
            }
            else if (grid.RotationAt(c.X, c.Y) != c.R)
            {
                problems.Add($"cell {c} should have rotation id {grid.RotationAt(c.X, c.Y)}");
            }

            // Only the position counts, so a repeat with another rotation id is caught too.
            if (!seen.Add((c.X, c.Y)))
            {
                problems.Add($"cell {c.X} {c.Y} is listed twice");
            }
        }

        // Pieces are counted only when no cell has a problem; an empty figure passes.
        if (problems.Count == 0 && cells.Count > 0 && Components(grid, cells) > 1)
        {
            problems.Add($"the figure falls into {Components(grid, cells)} pieces");
        }

        return problems;
    }

    /// <summary>The number of edge-connected pieces.</summary>
    public static int Components(WorldGrid grid, IReadOnlyCollection<GridCell> cells)
    {
        var set = new HashSet<GridCell>(cells);
        var left = new HashSet<GridCell>(cells);
        var pieces = 0;
        var stack = new Stack<GridCell>();
        foreach (var start in cells)
        {
            // A cell reached from an earlier start is already gone from left, so each successful
            // removal opens a new piece.
            if (!left.Remove(start))
            {
                continue;
            }

            pieces++;
            stack.Push(start);
            while (stack.Count > 0)
            {
                var c = stack.Pop();
                foreach (var n in grid.Neighbours(c))
                {
                    // Removing on push, not on pop, keeps a cell with several neighbours from
                    // being stacked twice.
                    if (set.Contains(n) && left.Remove(n))
                    {
                        stack.Push(n);
                    }
                }
            }
        }

        return pieces;
    }
}
