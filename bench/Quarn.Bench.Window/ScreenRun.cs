using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>
/// The game's own screens in the window, booted as the program boots them and driven through
/// the hub as a player reaches them: the menu idle, the level list (reached through the world
/// select) with the wheel gliding its
/// pages, and the game screen on the largest figure of all four worlds with a block held and
/// dragged across it. Whatever part of that the game does not have yet is reported, not faked.
/// </summary>
internal static class ScreenRun
{
    public static void Run(RaylibHost window, Options options)
    {
        var frames = options.Reps * options.Frames;
        Console.WriteLine();
        Console.WriteLine($"Screens: the game booted through QuarnGame.Boot(); each screen settles for {options.Warmup} frames, then {frames} frames are measured;");
        Console.WriteLine("median main-thread CPU time per frame (frame start to the last batch flush) and managed bytes per frame.");
        Console.WriteLine();

        var input = new ScriptedInput { ScreenWidth = GetRenderWidth(), ScreenHeight = GetRenderHeight() };
        using var game = new GameHost(input, QuarnGame.Options(echoLog: false));
        QuarnGame.Boot();
        var renderer = window.Renderer;
        var settle = new FrameTimer();
        for (var i = 0; i < 600 && AppLoader.instance is not { loading: false }; i++)
        {
            settle.Frame(game, renderer, false);
        }

        Console.WriteLine("screen       | frame ms | update+list ms | bytes/frame | items | draw calls | what ran");
        Console.WriteLine("-------------|----------|----------------|-------------|-------|------------|---------");
        var hub = Orvelle.instance;
        if (hub == null)
        {
            Console.WriteLine("the game did not start: no hub (Orvelle.instance) after start-up");
            PrintLog();
            return;
        }

        // the first-run tutorial would hold the first level back
        OrvelleData.tutorialDisplayed();

        Measure("menu", game, renderer, options, _ => { }, hub.quarnMenuPanel != null ? "idle, the pointer still" : "no menu panel on the hub: the scenery idle");

        // the way a player goes: the menu leaves for the world select, which gives way to the list of the world at hand
        hub.quarnMenuPanel?.ShowWorld1Levels();
        for (var i = 0; i < 60; i++)
        {
            settle.Frame(game, renderer, false);
        }

        hub.quarnStagePanel?.HidePanel();
        var list = hub.quarnShapeList;
        if (list != null)
        {
            list.InitShapeList();
            list.ShowPanel();
        }

        Measure("level list", game, renderer, options, f =>
        {
            // a page forward and back again, over and over: the glides run most of the frames
            if (f % 40 == 0)
            {
                input.Scroll(f / 40 % 2 == 0 ? -1f : 1f);
            }
        }, list != null ? "the wheel turning a page every 40 frames" : "no level list on the hub");

        var level = LargestFigure();
        if (level == null)
        {
            Console.WriteLine("game screen  | no level descriptors were built: nothing to show");
            PrintLog();
            return;
        }

        var stage = (int)level.figureConstruct;
        if (hub.worldManager != null && hub.worldManager.stage != stage)
        {
            hub.worldManager.SetStageScenery((OrvelleStage)stage);
        }

        hub.ShowGamePanel(level);
        for (var i = 0; i < options.Warmup; i++)
        {
            settle.Frame(game, renderer, false);
        }

        var camera = hub.gameCamera ?? Camera.Main;
        var row = hub.quarnGamePanel?.blockPanel?.listBlocks;
        var block = row is { Count: > 0 } ? row[Math.Min(2, row.Count - 1)] : null;
        var note = $"{level.shapeName} ({level.elementCount} cells), ";
        if (block == null || camera == null)
        {
            Measure("game screen", game, renderer, options, _ => { }, note + "no block in the row to drag: idle", warm: false);
            PrintLog();
            return;
        }

        Vector2 Pixel(Vector3 world)
        {
            var p = camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        // a sweep to and fro across the figure, in pixels, made before counting
        var path = new Vector2[120];
        for (var i = 0; i < path.Length; i++)
        {
            var t = MathF.Sin(i * MathF.PI * 2f / path.Length);
            path[i] = Pixel(new Vector3(9f * t, 2.1f + 4f * MathF.Cos(i * 0.21f), 0f));
        }

        var start = Pixel(block.Node.GetComponent<BoxHitArea>() is { } box ? block.Node.TransformPoint(box.center) : block.Node.Position);
        input.MousePosition = start;
        input.Press();
        settle.Frame(game, renderer, false);
        var held = QuarnGamePanel.HasSelectedBlock;
        Measure("game screen", game, renderer, options, f => input.MousePosition = path[f % path.Length],
            note + (held ? "a block held and dragged to and fro across it" : "the press took no block: the pointer sweeping"));
        input.MousePosition = start;
        input.Release();
        settle.Frame(game, renderer, false);
        PrintLog();
    }

    private static void Measure(string name, GameHost game, RaylibRenderer renderer, Options options, Action<int> script, string note, bool warm = true)
    {
        var timer = new FrameTimer();
        var frames = options.Reps * options.Frames;
        var f = 0;
        for (var i = 0; warm && i < options.Warmup; i++)
        {
            script(f++);
            timer.Frame(game, renderer, false);
        }

        for (var i = 0; i < frames; i++)
        {
            script(f++);
            timer.Frame(game, renderer, true);
        }

        if (options.Capture != null)
        {
            timer.Frame(game, renderer, false, Path.Combine(options.Capture, name.Replace(' ', '-') + ".png"));
        }

        Console.WriteLine(FormattableString.Invariant(
            $"{name,-12} | {timer.Cpu.Median,8:0.000} | {timer.UpdateCpu.Median,14:0.000} | {timer.BytesPerFrame,11:0.#} | {game.RenderList.Count,5} | {timer.DrawCalls,10} | {note}"));
    }

    /// <summary>The figure with the most cells of all four worlds (the first by name among equals).</summary>
    private static ShapeDescriptor? LargestFigure() =>
        ShapesOrganizer.shapeDescriptors.Values
            .OrderByDescending(d => d.elementCount)
            .ThenBy(d => d.shapeName, StringComparer.Ordinal)
            .FirstOrDefault();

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
