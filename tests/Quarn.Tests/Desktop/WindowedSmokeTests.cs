using System.Diagnostics;
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;
using SkiaSharp;

namespace Quarn.Tests.Desktop;

/// <summary>
/// Runs the real game in a window on the current X display, takes a screenshot after 120 frames
/// and checks the demo scene is in it where the camera puts things. Skipped without a display.
/// </summary>
public sealed class WindowedSmokeTests
{
    private const int Width = 1280;
    private const int Height = 720;
    private const float PixelsPerUnit = Height / 20f;

    private static Vector3 TemplatePosition(string path)
    {
        Resources.Root = GameResources.Root;
        var template = Resources.Load<Template>("Demo") ?? throw new InvalidOperationException("Demo template missing");
        return (template.Prototype.Find(path) ?? throw new InvalidOperationException($"no '{path}' in the demo")).LocalPosition;
    }

    /// <summary>The screenshot pixel (from the top-left) of a world point, for the 1280×720 window and a camera 20 units tall at the origin.</summary>
    private static (int X, int Y) Pixel(Vector3 world) =>
        ((int)MathF.Round(Width / 2f + world.X * PixelsPerUnit), (int)MathF.Round(Height / 2f - world.Y * PixelsPerUnit));

    private static (float R, float G, float B) Average(SKBitmap image, Vector3 world, int radius = 2)
    {
        var (x, y) = Pixel(world);
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var dy = -radius; dy <= radius; dy++)
        {
            for (var dx = -radius; dx <= radius; dx++)
            {
                var c = image.GetPixel(x + dx, y + dy);
                r += c.Red;
                g += c.Green;
                b += c.Blue;
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    private const string NoDisplay = "no X display (DISPLAY is not set); run the tests under xvfb-run -a to include the windowed smoke tests";

    /// <summary>Runs the game in <paramref name="folder"/> for 120 frames and returns its log and screenshot.</summary>
    private static (string Log, SKBitmap Image) RunGame(string folder)
    {
        using var work = new TempDir();
        var png = work.File("shot.png");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work.Path,
        };
        foreach (var a in new[] { Path.Combine(folder, "Quarn.dll"), "--scene", "Demo", "--capture", png, "--frames", "120" })
        {
            psi.ArgumentList.Add(a);
        }

        // the game's saves go to a scratch folder, never the player's own
        psi.Environment["XDG_DATA_HOME"] = work.File("data");
        using var game = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (!game.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not finish 120 frames within 90 s");
        }

        var log = stdout.Result + stderr.Result;
        Assert.True(game.ExitCode == 0, $"the game exited with {game.ExitCode}:\n{log}");
        Assert.True(File.Exists(png), "no screenshot was written:\n" + log);
        var image = SKBitmap.Decode(png) ?? throw new InvalidOperationException("the screenshot is not a PNG");
        return (log, image);
    }

    /// <summary>Copies the game (its assemblies, the window library and its resources) out of the test folder.</summary>
    private static void CopyGame(string from, string to)
    {
        foreach (var file in new[] { "Quarn.dll", "Quarn.deps.json", "Quarn.runtimeconfig.json", "Quarn.Engine.dll", "Quarn.Game.dll", "Quarn.Engine.Raylib.dll", "Raylib-cs.dll" })
        {
            File.Copy(Path.Combine(from, file), Path.Combine(to, file));
        }

        foreach (var dir in new[] { Path.Combine("runtimes", "linux-x64", "native"), "resources" })
        {
            var source = Path.Combine(from, dir);
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(to, dir, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }
    }

    private static bool IsSky((float R, float G, float B) c) => c.B > c.R + 15 && c.B > c.G + 15;

    [SkippableFact]
    public void The_demo_scene_shows_in_a_real_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);

        var (log, image) = RunGame(AppContext.BaseDirectory);
        using (image)
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);

            // not blank, not black: many colours, and light enough
            var colours = new HashSet<uint>();
            double light = 0;
            var samples = 0;
            for (var y = 4; y < Height; y += 8)
            {
                for (var x = 4; x < Width; x += 8)
                {
                    var c = image.GetPixel(x, y);
                    colours.Add((uint)c);
                    light += (c.Red + c.Green + c.Blue) / 3.0;
                    samples++;
                }
            }

            Assert.True(colours.Count > 500, $"only {colours.Count} colours: the frame looks blank");
            Assert.True(light / samples > 30, $"mean brightness {light / samples:0}: the frame looks black");

            // the evening backdrop between the subtitle and the button
            var sky = Average(image, new Vector3(0, 1.2f, 0));
            Assert.True(IsSky(sky), $"backdrop {sky}");

            // the spinner's coral core stays put while the star turns
            var core = Average(image, TemplatePosition("Spinner"));
            Assert.True(core.R > 200 && core.G < 150 && core.B < 140, $"spinner core {core}");

            // the button (left of its label): teal, or amber when the display's pointer happens to rest on it
            var button = Average(image, TemplatePosition("Button") + new Vector3(-3.6f, 0, 0));
            var teal = button.G > button.R + 60 && button.B > button.R + 40;
            var amber = button.R > button.B + 100 && button.G > button.B + 50;
            Assert.True(teal || amber, $"button {button}");

            // the mesh's quarters: coral top-left, mint top-right, indigo bottom-left, amber bottom-right;
            // a flipped v would swap top and bottom, a mirrored u left and right
            var mesh = TemplatePosition("Mesh");
            var topLeft = Average(image, mesh + new Vector3(-1.9f, 1.9f, 0));
            var topRight = Average(image, mesh + new Vector3(1.9f, 1.9f, 0));
            var bottomLeft = Average(image, mesh + new Vector3(-1.9f, -1.9f, 0));
            var bottomRight = Average(image, mesh + new Vector3(1.9f, -1.9f, 0));
            Assert.True(topLeft.R > topLeft.G + 60 && topLeft.R > topLeft.B + 60, $"mesh top-left {topLeft} should be coral");
            Assert.True(topRight.G > topRight.R + 60, $"mesh top-right {topRight} should be mint");
            Assert.True(bottomLeft.B > bottomLeft.R + 60 && bottomLeft.B > bottomLeft.G + 60, $"mesh bottom-left {bottomLeft} should be indigo");
            Assert.True(bottomRight.R > bottomRight.B + 80 && bottomRight.G > bottomRight.B + 30, $"mesh bottom-right {bottomRight} should be amber");

            // the arrow's white head near the top of the mesh
            var tip = Average(image, mesh + new Vector3(0, 1.6f, 0), 1);
            Assert.True(tip.R > 225 && tip.G > 225 && tip.B > 225, $"arrow head {tip}");

            if (GameResources.HasFont)
            {
                // the title's white glyphs around its node
                var (tx, ty) = Pixel(TemplatePosition("Title"));
                var white = 0;
                for (var y = ty - 60; y <= ty + 60; y++)
                {
                    for (var x = tx - 160; x <= tx + 160; x++)
                    {
                        var c = image.GetPixel(x, y);
                        white += c.Red > 235 && c.Green > 235 && c.Blue > 235 ? 1 : 0;
                    }
                }

                Assert.True(white > 1500, $"only {white} white pixels where the title should be");
            }
        }

        // the whole frame, drawing included, allocates nothing once warm
        Assert.Contains("; 0 bytes allocated in the last 60 frames", log);

        // without a sound device the player reads our one line, not the sound libraries' own
        Assert.DoesNotContain("ALSA", log);
        Assert.DoesNotContain("WARNING", log);
    }

    /// <summary>
    /// A plain click lands between two frames (the press and the release reach the window
    /// together, as a touchpad tap does); a held one spans several frames. Both reach the demo
    /// button, which logs each click.
    /// </summary>
    [SkippableTheory]
    [InlineData("click", "1")]
    [InlineData("mousedown", "1", "sleep", "0.1", "mouseup", "1")]
    public void A_click_on_the_demo_button_reaches_it(params string[] press)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);
        Skip.IfNot(RealGame.OnPath("xdotool"), RealGame.NoXdotool);

        using var work = new TempDir();
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = work.Path,
        };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Quarn.dll"), "--scene", "Demo", "--frames", "3600" })
        {
            psi.ArgumentList.Add(a);
        }

        psi.Environment["XDG_DATA_HOME"] = work.File("data");
        var lines = new System.Collections.Concurrent.ConcurrentQueue<string>();
        using var game = new Process { StartInfo = psi };
        game.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        game.ErrorDataReceived += (_, e) => { if (e.Data != null) lines.Enqueue(e.Data); };
        Assert.True(game.Start(), "could not start the game");
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        int Clicks() => lines.Count(l => l.Contains("Demo button clicked", StringComparison.Ordinal));
        try
        {
            var window = RealGame.Xdotool("search", "--sync", "--pid", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), "--name", "Quarn").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();

            // the demo is up once its first frames have run; the pointer rests away from the button
            var (x, y) = Pixel(TemplatePosition("Button"));
            RealGame.Xdotool("mousemove", "--window", window, "40", "40");
            Thread.Sleep(1500);
            Assert.Equal(0, Clicks());

            var args = new List<string> { "mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture) };
            args.AddRange(press);
            RealGame.Xdotool(args.ToArray());
            Assert.True(RealGame.Within(10, () => Clicks() >= 1), "the button saw no click:\n" + string.Join('\n', lines));

            // one click, not two, and nothing went wrong on the way
            Thread.Sleep(300);
            Assert.Equal(1, Clicks());
            Assert.DoesNotContain(lines, l => l.StartsWith("Error", StringComparison.Ordinal));
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }

            game.WaitForExit(10000);
        }
    }

    [SkippableFact]
    public void A_damaged_picture_logs_once_and_everything_else_still_draws()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), NoDisplay);

        using var copy = new TempDir();
        CopyGame(AppContext.BaseDirectory, copy.Path);

        // the mesh's texture keeps a sound PNG header (so it loads as a resource) over bytes that do not decode
        var arrow = Path.Combine(copy.Path, "resources", "Demo", "DemoArrow.png");
        var bytes = File.ReadAllBytes(arrow);
        for (var i = 64; i < bytes.Length; i++)
        {
            bytes[i] = (byte)(i * 31 + 7);
        }

        File.WriteAllBytes(arrow, bytes);

        var (log, image) = RunGame(copy.Path);
        using (image)
        {
            Assert.Single(log.Split('\n'), l => l.Contains("Texture could not be loaded: Demo/DemoArrow", StringComparison.Ordinal));

            // where the mesh was, the sky shows through; the rest of the scene is untouched
            var mesh = TemplatePosition("Mesh");
            foreach (var corner in new[] { new Vector3(-1.9f, 1.9f, 0), new Vector3(1.9f, -1.9f, 0), Vector3.Zero })
            {
                var c = Average(image, mesh + corner);
                Assert.True(IsSky(c), $"mesh area {c} should show the backdrop");
            }

            var core = Average(image, TemplatePosition("Spinner"));
            Assert.True(core.R > 200 && core.G < 150 && core.B < 140, $"spinner core {core}");
        }
    }
}
