using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Quarn;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>
/// The start-up as a player's machine runs it: a fresh process boots the real game headless over
/// the real resources and steps frames of 1/60 s, paced at 60 frames a second as the desktop
/// program is, timing each frame in CPU time of the main thread (the JIT's work on that thread
/// included, a worker's not) and in wall time (a frame that waits for a worker shows there).
/// Prints the boot, every frame of the start-up (1 to 60), and the median, 95th percentile and
/// worst of the menu's steady frames (61 to 660), with the managed bytes those steady frames
/// allocate on the main thread. <c>--runs N</c> starts N such processes one after another and
/// prints, per frame, the worst and the median over them; <c>--unpaced</c> steps the frames back
/// to back.
/// </summary>
public static class StartupFrames
{
    public const string Command = "startup";

    private const int StartupEnd = 60;
    private const int SteadyEnd = 660;
    private const double Budget = 8.0;

    private sealed record Measured(double Boot, double[] Cpu, double[] Wall, long SteadyBytes, string[] Log)
    {
        /// <summary>The steady frames that allocated, and how much (frame, bytes).</summary>
        public List<(int Frame, long Bytes)> Allocating { get; init; } = new();
    }

    public static int Run(string[] args)
    {
        var runs = 1;
        for (var i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--runs" && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var n) && n > 0)
            {
                runs = n;
            }
        }

        var paced = !args.Contains("--unpaced");
        if (args.Contains("--child"))
        {
            Console.WriteLine(Encode(RunHere(paced)));
            return 0;
        }

        var all = new List<Measured>();
        for (var r = 0; r < runs; r++)
        {
            var run = runs == 1 ? RunHere(paced) : RunChild(paced);
            if (run == null)
            {
                Console.Error.WriteLine($"run {r + 1} failed");
                return 1;
            }

            all.Add(run);
        }

        Print(all, paced);
        return 0;
    }

    /// <summary>One run in this process, which must be fresh: nothing of the game may have run in it before.</summary>
    private static Measured RunHere(bool paced)
    {
        var cpu = new double[SteadyEnd + 1];
        var wall = new double[SteadyEnd + 1];
        using var host = new HeadlessHost(QuarnGame.Options(seed: 1, echoLog: false));
        var clock = Stopwatch.StartNew();
        var bootStart = ThreadCpu();
        QuarnGame.Boot();
        var boot = ThreadCpu() - bootStart;
        wall[0] = clock.Elapsed.TotalMilliseconds;
        clock.Restart();
        var perFrame = new long[SteadyEnd + 1];
        for (var frame = 1; frame <= SteadyEnd; frame++)
        {
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var wallStart = clock.Elapsed.TotalMilliseconds;
            var start = ThreadCpu();
            host.Step();
            cpu[frame] = ThreadCpu() - start;
            wall[frame] = clock.Elapsed.TotalMilliseconds - wallStart;
            perFrame[frame] = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (paced)
            {
                var next = frame * 1000.0 / 60.0;
                while (clock.Elapsed.TotalMilliseconds < next)
                {
                    Thread.Sleep(1);
                }
            }
        }

        var allocating = Enumerable.Range(StartupEnd + 1, SteadyEnd - StartupEnd).Where(f => perFrame[f] != 0).Select(f => (f, perFrame[f])).ToList();
        return new Measured(boot, cpu, wall, allocating.Sum(a => a.Item2), Log.Lines) { Allocating = allocating };
    }

    /// <summary>One run in a fresh process of its own.</summary>
    private static Measured? RunChild(bool paced)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(StartupFrames).Assembly.Location);
        }

        info.ArgumentList.Add(Command);
        info.ArgumentList.Add("--child");
        if (!paced)
        {
            info.ArgumentList.Add("--unpaced");
        }

        using var child = Process.Start(info)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("RUN ", StringComparison.Ordinal));
        return child.ExitCode == 0 && line != null ? Decode(line) : null;
    }

    private static string Encode(Measured run) => string.Join(' ', new[] { "RUN", N(run.Boot), run.SteadyBytes.ToString(CultureInfo.InvariantCulture) }
        .Concat(run.Cpu.Skip(1).Select(N)).Concat(run.Wall.Select(N)))
        + " ALLOC " + string.Join(',', run.Allocating.Select(a => FormattableString.Invariant($"{a.Frame}:{a.Bytes}")))
        + " LOG " + string.Join('\u001f', run.Log).ReplaceLineEndings(" ");

    private static Measured Decode(string line)
    {
        var log = line.IndexOf(" LOG ", StringComparison.Ordinal);
        var alloc = line.IndexOf(" ALLOC ", StringComparison.Ordinal);
        var allocating = line[(alloc + 7)..log].Split(',', StringSplitOptions.RemoveEmptyEntries)
            .Select(a => a.Split(':')).Select(a => (int.Parse(a[0], CultureInfo.InvariantCulture), long.Parse(a[1], CultureInfo.InvariantCulture))).ToList();
        var parts = line[..alloc].Split(' ');
        var values = parts.Skip(3).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var cpu = new double[SteadyEnd + 1];
        var wall = new double[SteadyEnd + 1];
        Array.Copy(values, 0, cpu, 1, SteadyEnd);
        Array.Copy(values, SteadyEnd, wall, 0, SteadyEnd + 1);
        var lines = line[(log + 5)..].Trim();
        return new Measured(double.Parse(parts[1], CultureInfo.InvariantCulture), cpu, wall, long.Parse(parts[2], CultureInfo.InvariantCulture),
            lines.Length == 0 ? Array.Empty<string>() : lines.Split('\u001f')) { Allocating = allocating };
    }

    private static string N(double v) => v.ToString("R", CultureInfo.InvariantCulture);

    private static void Print(List<Measured> runs, bool paced)
    {
        var many = runs.Count > 1;
        Console.WriteLine($"Start-up of the real game, headless, {(paced ? "paced at 60 frames a second" : "frames back to back")}, "
            + (many ? $"{runs.Count} cold processes" : "a cold process"));
        Console.WriteLine("CPU time of the main thread in ms" + (many ? ": worst / median of the runs; wall time: worst" : "; wall time"));
        Console.WriteLine($"  boot   : {Column(runs.Select(r => r.Boot).ToArray(), many)}   wall {runs.Max(r => r.Wall[0]),7:F3}   (before the first frame)");
        var worstCpu = new double[StartupEnd];
        for (var frame = 1; frame <= StartupEnd; frame++)
        {
            var cpu = runs.Select(r => r.Cpu[frame]).ToArray();
            worstCpu[frame - 1] = cpu.Max();
            var wall = runs.Max(r => r.Wall[frame]);
            Console.WriteLine($"  frame {frame,2}: {Column(cpu, many)}   wall {wall,7:F3}{(cpu.Max() >= Budget ? "   over budget" : "")}");
        }

        var worst = worstCpu.Max();
        Console.WriteLine($"Worst start-up frame: {worst:F3} ms of CPU (frame {Array.IndexOf(worstCpu, worst) + 1}); budget {Budget:F0} ms");
        var steady = runs.SelectMany(r => r.Cpu.Skip(StartupEnd + 1)).ToArray();
        Console.WriteLine($"Menu steady frames {StartupEnd + 1}-{SteadyEnd}: median {Percentile(steady, 50):F3} ms, p95 {Percentile(steady, 95):F3} ms, max {steady.Max():F3} ms");
        Console.WriteLine($"Managed bytes the steady frames allocate on the main thread: {runs.Max(r => r.SteadyBytes)}" + (many ? " (most of any run)" : ""));
        for (var r = 0; r < runs.Count; r++)
        {
            if (runs[r].Allocating.Count > 0)
            {
                Console.WriteLine($"  run {r + 1} allocated on frames " + string.Join(", ", runs[r].Allocating.Select(a => $"{a.Frame} ({a.Bytes} B)")));
            }
        }

        foreach (var line in runs[0].Log)
        {
            Console.WriteLine("  log: " + line);
        }
    }

    private static string Column(double[] values, bool many) =>
        many ? $"{values.Max(),7:F3} / {Percentile(values, 50),7:F3}" : $"{values[0],7:F3}";

    private static double Percentile(double[] values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    // ---------------------------------------------------------------- the calling thread's CPU clock

    private const int ClockThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time the calling thread has used, in milliseconds (wall time where the platform has no such clock).</summary>
    private static double ThreadCpu()
    {
        if (OperatingSystem.IsLinux() && ClockGetTime(ClockThreadCpuTime, out var t) == 0)
        {
            return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
        }

        return Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
    }
}
