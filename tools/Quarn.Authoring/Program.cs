/*
 * Entry point of the command line: the first argument names the command, the rest is parsed into
 * Options, and the command's return value becomes the exit code. Wrong usage gives exit code 2,
 * whether it shows as no arguments, an unknown command or a UsageException from parsing or from
 * the command itself.
 */
using Quarn.Authoring.Silhouettes;
using Quarn.Engine;

namespace Quarn.Authoring;

public static class Program
{
    /// <summary>
    /// Printed for --help, for a call without arguments and after an unknown command. It is kept by
    /// hand, so a change to the switch in Main or to a command's options needs a change here too.
    /// </summary>
    public const string Usage =
        "usage: Quarn.Authoring <command> [options]\n" +
        "\n" +
        "commands:\n" +
        "  record <world> --cells \"x y r  x y r ...\" [--name NAME]\n" +
        "  record <world> --art FILE|- [--name NAME] [--at X,Y] [--odd]\n" +
        "        print the DATA and FRAME records of a figure, quoted for pasting into a level table.\n" +
        "        <world> is tri, hex, sqr or gem. In ASCII art every character is one grid cell: the\n" +
        "        column is x, the line is y (the top line highest); '#', 'X', 'x', 'o' or '*' mark cells,\n" +
        "        anything else is empty. --at puts the bottom-left character at grid cell X,Y (default:\n" +
        "        centred); --odd gives triangles rotation 1 where x + y is odd. Triangle and kite rotation\n" +
        "        ids follow from the position; with --cells they must already be right.\n" +
        "  generate [--seed N]\n" +
        "        design every level from the fixed seed and write the level tables\n" +
        "        (src/Quarn.Game/levels/Generated/Shapes*Data.g.cs), the block sets (*Organizer.Blocks.g.cs),\n" +
        "        the block templates (src/Quarn.Game/resources/QuarnBlocks.json) and the design files with each\n" +
        "        level's silhouette and witness tiling (tools/Quarn.Authoring/Data/levels-*.txt).\n" +
        "  verify\n" +
        "        check the compiled-in levels, block sets and templates: records, frame lists, sizes,\n" +
        "        the catalogues' self-check, the given block sets, a tiling of every level by its blocks,\n" +
        "        that every block of a set fits its level, and that every block keeps to its grid in every\n" +
        "        turn. Prints one line per fault and exits with 1 when there is any.\n" +
        "  preview [--tilings]\n" +
        "        draw docs/levels/levels-WORLD.png (every level in play order with its number and cell\n" +
        "        count) and docs/levels/blocks.png; with --tilings, docs/levels/tilings-WORLD.png shows\n" +
        "        each level's witness tiling instead.\n" +
        "  blocks\n" +
        "        write only the block templates and docs/levels/blocks.png.\n" +
        "  silhouettes <sheet.png> [coarse.png]\n" +
        "        draw the silhouette library smooth with names, and on a square grid at about 40 and 120\n" +
        "        cells (coarse.png defaults to <sheet>-coarse.png); prints each figure's measures.\n" +
        "\n" +
        "options:\n" +
        "  --root DIR   the repository (default: found from the working folder)\n" +
        "  --help       this text\n";

    public static int Main(string[] args)
    {
        // Set before anything else so that it holds for every command.
        Log.Echo = false;
        // The whole argument list is searched, so "generate --help" prints the text and writes
        // nothing. Asking for help exits with 0; giving no arguments prints the same text but
        // exits with 2, so a script can notice the empty call.
        if (args.Length == 0 || args.Contains("--help") || args.Contains("-h"))
        {
            Console.Out.Write(Usage);
            return args.Length == 0 ? 2 : 0;
        }

        try
        {
            // Parsing comes before the command name is looked up, so a parsing error is reported
            // ahead of an unknown command. The command must stand first: an option put before it
            // would be taken as the command name.
            var options = Options.Parse(args[1..]);
            return args[0] switch
            {
                "record" => RecordCommand.Run(options),
                "blocks" => BlocksCommand.Run(options),
                "generate" => GenerateCommand.Run(options),
                "verify" => VerifyCommand.Run(options),
                "preview" => PreviewCommand.Run(options),
                "silhouettes" => SilhouettesCommand.Run([.. options.Words]),
                _ => Unknown(args[0]),
            };
        }
        catch (UsageException e)
        {
            // Only usage errors are cut down to a message; other exceptions, such as a failed file
            // read, are not caught here and end the program with their stack trace.
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("see --help");
            return 2;
        }
    }

    private static int Unknown(string command)
    {
        // Goes to the error stream, unlike the help text, so redirected output stays empty.
        Console.Error.WriteLine($"unknown command \"{command}\"");
        Console.Error.Write(Usage);
        return 2;
    }
}
