/*
 * Checks how background work started through Worker.Run meets the resource cache, the frame loop
 * and the log of its run. Each test writes small JSON, PNG or WAV files into a temporary directory
 * that serves as the host's resource root, then loads them from workers and from its own thread.
 * The test stands in for the frame loop by calling Step. Resources and Log are reached statically,
 * so the constructor clears the log and a test that subscribes to an event has to unsubscribe.
 */
using System.Buffers.Binary;
using System.Text;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

/// <summary>Workers and the resources they load: one load per path, backend notices on the frame loop's thread, the log of the run that asked, no worker outliving its run.</summary>
public sealed class WorkerLoadTests : IDisposable
{
    /// <summary>
    /// Bounds each wait on a barrier, gate or task. WaitAsync throws TimeoutException when it runs
    /// out, so a deadlock fails the test instead of hanging the run.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private readonly TempDir dir = new();
    private readonly HeadlessHost host;

    public WorkerLoadTests()
    {
        host = new HeadlessHost(new HostOptions { ResourceRoot = dir.Path });
        // Cleared after the host is built, so lines written while it starts are not counted by the
        // tests.
        Log.Clear();
    }

    public void Dispose()
    {
        // The host goes first: closing it waits for its workers, which may still be reading files
        // in the directory.
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>A template of many nodes, so reading it takes long enough for threads to meet inside it.</summary>
    private static string Big(string name, int nodes, string lastChild = "", string tail = "")
    {
        var text = new StringBuilder("{ \"name\": \"" + name + "\", \"children\": [");
        for (var i = 0; i < nodes; i++)
        {
            // The comma goes in front of each node but the first.
            text.Append(i == 0 ? "" : ",").Append("{ \"name\": \"n").Append(i).Append("\", \"position\": [1, 2, 3] }");
        }

        // The extra child brings its own leading comma, so this needs at least one node before it;
        // with none the array would open with a comma.
        if (lastChild.Length > 0)
        {
            text.Append(',').Append(lastChild);
        }

        // The tail lands between the closing bracket and the last brace. Passing an array that is
        // opened but not closed puts the syntax error after all the nodes, so a failing read is a
        // long one too.
        return text.Append(']').Append(tail).Append(" }").ToString();
    }

    /// <summary>
    /// Runs the load on as many workers as asked and returns their results in worker order, null
    /// where a load gave none.
    /// </summary>
    private static async Task<T?[]> AllAtOnce<T>(int threads, Func<T> load)
    {
        // No worker passes the barrier until all have arrived, so the loads begin together and not
        // one after another.
        using var start = new Barrier(threads);
        var tasks = Enumerable.Range(0, threads).Select(_ => Worker.Run("the test", () =>
        {
            start.SignalAndWait(Patience);
            return load();
        }));
        // The Select is lazy: WhenAll enumerates it, and that starts the workers. Awaiting here,
        // not handing the task back, keeps the barrier undisposed until they are through.
        return await Task.WhenAll(tasks).WaitAsync(Patience);
    }

    [Fact]
    public async Task Threads_that_ask_for_one_path_together_share_one_load()
    {
        dir.Write("Big.json", Big("Big", 4000));
        dir.Write("Broken.json", Big("Broken", 4000, tail: ", \"components\": ["));

        var templates = await AllAtOnce(8, () => Resources.Load<Template>("Big"));
        Assert.NotNull(templates[0]);
        Assert.All(templates, t => Assert.Same(templates[0], t));
        // A later request from the test's own thread gets the same instance, so the shared load
        // was also cached.
        Assert.Same(templates[0], Resources.Load<Template>("Big"));

        // a file that cannot be read is read once: one line, however many asked
        var broken = await AllAtOnce(8, () => Resources.Load<Template>("Broken"));
        Assert.All(broken, Assert.Null);
        Assert.Single(Log.Lines, l => l.StartsWith("Template 'Broken' could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_texture_or_clip_a_worker_loads_is_announced_on_the_frame_loop_thread_at_the_next_frame()
    {
        dir.WriteBytes("Worker.png", TinyPng.Solid(2, 2));
        dir.WriteBytes("Main.png", TinyPng.Solid(2, 2));
        dir.WriteBytes("Beep.wav", Wav(4410));
        // A plain list without a lock is enough, because the handler is expected only on the
        // thread that steps the host.
        var announced = new List<(string Path, int Thread)>();
        void OnLoaded(Texture t) => announced.Add((t.Path, Environment.CurrentManagedThreadId));
        Resources.TextureLoaded += OnLoaded;
        try
        {
            var (texture, clip) = await Worker.Run("the test", () => (Resources.Load<Texture>("Worker"), Resources.Load<AudioClip>("Beep"))).WaitAsync(Patience);
            Assert.NotNull(texture);
            Assert.NotNull(clip);
            // Both resources are already loaded and usable here, yet neither notice has gone out,
            // as no frame has run since.
            Assert.Empty(announced);
            Assert.Empty(host.Audio.Prepared);

            host.Step();
            // Read after the await, because the test may resume on another thread than it began
            // on. What counts is the thread that calls Step.
            var main = Environment.CurrentManagedThreadId;
            Assert.Equal(new[] { ("Worker", main) }, announced);
            Assert.Equal(new[] { "Beep" }, host.Audio.Prepared);

            // once only; and what the frame loop's thread loads is announced at once, as ever
            host.Step();
            Resources.Load<Texture>("Main");
            Assert.Equal(new[] { ("Worker", main), ("Main", main) }, announced);
            Assert.Equal(new[] { "Beep" }, host.Audio.Prepared);
        }
        finally
        {
            // The event is static, so a handler left behind would go on receiving textures loaded
            // by other tests.
            Resources.TextureLoaded -= OnLoaded;
        }
    }

    [Fact]
    public async Task What_a_worker_logs_and_its_faults_go_to_the_run_that_started_it()
    {
        // Holds the worker back until a second host exists, so its log lines are written while
        // another run is the latest.
        using var gate = new ManualResetEventSlim();
        var work = Worker.Run<int>("the probe", () =>
        {
            gate.Wait(Patience);
            Resources.Load<Template>("Nowhere");
            throw new InvalidOperationException("the probe broke");
        });

        // a later run begins while the worker still waits
        using (var later = new HeadlessHost(new HostOptions { ResourceRoot = dir.Path }))
        {
            gate.Set();
            // The exception does not reach the awaiting caller: the task completes with the
            // default of int, 0, and the fault shows up only as a log line.
            Assert.Equal(0, await work.WaitAsync(Patience));
            Assert.Empty(later.LogLines);
        }

        var first = host.Host.Context;
        string[] lines;
        // Copied under the gate, as workers on other threads can write to this list.
        lock (first.LogGate)
        {
            lines = first.LogLines.ToArray();
        }

        Assert.Equal("Resource not found: Nowhere", lines[0]);
        Assert.StartsWith("Error in the probe: InvalidOperationException: the probe broke", lines[1], StringComparison.Ordinal);
        Assert.Equal(2, lines.Length);
    }

    [Fact]
    public void A_host_that_closes_waits_for_the_workers_of_its_run()
    {
        var done = 0;
        var closing = new HeadlessHost(new HostOptions { ResourceRoot = dir.Path });
        // The task is dropped on purpose, so only the closing host can wait for it. The sleep
        // keeps the worker busy when Dispose is called; without a wait there, done would still
        // read 0.
        _ = Worker.Run("the test", () =>
        {
            Thread.Sleep(150);
            Volatile.Write(ref done, 1);
        });
        closing.Dispose();
        Assert.Equal(1, Volatile.Read(ref done));
    }

    [Fact]
    public async Task Templates_that_include_each_other_read_on_two_threads_at_once_neither_hang_nor_go_unreported()
    {
        // on one thread: the include is left out, the rest is kept
        dir.Write("Self.json", """{ "name": "Self", "children": [ { "name": "kept" }, { "name": "again", "template": "Self" } ] }""");
        var self = Resources.Load<Template>("Self");
        // Only the child that includes its own template is dropped; its sibling stays.
        Assert.Equal(new[] { "kept" }, self!.Prototype.Children.Select(c => c.Name));
        Assert.Contains("Template 'Self' includes itself", Log.Lines);
        Assert.Same(self, Resources.Load<Template>("Self"));

        // The 1500 plain nodes come before the include of B, which keeps A's read going while the
        // other thread reads B and asks for A.
        dir.Write("A.json", Big("A", 1500, lastChild: """{ "name": "b", "template": "B" }"""));
        dir.Write("B.json", """{ "name": "B", "children": [ { "name": "a", "template": "A" } ] }""");
        for (var round = 0; round < 20; round++)
        {
            // Without this, rounds after the first would just return cached templates and never
            // meet in a read.
            Resources.ClearCache();
            Log.Clear();
            using var start = new Barrier(2);
            var a = Worker.Run("the test", () =>
            {
                start.SignalAndWait(Patience);
                return Resources.Load<Template>("A");
            });
            var b = Worker.Run("the test", () =>
            {
                start.SignalAndWait(Patience);
                return Resources.Load<Template>("B");
            });

            // a hang would end in a timeout here
            var both = await Task.WhenAll(a, b).WaitAsync(Patience);
            // Which of the two is cut short depends on timing, so only the end of the line is
            // compared.
            Assert.Contains(host.LogLines, l => l.EndsWith("includes itself", StringComparison.Ordinal));
            Assert.Same(both[0], Resources.Load<Template>("A"));
            Assert.Same(both[1], Resources.Load<Template>("B"));
        }
    }

    /// <summary>A mono 16-bit WAV file of <paramref name="frames"/> silent frames.</summary>
    private static byte[] Wav(int frames)
    {
        var data = frames * 2;
        // A 44-byte header, then two bytes a frame: 4410 frames make 8820 data bytes and 8864 in
        // all. The samples stay zero as a new array starts out.
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the tag and the size field itself, hence 8 less: 8856 for 8864
        // bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 44100);
        // Bytes per second: 44100 frames of 2 bytes.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 88200);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        return b;
    }
}
