/*
 * Builds small scenes in a headless host, steps it, and reads back the render list to check what
 * was queued for drawing and in which order. The constructor sets up what the tests share: a
 * camera and a two-sprite atlas on a virtual texture. Tests add nodes and components, and a step
 * has to come between a change and a look at host.Drawn, because the list is filled by stepping.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

/// <summary>What the render list holds: pictures, texts, meshes and particles, far to near.</summary>
public sealed class DrawingTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the host exists by the time the
    /// camera node is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly SpriteAtlas atlas;

    public DrawingTests()
    {
        // The camera stands at z = -10 and a larger z is farther from it, so an item at z = 5 is
        // drawn before one at z = -5.
        new Node("Camera") { LocalPosition = new Vector3(0, 0, -10) }.AddComponent<Camera>();
        var tex = Texture.CreateVirtual("atlas", 128, 128);
        // The two sprites differ in pivot and size: "a" is 2 by 2 units about its centre, "b" is 1
        // by 1 unit from its corner, which makes its expected corners easy to work out.
        atlas = SpriteAtlas.Create("atlas", tex, new[]
        {
            new SpriteDef("a", 0, 0, 64, 64, new Vector2(0.5f, 0.5f), new Vector2(2, 2), tex),
            new SpriteDef("b", 64, 0, 64, 64, new Vector2(0, 0), new Vector2(1, 1), tex),
        });
    }

    public void Dispose()
    {
        host.Dispose();
        // The root is static and the font-less label test points it at an empty folder, so it is
        // put back for whatever runs next.
        Resources.Root = Resources.DefaultRoot;
    }

    private Sprite AddSprite(string name, Vector3 pos, string sprite = "a", Node? parent = null)
    {
        var n = new Node(name) { LocalPosition = pos };
        if (parent != null)
        {
            n.SetParent(parent, false);
        }

        var s = n.AddComponent<Sprite>();
        s.SetSprite(atlas, sprite);
        return s;
    }

    /// <summary>
    /// Node names in draw order. It relies on the items having a source component, which holds for
    /// the sprites it is used on.
    /// </summary>
    private string[] Drawn()
    {
        var names = new List<string>();
        for (var i = 0; i < host.Drawn.Count; i++)
        {
            names.Add(host.Drawn[i].Source!.Node.Name);
        }

        return names.ToArray();
    }

    [Fact]
    public void Items_are_drawn_far_to_near_and_ties_keep_hierarchy_order()
    {
        AddSprite("front", new Vector3(0, 0, -5));
        var back = AddSprite("back", new Vector3(0, 0, 5));
        AddSprite("tie1", new Vector3(0, 0, 0));
        // Moved to local z = -5 under a parent at z = 5, the child ends at world z = 0 and ties
        // with tie1 and tie2. It comes first of the three because its parent precedes them in the
        // hierarchy.
        AddSprite("child", new Vector3(0, 0, 0), parent: back.Node).Node.LocalPosition = new Vector3(0, 0, -5);
        AddSprite("tie2", new Vector3(0, 0, 0));
        var hidden = AddSprite("hidden", new Vector3(0, 0, 0));
        hidden.Node.SetActive(false);
        // A fully transparent sprite is expected to be left out of the list, just like the
        // inactive one above.
        AddSprite("clear", Vector3.Zero).color = Color.Clear;
        host.Step();

        Assert.Equal(new[] { "back", "child", "tie1", "tie2", "front" }, Drawn());
    }

    [Fact]
    public void A_sprite_is_a_quad_placed_by_its_pivot_size_and_the_node_transform()
    {
        var s = AddSprite("s", new Vector3(1, 2, 0), "b");
        s.Node.LocalScale = new Vector3(2, 3, 1);
        // Half alpha is 127.5 in bytes and is expected back as 128 / 255, not as 0.5.
        s.color = new Color(1, 0, 0, 0.5f);
        host.Step();

        var it = host.Drawn[0];
        Assert.Equal(DrawKind.Quad, it.Kind);
        // The pivot of "b" is its (0, 0) corner, so P0 is the node position; P2 adds size times
        // scale: (1 + 1 * 2, 2 + 1 * 3) = (3, 5).
        Assert.Equal(new Vector3(1, 2, 0), it.P0);
        Assert.Equal(new Vector3(3, 5, 0), it.P2);
        // The rect of "b" starts at x = 64 and y = 0 in a 128-pixel texture and is 64 wide and
        // high, so u runs from 0.5 to 1 and v from 0 to 0.5.
        Assert.Equal(new Vector2(0.5f, 0), it.UvMin);
        Assert.Equal(new Vector2(1, 0.5f), it.UvMax);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), it.Color); // as drawn: clamped to bytes
        Assert.Same(atlas.Texture, it.Texture);
    }

    [Fact]
    public void A_mesh_is_drawn_with_its_material_and_the_node_matrix()
    {
        var n = new Node("mesh") { LocalPosition = new Vector3(0, 1, 2) };
        var mesh = new Mesh
        {
            Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY },
            Uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY },
            Triangles = new[] { 0, 1, 2 },
        };
        // Bounds and normals are computed on request from the arrays set above. The corners run
        // from X to Y, so the normal points along +Z.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        n.AddComponent<MeshHolder>().mesh = mesh;
        var tex = Texture.CreateVirtual("frame", 4, 4);
        n.AddComponent<MeshRenderer>().material = new Material("m", tex, Color.White);
        host.Step();

        var it = host.Drawn[0];
        Assert.Equal(DrawKind.Mesh, it.Kind);
        Assert.Same(mesh, it.Mesh);
        Assert.Same(tex, it.Texture);
        Assert.Equal(new Vector3(0, 1, 2), it.World.Translation);
        Assert.True(mesh.IsValid);
        Assert.Equal(new Vector3(0, 0, 1), mesh.Normals[0]);
        Assert.Equal(new Vector3(1, 1, 0), mesh.BoundsMax);
    }

    [Fact]
    public void Particles_burst_fly_and_end_by_themselves()
    {
        var n = new Node("fx") { LocalPosition = new Vector3(0, 0, -1) };
        var fx = n.AddComponent<ParticleEffect>();
        fx.atlas = atlas;
        fx.spriteName = "a";
        fx.burst = 10;
        // With equal limits the particles share one lifetime, so the whole burst ends together.
        fx.lifetimeMin = fx.lifetimeMax = 0.5f;
        fx.duration = 0.2f;
        host.Step();
        Assert.False(fx.IsPlaying);

        fx.Play();
        host.Step();
        Assert.True(fx.IsPlaying);
        Assert.Equal(10, host.Drawn.Count);
        var before = host.Drawn[0].Center;
        // Five steps of 1/60 s are about 0.08 s, well inside the 0.5 s lifetime, so the particles
        // have moved but still live.
        host.Step(5);
        Assert.NotEqual(before, host.Drawn[0].Center);

        // That makes 46 frames since Play, about 0.77 s, which is past the 0.2 s duration plus the
        // 0.5 s lifetime.
        host.Step(40);
        Assert.False(fx.IsPlaying);
        Assert.Equal(0, host.Drawn.Count);

        // No step lies between the two calls, so Stop has to take effect at once.
        fx.Play();
        fx.Stop();
        Assert.False(fx.IsPlaying);
    }

    [Fact]
    public void A_label_without_a_font_draws_nothing_and_keeps_its_text()
    {
        // the game's own font ships beside the tests, so look somewhere it is not
        using var empty = new Quarn.Tests.Support.TempDir();
        Resources.Root = empty.Path;
        var n = new Node("label");
        var label = n.AddComponent<TextLabel>();
        label.font = null;
        label.SetNumber(-42);
        Assert.Equal("-42", label.Text);
        label.Text = "Best: 7";
        Assert.Equal("Best: 7", label.Chars.ToString());
        host.Step();
        Assert.Equal(0, host.Drawn.Count);

        // a copy carries the text set through the span form
        label.SetNumber(1234);
        var copy = Node.Instantiate(n).GetComponent<TextLabel>()!;
        Assert.Equal("1234", copy.Text);
    }

    [Fact]
    public void A_label_lays_out_glyph_quads_by_size_and_alignment()
    {
        var tex = Texture.CreateVirtual("font", 256, 256);
        var glyphs = new[]
        {
            new Glyph('1', 0, 0, 20, 34, 2, 28, 24),
            new Glyph('2', 20, 0, 20, 34, 2, 28, 24),
            new Glyph(' ', 0, 0, 0, 0, 0, 0, 12),
        };
        var font = Font.Create("f", tex, 32, 40, 30, -8, 24, 8, glyphs);
        var n = new Node("label") { LocalPosition = new Vector3(5, 0, 0) };
        var label = n.AddComponent<TextLabel>();
        label.font = font;
        // Two units for a 32-pixel em is 1/16 unit per pixel, the factor behind the divisions by
        // 16 below.
        label.size = 2f;
        label.alignment = TextAlign.MiddleCenter;
        label.Text = "12 1";
        host.Step();

        // Four characters give three quads: the space has an empty rect and only moves the pen.
        Assert.Equal(3, host.Drawn.Count);
        // Its left edge is 5 - 2.625 + 0.125 = 2.5, the last term being the glyph's 2-pixel left
        // offset. Its top is 28 pixels less half the 24-pixel cap height, so 16 / 16 = 1 unit.
        var first = host.Drawn[0];
        var last = host.Drawn[2];
        Assert.Equal(ShaderKind.Distance, first.Shader);
        // centred: the pen runs 24 + 24 + 12 + 24 = 84 px wide, i.e. 5.25 units at 2 units per 32 px
        Assert.Equal(5 - 5.25f / 2 + 2 / 16f, first.P0.X, 4);
        Assert.True(last.P2.X > 5 && first.P0.X < 5);
        // middle: the cap height is centred on the origin
        Assert.Equal(28 / 16f - 12 / 16f, first.P2.Y, 4);

        // Left-aligned text starts its pen at the node's x, leaving only the 2-pixel offset, and
        // upper alignment hangs the text below the origin.
        label.alignment = TextAlign.UpperLeft;
        host.Step();
        Assert.Equal(5 + 2 / 16f, host.Drawn[0].P0.X, 4);
        Assert.True(host.Drawn[0].P2.Y <= 0.001f);
    }
}
