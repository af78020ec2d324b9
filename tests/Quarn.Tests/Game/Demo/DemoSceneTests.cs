/*
 * Boots the Demo template in a headless host and checks what reaches the draw list. The
 * constructor gives each test its own host and scene, already stepped twice, so host.Drawn holds a
 * frame before a test body starts. Tests find a node by path, look up its draw item with
 * IndexOfSource and compare its pixel with ExpectedPixel, which works from a fixed camera scale.
 * Those that move the pointer, resize the window or let time pass step the host again before they
 * read the result.
 */
using System.Numerics;
using Quarn.Demo;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Demo;

/// <summary>The demo template booted headless from the game's own resources.</summary>
public sealed class DemoSceneTests : IDisposable
{
    // the camera is 20 units tall, so a 720-pixel window shows 36 pixels per unit, centred on (0, 0)
    private const float PixelsPerUnit = 36f;

    private readonly HeadlessHost host;
    private readonly Node demo;

    public DemoSceneTests()
    {
        ComponentRegistry.RegisterAssembly(typeof(DemoSpinner).Assembly);
        // Cleared ahead of the host and the template, so the lines the loading test reads come
        // from start-up, loading and the first two frames.
        Log.Clear();
        host = new HeadlessHost(QuarnGame.Options(resourceRoot: GameResources.Root));
        demo = Resources.Load<Template>("Demo")?.Instantiate() ?? throw new InvalidOperationException("Demo template missing");
        host.Step(2);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Pixel y grows upwards like world y: world (5, -3) in a 1280 by 720 window gives (640 + 180,
    /// 360 - 108) = (820, 252).
    /// </summary>
    private static Vector2 ExpectedPixel(Vector3 world, int width = 1280, int height = 720) =>
        new(width / 2f + world.X * PixelsPerUnit, height / 2f + world.Y * PixelsPerUnit);

    /// <summary>
    /// Position in drawing order, so a higher index is drawn later, over a lower one. A source with
    /// several items, such as a label with one per glyph, gives its first. The result is -1 when
    /// nothing was drawn, which must be ruled out before it is used as an index.
    /// </summary>
    private int IndexOfSource(Renderer source)
    {
        for (var i = 0; i < host.Drawn.Count; i++)
        {
            if (ReferenceEquals(host.Drawn[i].Source, source))
            {
                return i;
            }
        }

        return -1;
    }

    private Node Find(string path) => demo.Find(path) ?? throw new InvalidOperationException($"no node '{path}' in the demo");

    [Fact]
    public void Loads_with_every_reference_and_sprite_resolved()
    {
        // the game's font is made separately; until it exists labels draw nothing
        var complaints = Log.Lines.Where(l => GameResources.HasFont || l != "Resource not found: Fonts/Quarn").ToArray();
        Assert.Empty(complaints);
        Assert.NotNull(Camera.Main);
        // Half the view's height in units: 2 * 10 = 20 units over 720 pixels gives the 36 that
        // PixelsPerUnit assumes.
        Assert.Equal(10f, Camera.Main!.orthographicSize);
    }

    [Theory]
    [InlineData("Spinner", "Spinner")]
    [InlineData("Button", "Button")]
    [InlineData("Cells/Hex", "CellHex")]
    [InlineData("Backdrop", "Backdrop")]
    public void Sprites_are_drawn_where_the_camera_puts_them(string path, string spriteName)
    {
        var node = Find(path);
        var sprite = node.GetComponent<Sprite>()!;
        var i = IndexOfSource(sprite);
        Assert.True(i >= 0, $"{path} is not drawn");
        ref readonly var item = ref host.Drawn[i];
        Assert.Equal(spriteName, sprite.spriteName);
        Assert.Equal("Demo/Demo", item.Texture?.Path);

        var pixel = host.WorldToPixel(item.Center);
        var expected = ExpectedPixel(node.Position);
        Assert.Equal(expected.X, pixel.X, 0.5f);
        Assert.Equal(expected.Y, pixel.Y, 0.5f);
    }

    [Fact]
    public void The_backdrop_is_drawn_first_and_the_button_label_over_the_button()
    {
        Assert.Equal(0, IndexOfSource(Find("Backdrop").GetComponent<Sprite>()!));
        if (GameResources.HasFont)
        {
            Assert.True(IndexOfSource(Find("Button/Label").GetComponent<TextLabel>()!) > IndexOfSource(Find("Button").GetComponent<Sprite>()!));
        }
    }

    [Fact]
    public void The_mesh_is_a_textured_fan_with_its_top_left_at_the_top_of_the_texture()
    {
        var node = Find("Mesh");
        var i = IndexOfSource(node.GetComponent<MeshRenderer>()!);
        Assert.True(i >= 0, "the mesh is not drawn");
        var item = host.Drawn[i];
        Assert.Equal(DrawKind.Mesh, item.Kind);
        Assert.Equal("Demo/DemoArrow", item.Texture?.Path);
        var mesh = item.Mesh!;
        Assert.True(mesh.IsValid);

        // the vertex at the top-left corner (on screen) carries the texture's top-left: u 0, v 1
        var topLeft = -1;
        for (var v = 0; v < mesh.VertexCount; v++)
        {
            var screen = host.WorldToPixel(Vector3.Transform(mesh.Vertices[v], item.World));
            // Pixel y grows upwards, so the top-left corner has the smallest x - y: in units from
            // the centre, (-3, 3) gives -6 while (3, 3) and (-3, -3) give 0. Equal values keep the
            // earlier vertex.
            if (topLeft < 0 || screen.X - screen.Y < Project(topLeft).X - Project(topLeft).Y)
            {
                topLeft = v;
            }
        }

        Assert.Equal(new Vector2(0, 1), mesh.Uv[topLeft]);
        var corner = ExpectedPixel(node.Position + new Vector3(-3, 3, 0));
        Assert.Equal(corner.X, Project(topLeft).X, 0.5f);
        Assert.Equal(corner.Y, Project(topLeft).Y, 0.5f);

        Vector2 Project(int v) => host.WorldToPixel(Vector3.Transform(mesh.Vertices[v], item.World));
    }

    [SkippableFact]
    public void The_title_is_drawn_centred_on_its_node()
    {
        Skip.IfNot(GameResources.HasFont, "the game's font (Fonts/Quarn) is not in the resources yet");
        var node = Find("Title");
        var label = node.GetComponent<TextLabel>()!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var glyphs = 0;
        for (var i = 0; i < host.Drawn.Count; i++)
        {
            ref readonly var it = ref host.Drawn[i];
            if (ReferenceEquals(it.Source, label))
            {
                Assert.Equal(ShaderKind.Distance, it.Shader);
                glyphs++;
                // P0 and P2 are opposite corners of a glyph's quad, so the minimum of one and the
                // maximum of the other give the box around the whole word.
                min = Vector2.Min(min, host.WorldToPixel(it.P0));
                max = Vector2.Max(max, host.WorldToPixel(it.P2));
            }
        }

        Assert.Equal("Quarn".Length, glyphs);
        var expected = ExpectedPixel(node.Position);
        Assert.Equal(expected.X, (min.X + max.X) / 2f, 6f);
        Assert.InRange(expected.Y, min.Y, max.Y);
    }

    [Fact]
    public void The_corner_coin_repins_when_the_window_changes_shape()
    {
        var coin = Find("Corner").GetComponent<Sprite>()!;
        foreach (var (w, h) in new[] { (1280, 720), (960, 720), (1680, 720) })
        {
            // The height stays at 720, so the scale stays 36 and the coin keeps 1.4 * 36 = 50.4
            // pixels from the right and top edges: x 909.6 at width 960. The step after it
            // rebuilds the draw list for the new size.
            host.Resize(w, h);
            host.Step();
            var pixel = host.WorldToPixel(host.Drawn[IndexOfSource(coin)].Center);
            Assert.Equal(w - 1.4f * PixelsPerUnit, pixel.X, 0.5f);
            Assert.Equal(h - 1.4f * PixelsPerUnit, pixel.Y, 0.5f);
        }
    }

    [Fact]
    public void The_spinner_turns_counterclockwise()
    {
        var spinner = Find("Spinner");
        host.Step(60);
        // For a turn about z alone the angle is twice atan2(Z, W): Z = W = 0.707 gives 90 degrees.
        // A small clockwise turn would come out negative and fail the range.
        var angle = 2f * MathF.Atan2(spinner.LocalRotation.Z, spinner.LocalRotation.W) * 180f / MathF.PI;
        Assert.InRange(angle, 1f, 359f);
        var later = host.Drawn[IndexOfSource(spinner.GetComponent<Sprite>()!)];
        // P0 to P1 is the bottom edge, which rises to the right as long as the turn is under 180
        // degrees.
        Assert.True(later.P1.Y > later.P0.Y, "the bottom edge should tilt up to the right after a counterclockwise turn");
    }

    /// <summary>
    /// The cases bracket two edges: at y -3.2 the button ends between x 4.2 and 4.9, and at x 0 its
    /// top lies between y -3.2 and -1.2.
    /// </summary>
    [Theory]
    [InlineData(0f, -3.2f, true)]
    [InlineData(4.2f, -3.2f, true)]
    [InlineData(4.9f, -3.2f, false)]
    [InlineData(0f, -1.2f, false)]
    [InlineData(10f, 0.5f, false)]
    public void The_button_lights_up_only_under_the_pointer(float x, float y, bool over)
    {
        var button = Find("Button");
        var hover = button.GetComponent<DemoHover>()!;
        var sprite = button.GetComponent<Sprite>()!;
        host.MoveMouseToWorld(new Vector3(x, y, 0));
        host.Step(30);
        Assert.Equal(over, hover.Hovered);
        Assert.Equal(over ? hover.hoverColor : hover.normalColor, sprite.color);
        Assert.Equal(over ? hover.hoverColor : hover.normalColor, host.Drawn[IndexOfSource(sprite)].Color);
    }

    [Fact]
    public void Pressing_on_the_button_shows_the_pressed_colour_and_leaving_restores_it()
    {
        var button = Find("Button");
        var hover = button.GetComponent<DemoHover>()!;
        var sprite = button.GetComponent<Sprite>()!;
        host.MoveMouseTo(button);
        host.Press();
        host.Step(2);
        Assert.Equal(hover.pressedColor, sprite.color);
        host.Release();
        // The pointer is still on the button, so release falls back to the hover colour, not the
        // normal one.
        host.Step();
        Assert.Equal(hover.hoverColor, sprite.color);
        host.MoveMouseToWorld(new Vector3(0, 8, 0));
        host.Step();
        Assert.Equal(hover.normalColor, sprite.color);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        // the pointer sweeps on and off the button, so hovering, growing and shrinking are all in the loop
        var sweep = new Vector2[120];
        for (var i = 0; i < sweep.Length; i++)
        {
            // From -8 to just under 8 in 120 steps of 0.133 units, so the 240 warm-up frames make
            // two sweeps and the 600 measured ones five.
            var x = -8f + 16f * i / sweep.Length;
            sweep[i] = ExpectedPixel(new Vector3(x, -3.2f, 0));
        }

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                host.Input.MousePosition = sweep[i % sweep.Length];
                // Calls the inner host directly instead of Step, so that the count covers the
                // frame and not the test helper.
                host.Host.Frame(HeadlessHost.FrameTime);
            }
        }

        // Warm-up: memory taken by first use must be spent before the baseline is read, or the
        // exact zero below fails.
        Run(240);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Run(600);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
