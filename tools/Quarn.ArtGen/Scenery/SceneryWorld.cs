/*
 * Holds the colours, light and star settings of the four worlds as immutable records, which
 * SceneryTemplate and SceneryPreview read. The constructor arguments are positional and many
 * neighbours share the type SKColor, so two swapped colours still compile; check the order against
 * the parameter list when editing. Sky stops run in rising order from 0 to 1. LightAt both places
 * the sun or moon and decides which clouds are pushed aside, and a StarCount of 0 leaves the star
 * nodes out of the template. PalmLeaves may be null, as it is in every world but Hex, so code that
 * reads it must handle both cases.
 */
using System.Numerics;
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Scenery;

/// <summary>What the sky holds besides its gradient.</summary>
public enum Light
{
    /// <summary>A big low sun, half sunk behind the dunes.</summary>
    SettingSun,

    /// <summary>A bright sun high up.</summary>
    NoonSun,

    /// <summary>A thin crescent and the first faint stars.</summary>
    Crescent,

    /// <summary>A full moon with a halo, and stars.</summary>
    FullMoon,
}

/// <summary>One world's scenery: its colours and where things stand.</summary>
public sealed record SceneryWorld(
    FigureConstruct Construct,
    string Key,
    uint Seed,
    (float At, SKColor Colour)[] Sky,
    Light Light,
    Vector2 LightAt,
    SKColor LightCore,
    SKColor LightHalo,
    int StarCount,
    SKColor CloudLit,
    SKColor CloudBody,
    SKColor CloudShade,
    float CloudAlpha,
    SKColor CloudNearLit,
    SKColor CloudNearBody,
    SKColor CloudNearShade,
    SKColor PalmTop,
    SKColor PalmBottom,
    SKColor? PalmLeaves,
    SKColor[] DuneLayers,
    SKColor DuneRim,
    bool Sea)
{
    /// <summary>
    /// The key serves as folder and as file name, so "Tri" gives "Atlas/SceneryTri/SceneryTri". The
    /// template writes this path into each of its sprite components, so a changed key or pattern
    /// calls for writing the templates again, together with an atlas at the new path.
    /// </summary>
    public string AtlasPath => $"Atlas/Scenery{Key}/Scenery{Key}";

    /// <summary>The template the game loads for the world's scenery.</summary>
    public string TemplatePath => WorldAssets.For(Construct).SceneryTemplate;

    /// <summary>Sunset desert in orange.</summary>
    public static readonly SceneryWorld Tri = new(
        FigureConstruct.TriDefault, "Tri", 11,
        [(0f, Paint.Hex("#C8466E")), (0.35f, Paint.Hex("#F0704F")), (0.62f, Paint.Hex("#FF9D52")), (0.8f, Paint.Hex("#FFC46B")), (1f, Paint.Hex("#FFE1A1"))],
        Light.SettingSun, new Vector2(-5.5f, -3.4f), Paint.Hex("#FFF6D2"), Paint.Hex("#FFD27A"), 0,
        Paint.Hex("#FFD9A8"), Paint.Hex("#FFAE7C"), Paint.Hex("#E9776A"), 0.9f,
        Paint.Hex("#FFF0C8"), Paint.Hex("#FFCB8E"), Paint.Hex("#F39A72"),
        Paint.Hex("#9A4528"), Paint.Hex("#6E2A17"), null,
        [Paint.Hex("#F4A15C"), Paint.Hex("#E07F44"), Paint.Hex("#C8602F"), Paint.Hex("#A84722")],
        Paint.Hex("#FFD08A"), false);

    /// <summary>Bright beach day in blue.</summary>
    public static readonly SceneryWorld Hex = new(
        FigureConstruct.Hex, "Hex", 23,
        [(0f, Paint.Hex("#2E8FEA")), (0.4f, Paint.Hex("#55B6F7")), (0.75f, Paint.Hex("#9ADDFF")), (1f, Paint.Hex("#E2F7FF"))],
        Light.NoonSun, new Vector2(-10.5f, 6.0f), Paint.Hex("#FFFFF4"), Paint.Hex("#FFF6C8"), 0,
        Paint.Hex("#FFFFFF"), Paint.Hex("#F4FAFF"), Paint.Hex("#C6E2F6"), 0.95f,
        Paint.Hex("#FFFFFF"), Paint.Hex("#FAFDFF"), Paint.Hex("#D2E9F8"),
        Paint.Hex("#2FB08A"), Paint.Hex("#8C6A48"), Paint.Hex("#1E9A7C"),
        [Paint.Hex("#FFF0C4"), Paint.Hex("#FBE1A6"), Paint.Hex("#F3CD86"), Paint.Hex("#E8B96C")],
        Paint.Hex("#FFFBEA"), true);

    /// <summary>Dusk in indigo and violet.</summary>
    public static readonly SceneryWorld Sqr = new(
        FigureConstruct.Square, "Sqr", 37,
        [(0f, Paint.Hex("#221C5E")), (0.35f, Paint.Hex("#3F2F8A")), (0.6f, Paint.Hex("#7247A8")), (0.82f, Paint.Hex("#C06AAE")), (1f, Paint.Hex("#F59A9C"))],
        Light.Crescent, new Vector2(9.5f, 6.4f), Paint.Hex("#FFF1DA"), Paint.Hex("#E3C8FF"), 26,
        Paint.Hex("#F2A6C8"), Paint.Hex("#8E68C8"), Paint.Hex("#5B3F9A"), 0.85f,
        Paint.Hex("#FFC0D2"), Paint.Hex("#A07ED6"), Paint.Hex("#6B4AAE"),
        Paint.Hex("#3A2775"), Paint.Hex("#22164E"), null,
        [Paint.Hex("#5C45A6"), Paint.Hex("#47338F"), Paint.Hex("#372679"), Paint.Hex("#291B60")],
        Paint.Hex("#C9A6F2"), false);

    /// <summary>Night, deep blue with a few stars.</summary>
    public static readonly SceneryWorld Gem = new(
        FigureConstruct.Diamond, "Gem", 41,
        [(0f, Paint.Hex("#070C33")), (0.4f, Paint.Hex("#0F1B4D")), (0.75f, Paint.Hex("#1D3470")), (1f, Paint.Hex("#35558F"))],
        Light.FullMoon, new Vector2(10.5f, 6.2f), Paint.Hex("#F6F7FF"), Paint.Hex("#9DB7FF"), 70,
        Paint.Hex("#7D94CC"), Paint.Hex("#2F4478"), Paint.Hex("#1C2C5C"), 0.8f,
        Paint.Hex("#94A8DA"), Paint.Hex("#3A5088"), Paint.Hex("#24376A"),
        Paint.Hex("#142050"), Paint.Hex("#0A1235"), null,
        [Paint.Hex("#22386F"), Paint.Hex("#1A2D5E"), Paint.Hex("#13234D"), Paint.Hex("#0C1940")],
        Paint.Hex("#6F8FD6"), false);

    /// <summary>
    /// This must stay below the four worlds: static fields are initialised in the order of the
    /// text, and an array placed above them would be filled with nulls. A new world has to be added
    /// here by hand to be part of the list.
    /// </summary>
    public static readonly SceneryWorld[] All = [Tri, Hex, Sqr, Gem];
}
