using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>The colours of the interface, from the style guide (each world's own are its <see cref="World.WorldStyle"/>).</summary>
public static class Palette
{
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
