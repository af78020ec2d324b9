namespace Quarn;

/// <summary>The grid family of a world or a level. A world's construct carries the world's number.</summary>
public enum FigureConstruct
{
    TriDefault = 0,
    Hex = 1,
    Square = 2,
    Diamond = 3,
}
