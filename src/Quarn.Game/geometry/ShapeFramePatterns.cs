/*
 * Turns compact strings into integer tables of border patterns and computes where each tile lies
 * in a construct's frame texture. The pattern index p links the two halves: a string's place in
 * its list is the first index of the table and also the number from which GetBorderFrame derives
 * column and row, so inserting or reordering strings moves patterns to other tiles. The tables are
 * built once, when the type is initialised, and a malformed string makes that initialisation
 * throw. The remaining methods are plain lookups that answer an unknown construct with null, zero
 * or 1.
 */
using System.Numerics;

namespace Quarn;

/// <summary>
/// The border patterns of the four constructs and the layout of their frame textures. A pattern is a
/// small window of required values: −2 (any), −1 (empty) or a rotation id that a cell must have.
/// Tables are indexed [pattern, row, column], row 0 being the upper one.
/// </summary>
public static class ShapeFramePatterns
{
    /// <summary>
    /// Both markers are negative so that they cannot collide with a rotation id, which Build takes
    /// from a single digit and which is therefore 0 to 9.
    /// </summary>
    public const int ANY = -2;
    public const int EMPTY = -1;

    // one string per pattern, rows from top to bottom: '.' any, 'x' empty, a digit the rotation id
    private static readonly string[] TriRows =
    {
        "xxx / x01", "xxx / 10x", "xx0 / xx1", "0xx / 1xx", "x10 / xxx", "01x / xxx",
        "..0 / 1xx", "0.. / xx1", ".1x / .0x", "x1. / x0.", "0xx / ..1", "xx0 / 1..",
        "xx0 / x0.", "xxx / 1.1", "0xx / .0x", "x1. / xx1", "0.0 / xxx", ".1x / 1xx",
        "xxx / x0x", "xx0 / xxx", "0xx / xxx", "xxx / xx1", "xxx / 1xx", "x1x / xxx",
        "... / 1x1", ".1x / ..1", "x1. / 1..", "..0 / .0x", "0.. / x0.", "0x0 / ...",
    };

    /// <summary>
    /// Twelve patterns fill three rows of four tiles. GetBorderFrame puts them in rows 3 to 1 of a
    /// 4 by 4 grid, which leaves row 0, the bottom one, to the back tiles.
    /// </summary>
    private static readonly string[] SqrRows =
    {
        "xx / x0", "xx / 0x", "0x / xx", "x0 / xx", ".0 / 0x", "0. / x0",
        "x0 / 0.", "0x / .0", "xx / 00", "0x / 0x", "00 / xx", "x0 / x0",
    };

    /// <summary>
    /// Hex shares the tile grid of Square, so twelve is the limit here too: a thirteenth pattern, p
    /// = 12, would get row 3 - 12 / 4 = 0 and land among the back tiles.
    /// </summary>
    private static readonly string[] HexRows =
    {
        "xx / .0", "x. / 0x", "0x / .x", "0. / xx", "x0 / .x", "x. / x0",
        "00 / .x", "0. / x0", "x0 / .0", "x. / 00", "0x / .0", "0. / 0x",
    };

    /// <summary>
    /// These 78 patterns fill all 13 rows of six tiles; the last, p = 77, gets row 12 - 77 / 6 = 0.
    /// They stay clear of the back tiles because the border tiles end near x = 0.57 and the back
    /// tiles start at 0.76.
    /// </summary>
    private static readonly string[] GemRows =
    {
        "...... / .x.... / ..x5.. / ......", "...... / ..xx.. / ....0. / ......",
        "...... / .x.... / ..1x.. / ......", "...... / ..2x.. / ....x. / ......",
        "...... / .3.... / ..xx.. / ......", "...... / ..x4.. / ....x. / ......",
        "...... / .3.... / ..1x.. / ......", "...... / ..24.. / ....x. / ......",
        "...... / .3.... / ..x5.. / ......", "...... / ..x4.. / ....0. / ......",
        "...... / .x.... / ..15.. / ......", "...... / ..2x.. / ....0. / ......",
        "...... / .xx... / ...x0. / ......", "...... / xx.... / .x1... / ......",
        "...... / ...... / ..xx.. / ..2x..", "...... / .3x... / ...xx. / ......",
        "...... / 4x.... / .xx... / ......", "...... / ...... / ..x5.. / ..xx..",
        "...... / .xx... / ...5x. / ......", "...... / ...... / ..xx.. / ..x4..",
        "...... / x3.... / .xx... / ......", "...... / .x2... / ...xx. / ......",
        "...... / ...... / ..1x.. / ..xx..", "...... / xx.... / .0x... / ......",
        "...... / .xx... / ...50. / ......", "...... / xx.... / .01... / ......",
        "...... / ...... / ..1x.. / ..2x..", "...... / .32... / ...xx. / ......",
        "...... / 43.... / .xx... / ......", "...... / ...... / ..x5.. / ..x4..",
        "...... / x3.... / .x1... / ......", "...... / .3x... / ...5x. / ......",
        "...... / ...... / ..15.. / ..xx..", "...... / 4x.... / .0x... / ......",
        "...... / .x2... / ...x0. / ......", "...... / ...... / ..xx.. / ..24..",
        "...... / ...... / ..1... / .3x...", "...... / ...... / ...... / 4x2...",
        "...... / ...... / 5..... / x3....", "...... / ...... / x0.... / 4.....",
        "...... / ...... / 5x1... / ......", "...... / ...... / .0x... / ..2...",
        "...... / ...... / xxx... / xx2...", "...... / ...... / xxx... / x3x...",
        "...... / ...... / xxx... / 4xx...", "...... / ...... / 5xx... / xxx...",
        "...... / ...... / x0x... / xxx...", "...... / ...... / xx1... / xxx...",
        "...... / ...... / xx1... / 4.....", "...... / ...... / 5xx... / ..2...",
        "...... / ...... / .0x... / .3x...", "...... / ...... / ..1... / 4xx...",
        "...... / ...... / 5..... / xx2...", "...... / ...... / x0.... / x3....",
        "...... / ...... / xxx... / x32...", "...... / ...... / xxx... / 43x...",
        "...... / ...... / 5xx... / 4xx...", "...... / ...... / 50x... / xxx...",
        "...... / ...... / x01... / xxx...", "...... / ...... / xx1... / xx2...",
        "...... / ...... / xx1... / x3....", "...... / ...... / xxx... / 4.2...",
        "...... / ...... / 5xx... / .3x...", "...... / ...... / .0x... / 4xx...",
        "...... / ...... / 5.1... / xxx...", "...... / ...... / x0.... / xx2...",
        "...... / .32... / ...5x. / ......", "...... / 43.... / .0x... / ......",
        "...... / ...... / ..15.. / ..x4..", "...... / .x2... / ...50. / ......",
        "...... / x3.... / .01... / ......", "...... / ...... / ..1x.. / ..24..",
        "...... / .32... / ...x0. / ......", "...... / ...... / ..15.. / ..2x..",
        "...... / 4x.... / .01... / ......", "...... / .3x... / ...50. / ......",
        "...... / ...... / ..x5.. / ..24..", "...... / 43.... / .x1... / ......",
    };

    /// <summary>
    /// Static fields are initialised in textual order, so the four tables must stay below the
    /// string lists; above them Build would receive null. The readonly keyword protects only the
    /// reference: GetPatterns returns this same array, and a write to a cell would change the
    /// pattern for all users.
    /// </summary>
    public static readonly int[,,] TriFramePatterns = Build(TriRows, 2, 3);
    public static readonly int[,,] SqrFramePattern = Build(SqrRows, 2, 2);
    public static readonly int[,,] HexFramePattern = Build(HexRows, 2, 2);
    public static readonly int[,,] GemFramePattern = Build(GemRows, 4, 6);

    /// <summary>
    /// Stores one value per character and checks the shape on the way, so a slip in a string is
    /// reported with its pattern index. "xxx / x01" at index 0 gives -1, -1, -1 in row 0 and -1, 0,
    /// 1 in row 1.
    /// </summary>
    private static int[,,] Build(string[] patterns, int rows, int columns)
    {
        var table = new int[patterns.Length, rows, columns];
        for (var p = 0; p < patterns.Length; p++)
        {
            // The blanks belong to the separator: "xxx/x01" would stay one part and fail the row
            // count below.
            var parts = patterns[p].Split(" / ");
            if (parts.Length != rows)
            {
                throw new InvalidOperationException("border pattern " + p + " has " + parts.Length + " rows");
            }

            for (var r = 0; r < rows; r++)
            {
                if (parts[r].Length != columns)
                {
                    throw new InvalidOperationException("border pattern " + p + " row " + r + " is " + parts[r].Length + " wide");
                }

                for (var c = 0; c < columns; c++)
                {
                    var ch = parts[r][c];
                    // An upper-case 'X' or a stray blank throws rather than passing as a value.
                    table[p, r, c] = ch switch
                    {
                        '.' => ANY,
                        'x' => EMPTY,
                        >= '0' and <= '9' => ch - '0',
                        _ => throw new InvalidOperationException("border pattern " + p + " holds '" + ch + "'"),
                    };
                }
            }
        }

        return table;
    }

    /// <summary>The pattern table of a construct, or none for a value outside the four.</summary>
    public static int[,,]? GetPatterns(FigureConstruct construct) => construct switch
    {
        FigureConstruct.TriDefault => TriFramePatterns,
        FigureConstruct.Hex => HexFramePattern,
        FigureConstruct.Square => SqrFramePattern,
        FigureConstruct.Diamond => GemFramePattern,
        _ => null,
    };

    /// <summary>Half the height of a border tile.</summary>
    public static float GetFrameScale(FigureConstruct construct) => construct switch
    {
        FigureConstruct.TriDefault => 1.0f,
        FigureConstruct.Hex => 1.395f,
        FigureConstruct.Square => 1.295f,
        FigureConstruct.Diamond => 2.065f,
        _ => 1.0f,
    };

    /// <summary>Width over height of a border tile.</summary>
    public static float GetFrameAspect(FigureConstruct construct) => construct == FigureConstruct.Diamond ? 1.2371792f : 1.0f;

    /// <summary>The centre of a border tile relative to its anchor cell's origin.</summary>
    public static Vector2 GetOffset(FigureConstruct construct) => construct switch
    {
        FigureConstruct.TriDefault => new Vector2(0.72f, 0.85f),
        FigureConstruct.Hex => new Vector2(0.525f, 0.915f),
        FigureConstruct.Square => new Vector2(0.7f, 0.67f),
        FigureConstruct.Diamond => new Vector2(1.57f, 0.91f),
        _ => Vector2.Zero,
    };

    /// <summary>The back tile of a progress colour: its size, then its lower-left corner in the frame texture.</summary>
    public static (Vector2 Size, Vector2 Corner) GetBackFrame(FigureConstruct construct, int color)
    {
        // Negative colours share the tile of colour 0, which also keeps the column or row below
        // from going negative.
        var c = Math.Max(color, 0);
        switch (construct)
        {
            case FigureConstruct.TriDefault:
            {
                // colours 1 and 2 sit in the last two cells of the bottom row
                var column = c switch
                {
                    0 => 0,
                    1 => 4,
                    2 => 5,
                    _ => c,
                };
                // The size is a sixth less 0.02 and the corner moves in by 0.01, so a margin of
                // 0.01 stays on each side of the cell. Colour 1 takes column 4 and starts at x = 4
                // / 6 + 0.01, about 0.677.
                return (new Vector2(0.14666668f), new Vector2(column * 0.16666667f + 0.01f, 0.01f));
            }

            case FigureConstruct.Hex:
            case FigureConstruct.Square:
            {
                // Colours 1 and 2 take the last two of four columns in the bottom row, so colour 1
                // starts at x = 2 * 0.25 + 0.01 = 0.51. No colour maps to column 1.
                var column = c switch
                {
                    0 => 0,
                    1 => 2,
                    2 => 3,
                    _ => c,
                };
                return (new Vector2(0.23f), new Vector2(column * 0.25f + 0.01f, 0.01f));
            }

            case FigureConstruct.Diamond:
            {
                // The back tiles are stacked in the right-hand quarter here, since the border
                // tiles use the full height further left. Colours 1 and 2 give rows 2 and 3, so y
                // = 0.51 and 0.76; no colour maps to row 1.
                var row = c > 0 ? c + 1 : c;
                return (new Vector2(0.23f), new Vector2(0.76f, row * 0.25f + 0.01f));
            }

            default:
                return (Vector2.Zero, Vector2.Zero);
        }
    }

    /// <summary>The tile of border pattern <paramref name="p"/>: its size, then its lower-left corner in the frame texture.</summary>
    public static (Vector2 Size, Vector2 Corner) GetBorderFrame(FigureConstruct construct, int p)
    {
        // Without this test p = -1 would give column -1 % 6 = -1, a corner left of the texture; a
        // negative index gets a tile of zero size instead.
        if (p < 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        switch (construct)
        {
            case FigureConstruct.TriDefault:
                // Patterns count from the upper left while y grows upwards, hence the subtraction.
                // p = 7 gives column 1 and row 5 - 1 = 4, a corner at about (0.177, 0.677). The 30
                // patterns end in row 1, just above the back tiles.
                return (new Vector2(0.14666668f), new Vector2(0.16666667f * (p % 6) + 0.01f, 0.16666667f * (5 - p / 6) + 0.01f));
            case FigureConstruct.Hex:
            case FigureConstruct.Square:
                // p = 5 gives column 1 and row 3 - 1 = 2, a corner at (0.26, 0.51).
                return (new Vector2(0.23f), new Vector2(0.25f * (p % 4) + 0.01f, 0.25f * (3 - p / 4) + 0.01f));
            case FigureConstruct.Diamond:
                // Size plus twice the margin makes one grid step in each direction. Width over
                // height of this tile is the 1.2371792 that GetFrameAspect returns, so the two
                // must change together. p = 7 gives column 1 and row 11, a corner at about
                // (0.0964, 0.8472).
                return (new Vector2(0.09269327f, 0.07492308f), new Vector2(0.09516763f * (p % 6) + 0.0012371793f, 0.07692308f * (12 - p / 6) + 0.001f));
            default:
                return (Vector2.Zero, Vector2.Zero);
        }
    }
}
