using System.Globalization;
using Quarn.Engine;
using Quarn.Engine.Raylib;

namespace Quarn.Desktop;

public static class Program
{
    private const int DefaultCaptureFrames = 120;

    /// <summary>
    /// Starts the game in a window. Developer options: <c>--capture FILE.png</c> saves the last
    /// frame and exits, <c>--frames N</c> runs N frames (120 with a capture) and exits,
    /// <c>--scene TEMPLATE</c> starts that template instead of the game (the engine's demo: Demo),
    /// <c>--size WxH</c> opens the window at that size (1280x720 by default), <c>--ad-test</c> runs the
    /// advertising service in its test mode.
    /// </summary>
    public static int Main(string[] args)
    {
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Stopped(e.ExceptionObject as Exception);
        try
        {
            return Run(args);
        }
        catch (Exception e)
        {
            Stopped(e);
            return 1;
        }
    }

    private static int Run(string[] args)
    {
        if (!TryReadOptions(args, out var capture, out var frames, out var scene, out var size, out var adTest, out var problem))
        {
            Console.Error.WriteLine(problem);
            Console.Error.WriteLine("usage: Quarn [--capture FILE.png] [--frames N] [--scene TEMPLATE] [--size WxH] [--ad-test]");
            return 2;
        }

        using var window = RaylibHost.Open(QuarnGame.Title, size.Width, size.Height);
        if (window == null)
        {
            return 1;
        }

        var audio = RaylibAudio.Open();
        using var game = new GameHost(window.Input, QuarnGame.Options(audio: audio, playerPreferences: true));

        // after the host: a new host clears the switch
        AdController.TEST = adTest;
        QuarnGame.Boot(scene);
        return window.Run(game, frames, capture) ? 0 : 1;
    }

    /// <summary>The one readable line a player sees when something outside the frame loop fails.</summary>
    private static void Stopped(Exception? e)
    {
        Console.Error.WriteLine(e == null ? "Quarn stopped on an unknown error." : "Quarn stopped: " + Guard.Describe(e));
    }

    private static bool TryReadOptions(string[] args, out string? capture, out int frames, out string? scene, out (int Width, int Height) size, out bool adTest, out string problem)
    {
        capture = null;
        adTest = false;
        scene = null;
        size = (1280, 720);
        frames = 0;
        problem = "";
        var framesGiven = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--capture" when i + 1 < args.Length:
                    capture = args[++i];
                    break;
                case "--size" when i + 1 < args.Length:
                    var parts = args[++i].Split('x');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h)
                        || w < 320 || h < 240 || w > 16384 || h > 16384)
                    {
                        problem = $"--size needs WIDTHxHEIGHT of at least 320x240, not '{args[i]}'";
                        return false;
                    }

                    size = (w, h);
                    break;
                case "--ad-test":
                    adTest = true;
                    break;
                case "--scene" when i + 1 < args.Length:
                    scene = args[++i];
                    break;
                case "--frames" when i + 1 < args.Length:
                    if (!int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out frames) || frames <= 0)
                    {
                        problem = $"--frames needs a positive whole number, not '{args[i]}'";
                        return false;
                    }

                    framesGiven = true;
                    break;
                default:
                    problem = $"unknown option '{args[i]}'";
                    return false;
            }
        }

        if (capture != null && !framesGiven)
        {
            frames = DefaultCaptureFrames;
        }

        return true;
    }
}
