namespace Quarn;

// Written by the level authoring tool: DATA and FRAME records in pairs, by ascending level number.

/// <summary>The level records of the triangle world.</summary>
public static class ShapesTriData
{
    public static readonly string[] TRI_DATA =
    {
        "shape_tri_1 TriDefault DATA 42  3 -1 1  2 -2 1  4 -2 1  3 0 0  4 0 1  3 -2 0  2 -1 0  1 -3 1  0 -3 0  4 -1 0  1 -2 0  0 -1 0  -2 -1 0  -1 -1 1  1 -1 1  -3 -1 1  1 0 0  -1 0 0  2 0 1  0 0 1  -2 0 1  -3 0 0  -1 2 0  2 1 0  4 1 0  3 1 1  1 1 1  -1 1 1  -3 1 1  0 1 0  -2 1 0  -4 1 0  -1 -3 1  -2 -2 1  0 -2 1  -1 -2 0  1 2 0  0 2 1  -4 -1 0  -3 -2 0  -4 -2 1  -4 0 1  END",
        "shape_tri_1 TriDefault FRAME  -5 1 0 -2 2 0 0 2 1 3 1 1 -6 -2 2 -6 0 2 4 -2 3 4 0 3 -5 -3 4 -2 -4 4 0 -4 5 3 -3 5 1 -3 6 -3 -3 7 3 -1 8 -5 -1 9 1 1 10 -3 1 11 END",
    };

    /// <summary>The level numbers in play order.</summary>
    public static readonly int[] SHAPE_LIST =
    {
        1, 68, 25, 63, 65, 53, 51, 39, 35, 78, 12, 26, 18, 9, 17, 5, 95, 7, 4, 71,
        66, 88, 54, 2, 37, 34, 59, 13, 31, 48, 67, 98, 40, 36, 58, 75, 76, 24, 61, 104,
        64, 91, 93, 83, 79, 43, 46, 29, 81, 92, 62, 101, 15, 3, 22, 49, 11, 90, 73, 32,
        47, 42, 33, 6, 72, 55, 99, 82, 94, 41, 70, 57, 52, 102, 80, 100, 27, 23, 103, 96,
        97, 8, 85, 44, 38, 14, 16, 19, 84, 50, 56, 28, 10, 60, 30, 45, 77, 69, 87, 74,
    };
}
