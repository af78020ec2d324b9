/*
 * Keeps the hexagon levels as text in the layout ShapeDescriptor.ParseData reads, and apart from
 * them the order of play. The two orders differ: the record of level 2 stands before that of level
 * 13, but 13 is played first.
 */
namespace Quarn;

// Written by the level authoring tool: DATA and FRAME records in pairs, by ascending level number.

/// <summary>The level records of the hexagon world.</summary>
public static class ShapesHexData
{
    /// <summary>
    /// The number after DATA must match the triplets that follow, or ParseData refuses the level:
    /// 16 cells need 48 numbers before END. FRAME has no such number, so its rows are counted from
    /// its length.
    /// </summary>
    public static readonly string[] HEX_DATA =
    {
        "shape_hex_2 Hex DATA 16  3 -1 0  2 -1 0  3 0 0  2 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  0 1 0  2 0 0  1 1 0  0 0 0  0 -1 0  1 2 0  END",
        "shape_hex_2 Hex FRAME  -2 -1 0 -1 1 0 0 1 0 1 2 1 2 1 1 3 0 1 2 0 2 3 -2 2 3 -1 2 0 -3 3 2 -3 3 3 -2 3 -2 -3 4 -1 -3 4 1 -3 4 -2 -2 5 -2 -1 5 -1 1 5 0 -3 6 2 -3 6 -1 -2 7 1 -2 7 -2 -2 8 -1 0 8 -1 0 9 0 1 9 1 1 10 2 -1 10 2 0 11 3 -1 11 END",
        "shape_hex_13 Hex DATA 12  2 -1 0  3 -2 0  2 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  2 0 0  3 1 0  0 -1 0  2 -3 0  END",
        "shape_hex_13 Hex FRAME  -2 -1 0 0 -1 0 1 1 0 -1 0 1 2 1 1 3 -2 1 3 1 1 2 -2 2 3 -3 2 3 0 2 -1 -2 3 2 -4 3 3 -3 3 3 0 3 -2 -3 4 0 -3 4 1 -4 4 -2 -2 5 -2 -1 5 1 -3 5 1 1 5 -1 -2 6 2 -4 6 2 -1 6 0 -2 7 1 -2 7 -2 -2 8 1 -3 8 1 0 8 0 -1 9 1 0 9 -1 -1 10 2 -3 10 2 0 10 2 -2 11 2 -1 11 END",
    };

    /// <summary>The level numbers in play order.</summary>
    public static readonly int[] SHAPE_INT_LIST =
    {
        13, 2, 16, 23, 27, 26, 19, 28, 9, 6, 10, 29, 20, 42, 18, 54, 36, 5, 14, 3,
        11, 40, 50, 67, 30, 22, 4, 7, 35, 21, 68, 58, 66, 51, 61, 8, 15, 12, 89, 46,
        53, 45, 43, 79, 60, 17, 78, 71, 1, 24, 59, 34, 81, 37, 57, 48, 94, 31, 41, 38,
        74, 39, 64, 90, 85, 75, 88, 76, 72, 93, 82, 65, 83, 91, 98, 32, 55, 77, 62, 97,
        95, 100, 92, 52, 101, 25, 96, 44, 70, 33, 99, 87, 49, 73, 56, 47, 69, 84, 63, 102,
    };
}
