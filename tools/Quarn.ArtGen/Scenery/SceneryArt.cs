using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Scenery;

/// <summary>The "scenery" command: each world's atlas "Atlas/Scenery*", its template "Prefabs/Scenery*" and a contact sheet composed through the engine.</summary>
public static class SceneryArt
{
    public static int Run(string resources)
    {
        var paths = RepoPaths.ForResources(resources);
        foreach (var w in SceneryWorld.All)
        {
            var sprites = SceneryPainter.Draw(w);
            var packed = AtlasWriter.Write(paths, w.AtlasPath, sprites);
            var template = paths.Resource(w.TemplatePath) + ".json";
            Directory.CreateDirectory(Path.GetDirectoryName(template)!);
            File.WriteAllText(template, SceneryTemplate.Json(w));
            Console.WriteLine($"{w.AtlasPath}: {sprites.Count} sprites on {packed.Width} x {packed.Height}, {new FileInfo(packed.PngPath).Length / 1024} KB");
            if (Ui.UiArt.LookFolder() is { } look)
            {
                ContactSheet.WriteEach(Path.Combine(look, w.Key), packed, sprites.Select(s => s.Name));
            }
        }

        // the previews lay interface pieces on top, so that atlas must be there
        if (!File.Exists(paths.Resource(Ui.UiArt.AtlasPath) + ".atlas.json"))
        {
            Ui.UiArt.Run(resources);
        }

        foreach (var w in SceneryWorld.All)
        {
            var sheet = Path.Combine(paths.DocsArt, $"scenery-{w.Key.ToLowerInvariant()}.png");
            SceneryPreview.Write(paths, w, sheet);
            Console.WriteLine($"{paths.Relative(sheet)}: {new FileInfo(sheet).Length / 1024} KB");
        }

        return 0;
    }
}
