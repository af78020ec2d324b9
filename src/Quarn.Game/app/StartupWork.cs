using System.Reflection;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The start-up loader's work off the frame. While the gems turn, workers read the templates,
/// atlases and clips each stage will make its objects from, compile the code the stages and the
/// screens will run (in a cold process the compiler's work would otherwise land on the frames that
/// first call it), and, once the block templates are in the hub, build the world catalogues. Each
/// stage then waits for its part (long done at 60 frames a second) and only makes its objects and
/// installs what was built. A worker never touches the scene, the renderer or the audio device,
/// and what it finds wrong it logs as the frame would have.
/// </summary>
internal sealed class StartupWork
{
    private const string What = "the start-up loader";

    /// <summary>Workers that compile code side by side.</summary>
    private const int CodeWorkers = 2;

    private readonly Task<Reads?> reads;
    private Task<BuiltOrganizers?>? catalogues;

    private sealed record Reads(Task FramePath, Task World, Task Panels, Task Blocks, Task Sounds, Task WorldAssets, Task[] Code);

    /// <summary>
    /// Starts the work; <paramref name="storedStage"/> is the world the world manager will apply.
    /// The frame only starts one worker, which starts the others.
    /// </summary>
    public StartupWork(int storedStage, string[] panelTemplates) =>
        reads = Worker.Run(What, () => StartReads(storedStage, panelTemplates));

    private static Reads StartReads(int storedStage, string[] panelTemplates)
    {
        var framePath = Worker.Run("the code preparation", () => Once(0, PrepareFramePath));
        var world = Worker.Run(What, () =>
        {
            Resources.Load<Template>(AppLoader.WorldTemplate);

            // the labels that name no font draw with it (a run whose default font is elsewhere reads it where it is needed)
            if (Resources.Exists<Font>(EngineContext.Current.DefaultFontPath))
            {
                _ = Font.Default;
            }
        });
        var panels = Worker.Run(What, () =>
        {
            foreach (var path in panelTemplates)
            {
                Resources.Load<Template>(path);
            }
        });
        var blocks = Worker.Run(What, () => Resources.Load<Template>(AppLoader.BlocksTemplate));
        var sounds = Worker.Run(What, () =>
        {
            // the paths the sound manager loads its clips from
            for (var i = 0; i < Sounds.soundFiles.Length; i++)
            {
                Resources.Load<AudioClip>(Sounds.SoundPath(i));
            }

            for (var i = 0; i < Sounds.musicFiles.Length; i++)
            {
                Resources.Load<AudioClip>(Sounds.MusicPath(i));
            }
        });
        var assets = WorldAssets.For(WorldManager.GetConstructForStage(storedStage));
        var worldAssets = Worker.Run(What, () =>
        {
            WorldManager.ReadWorldResources(assets);
            Resources.Load<Template>(QuarnScoreChart.TEXT_TEMPLATE);
        });

        var code = new Task[CodeWorkers];
        for (var w = 0; w < CodeWorkers; w++)
        {
            var worker = w;
            code[w] = Worker.Run("the code preparation", () => Once(1 + worker, () => PrepareCode(worker)));
        }

        return new Reads(framePath, world, panels, blocks, sounds, worldAssets, code);
    }

    /// <summary>Before the first frame: the code it runs.</summary>
    public void AwaitFirstFrameCode() => Join(Part(r => r.FramePath));

    /// <summary>Stage 0: the world template, with every screen it includes, and the default font.</summary>
    public void AwaitWorld() => Join(Part(r => r.World));

    /// <summary>Stage 1: the four panel templates.</summary>
    public void AwaitPanels() => Join(Part(r => r.Panels));

    /// <summary>Stage 2: the block templates.</summary>
    public void AwaitBlocks() => Join(Part(r => r.Blocks));

    /// <summary>Builds the catalogues on a worker; the check looks for the blocks among <paramref name="blockNames"/>.</summary>
    public void BeginCatalogues(IReadOnlySet<string>? blockNames) =>
        catalogues = Worker.Run("the world catalogues", () => ShapesOrganizer.BuildOrganizers(blockNames));

    /// <summary>Stage 3: the built catalogues (none if they were never begun or their build failed, which is logged).</summary>
    public BuiltOrganizers? AwaitCatalogues()
    {
        if (catalogues == null)
        {
            return null;
        }

        Join(catalogues);
        return catalogues.Result;
    }

    /// <summary>Stage 3: the clips of the sound manager, the stored world's scenery, tutorial pictures and atlas, and the score chart's lettering.</summary>
    public void AwaitSoundsAndWorld()
    {
        Join(Part(r => r.Sounds));
        Join(Part(r => r.WorldAssets));
    }

    private Task? Part(Func<Reads, Task> part)
    {
        Join(reads);
        return reads.Result is { } r ? part(r) : null;
    }

    /// <summary>Waits for a worker without ever running its work here on the frame.</summary>
    private static void Join(Task? task)
    {
        if (task is { IsCompleted: false })
        {
            ((IAsyncResult)task).AsyncWaitHandle.WaitOne();
        }
    }

    // ---------------------------------------------------------------- code

    /// <summary>Which parts of the code preparation this process has done: compiled code stays compiled for the process, whatever runs come after.</summary>
    private static readonly bool[] Prepared = new bool[1 + CodeWorkers];

    private static void Once(int part, Action prepare)
    {
        if (Volatile.Read(ref Prepared[part]))
        {
            return;
        }

        prepare();
        Volatile.Write(ref Prepared[part], true);
    }

    /// <summary>
    /// Compiles what the frames run before the first frame runs it: the frame itself, the input
    /// and the engine's components it calls, and the loader. The loader waits for it before its
    /// first frame (<see cref="AwaitFirstFrameCode"/>), so the compiler's work stays off the frames.
    /// </summary>
    private static void PrepareFramePath()
    {
        var engine = typeof(Node).Assembly;
        var expand = engine.GetTypes().Where(t => typeof(Component).IsAssignableFrom(t) || typeof(IInputSource).IsAssignableFrom(t))
            .Append(typeof(AppLoader)).ToArray();
        var warmup = new CodeWarmup([engine, typeof(AppLoader).Assembly], expand);
        warmup.Prepare(new MethodBase[] { typeof(GameHost).GetMethod(nameof(GameHost.Frame))!, typeof(HeadlessHost).GetMethod(nameof(HeadlessHost.Step))! }
            .Concat(CodeWarmup.MethodsOf([typeof(AppLoader)])));
    }

    /// <summary>
    /// Compiles the rest while the gems turn: the first worker follows the game's components, the
    /// sound backend, then everything else; the second compiles the catalogue code, then goes
    /// through the game's and the engine's types from the other end.
    /// </summary>
    private static void PrepareCode(int worker)
    {
        var engine = typeof(Node).Assembly;
        var game = typeof(AppLoader).Assembly;
        var backend = Audio.Backend.GetType();
        var engineTypes = engine.GetTypes();
        var gameTypes = game.GetTypes().Where(t => !TableTypes.Contains(t)).ToArray();
        var warmup = new CodeWarmup([engine, game, backend.Assembly], []);
        if (worker == 0)
        {
            warmup.Prepare(CodeWarmup.MethodsOf(gameTypes.Where(typeof(Component).IsAssignableFrom)));
            warmup.Prepare(CodeWarmup.MethodsOf([backend]));
            warmup.Prepare(CodeWarmup.MethodsOf(engineTypes.Concat(gameTypes)));
        }
        else
        {
            ShapesOrganizer.PrepareCatalogueCode();
            warmup.Prepare(CodeWarmup.MethodsOf(gameTypes.Reverse().Concat(engineTypes.Reverse())));
        }
    }

    /// <summary>The level tables: data only, made by their own first use.</summary>
    private static readonly HashSet<Type> TableTypes = new() { typeof(ShapesTriData), typeof(ShapesHexData), typeof(ShapesSqrData), typeof(ShapesGemData) };
}
