/*
 * Composes one PNG contact sheet for a world style, mixing two drawing stages. Write loads the
 * atlas and builds the sample figures, then Place rasterises each one through FigureRender into a
 * shared FloatImage laid out by fixed pixel boxes. Captions are only collected during that stage
 * and are drawn with Skia after the finished pixels, so no figure can cover them. The world's
 * atlas must already exist on disk, because LoadAtlas throws without it.
 */
using Quarn.ArtGen.Common;
using System.Numerics;
using Quarn.ArtGen.World;
using Quarn.Engine;
using SkiaSharp;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// Sample figures of a world drawn as the game draws them (docs/art/figure-*.png): a printed level with
/// its glass cells, one- and two-cell figures, and the back's three progress states as a level tile shows them.
/// </summary>
public static class FigureSheet
{
    private const int Width = 1800;
    private const int Height = 1000;

    /// <summary>
    /// R picks the cell's rotation when glass is placed. The level name is only looked up later, so
    /// a name absent from the level data costs its pictures, not the sheet.
    /// </summary>
    public static (string Level, (int X, int Y, int R)[] One, (int X, int Y, int R)[] Two) Samples(FigureConstruct k) => k switch
    {
        FigureConstruct.Hex => ("shape_hex_2", [(0, 0, 0)], [(0, 0, 0), (1, 0, 0)]),
        FigureConstruct.Square => ("shape_sqr_2", [(0, 0, 0)], [(0, 0, 0), (1, 0, 0)]),
        FigureConstruct.Diamond => ("shape_gem_1", [(0, 0, 3)], [(-1, 0, 4), (0, 0, 3)]),
        _ => ("shape_tri_1", [(0, 0, 0)], [(0, 0, 0), (1, 0, 1)]),
    };

    public static void Write(RepoPaths paths, string file, WorldStyle style, StraightImage frameTexture)
    {
        var (atlasPage, sprites) = LoadAtlas(paths, style);
        var (levelName, one, two) = Samples(style.Construct);
        var level = Figures.Level(levelName);
        var single = Figures.Make(style.Construct, "one", one);
        var pair = Figures.Make(style.Construct, "two", two);

        var img = new FloatImage(Width, Height);
        var bg = RimLook.ToVec(WorldSheet.Backdrop(style));
        var bgTop = RimLook.ToVec(WorldStyle.Lighten(WorldSheet.Backdrop(style), 0.2f));
        for (var y = 0; y < Height; y++)
        {
            // The float cast keeps this from being integer division, which would give 0 on every
            // row and so a flat backdrop. Row 0 is the lighter colour and row 999 is 99.9 % of the
            // way to the darker one.
            var c = Vector3.Lerp(bgTop, bg, y / (float)Height);
            for (var x = 0; x < Width; x++)
            {
                img.Set(x, y, c.X, c.Y, c.Z, 1f);
            }
        }

        var labels = new List<(string Text, float X, float Y)>();
        if (level != null)
        {
            Place(img, level, new SKRect(20, 60, 1140, 980), frameTexture, atlasPage, sprites, 0, true);
            labels.Add((levelName, 580, 40));
        }
        else
        {
            labels.Add((levelName + " is not in the level data yet", 580, 40));
        }

        Place(img, single, new SKRect(1160, 60, 1470, 330), frameTexture, atlasPage, sprites, 0, true);
        labels.Add(("one cell", 1315, 40));
        Place(img, pair, new SKRect(1480, 60, 1790, 330), frameTexture, atlasPage, sprites, 0, true);
        labels.Add(("two cells", 1635, 40));
        for (var s = 0; s < 3; s++)
        {
            // Boxes are 200 wide with a gap of 10, so they start at 1160, 1370 and 1580, and the
            // last ends at 1780, inside the 1800 width.
            var x0 = 1160 + s * 210;
            Place(img, pair, new SKRect(x0, 420, x0 + 200, 620), frameTexture, atlasPage, sprites, s, false);
            labels.Add(($"back {s}", x0 + 100, 400));
        }

        if (level != null)
        {
            for (var s = 0; s < 3; s++)
            {
                var x0 = 1160 + s * 210;
                Place(img, level, new SKRect(x0, 700, x0 + 200, 900), frameTexture, atlasPage, sprites, s, false);
            }

            labels.Add(("as level tiles: not completed, below target, target reached", 1475, 680));
        }

        var art = img.ToArt();
        var sheet = Draw.Picture(Width, Height, c =>
        {
            using var bmp = art.ToBitmap();
            using var image = SKImage.FromBitmap(bmp);
            c.DrawImage(image, 0, 0, new SKSamplingOptions(SKFilterMode.Nearest));
            foreach (var (text, x, y) in labels)
            {
                WorldSheet.Text(c, text, x, y, 22, SKColors.White);
            }
        });
        sheet.Save(file);
    }

    /// <summary>Draws a figure centred in a box, scaled to fit, with or without its glass cells.</summary>
    public static void Place(FloatImage img, ShapeDescriptor d, SKRect box, StraightImage frameTexture, StraightImage atlasPage, IReadOnlyDictionary<string, SpriteDef> sprites, int backState, bool cells)
    {
        // fit the back and the rim around it; the frame's quads reach much farther, mostly clear
        var (vertices, _, backCount) = FigureRender.BuildMesh(d, 0);
        // State 0 serves for measuring whatever state is drawn, since the state changes texture
        // coordinates and not vertices. Back vertices come first in the array, so taking backCount
        // of them leaves out the frame quads.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in vertices.Take(backCount))
        {
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }

        min -= new Vector2(0.6f);
        max += new Vector2(0.6f);

        var size = max - min;
        // The tighter axis sets the scale for both, so proportions hold. A back of 1 by 1 units
        // grows to 2.2 by 2.2 with the margin; in a 200 pixel box that gives 200 / 2.2 * 0.96,
        // about 87 pixels per unit.
        var ppu = MathF.Min(box.Width / size.X, box.Height / size.Y) * 0.96f;
        var render = new FigureRender(img, ppu, (min + max) / 2f, new Vector2(box.MidX, box.MidY));
        render.DrawMesh(d, frameTexture, backState);
        if (cells)
        {
            render.DrawCells(d, atlasPage, sprites);
        }
    }

    public static (StraightImage Page, Dictionary<string, SpriteDef> Sprites) LoadAtlas(RepoPaths paths, WorldStyle style)
    {
        // The resource root is static state shared with all engine loading, so it is put back in
        // the finally block even when the atlas is missing or fails to decode.
        var old = Quarn.Engine.Resources.Root;
        Quarn.Engine.Resources.Root = paths.Resources;
        try
        {
            var atlas = Quarn.Engine.Resources.Load<SpriteAtlas>(style.AtlasPath) ?? throw new InvalidOperationException($"{style.AtlasPath} is missing: run the world command first");
            using var bmp = SKBitmap.Decode(paths.Resource(style.AtlasPath) + ".png");
            // Sprite names must be unique within the atlas, or ToDictionary throws.
            return (StraightImage.From(bmp), atlas.Sprites.ToDictionary(s => s.Name, StringComparer.Ordinal));
        }
        finally
        {
            Quarn.Engine.Resources.Root = old;
        }
    }
}
