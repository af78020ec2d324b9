/*
 * Compares the engine with a plain Raylib loop and prints one table row for each sprite count in
 * the options. Run writes the header and calls RunOne, which builds the engine's nodes and a
 * BareLoop from one SpriteField, warms both up and then alternates blocks of measured frames. The
 * engine's figures gather in a FrameTimer and the loop's in two Samples, and the row is made from
 * their medians. The window must be open already, as RunOne reads its size and loads a texture.
 */
using System.Diagnostics;
using System.Numerics;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>
/// Our engine and the bare loop drawing the same N sprites from one world atlas, taking turns in
/// blocks of frames in one window, so both see the same machine at the same moments.
/// </summary>
internal static class SpriteRace
{
    public static void Run(RaylibHost window, Options options)
    {
        Console.WriteLine();
        Console.WriteLine($"Sprites: N moving sprites from one world atlas ({SpriteField.AtlasPath}); {options.Reps} interleaved repetitions of {options.Frames} frames each side after {options.Warmup} warm-up frames;");
        Console.WriteLine("median main-thread CPU time per frame, frame start to the last batch flush (swap excluded); wall time alongside.");
        Console.WriteLine();
        Console.WriteLine("      N | engine ms | update+list ms | bare ms | ratio | engine wall | bare wall | bytes/frame | draw calls");
        Console.WriteLine("--------|-----------|----------------|---------|-------|-------------|-----------|-------------|-----------");
        foreach (var n in options.Sprites)
        {
            RunOne(window, options, n);
        }
    }

    private static void RunOne(RaylibHost window, Options options, int n)
    {
        using var game = new GameHost(window.Input, new HostOptions { EchoLog = false });
        var atlas = Resources.Load<SpriteAtlas>(SpriteField.AtlasPath) ?? throw new InvalidOperationException($"{SpriteField.AtlasPath} is missing");
        var camera = new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var background = new Engine.Color(0.1f, 0.1f, 0.12f, 1f);
        camera.background = background;
        var aspect = (float)GetRenderWidth() / Math.Max(1, GetRenderHeight());
        // At 1280 by 720 the field is about 35.6 by 20 units; the 20 matches BareLoop, which
        // scales by render height / 20.
        var field = new SpriteField(n, 20f * aspect, 20f);
        var root = new Node("Sprites");
        for (var i = 0; i < n; i++)
        {
            var node = new Node("sprite");
            node.SetParent(root, false);
            // Picture, centre and phase come from the arrays BareLoop reads, so sprite i has the
            // same picture and motion formula on both sides.
            node.AddComponent<Sprite>().SetSprite(atlas, SpriteField.Pictures[field.Picture[i]]);
            var drifter = node.AddComponent<Drifter>();
            drifter.centre = field.Centres[i];
            drifter.phase = field.Phases[i];
        }

        using var bare = new BareLoop(field, atlas.Texture.FilePath, atlas);
        // The engine's background in bytes: 0.1 * 255 = 25.5 becomes 26, and 0.12 * 255 = 30.6
        // becomes 31.
        var bareBackground = new Raylib_cs.Color((byte)26, (byte)26, (byte)31, (byte)255);
        var timer = new FrameTimer();
        var bareCpu = new Samples();
        var bareWall = new Samples();

        void BareFrame(bool measure)
        {
            BeginDrawing();
            // The clocks start after BeginDrawing and stop before EndDrawing, as in
            // FrameTimer.Frame, which keeps the buffer swap out of both sides. The GPU batch still
            // counts, since bare.Frame flushes it before returning.
            var wall = Stopwatch.GetTimestamp();
            var cpu = ThreadClock.Milliseconds();
            bare.Frame(FrameTimer.Step, bareBackground);
            var cpuDone = ThreadClock.Milliseconds();
            var wallDone = Stopwatch.GetTimestamp();
            EndDrawing();
            if (measure)
            {
                bareCpu.Add(cpuDone - cpu);
                bareWall.Add(Stopwatch.GetElapsedTime(wall, wallDone).TotalMilliseconds);
            }
        }

        for (var i = 0; i < options.Warmup; i++)
        {
            timer.Frame(game, window.Renderer, false);
            BareFrame(false);
        }

        // With 5 repetitions of 60 frames each side gathers 300 samples, in turns, so a slow spell
        // of the machine is less likely to fall on one side alone.
        for (var r = 0; r < options.Reps; r++)
        {
            for (var i = 0; i < options.Frames; i++)
            {
                timer.Frame(game, window.Renderer, true);
            }

            for (var i = 0; i < options.Frames; i++)
            {
                BareFrame(true);
            }
        }

        var ours = timer.Cpu.Median;
        var theirs = bareCpu.Median;
        Console.WriteLine(FormattableString.Invariant(
            $"{n,7} | {ours,9:0.000} | {timer.UpdateCpu.Median,14:0.000} | {theirs,7:0.000} | {ours / theirs,5:0.00} | {timer.Wall.Median,11:0.000} | {bareWall.Median,9:0.000} | {timer.BytesPerFrame,11:0.#} | {timer.DrawCalls,10}"));
    }
}
