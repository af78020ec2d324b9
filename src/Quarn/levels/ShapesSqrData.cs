namespace Quarn;

// Written by the level authoring tool: DATA and FRAME records in pairs, by ascending level number.

/// <summary>The level records of the square world.</summary>
public static class ShapesSqrData
{
    public static readonly string[] SQR_DATA =
    {
        "shape_sqr_2 Square DATA 18  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  0 1 0  -1 2 0  1 1 0  -1 1 0  0 0 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  -1 3 0  0 3 0  END",
        "shape_sqr_2 Square FRAME  -2 3 0 1 3 1 1 -3 2 -2 -3 3 -1 3 8 0 3 8 1 -2 9 1 -1 9 1 0 9 1 1 9 1 2 9 -1 -3 10 0 -3 10 -2 -2 11 -2 -1 11 -2 0 11 -2 1 11 -2 2 11 END",
        "shape_sqr_13 Square DATA 37  3 -1 0  2 -1 0  4 -1 0  3 0 0  4 1 0  3 -2 0  2 -2 0  1 -3 0  1 -2 0  0 -2 0  -1 -1 0  1 -1 0  1 0 0  -1 0 0  2 1 0  0 1 0  -2 1 0  -1 2 0  2 0 0  4 0 0  3 1 0  1 1 0  -1 1 0  0 0 0  -2 0 0  0 -3 0  -2 -1 0  0 -1 0  -1 -2 0  1 2 0  1 3 0  0 2 0  0 3 0  2 3 0  2 -3 0  3 2 0  2 2 0  END",
        "shape_sqr_13 Square FRAME  -3 1 0 -2 2 0 -1 3 0 2 3 1 3 2 1 4 1 1 2 -4 2 3 -3 2 4 -2 2 -3 -2 3 -2 -3 3 -1 -4 3 2 -3 4 3 -2 4 -2 -2 5 -1 -3 5 -2 1 6 -1 2 6 2 2 7 3 1 7 0 3 8 1 3 8 4 -1 9 4 0 9 0 -4 10 1 -4 10 -3 -1 11 -3 0 11 END",
    };
}
