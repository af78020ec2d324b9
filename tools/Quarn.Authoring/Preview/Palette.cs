/*
 * Holds the fixed colours of the sheets and derives two more: a darker edge from a world's tone,
 * and a piece tone from its block id and index.
 */
using SkiaSharp;

namespace Quarn.Authoring.Preview;

/// <summary>Colours of the sheets, one tone per world.</summary>
public static class Palette
{
    public static readonly SKColor Background = new(0x1d, 0x22, 0x33);
    public static readonly SKColor Tile = new(0x27, 0x2e, 0x44);
    public static readonly SKColor Label = new(0xe8, 0xec, 0xf4);
    public static readonly SKColor Faint = new(0x9a, 0xa3, 0xb8);
    public static readonly SKColor Origin = new(0xff, 0x4d, 0x5e);

    public static SKColor World(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => new SKColor(0xf2, 0xa5, 0x41),
        FigureConstruct.Square => new SKColor(0x63, 0xc1, 0x74),
        FigureConstruct.Diamond => new SKColor(0xb4, 0x86, 0xe8),
        _ => new SKColor(0x4f, 0xb3, 0xe8),
    };

    public static SKColor Edge(FigureConstruct world)
    {
        var c = World(world);
        // Scales each channel to 55 percent and cuts the fraction: 242 becomes 133.
        return new SKColor((byte)(c.Red * 0.55), (byte)(c.Green * 0.55), (byte)(c.Blue * 0.55));
    }

    /// <summary>A distinct tone per block id, for showing tilings.</summary>
    public static SKColor Piece(int id, int n)
    {
        // Steps by about the golden angle so that nearby ids get distant hues: 1, 2 and 3 give
        // roughly 138, 275 and 53 degrees. Lightness cycles through 58, 64 and 70.
        var hue = (id * 137.508f) % 360f;
        return SKColor.FromHsl(hue, 62f, 58f + (n % 3) * 6f);
    }
}
