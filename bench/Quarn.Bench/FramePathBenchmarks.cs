using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarn.Engine;

namespace Quarn.Bench;

/// <summary>
/// One frame of update and render-list building without a window: N sprites from one atlas, each
/// moved by its own component every frame (the windowed side-by-side benchmark in
/// bench/Quarn.Bench.Window adds the drawing).
/// </summary>
[MemoryDiagnoser]
public class FramePathBenchmarks
{
    private HeadlessHost host = null!;

    [Params(200, 2000, 10000)]
    public int Sprites { get; set; }

    /// <summary>Moves its node about a resting place each frame.</summary>
    private sealed class Drifter : Component
    {
        [NonSerialized]
        public Vector2 Centre;

        [NonSerialized]
        public float Phase;

        protected override void Update()
        {
            var t = Time.GameTime;
            Node.LocalPosition = new Vector3(Centre.X + 0.8f * MathF.Sin(1.3f * t + Phase), Centre.Y + 0.6f * MathF.Cos(0.9f * t + Phase), 0);
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Echo = false;
        host = new HeadlessHost(new HostOptions { EchoLog = false });
        new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var tex = Texture.CreateVirtual("atlas", 2048, 2048);
        var atlas = SpriteAtlas.Create("atlas", tex, new[] { new SpriteDef("cell", 0, 0, 43, 43, new Vector2(0.5f, 0.5f), new Vector2(1.2f, 1.2f), tex) });
        var random = new Random(Sprites);
        var root = new Node("Sprites");
        for (var i = 0; i < Sprites; i++)
        {
            var node = new Node("sprite");
            node.SetParent(root, false);
            node.AddComponent<Sprite>().SetSprite(atlas, "cell");
            var d = node.AddComponent<Drifter>();
            d.Centre = new Vector2((float)(random.NextDouble() - 0.5) * 34f, (float)(random.NextDouble() - 0.5) * 18f);
            d.Phase = (float)(random.NextDouble() * Math.PI * 2);
        }

        host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "update + render list")]
    public int Frame()
    {
        host.Host.Frame(HeadlessHost.FrameTime);
        return host.Drawn.Count;
    }
}
