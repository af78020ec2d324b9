/*
 * Renders one texture per world style, then saves it as a PNG, writes a small material JSON next
 * to it and draws two documentation sheets from the same image. The tile windows that Build
 * painted with are handed on to the rim check, so the printed counts describe the tiles just
 * drawn.
 */
using Quarn.ArtGen.Common;
using Quarn.ArtGen.World;

namespace Quarn.ArtGen.Frames;

/// <summary>The "frames" command: the four frame textures with their materials, their sheets and sample figures.</summary>
public static class FrameArt
{
    public static int Run(string resources)
    {
        var paths = RepoPaths.ForResources(resources);
        foreach (var style in WorldStyle.All)
        {
            var art = FrameTexture.Build(style, out var windows);
            var file = paths.Resource(style.MaterialPath);
            art.Save(file + ".png");
            File.WriteAllText(file + ".mat.json", "{ \"texture\": \"" + Path.GetFileName(file) + ".png\" }\n");
            FrameSheet.Write(Path.Combine(paths.DocsArt, $"frames-{style.Key}.png"), style, art);
            FigureSheet.Write(paths, Path.Combine(paths.DocsArt, $"figure-{style.Key}.png"), style, art);
            // The result is only reported: missing or stray points change the printed line, while
            // Run still returns 0.
            var r = RimCoverage.Check(style, windows, 40, 5);
            Console.WriteLine($"frames: {style.MaterialPath} {art.Width}×{art.Height}, {windows.Length} border tiles; rim check over {r.Figures} figures: {r.Missing} of {r.Samples} rim points unpainted, {r.Stray} painted off the rim");
        }

        return 0;
    }
}
