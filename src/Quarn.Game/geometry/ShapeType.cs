namespace Quarn;

/// <summary>The kind of a cell. Figures only ever use the world types; the square and 45° types exist for block pictures.</summary>
public enum ShapeType
{
    TRI_DEFAULT = 0,
    SQUARE_SMALL = 1,
    SQUARE_WIDE = 2,
    TRI_45 = 3,
    HEX = 4,
    SQUARE = 5,
    GEM = 6,
}
