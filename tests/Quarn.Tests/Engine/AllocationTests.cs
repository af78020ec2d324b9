/*
 * Checks that scenes which change every frame run without managed allocation. Each test builds its
 * nodes, runs warm-up frames so that growing buffers settle, then compares the thread's allocation
 * counter before and after 600 more frames. The private components supply the change: numbers,
 * movement, visibility and parents. A check on the drawn count guards against passing with an
 * empty picture.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

public sealed class AllocationTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>A turning label whose number changes every frame.</summary>
    private sealed class Counter : Component
    {
        [NonSerialized]
        public TextLabel? Label;

        [NonSerialized]
        private int n;

        protected override void Update()
        {
            Node.Rotate(Vector3.UnitZ, 30f * Time.DeltaTime);
            // Shows 0 first and a new number each frame, so the label cannot keep its old text.
            // The count reaches three digits during the warm-up and stays at three while measured.
            Label?.SetNumber(n++);
        }
    }

    /// <summary>A panel sliding up and down.</summary>
    private sealed class Slider : Component
    {
        /// <summary>
        /// Replaces the whole local position, so x and z become 0 whatever the node was given; y
        /// follows game time and stays between -5 and 5.
        /// </summary>
        protected override void Update() => Node.LocalPosition = new Vector3(0, 5f * MathF.Sin(Time.GameTime), 0);
    }

    [Fact]
    public void A_busy_scene_runs_its_frames_without_allocating()
    {
        new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        // A second camera that is not the main one makes each frame draw two views, which the
        // Views.Count check below expects.
        var overlay = new Node("Overlay camera") { LocalPosition = new Vector3(100, 0, -10) }.AddComponent<Camera>();
        overlay.depth = 1;
        overlay.main = false;
        var tex = Texture.CreateVirtual("atlas", 128, 128);
        var atlas = SpriteAtlas.Create("atlas", tex, new[] { new SpriteDef("a", 0, 0, 64, 64, new Vector2(0.5f, 0.5f), new Vector2(2, 2), tex) });
        // The glyphs are the ten digits and the minus sign, enough for counters that only show
        // whole numbers from 0 up.
        var font = Font.Create("f", tex, 32, 40, 30, -8, 24, 8, Enumerable.Range('0', 10).Select(c => new Glyph(c, 0, 0, 20, 30, 1, 28, 22)).Append(new Glyph('-', 0, 0, 10, 4, 1, 14, 12)));
        for (var i = 0; i < 50; i++)
        {
            // Integer division lays out ten columns by five rows: i = 37 gives x = 2, y = 1 and z
            // = 0.37, so no two sprites share a depth.
            var n = new Node("sprite" + i) { LocalPosition = new Vector3(i % 10 - 5, i / 10 - 2, i * 0.01f) };
            n.AddComponent<Sprite>().SetSprite(atlas, "a");
            n.AddComponent<BoxHitArea>();
            var label = new Node("label" + i);
            label.SetParent(n, false);
            var text = label.AddComponent<TextLabel>();
            text.font = font;
            n.AddComponent<Counter>().Label = text;
        }

        // an anchor inside a panel that slides every frame, and one inside that
        var slider = new Node("slider").AddComponent<Slider>();
        var anchored = new Node("anchored");
        anchored.SetParent(slider.Node, false);
        anchored.AddComponent<ScreenAnchor>().anchor = AnchorPoint.LowerLeft;
        var inner = new Node("inner");
        inner.SetParent(anchored, false);
        inner.AddComponent<ScreenAnchor>().anchor = AnchorPoint.UpperRight;
        var fx = new Node("fx").AddComponent<ParticleEffect>();
        fx.atlas = atlas;
        fx.spriteName = "a";
        fx.loop = true;
        fx.rate = 30;
        fx.Play();
        var mesh = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Uv = new Vector2[3], Triangles = new[] { 0, 1, 2 } };
        var meshNode = new Node("mesh");
        meshNode.AddComponent<MeshHolder>().mesh = mesh;
        meshNode.AddComponent<MeshRenderer>();
        // Made before measuring, with room for more than the 50 hit areas, and passed to each
        // raycast to be filled.
        var hits = new List<RaycastHit>(64);

        // warm up: lists and buffers reach their working size
        for (var i = 0; i < 120; i++)
        {
            host.Step();
            Physics.RaycastAll(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), 100, hits);
        }

        // This counter covers the current thread only, so the frames have to run on the test's own
        // thread to be measured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            if (i % 50 == 0)
            {
                // the window changes now and then, and the anchors re-pin
                host.Resize(i % 100 == 0 ? 1024 : 1280, i % 100 == 0 ? 768 : 720);
            }

            host.Host.Frame(HeadlessHost.FrameTime);
            Physics.RaycastAll(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), 100, hits);
        }

        // Taken before the asserts, so that nothing they allocate is counted.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.Drawn.Count > 100);
        Assert.Equal(2, host.Drawn.Views.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>Every frame hides one row, shows the one it hid before, moves a sprite to another row and back, and switches a few off and on.</summary>
    private sealed class Shuffler : Component
    {
        /// <summary>
        /// Rows and Blinkers must be filled before the first frame, because Update takes remainders
        /// by their lengths and an empty array would divide by zero. Each row also needs a child to
        /// move.
        /// </summary>
        [NonSerialized]
        public Node[] Rows = Array.Empty<Node>();

        [NonSerialized]
        public Sprite[] Blinkers = Array.Empty<Sprite>();

        [NonSerialized]
        private int frame;

        protected override void Update()
        {
            // With eight rows, frame 1 hides row 1 and shows row 0, and frame 8 hides row 0 and
            // shows row 7. Adding Rows.Length - 1 steps back one row without a negative index.
            frame++;
            Rows[frame % Rows.Length].SetActive(false);
            Rows[(frame + Rows.Length - 1) % Rows.Length].SetActive(true);
            // The row after the hidden one lends its first child to the next row and takes it back
            // at once, so two parent changes happen and each row still ends the frame with its own
            // cells.
            var wanderer = Rows[(frame + 1) % Rows.Length].GetChild(0);
            wanderer.SetParent(Rows[(frame + 2) % Rows.Length], false);
            wanderer.SetParent(Rows[(frame + 1) % Rows.Length], false);
            var blinker = Blinkers[frame % Blinkers.Length];
            // With eight blinkers each one flips every eighth frame, so a full off-and-on cycle
            // takes sixteen.
            blinker.Enabled = !blinker.Enabled;
        }
    }

    [Fact]
    public void Hiding_showing_and_moving_nodes_every_frame_allocates_nothing()
    {
        new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var tex = Texture.CreateVirtual("atlas", 64, 64);
        var atlas = SpriteAtlas.Create("atlas", tex, new[] { new SpriteDef("a", 0, 0, 64, 64, new Vector2(0.5f, 0.5f), Vector2.One, tex) });
        var rows = new Node[8];
        for (var r = 0; r < rows.Length; r++)
        {
            rows[r] = new Node("row" + r);
            for (var i = 0; i < 20; i++)
            {
                var n = new Node("cell") { LocalPosition = new Vector3(i, r, (i + r) % 3) };
                n.SetParent(rows[r], false);
                n.AddComponent<Sprite>().SetSprite(atlas, "a");
                n.AddComponent<Slider>();
            }
        }

        var shuffler = new Node("shuffler").AddComponent<Shuffler>();
        shuffler.Rows = rows;
        // The sprites are picked once and held by reference, so later moves among the rows do not
        // change which ones blink.
        shuffler.Blinkers = rows.Select(r => r.GetChild(5).GetComponent<Sprite>()!).ToArray();
        // 200 frames make 25 rounds of the eight rows, so every row has been hidden, shown and
        // robbed of a child before counting starts.
        host.Step(200);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(host.Drawn.Count > 100, $"{host.Drawn.Count} drawn");
    }
}
