/*
 * Measures whole frames of the real game from start-up through each world switch, and prints them
 * as tables. Run reads the arguments and gathers one Measured per run: a single run happens in
 * this process through RunHere, several go through RunChild, which starts this program again with
 * --child. Such a child calls RunHere once and writes the result as one line of text with Encode,
 * which the parent turns back with Decode. Print then lines the runs up frame by frame. Encode and
 * Decode share one text format and must change together.
 */
using System.Diagnostics;
using System.Globalization;
using Quarn.Engine;
using Quarn.Engine.Raylib;
using static Raylib_cs.Raylib;

namespace Quarn.Bench.Window;

/// <summary>
/// The start-up and the world switches as a player sees them in the window: a fresh process opens
/// the window, boots the real game and runs its frames paced at 60 a second, each frame whole
/// (the game's frame, the drawing and the buffer swap). Prints the main thread's CPU time and the
/// wall time of every start-up frame (1 to 60), then, from the menu, switches to each other world
/// through the world select and prints every frame from the choice until the level list has
/// settled; beside each frame, the textures that reached the GPU in it. <c>--runs N</c> starts N
/// such processes and prints, per frame, the worst and the median over them.
/// </summary>
internal static class StartupRun
{
    /// <summary>
    /// Program.Main compares its first argument with this word, and RunChild passes it first so
    /// that the child lands in Run again.
    /// </summary>
    public const string Command = "startup";

    private const int StartupEnd = 60;

    /// <summary>Frames of each world switch measured, from the frame the world is chosen on.</summary>
    private const int SwitchFrames = 40;

    private const double Period = 1000.0 / 60.0;

    /// <summary>
    /// CPU milliseconds from which a frame is marked in the table; 8.0 itself is marked. It affects
    /// the printout only, not the exit code.
    /// </summary>
    private const double Budget = 8.0;

    /// <summary>One frame's measures: CPU and wall milliseconds, the CPU of the game's frame and of the drawing (uploads included), textures uploaded.</summary>
    private readonly record struct Sample(double Cpu, double Wall, double Game, double Draw, int Uploads);

    /// <summary>
    /// Switches holds the worlds in the order they were visited, and is empty or short when the
    /// menu or a world's card was not found.
    /// </summary>
    private sealed record Measured(Sample[] Startup, List<(string World, Sample[] Frames)> Switches, string[] Log);

    public static int Run(string[] args)
    {
        var runs = 1;
        // The loop stops one short of the end, so a trailing --runs without a number is ignored.
        // Zero, negative or unreadable counts are ignored too, and the last valid one wins.
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
        }

        // A child makes exactly one run whatever the count says; its exit code and its RUN line
        // are what RunChild checks.
        if (args.Contains("--child"))
        {
            var here = RunHere();
            if (here == null)
            {
                return 1;
            }

            Console.WriteLine(Encode(here));
            return 0;
        }

        var all = new List<Measured>();
        for (var r = 0; r < runs; r++)
        {
            // Several runs each need a new process, because code already compiled and static state
            // already set would make a second run in this one warm.
            var run = runs == 1 ? RunHere() : RunChild();
            // One failed run ends the benchmark with no table, even if earlier runs succeeded.
            if (run == null)
            {
                Console.Error.WriteLine($"run {r + 1} failed");
                return 1;
            }

            all.Add(run);
        }

        Print(all);
        return 0;
    }

    /// <summary>
    /// Returns null only when no window opens. A game that does not reach its menu still gives its
    /// start-up frames, with no switches.
    /// </summary>
    private static Measured? RunHere()
    {
        Log.Echo = false;
        using var window = RaylibHost.Open("Quarn start-up benchmark", 1280, 720);
        if (window == null)
        {
            Console.Error.WriteLine("no window could be opened; run under a display (xvfb-run -a)");
            return null;
        }

        // Zero turns off Raylib's own frame limit, so EndDrawing adds no limiter wait to the
        // sample; Frame does the pacing itself.
        SetTargetFPS(0);
        var input = new ScriptedInput { ScreenWidth = GetRenderWidth(), ScreenHeight = GetRenderHeight() };
        using var game = new GameHost(input, QuarnGame.Options(seed: 1, echoLog: false));
        var renderer = window.Renderer;
        var clock = Stopwatch.StartNew();
        // Boot runs before the first Frame call, so its own cost is in no sample.
        QuarnGame.Boot();

        Sample Frame()
        {
            var start = clock.Elapsed.TotalMilliseconds;
            var cpu = ThreadClock.Milliseconds();
            var textures = renderer.TextureCount;
            var stamp = Stopwatch.GetTimestamp();
            BeginDrawing();
            game.Frame(FrameTimer.Step);
            var updated = ThreadClock.Milliseconds();
            renderer.Draw(game.RenderList, stamp);
            var drawn = ThreadClock.Milliseconds();
            EndDrawing();
            // Taken after EndDrawing and before the pacing wait, so the swap counts and the idle
            // time does not. Cpu therefore covers more than Game and Draw together. Uploads is the
            // rise in the renderer's texture count over the frame.
            var sample = new Sample(ThreadClock.Milliseconds() - cpu, clock.Elapsed.TotalMilliseconds - start, updated - cpu, drawn - updated, renderer.TextureCount - textures);

            // the next frame starts a period after this one did, or at once when this one ran over
            var next = start + Period;
            // Sleep can overshoot by a millisecond or more, so it is used only while over 1.5 ms
            // remain and the rest is spun away. A frame started at 100 ms sleeps until about 115.2
            // and spins until about 116.7.
            while (clock.Elapsed.TotalMilliseconds < next - 1.5)
            {
                Thread.Sleep(1);
            }

            while (clock.Elapsed.TotalMilliseconds < next)
            {
                Thread.SpinWait(20);
            }

            return sample;
        }

        var startup = new Sample[StartupEnd];
        for (var f = 0; f < StartupEnd; f++)
        {
            startup[f] = Frame();
        }

        var switches = new List<(string, Sample[])>();
        var hub = Orvelle.instance;
        if (hub?.quarnMenuPanel == null || hub.quarnStagePanel == null || hub.worldManager == null)
        {
            Console.Error.WriteLine("the game did not reach its menu: no hub with a menu and a world select");
            return new Measured(startup, switches, Log.Lines);
        }

        // the first-run tutorial would step in on the first level list
        OrvelleData.tutorialDisplayed();
        var stages = hub.quarnStagePanel;
        // These frames are paced but their samples are dropped; they let the menu settle before
        // the first switch.
        for (var f = 0; f < 60; f++)
        {
            Frame();
        }

        hub.quarnMenuPanel.ShowWorld1Levels();
        // Read once before the loop, so the world the game started in stays the one left out, even
        // as the switches change the current stage.
        var from = (OrvelleStage)hub.worldManager.stage;
        foreach (var world in Enum.GetValues<OrvelleStage>().Where(s => s != from))
        {
            // Waits until the world select is open and no longer sliding, for 60 frames at the
            // most. A missing top panel counts as not sliding.
            for (var f = 0; f < 60 && !(stages.active && !(stages.topPanel?.slide ?? false)); f++)
            {
                Frame();
            }

            var card = stages.stageButtons.FirstOrDefault(b => b.stage == world)?.przycisk;
            // Ends the loop rather than the run: the switches measured so far are still returned.
            if (card == null || !stages.active)
            {
                Console.Error.WriteLine($"no card for {world} on the world select");
                break;
            }

            // Called between frames, so its own time is in no sample; the first entry of frames is
            // the first whole frame after it.
            stages.StageSelected(card);
            var frames = new Sample[SwitchFrames];
            for (var f = 0; f < SwitchFrames; f++)
            {
                frames[f] = Frame();
            }

            switches.Add((world.ToString(), frames));

            // back from the level list to the world select
            hub.quarnShapeList?.ButtonBack();
        }

        return new Measured(startup, switches, Log.Lines);
    }

    private static Measured? RunChild()
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        // Under the dotnet host the process path names the host, which needs the assembly's path
        // as its first argument. The program's own executable does not.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(StartupRun).Assembly.Location);
        }

        info.ArgumentList.Add(Command);
        info.ArgumentList.Add("--child");
        using var child = Process.Start(info)!;
        // Read to the end before waiting: a child blocked on a full output pipe would never exit.
        // Its error output is not redirected and shows as usual.
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RUN ", StringComparison.Ordinal));
        return child.ExitCode == 0 && line != null ? Decode(line) : null;
    }

    /// <summary>
    /// Packs a run into one line: RUN, the start-up samples, World=samples for each switch, LOG,
    /// the log. A sample looks like 2.5,16.7,1.5,0.5,0 and samples are parted by semicolons.
    /// Invariant formatting keeps decimal commas from clashing with the separators, R keeps the
    /// doubles exact, and line breaks in the log become spaces because RunChild looks for a single
    /// line.
    /// </summary>
    private static string Encode(Measured run)
    {
        static string Samples(Sample[] s) => string.Join(';', s.Select(x => FormattableString.Invariant($"{x.Cpu:R},{x.Wall:R},{x.Game:R},{x.Draw:R},{x.Uploads}")));
        return "RUN " + Samples(run.Startup) + " " + string.Join(' ', run.Switches.Select(s => s.World + "=" + Samples(s.Frames)))
            + " LOG " + string.Join('\u001f', run.Log).ReplaceLineEndings(" ");
    }

    private static Measured Decode(string line)
    {
        static Sample[] Samples(string s) => s.Split(';').Select(x => x.Split(',')).Select(x => new Sample(
            double.Parse(x[0], CultureInfo.InvariantCulture), double.Parse(x[1], CultureInfo.InvariantCulture),
            double.Parse(x[2], CultureInfo.InvariantCulture), double.Parse(x[3], CultureInfo.InvariantCulture), int.Parse(x[4], CultureInfo.InvariantCulture))).ToArray();
        // The first match is the real divider, since samples and world names hold no spaces; a log
        // entry containing the same text comes later.
        var log = line.IndexOf(" LOG ", StringComparison.Ordinal);
        // Skips the four characters of "RUN ". Dropping empty entries absorbs the double space
        // left when there were no switches.
        var parts = line[4..log].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var switches = parts.Skip(1).Select(p => p.Split('=')).Select(p => (p[0], Samples(p[1]))).ToList();
        var lines = line[(log + 5)..].Trim();
        return new Measured(Samples(parts[0]), switches, lines.Length == 0 ? Array.Empty<string>() : lines.Split('\u001f'));
    }

    private static void Print(List<Measured> runs)
    {
        var many = runs.Count > 1;
        Console.WriteLine($"The real game in a 1280x720 window, paced at 60 frames a second, {(many ? $"{runs.Count} cold processes" : "a cold process")}, {Environment.ProcessorCount} cores.");
        Console.WriteLine("Each frame whole (the game's frame, drawing, buffer swap): main-thread CPU ms and wall ms"
            + (many ? ", worst / median of the runs" : "") + "; the CPU ms of its parts, the game's frame and the drawing (texture uploads included); textures whole on the GPU in the frame.");
        Console.WriteLine();
        Console.WriteLine("Start-up:");
        PrintFrames(runs.Select(r => r.Startup).ToList());
        // Worlds are taken from the first run. A run that lacks one yields a default tuple with
        // null Frames, which is filtered out below; the first run's own frames remain, so
        // PrintFrames never gets an empty list.
        var worlds = runs[0].Switches.Select(s => s.World).ToList();
        foreach (var world in worlds)
        {
            Console.WriteLine();
            Console.WriteLine($"Switch to {world} (frame 1: the world is chosen; the switch runs on frame 4, the level list opens on frame 9):");
            PrintFrames(runs.Select(r => r.Switches.FirstOrDefault(s => s.World == world).Frames).Where(f => f != null).ToList());
        }

        var errors = runs.SelectMany(r => r.Log).Where(l => l.StartsWith("Error", StringComparison.Ordinal) || l.Contains("could not", StringComparison.Ordinal)).Distinct().ToList();
        foreach (var line in errors)
        {
            Console.WriteLine("  log: " + line);
        }
    }

    private static void PrintFrames(List<Sample[]> runs)
    {
        var many = runs.Count > 1;
        // Only frames that all the runs have are compared; Min would throw on an empty list.
        var n = runs.Min(r => r.Length);
        var worstCpu = 0.0;
        var worstWall = 0.0;
        var worstAt = 0;
        for (var f = 0; f < n; f++)
        {
            var cpu = runs.Select(r => r[f].Cpu).ToArray();
            var wall = runs.Select(r => r[f].Wall).ToArray();
            var uploads = runs.Max(r => r[f].Uploads);
            var gamePart = runs.Select(r => r[f].Game).ToArray();
            var drawPart = runs.Select(r => r[f].Draw).ToArray();
            // The strict comparison keeps the earliest frame among equals. The worst wall time is
            // tracked apart and may belong to another frame than the one named.
            if (cpu.Max() > worstCpu)
            {
                worstCpu = cpu.Max();
                worstAt = f + 1;
            }

            worstWall = Math.Max(worstWall, wall.Max());
            Console.WriteLine(FormattableString.Invariant(
                $"  frame {f + 1,2}: cpu {Column(cpu, many)}   wall {Column(wall, many)}   game {Column(gamePart, many)}   draw {Column(drawPart, many)}{(uploads > 0 ? $"   {uploads} texture{(uploads > 1 ? "s" : "")}" : "")}{(cpu.Max() >= Budget ? "   over budget" : "")}"));
        }

        Console.WriteLine(FormattableString.Invariant($"  worst: {worstCpu:F3} ms of CPU (frame {worstAt}), {worstWall:F3} ms of wall time; budget {Budget:F0} ms"));
    }

    private static string Column(double[] values, bool many)
    {
        if (!many)
        {
            return FormattableString.Invariant($"{values[0],8:F3}");
        }

        // Each column is sorted by itself, so the worst figures in a row can come from different
        // runs. An even count takes the upper middle value, unlike Samples.Median: 1, 2, 3, 9
        // prints 9 / 3.
        var sorted = values.OrderBy(v => v).ToArray();
        return FormattableString.Invariant($"{sorted[^1],8:F3} / {sorted[sorted.Length / 2],8:F3}");
    }
}
