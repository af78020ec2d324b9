using Quarn.ArtGen.Common;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>One world's look: the palette its cells, gems, rim and back share; where its art goes is the game's own table.</summary>
public sealed record WorldStyle(
    FigureConstruct Construct,
    string Key,
    SKColor CellFrom,
    SKColor CellTo,
    SKColor Accent)
{
    public static readonly WorldStyle Triangles = new(FigureConstruct.TriDefault, "tri", Hex("#FF6B5B"), Hex("#FFB347"), Hex("#FFD45A"));

    public static readonly WorldStyle Hexagons = new(FigureConstruct.Hex, "hex", Hex("#20C4B8"), Hex("#8FF0C8"), Hex("#5BC8FF"));

    public static readonly WorldStyle Squares = new(FigureConstruct.Square, "sqr", Hex("#5B6BFF"), Hex("#B58CFF"), Hex("#E3C8FF"));

    public static readonly WorldStyle Diamonds = new(FigureConstruct.Diamond, "gem", Hex("#FF4FA3"), Hex("#FFB3D9"), Hex("#FFD45A"));

    public static readonly WorldStyle[] All = [Triangles, Hexagons, Squares, Diamonds];

    public static readonly SKColor GoldLight = Hex("#FFF6B8");
    public static readonly SKColor Gold = Hex("#FFCC3A");
    public static readonly SKColor GoldDeep = Hex("#E8901A");
    public static readonly SKColor GoldDark = Hex("#9A5508");
    public static readonly SKColor Ink = Palette.Ink;

    /// <summary>The world's atlas, material and sprite names, as the game knows them.</summary>
    public WorldAssets Assets => WorldAssets.For(Construct);

    public string AtlasPath => Assets.Atlas;

    public string MaterialPath => Assets.FrameMaterial;

    public ShapeType CellType => ShapeFigureUtils.getShapeType(Construct);

    /// <summary>The darker tone under the glass of a block.</summary>
    public SKColor BlockBase => Mix(Darken(CellFrom, 0.35f), Ink, 0.12f);

    /// <summary>The frame rim: the accent, with a deeper tone for its outer edge.</summary>
    public SKColor Rim => Accent;

    public SKColor RimDeep => Construct switch
    {
        FigureConstruct.Hex => Hex("#1C6FB8"),
        FigureConstruct.Square => Hex("#6A4FC8"),
        _ => Hex("#C0700E"),
    };

    public static SKColor Hex(string hex) => Paint.Hex(hex);

    public static SKColor Mix(SKColor a, SKColor b, float t) => Paint.Mix(a, b, t);

    public static SKColor Lighten(SKColor c, float t) => Paint.Lighten(c, t);

    public static SKColor Darken(SKColor c, float t) => Paint.Darken(c, t);

    public static SKColor WithAlpha(SKColor c, float a) => Paint.Alpha(c, a);
}
