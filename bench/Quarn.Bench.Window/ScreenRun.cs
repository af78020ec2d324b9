using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>
/// The game's own screens in the window, booted as the program boots them and driven through
/// the hub as a player would reach them: the menu idle, the level list with the wheel turning,
/// and the game screen on the largest figure with a block held and dragged about.
/// </summary>
internal static class ScreenRun
{
    public static void Run(RaylibHost window, Options options)
    {
        Console.WriteLine();
        Console.WriteLine($"Screens: the game booted through QuarnGame.Boot(); {options.Warmup} frames to settle, then {options.Reps * options.Frames} measured frames per screen;");
        Console.WriteLine("median main-thread CPU time per frame (frame start to the last batch flush) and managed bytes per frame.");
        Console.WriteLine();

        var (level, world) = LargestFigure();
        var prefs = PreferenceStore.InMemory(QuarnGame.PreferencesFormat);
        prefs.SetInt(WorldManager.STAGE_KEY, world);
        prefs.SetInt(OrvelleData.TUTORIAL_KEY, 1); // the first-run tutorial would hold the level back
        var input = new ScriptedInput { ScreenWidth = GetRenderWidth(), ScreenHeight = GetRenderHeight() };
        using var game = new GameHost(input, QuarnGame.Options(preferences: prefs, echoLog: false));
        QuarnGame.Boot();
        var renderer = window.Renderer;
        var settle = new FrameTimer();
        for (var i = 0; i < 600 && AppLoader.instance is not { loading: false }; i++)
        {
            settle.Frame(game, renderer, false);
        }

        Console.WriteLine("screen                         | frame ms | update+list ms | bytes/frame | items | draw calls | what ran");
        Console.WriteLine("-------------------------------|----------|----------------|-------------|-------|------------|---------");
        var hub = Orvelle.instance;
        if (hub == null)
        {
            Console.WriteLine("the game did not start: no hub (Orvelle.instance) after start-up");
            PrintLog();
            return;
        }

        Measure("menu", game, renderer, options, _ => { }, hub.quarnMenuPanel != null ? "idle, pointer still" : "no menu panel on the hub");

        var list = hub.quarnShapeList;
        list?.InitShapeList();
        list?.ShowPanel();
        Measure("level list", game, renderer, options, f =>
        {
            if (f % 30 == 0)
            {
                input.Scroll(f / 30 % 2 == 0 ? -1f : 1f);
            }
        }, list != null ? "shown, the wheel turning every 30 frames" : "no level list on the hub");

        if (level == null)
        {
            Console.WriteLine("game screen: no level descriptors were built, nothing to show");
            PrintLog();
            return;
        }

        hub.ShowGamePanel(level);
        for (var i = 0; i < options.Warmup; i++)
        {
            settle.Frame(game, renderer, false);
        }

        var camera = hub.gameCamera ?? Camera.Main;
        var block = FirstBlock(game.Scene);
        var note = $"{level.shapeName}, {level.elementCount} cells, ";
        if (block != null && camera != null)
        {
            var start = camera.WorldToScreenPoint(block.Node.Position);
            input.MousePosition = new Vector2(start.X, start.Y);
            input.Press();
            settle.Frame(game, renderer, false);
            var centre = camera.WorldToScreenPoint(Vector3.Zero);
            Measure($"game screen", game, renderer, options, f =>
            {
                var a = f * 0.05f;
                input.MousePosition = new Vector2(centre.X + 120f * MathF.Cos(a), centre.Y + 80f * MathF.Sin(a));
            }, note + "a block held and dragged in circles", warm: false);
            input.MousePosition = new Vector2(start.X, start.Y);
            input.Release();
            settle.Frame(game, renderer, false);
        }
        else
        {
            Measure("game screen", game, renderer, options, _ => { }, note + "no block on screen to drag (the screen is not built yet): idle", warm: false);
        }

        PrintLog();
    }

    private static void Measure(string name, GameHost game, RaylibRenderer renderer, Options options, Action<int> script, string note, bool warm = true)
    {
        var timer = new FrameTimer();
        var frames = options.Reps * options.Frames;
        for (var i = 0; warm && i < options.Warmup; i++)
        {
            script(i);
            timer.Frame(game, renderer, false);
        }

        for (var i = 0; i < frames; i++)
        {
            script(i);
            timer.Frame(game, renderer, true);
        }

        Console.WriteLine(FormattableString.Invariant(
            $"{name,-30} | {timer.Cpu.Median,8:0.000} | {timer.UpdateCpu.Median,14:0.000} | {timer.BytesPerFrame,11:0.#} | {game.RenderList.Count,5} | {timer.DrawCalls,10} | {note}"));
    }

    private static ShapeBlock? FirstBlock(Scene scene)
    {
        var blocks = new List<ShapeBlock>();
        scene.FindComponents(false, blocks);
        return blocks.Count > 0 ? blocks[0] : null;
    }

    /// <summary>The figure with the most cells of all four worlds, found by booting the game once without a window.</summary>
    private static (ShapeDescriptor? Level, int World) LargestFigure()
    {
        using var probe = new HeadlessHost(QuarnGame.Options(echoLog: false));
        QuarnGame.Boot();
        probe.StepUntil(() => AppLoader.instance is { loading: false }, 600);
        ShapeDescriptor? best = null;
        foreach (var d in ShapesOrganizer.shapeDescriptors.Values)
        {
            if (best == null || d.elementCount > best.elementCount)
            {
                best = d;
            }
        }

        return (best, best != null ? (int)best.figureConstruct : 0);
    }

    private static void PrintLog()
    {
        var errors = Log.Lines.Where(l => l.StartsWith("Error", StringComparison.Ordinal)).ToArray();
        if (errors.Length > 0)
        {
            Console.WriteLine();
            Console.WriteLine($"{errors.Length} faults were logged, the first: {errors[0]}");
        }
    }
}
