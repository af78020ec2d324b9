/*
 * Times frame-manifest and mesh building on synthetic levels, for each World value. Setup does the
 * untimed work: it builds the tables and catalogues, then keeps the descriptors the benchmarks
 * reuse. FrameManifest156 takes the diamond figure whatever World is, so only the two mesh
 * benchmarks vary with it.
 */
using BenchmarkDotNet.Attributes;
using Quarn;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>The frame manifest of the largest diamond figure, and the figure meshes of the game screen and the level list.</summary>
[MemoryDiagnoser]
public class GeometryBenchmarks
{
    private MeshCreator creator = null!;
    private ShapeDescriptor largest = new();
    private ShapeDescriptor gem156 = new();
    private ShapeDescriptor[] levelList = Array.Empty<ShapeDescriptor>();

    [Params(FigureConstruct.TriDefault, FigureConstruct.Hex, FigureConstruct.Square, FigureConstruct.Diamond)]
    public FigureConstruct World { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = false;

        // the level list reads progress: keep it in memory, never in the player's store
        Prefs.Store = PreferenceStore.InMemory();
        // The tables come first, since the catalogues and Largest read them, and the hub precedes
        // the catalogues because their check looks for its block names.
        SyntheticLevels.Build();
        BenchWorlds.InstallHub();
        BenchWorlds.ClearMaps();
        BenchWorlds.Build();
        gem156 = SyntheticLevels.Largest(FigureConstruct.Diamond);
        largest = SyntheticLevels.Largest(World);
        creator = new Node("back").AddComponent<MeshCreator>();

        var world = WorldManager.GetOrganizerForStage((int)World)!;
        // Names are resolved to descriptors here so that the dictionary lookups stay out of the
        // timed loop.
        levelList = world.shapeList.Select(n => ShapesOrganizer.shapeDescriptors[n]).ToArray();
        Console.WriteLine($"// {World}: largest figure {largest.elementCount} cells, {largest.frameCount} frame rows; level list of {levelList.Length}");
    }

    [Benchmark(Description = "frame manifest, 156-cell diamond")]
    public int FrameManifest156() => ShapeFigureUtils.GetFrameManifest(FigureConstruct.Diamond, gem156.elements).Length;

    [Benchmark(Description = "game-screen mesh, largest figure")]
    public int GameMesh()
    {
        // Reuses the creator from Setup, so node and component creation are not timed here, unlike
        // in LevelListMeshes.
        creator.CreateFigureMesh(largest, true);
        return creator.CurrentMesh!.VertexCount;
    }

    [Benchmark(Description = "level list: 100 new tile meshes")]
    public int LevelListMeshes()
    {
        var vertices = 0;
        foreach (var d in levelList)
        {
            var creator = new Node("tile").AddComponent<MeshCreator>();
            creator.CreateFigureMesh(d, false);
            vertices += creator.CurrentMesh!.VertexCount;
        }

        return vertices;
    }
}
