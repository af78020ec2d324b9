namespace Quarn.ArtGen;

/// <summary>Writes the game's generated art into src/Quarn/resources. One command per set of art.</summary>
public static class Program
{
    private static readonly Dictionary<string, (string Help, Func<string, int> Run)> Commands = new(StringComparer.Ordinal)
    {
        ["demo"] = ("the demo scene's atlas and arrow material", Demo.DemoArt.Write),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Commands.TryGetValue(args[0], out var command))
        {
            Console.Error.WriteLine("usage: Quarn.ArtGen <command> [--out RESOURCES_DIR]");
            foreach (var (name, c) in Commands)
            {
                Console.Error.WriteLine($"  {name,-10} {c.Help}");
            }

            return 2;
        }

        var output = args.Length >= 3 && args[1] == "--out" ? Path.GetFullPath(args[2]) : FindResources();
        if (output == null)
        {
            Console.Error.WriteLine("src/Quarn/resources not found above the current folder; pass --out RESOURCES_DIR");
            return 2;
        }

        return command.Run(output);
    }

    /// <summary>The game's resource folder, found by walking up to the solution.</summary>
    private static string? FindResources()
    {
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarn.slnx")))
            {
                return Path.Combine(dir.FullName, "src", "Quarn", "resources");
            }
        }

        return null;
    }
}
