using BenchmarkDotNet.Attributes;
using Quarn;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>
/// One frame of the level list while its pages glide (update and render-list building, headless):
/// the real game is booted, the triangle world's hundred tiles are built and shown, and a wheel turn
/// starts a new glide whenever the last one has come to rest.
/// </summary>
[MemoryDiagnoser]
public class LevelListBenchmarks
{
    private HeadlessHost? host;
    private QuarnShapeList? list;
    private float direction = -1f;

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = false;
        var resources = Path.Combine(AppContext.BaseDirectory, "resources");
        host = new HeadlessHost(QuarnGame.Options(resourceRoot: resources, echoLog: false));
        QuarnGame.Boot();
        host.Step(50);
        list = Orvelle.instance!.quarnShapeList!;
        list.InitShapeList();
        list.ShowPanel();
        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark(Description = "level list frame while gliding")]
    public int GlidingFrame()
    {
        if (list!.offsetPos.X == 0f)
        {
            // back and forth between the first two pages
            host!.Scroll(direction);
            direction = -direction;
        }

        host!.Host.Frame(HeadlessHost.FrameTime);
        return host.Drawn.Count;
    }
}
