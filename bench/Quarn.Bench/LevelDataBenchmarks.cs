/*
 * Times the parser alone and the whole catalogue build over the same synthetic tables, emptying
 * the static maps at the start of each call so that results do not carry over.
 */
using BenchmarkDotNet.Attributes;
using Quarn;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>Start-up work on the level data: parsing all 804 records, and building the four catalogues.</summary>
[MemoryDiagnoser]
public class LevelDataBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = false;
        SyntheticLevels.Build();
        BenchWorlds.InstallHub();
        Console.WriteLine($"// synthetic levels: {SyntheticLevels.RecordCount} records, {SyntheticLevels.TotalChars / 1024.0:F0} KB");
    }

    /// <summary>
    /// The tables hold 100 + 100 + 102 + 100 = 402 levels, each with a data and a frame record,
    /// hence 804.
    /// </summary>
    [Benchmark(Description = "parse 804 records")]
    public int ParseAll()
    {
        ShapesOrganizer.shapeDescriptors.Clear();
        foreach (var table in SyntheticLevels.Tables.Values)
        {
            ShapesOrganizer.ParseShapesData(table);
        }

        return ShapesOrganizer.shapeDescriptors.Count;
    }

    [Benchmark(Description = "parse + build 4 catalogues")]
    public int BuildCatalogues()
    {
        BenchWorlds.ClearMaps();
        Log.Clear();
        BenchWorlds.Build();
        // The log was cleared just before Build, so a line found here came from this build and
        // voids the timing.
        if (Log.Count != 0)
        {
            throw new InvalidOperationException("the synthetic worlds should build clean: " + Log.Lines[0]);
        }

        return ShapesOrganizer.shapePointsMap.Count;
    }
}
