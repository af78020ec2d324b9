/*
 * Ties each world to its level numbers, record names, play order and compiled-in table, so
 * planning and ordering code can share one set of facts. Numbers is the base: LevelPlan sizes the
 * square and diamond levels from it, and TableLength counts two strings per number, so 100 levels
 * give 200. The two order arrays hold level numbers, which become record names only through Name
 * or Prefix. In most of the switches an unlisted world falls through to the triangle answer, but
 * in Numbers it gets 1 to 100, the diamond case.
 */
using System.Globalization;

namespace Quarn.Authoring.Levels;

/// <summary>Which level records each world has, by number and name, and its tables' sizes.</summary>
public static class LevelNames
{
    /// <summary>
    /// Name returns this instead of prefix plus "25"; PlayOrder joins prefix and number itself,
    /// which works because it leaves square 25 out.
    /// </summary>
    public const string SQR_25_NAME = "shape_sqr_25n";

    /// <summary>
    /// The number follows directly with no padding, so hexagon level 7 is HEX_SHAPE_PREFIX + "7".
    /// </summary>
    public static string Prefix(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => ShapesHexOrganizer.HEX_SHAPE_PREFIX,
        FigureConstruct.Square => ShapesSquareOrganizer.SQR_SHAPE_PREFIX,
        FigureConstruct.Diamond => ShapesGemOrganizer.GEM_SHAPE_PREFIX,
        _ => ShapesTriangleOrganizer.TRI_SHAPE_PREFIX,
    };

    /// <summary>The level numbers that have records, ascending.</summary>
    public static IReadOnlyList<int> Numbers(FigureConstruct world) => world switch
    {
        FigureConstruct.TriDefault => Range(1, 19).Concat(Range(22, 85)).Concat(new[] { 87, 88 }).Concat(Range(90, 104)).ToArray(),
        FigureConstruct.Hex => Range(1, 79).Concat(Range(81, 85)).Concat(Range(87, 102)).ToArray(),
        FigureConstruct.Square => Range(1, 102).ToArray(),
        _ => Range(1, 100).ToArray(),
    };

    /// <summary>The record name of a level number; the square world's 25th record is named "shape_sqr_25n".</summary>
    public static string Name(FigureConstruct world, int number) =>
        world == FigureConstruct.Square && number == 25 ? SQR_25_NAME : Prefix(world) + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Options.World accepts each of these words and maps it back to the same world, so keep the
    /// two in step.
    /// </summary>
    public static string ShortName(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => "hex",
        FigureConstruct.Square => "sqr",
        FigureConstruct.Diamond => "gem",
        _ => "tri",
    };

    /// <summary>
    /// These are plain strings that must match the fields read in Table; renaming a field does not
    /// update them.
    /// </summary>
    public static string TableName(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => "HEX_DATA",
        FigureConstruct.Square => "SQR_DATA",
        FigureConstruct.Diamond => "GEM_DATA",
        _ => "TRI_DATA",
    };

    /// <summary>
    /// Using nameof makes these follow a type rename, and gives the bare class name without its
    /// namespace.
    /// </summary>
    public static string DataClass(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => nameof(ShapesHexData),
        FigureConstruct.Square => nameof(ShapesSqrData),
        FigureConstruct.Diamond => nameof(ShapesGemData),
        _ => nameof(ShapesTriData),
    };

    /// <summary>
    /// The square name spells out "Square" where its data class has "Sqr", so neither can be built
    /// from the other.
    /// </summary>
    public static string OrganizerClass(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => nameof(ShapesHexOrganizer),
        FigureConstruct.Square => nameof(ShapesSquareOrganizer),
        FigureConstruct.Diamond => nameof(ShapesGemOrganizer),
        _ => nameof(ShapesTriangleOrganizer),
    };

    /// <summary>The triangle world's play order: element i is the level played at position i.</summary>
    public static readonly int[] TRIANGLE_ORDER =
    {
        1, 68, 25, 63, 65, 53, 51, 39, 35, 78, 12, 26, 18, 9, 17, 5, 95, 7, 4, 71,
        66, 88, 54, 2, 37, 34, 59, 13, 31, 48, 67, 98, 40, 36, 58, 75, 76, 24, 61, 104,
        64, 91, 93, 83, 79, 43, 46, 29, 81, 92, 62, 101, 15, 3, 22, 49, 11, 90, 73, 32,
        47, 42, 33, 6, 72, 55, 99, 82, 94, 41, 70, 57, 52, 102, 80, 100, 27, 23, 103, 96,
        97, 8, 85, 44, 38, 14, 16, 19, 84, 50, 56, 28, 10, 60, 30, 45, 77, 69, 87, 74,
    };

    /// <summary>The hexagon world's play order.</summary>
    public static readonly int[] HEX_ORDER =
    {
        13, 2, 16, 23, 27, 26, 19, 28, 9, 6, 10, 29, 20, 42, 18, 54, 36, 5, 14, 3,
        11, 40, 50, 67, 30, 22, 4, 7, 35, 21, 68, 58, 66, 51, 61, 8, 15, 12, 89, 46,
        53, 45, 43, 79, 60, 17, 78, 71, 1, 24, 59, 34, 81, 37, 57, 48, 94, 31, 41, 38,
        74, 39, 64, 90, 85, 75, 88, 76, 72, 93, 82, 65, 83, 91, 98, 32, 55, 77, 62, 97,
        95, 100, 92, 52, 101, 25, 96, 44, 70, 33, 99, 87, 49, 73, 56, 47, 69, 84, 63, 102,
    };

    /// <summary>The number of strings in each world's table.</summary>
    public static int TableLength(FigureConstruct world) => 2 * Numbers(world).Count;

    /// <summary>The compiled-in table of a world.</summary>
    public static string[] Table(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => ShapesHexData.HEX_DATA,
        FigureConstruct.Square => ShapesSqrData.SQR_DATA,
        FigureConstruct.Diamond => ShapesGemData.GEM_DATA,
        _ => ShapesTriData.TRI_DATA,
    };

    /// <summary>
    /// Both ends are included: Range(22, 85) gives 85 - 22 + 1 = 64 numbers. The triangle list is
    /// then 19 + 64 + 2 + 15 = 100, the length of TRIANGLE_ORDER.
    /// </summary>
    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);
}
