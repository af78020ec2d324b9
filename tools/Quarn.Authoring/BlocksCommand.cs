/*
 * Run writes the template JSON into the resource folder and then draws the sheet into the docs
 * folder; GenerateCommand calls WriteTemplate alone, just before it loads the templates.
 */
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Preview;

namespace Quarn.Authoring;

/// <summary>Writes the block templates and the block sheet.</summary>
public static class BlocksCommand
{
    public static int Run(Options options)
    {
        var repo = options.Repo();
        var path = WriteTemplate(repo);
        Console.WriteLine("wrote " + Path.GetRelativePath(repo.Root, path));
        var sheet = Path.Combine(repo.Docs, "blocks.png");
        BlockSheet.Draw(sheet);
        Console.WriteLine("wrote " + Path.GetRelativePath(repo.Root, sheet));
        return 0;
    }

    public static string WriteTemplate(Repo repo)
    {
        // The base name must stay RESOURCE, because BlockTemplates.Load asks for that name.
        var path = Path.Combine(repo.Resources, BlockTemplateWriter.RESOURCE + ".json");
        Output.Files.WriteIfChanged(path, BlockTemplateWriter.Write(BlockCatalog.All));
        return path;
    }
}
