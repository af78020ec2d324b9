using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quarn;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>
/// The catalogue build as the start-up frame sees it: the first call in a fresh process, with the JIT's
/// work included. Each launch is a new process measured once.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1)]
public class StartupFrameBenchmarks
{
    [GlobalSetup(Target = nameof(FirstBuild))]
    public void Setup()
    {
        Log.Echo = false;
        // making the tables runs the frame manifest and the record printing, never the parser or the catalogues
        SyntheticLevels.Build();
        BenchWorlds.InstallHub();
    }

    [GlobalSetup(Target = nameof(FirstBuildPrepared))]
    public void SetupPrepared()
    {
        Setup();
        ShapesOrganizer.PrepareCatalogueCode();
    }

    [Benchmark(Description = "first catalogue build, code prepared on an earlier frame")]
    public int FirstBuildPrepared()
    {
        BenchWorlds.Build();
        return ShapesOrganizer.shapePointsMap.Count;
    }

    [Benchmark(Description = "first catalogue build (cold)")]
    public int FirstBuild()
    {
        BenchWorlds.Build();
        return ShapesOrganizer.shapePointsMap.Count;
    }
}
