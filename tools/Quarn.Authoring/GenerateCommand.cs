/*
 * Run reads the options, hands the work to Generate and turns its failures into an exit code.
 * Generate first writes the block templates and loads them back, so placements are measured on
 * what the engine reads and not on the catalogue. Each world then goes through its rules,
 * placement index, generator and play order before its files are written, while failures and
 * levels gather in one Outcome.
 */
using System.Diagnostics;
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Output;
using Quarn.Authoring.Tiling;

namespace Quarn.Authoring;

/// <summary>
/// Designs every level from the fixed seed and writes what the game compiles and loads: the record
/// tables, the block sets, the block templates, and the tool's design files with their witness tilings.
/// </summary>
public static class GenerateCommand
{
    public const int SEED = 20240611;

    public static int Run(Options options)
    {
        var repo = options.Repo();
        var seed = options.GetInt("--seed", SEED);
        var clock = Stopwatch.StartNew();
        var outcome = Generate(repo, seed, Console.Out);
        Console.WriteLine($"generation took {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var f in outcome.Failures)
        {
            Console.Error.WriteLine("FAIL " + f);
        }

        // Any failure gives exit code 1, though the files of complete worlds are written by then.
        return outcome.Failures.Count == 0 ? 0 : 1;
    }

    public sealed record Outcome(List<string> Failures, Dictionary<FigureConstruct, List<LevelResult>> Levels);

    public static Outcome Generate(Repo repo, int seed, TextWriter log)
    {
        var failures = new List<string>();
        var all = new Dictionary<FigureConstruct, List<LevelResult>>();
        BlocksCommand.WriteTemplate(repo);
        var templates = BlockTemplates.Load(repo.Resources);
        var sources = Sources.All();
        foreach (var world in BlockCatalog.Worlds)
        {
            var clock = Stopwatch.StartNew();
            var rules = WorldRules.For(world);
            var index = PlacementIndex.Measure(templates, world, rules.MaxBlockId);
            var generator = new LevelGenerator(world, index, sources, seed);
            var levels = generator.Run();
            failures.AddRange(generator.Failures);
            all[world] = levels;
            var worst = levels.Count == 0 ? null : levels.MaxBy(l => l.Tiling.Nodes);
            log.WriteLine($"{world}: {levels.Count} levels in {clock.Elapsed.TotalSeconds:0.0} s; hardest tiling {worst?.Brief.Name} ({worst?.Tiling.Nodes} search nodes)");
            // A world whose level count differs from its list of numbers writes none of its three
            // files, so earlier ones stay as they are, and the loop goes on to the next world.
            if (levels.Count != LevelNames.Numbers(world).Count)
            {
                continue;
            }

            var order = PlayOrder.Of(world, levels.ToDictionary(l => l.Brief.Number, l => l.Cells.Count));
            // Maps each level to its zero-based place in play order: an order of "b", "a" gives b
            // 0 and a 1. A repeated entry would throw.
            var positions = order.Select((n, i) => (n, i)).ToDictionary(e => e.n, e => e.i, StringComparer.Ordinal);
            Files.WriteIfChanged(Path.Combine(repo.Levels, LevelNames.DataClass(world) + ".g.cs"), SourceWriter.DataTable(world, levels));
            Files.WriteIfChanged(Path.Combine(repo.Levels, LevelNames.OrganizerClass(world) + ".Blocks.g.cs"), SourceWriter.BlockSets(world, levels));
            Files.WriteIfChanged(DesignFile.PathFor(repo, world), DesignFile.Write(world, levels, positions));
        }

        return new Outcome(failures, all);
    }
}
