namespace Quarn;

// Written by the level authoring tool: DATA and FRAME records in pairs, by ascending level number.

/// <summary>The level records of the diamond world.</summary>
public static class ShapesGemData
{
    public static readonly string[] GEM_DATA =
    {
        "shape_gem_1 Diamond DATA 21  -4 -1 5  -4 -2 4  -3 -1 0  -3 -2 3  -2 -1 1  -2 -2 2  -2 -3 1  -1 -1 5  -1 -2 4  -1 -3 5  -1 -4 4  0 0 3  0 -1 0  0 -2 3  0 -3 0  0 -4 3  1 -1 1  1 -2 2  1 -3 1  1 -4 2  2 -3 5  END",
        "shape_gem_1 Diamond FRAME  -7 -2 0 -7 -2 1 -4 -2 1 -1 -2 2 -4 -6 3 -1 -4 3 -4 -6 4 -7 -6 5 -7 -4 5 -7 -2 24 -1 -2 25 -1 -2 26 -4 -6 27 -4 -6 28 -7 -2 29 -1 0 43 2 -4 45 -4 -4 47 -1 -4 66 -4 -4 68 -4 -2 70 -1 -4 73 -4 -2 75 -4 -4 77 END",
    };
}
