namespace Quarn.Authoring.Grids;

/// <summary>The grid coordinates a world's level cells keep to.</summary>
public readonly record struct CellBounds(int MinX, int MaxX, int MinY, int MaxY)
{
    /// <summary>The level area every world's figures are laid out in.</summary>
    public static readonly CellBounds LevelArea = new(WorldGrid.MinX, WorldGrid.MaxX, WorldGrid.MinY, WorldGrid.MaxY);

    /// <summary>
    /// The diamond grid's last hexagon column (x 11 to 13) lies half outside the level area: of its
    /// kites only the left one (x = 11) is offered.
    /// </summary>
    public static readonly CellBounds Diamond = LevelArea with { MaxX = 11 };

    public static CellBounds For(FigureConstruct world) => world == FigureConstruct.Diamond ? Diamond : LevelArea;

    public bool Contains(int x, int y) => x >= MinX && x <= MaxX && y >= MinY && y <= MaxY;

    public override string ToString() => $"x {MinX}…{MaxX}, y {MinY}…{MaxY}";
}
