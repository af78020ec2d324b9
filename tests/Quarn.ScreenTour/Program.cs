using Quarn.Engine.Raylib;
using SkiaSharp;

namespace Quarn.ScreenTour;

/// <summary>
/// Makes the screenshots in docs/screens: the real game in a real window, played by a script
/// through its input snapshot, one world after another, at 1280×720 in a window and then at
/// 1920×1080 fullscreen. Run it under a virtual display at least 1920×1080:
/// <code>xvfb-run -a -s "-screen 0 1920x1080x24" dotnet run --project tests/Quarn.ScreenTour -c Release [-- FOLDER]</code>
/// </summary>
public static class Program
{
    public const string FullscreenFolder = "1920x1080";

    public static int Main(string[] args)
    {
        var folder = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(RepoRoot(), "docs", "screens"));
        Directory.CreateDirectory(Path.Combine(folder, FullscreenFolder));
        using var window = RaylibHost.Open("Quarn screen tour", 1280, 720);
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened: run the tour under a display, e.g. xvfb-run -a -s \"-screen 0 1920x1080x24\"");
            return 1;
        }

        var written = 0;
        long bytes = 0;
        void Saved(string name, string path)
        {
            bytes += Repack(path);
            written++;
            Console.WriteLine($"{Path.GetRelativePath(folder, path)}");
        }

        var tour = new Tour(window, Saved);
        for (var w = 0; w < Tour.Worlds.Length; w++)
        {
            tour.Run(w, folder, all: true, loading: w == 0);
        }

        window.ToggleFullscreen();
        for (var i = 0; i < 5; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            Raylib_cs.Raylib.EndDrawing();
        }

        var (width, height) = (Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if ((width, height) != (1920, 1080))
        {
            Console.Error.WriteLine($"fullscreen is {width}x{height}, not 1920x1080: give the display a 1920x1080 screen");
            return 1;
        }

        for (var w = 0; w < Tour.Worlds.Length; w++)
        {
            tour.Run(w, Path.Combine(folder, FullscreenFolder), all: false, loading: false);
        }

        Console.WriteLine($"{written} screenshots, {bytes / 1024 / 1024.0:0.0} MB, in {folder}");
        return 0;
    }

    /// <summary>Writes the screenshot again at the strongest lossless compression; returns its new size.</summary>
    private static long Repack(string path)
    {
        using (var bitmap = SKBitmap.Decode(path) ?? throw new InvalidOperationException("the screenshot is not a PNG: " + path))
        using (var opaque = new SKBitmap(new SKImageInfo(bitmap.Width, bitmap.Height, SKColorType.Rgb888x, SKAlphaType.Opaque)))
        {
            bitmap.CopyTo(opaque, SKColorType.Rgb888x);
            using var pixels = opaque.PeekPixels();
            using var data = pixels.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9))
                ?? throw new InvalidOperationException("the screenshot could not be packed: " + path);
            using var file = File.Create(path);
            data.SaveTo(file);
        }

        return new FileInfo(path).Length;
    }

    private static string RepoRoot() =>
        Quarn.ToolKit.RepoRoot.Around(Environment.CurrentDirectory)
        ?? throw new InvalidOperationException("run the tour from inside the repository, or name the folder to write into");
}
