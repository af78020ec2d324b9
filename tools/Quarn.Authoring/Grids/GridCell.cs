namespace Quarn.Authoring.Grids;

/// <summary>A cell of a world's grid: integer coordinates and rotation id, as a level record writes them.</summary>
public readonly record struct GridCell(int X, int Y, int R) : IComparable<GridCell>
{
    public int CompareTo(GridCell other)
    {
        var c = X.CompareTo(other.X);
        if (c != 0)
        {
            return c;
        }

        c = Y.CompareTo(other.Y);
        return c != 0 ? c : R.CompareTo(other.R);
    }

    public override string ToString() => $"{X} {Y} {R}";
}
