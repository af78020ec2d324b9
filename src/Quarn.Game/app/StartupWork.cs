using System.Reflection;
using System.Runtime.CompilerServices;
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

    private sealed record Reads(Task World, Task Panels, Task Blocks, Task Sounds, Task WorldAssets, Task[] Code);

    /// <summary>
    /// Starts the work; <paramref name="storedStage"/> is the world the world manager will apply.
    /// The frame only starts one worker, which starts the others.
    /// </summary>
    public StartupWork(int storedStage, string[] panelTemplates) =>
        reads = Worker.Run(What, () => StartReads(storedStage, panelTemplates));

    private static Reads StartReads(int storedStage, string[] panelTemplates)
    {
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
            foreach (var name in Sounds.soundFiles)
            {
                Resources.Load<AudioClip>("Sounds/" + name);
            }

            foreach (var name in Sounds.musicFiles)
            {
                Resources.Load<AudioClip>("Music/" + name);
            }
        });
        var assets = WorldAssets.For(WorldManager.GetConstructForStage(storedStage));
        var worldAssets = Worker.Run(What, () =>
        {
            Resources.Load<Template>(assets.SceneryTemplate);
            Resources.Load<Template>(assets.TutorialTemplate);
            Resources.Load<SpriteAtlas>(assets.Atlas);
        });

        var types = CodeToPrepare();
        var code = new Task[CodeWorkers];
        for (var w = 0; w < CodeWorkers; w++)
        {
            var share = types.Where((_, i) => i % CodeWorkers == w).ToArray();
            code[w] = Worker.Run("the code preparation", () => PrepareCode(share));
        }

        return new Reads(world, panels, blocks, sounds, worldAssets, code);
    }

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

    /// <summary>Stage 3: the clips of the sound manager and the stored world's scenery, tutorial pictures and atlas.</summary>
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

    /// <summary>What every frame runs through, the first frames first.</summary>
    private static readonly Type[] FramePath =
    {
        typeof(GameHost), typeof(Scene), typeof(Node), typeof(Component), typeof(Time), typeof(InputState), typeof(Input),
        typeof(RenderList), typeof(Renderer), typeof(Camera), typeof(Sprite), typeof(SpriteAtlas), typeof(DebugDraw), typeof(AppLoader),
        typeof(TextLabel), typeof(Font), typeof(ScreenAnchor), typeof(Cloner),
    };

    /// <summary>The frame path, then the rest of the engine's types and the game's (every stage runs through the engine).</summary>
    private static Type[] CodeToPrepare()
    {
        var data = new HashSet<Type> { typeof(ShapesTriData), typeof(ShapesHexData), typeof(ShapesSqrData), typeof(ShapesGemData) };
        return FramePath.Concat(typeof(Node).Assembly.GetTypes()).Concat(typeof(AppLoader).Assembly.GetTypes())
            .Where(t => !t.ContainsGenericParameters && !t.IsInterface && !data.Contains(t))
            .Distinct()
            .ToArray();
    }

    /// <summary>Compiles every method of <paramref name="types"/> that has a body of its own.</summary>
    private static void PrepareCode(Type[] types)
    {
        const BindingFlags declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in types)
        {
            foreach (var method in type.GetMethods(declared).Cast<MethodBase>().Concat(type.GetConstructors(declared)))
            {
                if (method.IsAbstract || method.ContainsGenericParameters || method.IsStatic && method is ConstructorInfo)
                {
                    continue;
                }

                try
                {
                    RuntimeHelpers.PrepareMethod(method.MethodHandle);
                }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or TypeLoadException or BadImageFormatException)
                {
                    // a method the runtime compiles only where it is called (a stub, say): it is then compiled there
                }
            }
        }
    }
}
