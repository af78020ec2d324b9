using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Quarn.Tests.Support;
using SkiaSharp;

namespace Quarn.Tests.Desktop;

/// <summary>
/// The desktop program started from the test folder in a window on the current X display, with
/// its saves in a scratch folder: its log as it runs, its window, and a pointer driven by xdotool.
/// </summary>
internal sealed class RealGame : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    public const string NoDisplay = "no X display (DISPLAY is not set); run the tests under xvfb-run -a to include the windowed tests";
    public const string NoXdotool = "xdotool is not installed; it drives the pointer in the windowed tests";

    /// <summary>A line the game logs once its start-up has reached the advertising service, some frames before the menu answers.</summary>
    public const string StartedLine = "Ad Unit loaded: video";

    private readonly Process process;
    private readonly ConcurrentQueue<string> lines = new();

    public RealGame(TempDir work, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work.Path,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Quarn.dll"));
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        // the game's saves go to a scratch folder, never the player's own
        psi.Environment["XDG_DATA_HOME"] = work.File("data");
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[key] = value;
        }

        process = new Process { StartInfo = psi };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        Assert.True(process.Start(), "could not start the game");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public bool HasExited => process.HasExited;

    public string Log => string.Join('\n', lines);

    /// <summary>Waits for the game's window and then until its menu answers the pointer; returns the window's id.</summary>
    public string WaitForMenu()
    {
        var window = Xdotool("search", "--sync", "--pid", process.Id.ToString(CultureInfo.InvariantCulture), "--name", "Quarn")
            .Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        Assert.True(Within(60, () => lines.Contains(StartedLine)), "the game never reached its advertising service:\n" + Log);

        // the rest of the loader's stages and its last frames; the program tells no frame numbers, so this is time
        Thread.Sleep(3000);
        Assert.False(process.HasExited, "the game ended before its menu was clicked:\n" + Log);
        return window;
    }

    /// <summary>A click at a world point of the 1280×720 window: held for a tenth of a second, or a plain one that lands between two frames.</summary>
    public void Click(string window, Vector2 world, bool held)
    {
        var (x, y) = Pixel(world);
        var args = new List<string> { "mousemove", "--window", window, x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(held ? new[] { "mousedown", "1", "sleep", "0.1", "mouseup", "1" } : new[] { "click", "1" });
        Xdotool(args.ToArray());
        Assert.False(process.HasExited, "the game ended before the click was over:\n" + Log);
    }

    /// <summary>Waits for the game to run out its frames; asserts it exited cleanly.</summary>
    public void WaitForExit(double seconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            Assert.Fail($"the game did not finish within {seconds} s:\n" + Log);
        }

        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"the game exited with {process.ExitCode}:\n{Log}");
    }

    /// <summary>The screenshot pixel (from the top-left) of a world point, for the 1280×720 window and a camera 20 units tall at the origin.</summary>
    public static (int X, int Y) Pixel(Vector2 world) =>
        ((int)MathF.Round(Width / 2f + world.X * Height / 20f), (int)MathF.Round(Height / 2f - world.Y * Height / 20f));

    /// <summary>Pixels within <paramref name="radius"/> of a world point that pass <paramref name="test"/>.</summary>
    public static int Count(SKBitmap image, Vector2 world, int radius, Func<SKColor, bool> test)
    {
        var (cx, cy) = Pixel(world);
        var n = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
        {
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                n += test(image.GetPixel(x, y)) ? 1 : 0;
            }
        }

        return n;
    }

    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, program)));

    public static string Xdotool(params string[] args) => Xdotool(args, null);

    /// <summary>Runs xdotool and returns what it printed; <paramref name="whileRunning"/>, when given, is called over and over until it ends.</summary>
    public static string Xdotool(string[] args, Action? whileRunning)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }

        using var p = Process.Start(psi) ?? throw new InvalidOperationException("could not start xdotool");
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        var clock = Stopwatch.StartNew();
        while (!(whileRunning == null ? p.WaitForExit(TimeSpan.FromSeconds(30)) : p.HasExited))
        {
            if (whileRunning == null || clock.Elapsed.TotalSeconds > 30)
            {
                p.Kill();
                Assert.Fail($"xdotool {string.Join(' ', args)} did not finish");
            }

            whileRunning();
        }

        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        return output.Result;
    }

    /// <summary>Waits up to <paramref name="seconds"/> for <paramref name="condition"/>.</summary>
    public static bool Within(double seconds, Func<bool> condition)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition())
            {
                return true;
            }

            Thread.Sleep(50);
        }

        return condition();
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
        }

        process.WaitForExit(10000);
        process.Dispose();
    }
}
