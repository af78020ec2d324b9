using System.Globalization;

namespace Quarn.Authoring.Levels;

/// <summary>Which level records each world has, by number and name, and its tables' sizes.</summary>
public static class LevelNames
{
    public const string SQR_25_NAME = "shape_sqr_25n";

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

    public static string ShortName(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => "hex",
        FigureConstruct.Square => "sqr",
        FigureConstruct.Diamond => "gem",
        _ => "tri",
    };

    public static string TableName(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => "HEX_DATA",
        FigureConstruct.Square => "SQR_DATA",
        FigureConstruct.Diamond => "GEM_DATA",
        _ => "TRI_DATA",
    };

    public static string DataClass(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => nameof(ShapesHexData),
        FigureConstruct.Square => nameof(ShapesSqrData),
        FigureConstruct.Diamond => nameof(ShapesGemData),
        _ => nameof(ShapesTriData),
    };

    public static string OrganizerClass(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => nameof(ShapesHexOrganizer),
        FigureConstruct.Square => nameof(ShapesSquareOrganizer),
        FigureConstruct.Diamond => nameof(ShapesGemOrganizer),
        _ => nameof(ShapesTriangleOrganizer),
    };

    /// <summary>The compiled-in table of a world.</summary>
    public static string[] Table(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => ShapesHexData.HEX_DATA,
        FigureConstruct.Square => ShapesSqrData.SQR_DATA,
        FigureConstruct.Diamond => ShapesGemData.GEM_DATA,
        _ => ShapesTriData.TRI_DATA,
    };

    private static IEnumerable<int> Range(int from, int to) => Enumerable.Range(from, to - from + 1);
}
