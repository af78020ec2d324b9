using System.Diagnostics;
using System.Globalization;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>
/// The frame path in a real window: our engine against a bare Raylib-cs loop drawing the same
/// sprites, interleaved in one run, then the game's own screens. Times are the main thread's CPU
/// time from the start of a frame to the last batch handed to the GPU (the buffer swap is left
/// out); each figure is the median over every measured frame.
/// </summary>
public static class Program
{
    // xvfb-run -a dotnet run -c Release --project bench/Quarn.Bench.Window
    // xvfb-run -a dotnet run -c Release --project bench/Quarn.Bench.Window -- startup --runs 5
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == StartupRun.Command)
        {
            return StartupRun.Run(args[1..]);
        }

        var options = Options.Read(args);
        if (options == null)
        {
            Console.Error.WriteLine("usage: Quarn.Bench.Window [startup [--runs N]] | [--sprites 200,2000,10000] [--frames 60] [--reps 5] [--warmup 300] [--no-screens] [--no-sprites] [--capture FOLDER]");
            return 2;
        }

        Log.Echo = false;
        using var window = RaylibHost.Open("Quarn frame benchmark", options.Width, options.Height);
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened; run under a display (xvfb-run -a)");
            return 1;
        }

        SetTargetFPS(0);
        Console.WriteLine(FormattableString.Invariant($"window {GetRenderWidth()}x{GetRenderHeight()}, {Environment.ProcessorCount} cores, {(Debugger.IsAttached ? "debugger attached" : "no debugger")}"));
        if (options.Sprites.Length > 0)
        {
            SpriteRace.Run(window, options);
        }

        if (options.Screens)
        {
            ScreenRun.Run(window, options);
        }

        return 0;
    }
}

internal sealed class Options
{
    public int[] Sprites { get; private set; } = { 200, 2000, 10000 };

    public int Frames { get; private set; } = 60;

    public int Reps { get; private set; } = 5;

    public int Warmup { get; private set; } = 300;

    public bool Screens { get; private set; } = true;

    /// <summary>A folder for a picture of each screen's last frame, to see what was measured.</summary>
    public string? Capture { get; private set; }

    public int Width => 1280;

    public int Height => 720;

    public static Options? Read(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sprites" when i + 1 < args.Length:
                    o.Sprites = args[++i].Split(',').Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                    break;
                case "--frames" when i + 1 < args.Length:
                    o.Frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--reps" when i + 1 < args.Length:
                    o.Reps = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--warmup" when i + 1 < args.Length:
                    o.Warmup = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                case "--capture" when i + 1 < args.Length:
                    o.Capture = args[++i];
                    break;
                case "--no-screens":
                    o.Screens = false;
                    break;
                case "--no-sprites":
                    o.Sprites = Array.Empty<int>();
                    break;
                default:
                    return null;
            }
        }

        return o;
    }
}
