/*
 * Builds one texture atlas and one contact sheet for each world style. Run loads the block shapes
 * and makes the gems once, then for each style gathers cells, gems and samples, whose sizes stay
 * fixed. Block pictures come last, redrawn smaller until Fits accepts the whole set, and the final
 * list goes to the atlas writer and then to the sheet.
 */
using Quarn.ArtGen.Common;
using Quarn.ToolKit;
namespace Quarn.ArtGen.World;

/// <summary>The "world" command: the four world atlases (cells, gems, windows, coins, samples, block pictures) and their sheets.</summary>
public static class WorldArt
{
    public static int Run(string resources)
    {
        var paths = RepoPaths.ForResources(resources);
        var blocks = BlockShape.Load(paths);
        var gems = GemArt.MakeAll();
        foreach (var style in WorldStyle.All)
        {
            var sprites = new List<SpriteArt>();
            foreach (var type in CellPlacement.AtlasTypes(style.CellType))
            {
                sprites.Add(CellArt.Make(CellPlacement.Of(type), style));
            }

            sprites.AddRange(gems);
            sprites.AddRange(BlockArt.Samples(style));
            var own = blocks.Where(b => b.Construct == style.Construct).ToList();
            var ppu = BlockArt.PixelsPerUnit;
            List<SpriteArt> pictures;
            // the block pictures take what room the page has left, as sharp as fits
            while (true)
            {
                pictures = own.Select(b => BlockArt.Picture(b, style, ppu)).ToList();
                if (Fits(sprites.Concat(pictures)) || ppu < 40f)
                {
                    break;
                }

                // Each retry redraws the blocks at 92% of the last resolution. Once ppu is below
                // 40 the loop ends even without a fit, and the last pictures go to the writer as
                // they are.
                ppu *= 0.92f;
            }

            sprites.AddRange(pictures);

            var packed = AtlasWriter.Write(paths, style.AtlasPath, sprites);
            WorldSheet.Atlas(Path.Combine(paths.DocsArt, $"atlas-{style.Key}.png"), style, sprites, packed);
            Console.WriteLine($"world: {style.AtlasPath} {packed.Width}×{packed.Height}, {sprites.Count} sprites ({own.Count} blocks at {ppu:0} px per unit)");
        }

        return 0;
    }

    /// <summary>
    /// Trial packing by pixel sizes alone; the layout is thrown away. Only
    /// InvalidOperationException counts as no room, so other errors still stop the run.
    /// </summary>
    private static bool Fits(IEnumerable<SpriteArt> sprites)
    {
        try
        {
            AtlasPacker.Pack(sprites.Select(s => (s.Image.Width, s.Image.Height)).ToList());
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
