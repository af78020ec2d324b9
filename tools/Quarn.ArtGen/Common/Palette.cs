using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>The colours of the four worlds and of the interface, from the style guide.</summary>
public static class Palette
{
    public sealed record World(string Key, string Name, SKColor CellFrom, SKColor CellTo, SKColor Accent);

    public static readonly World Triangles = new("Tri", "Triangles", Paint.Hex("#FF6B5B"), Paint.Hex("#FFB347"), Paint.Hex("#FFD45A"));
    public static readonly World Hexagons = new("Hex", "Hexagons", Paint.Hex("#20C4B8"), Paint.Hex("#8FF0C8"), Paint.Hex("#5BC8FF"));
    public static readonly World Squares = new("Sqr", "Squares", Paint.Hex("#5B6BFF"), Paint.Hex("#B58CFF"), Paint.Hex("#E3C8FF"));
    public static readonly World Diamonds = new("Gem", "Diamonds", Paint.Hex("#FF4FA3"), Paint.Hex("#FFB3D9"), Paint.Hex("#FFD45A"));

    public static readonly World[] Worlds = [Triangles, Hexagons, Squares, Diamonds];

    // interface
    public static readonly SKColor Ink = Paint.Hex("#1E2350");
    public static readonly SKColor Shadow = Paint.Alpha(Paint.Hex("#141A3C"), 0.32f);
    public static readonly SKColor GoldLight = Paint.Hex("#FFF3A6");
    public static readonly SKColor Gold = Paint.Hex("#FFCB3D");
    public static readonly SKColor GoldDeep = Paint.Hex("#E08A12");
    public static readonly SKColor GoldDark = Paint.Hex("#A85A08");

    /// <summary>Button face colours: light top, base, and the darker lip below the face.</summary>
    public static readonly (string Name, SKColor Top, SKColor Base, SKColor Lip)[] Buttons =
    [
        ("green", Paint.Hex("#A6F06A"), Paint.Hex("#3FC23A"), Paint.Hex("#23852A")),
        ("blue", Paint.Hex("#8ED8FF"), Paint.Hex("#2C9BF0"), Paint.Hex("#1C62B8")),
        ("orange", Paint.Hex("#FFD27A"), Paint.Hex("#FF8C1A"), Paint.Hex("#C85A0A")),
        ("pink", Paint.Hex("#FFB0D6"), Paint.Hex("#FF4F9A"), Paint.Hex("#C22A6E")),
        ("purple", Paint.Hex("#CDB2FF"), Paint.Hex("#8A5BFF"), Paint.Hex("#5A33C2")),
    ];

    public static (SKColor Top, SKColor Base, SKColor Lip) Button(string name)
    {
        foreach (var b in Buttons)
        {
            if (b.Name == name)
            {
                return (b.Top, b.Base, b.Lip);
            }
        }

        throw new ArgumentException($"no button colour '{name}'");
    }
}
