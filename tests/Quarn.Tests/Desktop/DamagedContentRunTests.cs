using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Desktop;

/// <summary>
/// The built game, run in a real window for a few seconds on a copy of its resources damaged in
/// many ways, and on saves damaged in many ways: it runs all its frames, exits with 0 and says
/// what it met in log lines, with no unhandled exception and no hang. Skipped without a display.
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class DamagedContentRunTests : IClassFixture<DamagedContentRunTests.DamagedGame>
{
    private const int Frames = 90;

    private readonly DamagedGame game;

    public DamagedContentRunTests(DamagedGame game) => this.game = game;

    /// <summary>
    /// The game's program and a copy of its resources with every kind of damage in it, made once
    /// for the class; every run of the table starts at once (a few at a time), each in a folder of
    /// its own, and each test waits for its own.
    /// </summary>
    public sealed class DamagedGame : IDisposable
    {
        private readonly SemaphoreSlim slots = new(4);
        private readonly Dictionary<string, Task<Outcome>> runs = new();

        public DamagedGame()
        {
            if (!HasDisplay)
            {
                return;
            }

            CopyProgram(AppContext.BaseDirectory, Folder.Path);
            Damage(Path.Combine(Folder.Path, "resources"));
            foreach (var (name, prepare, scene, withoutOverride) in Runs)
            {
                var work = new TempDir();
                Works.Add(work);
                runs[name] = Task.Run(() => Start(work, prepare, scene, withoutOverride));
            }
        }

        /// <summary>What one run left: its log, its exit code, its save folder with what stood there before, and what kept it from finishing or from running at all.</summary>
        public sealed record Outcome(string Log, int? ExitCode, string Saves, string Before, string? Problem = null, string? NotRun = null);

        public Outcome Result(string name) => runs[name].GetAwaiter().GetResult();

        private List<TempDir> Works { get; } = new();

        /// <summary>The copied program; its resources are damaged.</summary>
        public TempDir Folder { get; } = new();

        /// <summary>Where links out of the resource folder lead.</summary>
        public TempDir Outside { get; } = new();

        /// <summary>Lines the damage must make the game write as it starts.</summary>
        public List<string> Expected { get; } = new();

        /// <summary>Lines the damage must make the engine's demo scene write.</summary>
        public List<string> ExpectedInDemo { get; } = new();

        public void Dispose()
        {
            foreach (var run in runs.Values)
            {
                run.Wait();
            }

            Works.ForEach(w => w.Dispose());
            Folder.Dispose();
            Outside.Dispose();
            slots.Dispose();
        }

        private async Task<Outcome> Start(TempDir work, Action<string> prepare, string? scene, bool withoutPermissionOverride)
        {
            var saves = Path.Combine(work.File("data"), QuarnGame.SaveFolder);
            Directory.CreateDirectory(saves);
            prepare(saves);
            var before = Describe(Path.Combine(saves, PreferenceStore.DefaultFileName));

            var command = new List<string>();
            if (withoutPermissionOverride && SpecialFiles.IgnoresPermissions)
            {
                if (SpecialFiles.WithoutPermissionOverride is not { } prefix)
                {
                    return new Outcome("", null, saves, before, NotRun: "running as root without setpriv, so no process here lacks read permission");
                }

                command.AddRange(prefix);
            }

            command.AddRange(new[] { "dotnet", Path.Combine(Folder.Path, "Quarn.dll"), "--frames", Frames.ToString(System.Globalization.CultureInfo.InvariantCulture) });
            if (scene != null)
            {
                command.AddRange(new[] { "--scene", scene });
            }

            var psi = new ProcessStartInfo(command[0])
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = work.Path,
            };
            foreach (var a in command.Skip(1))
            {
                psi.ArgumentList.Add(a);
            }

            psi.Environment["XDG_DATA_HOME"] = work.File("data");
            await slots.WaitAsync();
            try
            {
                using var run = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
                var stdout = run.StandardOutput.ReadToEndAsync();
                var stderr = run.StandardError.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(120));
                try
                {
                    await run.WaitForExitAsync(limit.Token);
                }
                catch (OperationCanceledException)
                {
                    run.Kill(entireProcessTree: true);
                    return new Outcome("", null, saves, before, $"the game did not finish {Frames} frames within 120 s: it hangs");
                }

                return new Outcome(await stdout + await stderr, run.ExitCode, saves, before);
            }
            finally
            {
                slots.Release();
            }
        }

        /// <summary>Copies what the program's dependency file names, with the resources beside it.</summary>
        private static void CopyProgram(string from, string to)
        {
            var wanted = new List<string> { "Quarn.deps.json", "Quarn.runtimeconfig.json" };
            using (var deps = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(from, "Quarn.deps.json"))))
            {
                foreach (var target in deps.RootElement.GetProperty("targets").EnumerateObject())
                {
                    foreach (var library in target.Value.EnumerateObject())
                    {
                        if (library.Value.TryGetProperty("runtime", out var managed))
                        {
                            wanted.AddRange(managed.EnumerateObject().Select(a => Path.GetFileName(a.Name)));
                        }

                        if (library.Value.TryGetProperty("runtimeTargets", out var native))
                        {
                            wanted.AddRange(native.EnumerateObject().Select(a => a.Name).Where(n => File.Exists(Path.Combine(from, n))));
                        }
                    }
                }
            }

            var resources = Path.Combine(from, "resources");
            wanted.AddRange(Directory.EnumerateFiles(resources, "*", SearchOption.AllDirectories).Select(f => Path.GetRelativePath(from, f)));
            foreach (var relative in wanted.Distinct())
            {
                var target = Path.Combine(to, relative);
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(Path.Combine(from, relative), target);
            }
        }

        private static void Edit(string file, Action<JsonObject> change)
        {
            var root = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            change(root);
            File.WriteAllText(file, root.ToJsonString());
        }

        private void Damage(string r)
        {
            // an atlas: a rectangle whose far corner wraps round in 32 bits, and a pivot one number short
            Edit(Path.Combine(r, "Atlas/UIPalmAtlas/UIPalmAtlas.atlas.json"), atlas =>
            {
                var sprites = atlas["sprites"]!.AsObject();
                var (first, second) = (sprites.ElementAt(0).Key, sprites.ElementAt(1).Key);
                sprites[first]!["rect"] = new JsonArray(1, 1, int.MaxValue, int.MaxValue);
                sprites[second]!["pivot"] = new JsonArray(0.5);
                Expected.Add($"Atlas 'Atlas/UIPalmAtlas/UIPalmAtlas': sprite '{first}' lies outside its image");
                Expected.Add($"Atlas 'Atlas/UIPalmAtlas/UIPalmAtlas': sprite '{second}' could not be read: 'pivot' has 1 numbers");
            });

            // another: a size beyond what a float holds
            Edit(Path.Combine(r, "Atlas/Shapes/Shapes.atlas.json"), atlas =>
            {
                var sprite = atlas["sprites"]!.AsObject().ElementAt(0).Key;
                atlas["sprites"]![sprite]!["size"] = JsonNode.Parse("[1e39, 1]");
                Expected.Add($"Atlas 'Atlas/Shapes/Shapes': sprite '{sprite}' could not be read: 'size' is 1e39, beyond what a float holds");
            });

            // the demo's font without its image (every label draws nothing) and its mesh's material with a colour of one number
            Edit(Path.Combine(r, "Fonts/Quarn.font.json"), font => font["image"] = null);
            ExpectedInDemo.Add("Resource could not be read: Fonts/Quarn ('image' is null, not a text)");
            Edit(Path.Combine(r, "Demo/DemoMat.mat.json"), m => m["color"] = new JsonArray(1));
            ExpectedInDemo.Add("Resource could not be read: Demo/DemoMat ('color' has 1 numbers, not 3 to 4)");

            // the scenery's picture is a link to a copy outside the resource folder
            var picture = Path.Combine(r, "Atlas/SceneryTri/SceneryTri.png");
            File.Move(picture, Outside.File("SceneryTri.png"));
            File.CreateSymbolicLink(picture, Outside.File("SceneryTri.png"));
            Expected.Add("Resource path rejected: Atlas/SceneryTri/SceneryTri (it leads outside the resource folder)");
            Expected.Add("Resource could not be read: Atlas/SceneryTri/SceneryTri (its image 'SceneryTri.png' could not be loaded)");

            // templates: a position with a word in it, a rotation given as a word, an enum value that does not exist
            Edit(Path.Combine(r, "Prefabs/SceneryTri.json"), t => t["children"]![0]!["position"] = JsonNode.Parse("""[1, "x", 0]"""));
            Expected.Add("Template 'Prefabs/SceneryTri': the position of 'sky' could not be read");
            Edit(Path.Combine(r, "QuarnBlocks.json"), t =>
            {
                var cell = t["children"]![0]!["children"]![0]!;
                cell["rotation"] = "left";
                cell["components"]![0]!["shapeType"] = 99;
                Expected.Add("Template 'QuarnBlocks': the rotation of 'block1/cell1' could not be read");
                Expected.Add("Template 'QuarnBlocks': ShapeElement.shapeType on 'block1/cell1' could not be read: 99 is not a ShapeType");
            });

            // a screen that includes a chain of 200 templates and a fan of 21 that triples at each step
            for (var i = 0; i < 200; i++)
            {
                File.WriteAllText(Path.Combine(r, $"Chain{i}.json"), i < 199 ? $$"""{ "name": "C{{i}}", "children": [ { "template": "Chain{{i + 1}}" } ] }""" : """{ "name": "End" }""");
            }

            File.WriteAllText(Path.Combine(r, "Fan0.json"), """{ "name": "F0" }""");
            for (var i = 1; i <= 20; i++)
            {
                File.WriteAllText(Path.Combine(r, $"Fan{i}.json"), $$"""{ "name": "F{{i}}", "children": [ { "template": "Fan{{i - 1}}" }, { "template": "Fan{{i - 1}}" }, { "template": "Fan{{i - 1}}" } ] }""");
            }

            Edit(Path.Combine(r, "Screens/Tutorial.json"), t => t["children"] = JsonNode.Parse("""[ { "template": "Chain0" }, { "template": "Fan20" } ]"""));
            Expected.Add($"includes nest more than {TemplateLoader.MaxIncludeDepth} deep");
            Expected.Add($"holds more than {TemplateLoader.MaxNodes} nodes");

            // a panel that is a pipe: reading it would block start-up for ever
            var panel = Path.Combine(r, "Panels/QuarnLevelPause.json");
            File.Delete(panel);
            SpecialFiles.MakePipe(panel);
            Expected.Add("Resource could not be read: Panels/QuarnLevelPause (a pipe, not a file)");

            // sounds: a WAV with 4 bits per sample and no byte rate, music that is a link to /dev/zero (start-up loads no clip
            // yet, so no line is required of them; they stay for the run to meet once it does)
            var click = Path.Combine(r, "Sounds/click1.wav");
            var wav = File.ReadAllBytes(click);
            wav[28] = wav[29] = wav[30] = wav[31] = 0;
            wav[34] = 4;
            File.WriteAllBytes(click, wav);
            var music = Path.Combine(r, "Music/day1.qoa");
            File.Delete(music);
            File.CreateSymbolicLink(music, "/dev/zero");
        }
    }

    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && SpecialFiles.CanMakePipes;

    private const string NoDisplay = "no X display (DISPLAY is not set) or no named pipes; run the tests under xvfb-run -a on Linux to include the damaged-content runs";

    private const string GoodStore = "{ \"format\": \"quarn-prefs\", \"version\": 1, \"ints\": { \"quarn_stage\": 0 } }";

    /// <summary>Every run: its name, how its save folder is made, the scene it starts (the game's own when null), and whether it runs without the power to override permissions.</summary>
    private static readonly (string Name, Action<string> Prepare, string? Scene, bool WithoutOverride)[] Runs =
    {
        ("start-up", _ => { }, null, false),
        ("demo", _ => { }, "Demo", false),
        ("float beyond range", saves => File.WriteAllText(Store(saves), "{ \"format\": \"quarn-prefs\", \"version\": 1, \"floats\": { \"music\": 1e39 } }"), null, false),
        ("garbage", saves => File.WriteAllBytes(Store(saves), Enumerable.Range(0, 300).Select(i => (byte)(i * 37)).ToArray()), null, false),
        ("folder", saves => SpecialFiles.Make("folder", Store(saves)), null, false),
        ("pipe", saves => SpecialFiles.Make("pipe", Store(saves)), null, false),
        ("endless", saves => SpecialFiles.Make("endless", Store(saves)), null, false),
        ("huge", saves => SpecialFiles.Make("huge", Store(saves), PreferenceStore.MaxFileBytes * 2L), null, false),
        ("unreadable", saves =>
        {
            File.WriteAllText(Store(saves), GoodStore);
            File.SetUnixFileMode(Store(saves), UnixFileMode.None);
        }, null, true),
        ("folders at the backup and temporary names", saves =>
        {
            File.WriteAllText(Store(saves), GoodStore);
            Directory.CreateDirectory(Store(saves) + ".bak");
            Directory.CreateDirectory(Store(saves) + ".tmp");
        }, null, false),
    };

    private static string Store(string saves) => Path.Combine(saves, PreferenceStore.DefaultFileName);

    /// <summary>The outcome of a run, checked for what every run must show: all frames run, exit 0, no unhandled exception, the damage's lines written.</summary>
    private DamagedGame.Outcome Finished(string name)
    {
        var o = game.Result(name);
        Skip.If(o.NotRun != null, o.NotRun);
        Assert.True(o.Problem == null, o.Problem);
        Assert.True(o.ExitCode == 0, $"the game exited with {o.ExitCode}:\n{o.Log}");
        Assert.Contains($"Ran {Frames} frames", o.Log);
        Assert.DoesNotContain("Quarn stopped", o.Log);
        Assert.DoesNotContain("Unhandled exception", o.Log);
        var missing = (name == "demo" ? game.ExpectedInDemo : game.Expected).Where(line => !o.Log.Contains(line, StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, "lines not written:\n" + string.Join('\n', missing) + "\n\nthe game wrote:\n" + o.Log);
        return o;
    }

    [SkippableFact]
    public void Damaged_resources_cost_a_line_each_and_the_game_runs_on()
    {
        Skip.IfNot(HasDisplay, NoDisplay);

        var o = Finished("start-up");

        // each damaged resource is named once, however many pieces of the game ask for it
        Assert.Single(o.Log.Split('\n'), l => l.Contains("Resource path rejected: Atlas/SceneryTri/SceneryTri", StringComparison.Ordinal));
        Assert.DoesNotContain("Preferences", o.Log);
    }

    [SkippableFact]
    public void The_demo_scene_runs_on_without_its_font_and_material()
    {
        Skip.IfNot(HasDisplay, NoDisplay);

        var o = Finished("demo");

        Assert.Single(o.Log.Split('\n'), l => l.Contains("Resource could not be read: Fonts/Quarn", StringComparison.Ordinal));
    }

    /// <summary>A damaged save: what stands where prefs.json should be, what the game must say, and whether it stays as it was.</summary>
    [SkippableTheory]
    [InlineData("float beyond range", "is damaged ('music' is 1e39", false)]
    [InlineData("garbage", "is damaged", false)]
    [InlineData("folder", "cannot be used (a folder, not a file)", true)]
    [InlineData("pipe", "cannot be used (a pipe, not a file)", true)]
    [InlineData("endless", "cannot be used (a device, not a file)", true)]
    [InlineData("huge", "cannot be used (larger than", true)]
    [InlineData("unreadable", "cannot be used (", true)]
    [InlineData("folders at the backup and temporary names", "", true)]
    public void A_damaged_save_costs_a_line_and_the_game_runs_on(string kind, string says, bool leftAlone)
    {
        Skip.IfNot(HasDisplay, NoDisplay);

        var o = Finished(kind);

        if (says.Length > 0)
        {
            Assert.Single(o.Log.Split('\n'), l => l.StartsWith("Preferences file", StringComparison.Ordinal) && l.Contains(says, StringComparison.Ordinal));
        }
        else
        {
            // the store itself is sound; the game's own saves may mention the odd backup name
            Assert.DoesNotContain("Preferences file", o.Log);
        }

        var store = Store(o.Saves);
        if (says.Length == 0)
        {
            // folders in the way of the backup and the temporary file do not stop the game saving
            Assert.Contains("\"sound_init\"", File.ReadAllText(store));
        }
        else if (leftAlone)
        {
            Assert.Equal(o.Before, Describe(store));
        }
        else
        {
            // kept aside; whatever stands at the store's name now is the game's own fresh save
            Assert.Single(Directory.GetFiles(o.Saves, "prefs.json.damaged-*"));
            Assert.True(!File.Exists(store) || Describe(store) != o.Before, "the damaged store should be kept aside");
        }
    }

    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        if (Directory.Exists(path))
        {
            return "folder";
        }

        if (info.LinkTarget != null)
        {
            return "link to " + info.LinkTarget;
        }

        if (!info.Exists)
        {
            return "nothing";
        }

        var mode = File.GetUnixFileMode(path);
        return $"{info.Length} bytes, mode {mode}" + (info.Length is > 0 and < 4096 && mode.HasFlag(UnixFileMode.UserRead) ? ": " + File.ReadAllText(path) : "");
    }
}
