/*
 * Runs one art generator, or the whole set, from the command line. Main checks the first argument
 * against a table of commands, settles on an absolute resources folder, then hands that folder to
 * the chosen generator's delegate. Each delegate returns a status with 0 for success, and that
 * status becomes the exit code, while 2 reports bad usage or a resources folder that could not be
 * found.
 */
using Quarn.ToolKit;

namespace Quarn.ArtGen;

/// <summary>Writes the game's generated art into src/Quarn.Game/resources. One command per set of art; "all" runs each in turn.</summary>
public static class Program
{
    /// <summary>
    /// Names match by exact case, so "Demo" gets the usage text. "all" is handled in Main and must
    /// not be used as a key here.
    /// </summary>
    private static readonly Dictionary<string, (string Help, Func<string, int> Run)> Commands = new(StringComparer.Ordinal)
    {
        ["demo"] = ("the demo scene's atlas and arrow material", Demo.DemoArt.Write),
        ["ui"] = ("the interface atlas and its contact sheet (docs/art)", Ui.UiArt.Run),
        ["scenery"] = ("the four worlds' scenery atlases, templates and contact sheets", Scenery.SceneryArt.Run),
        ["world"] = ("the four world atlases (cells, gems, coins, samples, block pictures) and their sheets", World.WorldArt.Run),
        ["frames"] = ("the four frame textures and materials, their sheets and sample figures", Frames.FrameArt.Run),
    };

    public static int Main(string[] args)
    {
        var all = args.Length > 0 && args[0] == "all";
        if (args.Length == 0 || (!all && !Commands.ContainsKey(args[0])))
        {
            Console.Error.WriteLine("usage: Quarn.ArtGen <command> [--out RESOURCES_DIR]");
            foreach (var (name, c) in Commands)
            {
                Console.Error.WriteLine($"  {name,-10} {c.Help}");
            }

            Console.Error.WriteLine($"  {"all",-10} every command above");
            return 2;
        }

        // An explicit folder wins and is made absolute; the search for the repository root runs
        // only without one.
        var output = args.Length >= 3 && args[1] == "--out" ? Path.GetFullPath(args[2]) : RepoRoot.Find() is { } root ? RepoRoot.Resources(root) : null;
        if (output == null)
        {
            Console.Error.WriteLine("src/Quarn.Game/resources not found above the current folder; pass --out RESOURCES_DIR");
            return 2;
        }

        if (!all)
        {
            return Commands[args[0]].Run(output);
        }

        foreach (var (name, c) in Commands)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var rc = c.Run(output);
            Console.WriteLine($"{name}: {(rc == 0 ? "done" : "failed")} in {watch.Elapsed.TotalSeconds:0.0} s");
            // The first failure ends the run, so later commands are not started.
            if (rc != 0)
            {
                return rc;
            }
        }

        return 0;
    }
}
