using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Ui;

/// <summary>The "ui" command: draws every interface sprite, packs the game's interface atlas and renders its contact sheet.</summary>
public static class UiArt
{
    public const string AtlasPath = WorldManager.UI_COLLECTION;

    /// <summary>"--look DIR" anywhere on the command line also writes each sprite on its own, for a close look while drawing.</summary>
    public static string? LookFolder()
    {
        var args = Environment.GetCommandLineArgs();
        var i = Array.IndexOf(args, "--look");
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    public static IReadOnlyList<SpriteArt> Sprites()
    {
        var list = new List<SpriteArt>();
        list.AddRange(UiButtons.All());
        list.AddRange(UiIcons.All());
        list.AddRange(UiTokens.All());
        list.AddRange(UiCards.All());
        list.Add(UiLogo.Logo());
        list.Add(UiFinger.Finger());
        return list;
    }

    public static int Run(string resources)
    {
        var paths = RepoPaths.ForResources(resources);
        var sprites = Sprites();
        var packed = AtlasWriter.Write(paths, AtlasPath, sprites);
        Console.WriteLine($"{AtlasPath}: {sprites.Count} sprites on {packed.Width} x {packed.Height}, {new FileInfo(packed.PngPath).Length / 1024} KB");
        var sheet = Path.Combine(paths.DocsArt, "ui-atlas.png");
        ContactSheet.Write(sheet, packed, sprites);
        Console.WriteLine($"{paths.Relative(sheet)}: {new FileInfo(sheet).Length / 1024} KB");

        if (LookFolder() is { } look)
        {
            ContactSheet.WriteEach(look, packed, sprites.Select(s => s.Name));
        }
        return 0;
    }
}
