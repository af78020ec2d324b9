/*
 * Loads templates, atlases and materials from files in a temporary directory and checks the node
 * trees and assets that come out, along with copies of live nodes. Most tests write JSON through
 * dir, load it by a path without extension through Resources, whose root is that directory, and
 * then call Instantiate. Faults are seen through the static Log, which the constructor empties, so
 * the order of setup matters. References in a template are paths from the root of the template
 * they are written in, and the tests follow them through copies, includes and patches.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Made before the constructor body runs, because the host takes this path as its resource
    /// root.
    /// </summary>
    private readonly TempDir dir = new();
    private readonly HeadlessHost host;

    public TemplateTests()
    {
        // Templates name components by their registered type name, so "type": "Probe" is
        // understood only after this call.
        ComponentRegistry.Register<Probe>();
        host = new HeadlessHost(new HostOptions { ResourceRoot = dir.Path });
        // The log is shared by the whole process, and several tests compare its full content, so
        // lines from before the test must go.
        Log.Clear();
    }

    public void Dispose()
    {
        // The host goes first, while the directory it reads resources from still exists.
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>
    /// A single number for scale fills all three axes. An empty path means the root of the
    /// template, so the button's Target "" is Panel and not the button itself. In Others the same
    /// empty path gives the Probe on the root, because the field holds components and not nodes.
    /// </summary>
    private const string Panel = """
        {
          "name": "Panel",
          "position": [1, 2, 3],
          "scale": 2,
          "components": [
            { "type": "Probe", "Tag": "panel", "Number": 7, "Flag": true, "Vector": [1, 2, 3], "Tint": "#FF000080",
              "Values": [3, 1, 2], "Target": "Bar/Button", "Other": "Bar/Button", "Others": ["", "Bar/Button"],
              "Nodes": ["Bar", ""] }
          ],
          "children": [
            { "name": "Bar", "rotation": 90, "active": false, "children": [
              { "name": "Button", "components": [ { "type": "Probe", "Tag": "button", "Target": "" } ] }
            ] }
          ]
        }
        """;

    [Fact]
    public void A_template_fills_fields_by_name_and_copies_repoint_their_references()
    {
        dir.Write("Panel.json", Panel);
        var t = Resources.Load<Template>("Panel")!;
        // An empty log shows that each field in the JSON found its match and each reference was
        // resolved.
        Assert.Empty(Log.Lines);

        var a = t.Instantiate();
        var b = t.Instantiate();
        var pa = a.GetComponent<Probe>()!;
        var button = a.Find("Bar/Button")!;

        Assert.Equal(("panel", 7, true), (pa.Tag, pa.Number, pa.Flag));
        Assert.Equal(new Vector3(1, 2, 3), pa.Vector);
        // The colour text puts alpha last: hex 80 is 128, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), pa.Tint);
        Assert.Equal(new[] { 3, 1, 2 }, pa.Values);
        Assert.Equal(new Vector3(1, 2, 3), a.LocalPosition);
        Assert.Equal(new Vector3(2), a.LocalScale);
        // Find also reaches inactive nodes, which the path Bar/Button above already relies on.
        Assert.False(a.Find("Bar")!.ActiveSelf);
        Assert.Same(button, pa.Target);
        Assert.Same(button.GetComponent<Probe>(), pa.Other);
        Assert.Equal(new Probe?[] { pa, button.GetComponent<Probe>() }, pa.Others);
        Assert.Equal(new[] { a.Find("Bar")!, a }, pa.Nodes);
        Assert.Same(a, button.GetComponent<Probe>()!.Target);

        // each copy points into itself and owns its arrays and lists
        var pb = b.GetComponent<Probe>()!;
        Assert.Same(b.Find("Bar/Button"), pb.Target);
        Assert.NotSame(pa.Values, pb.Values);
        Assert.NotSame(pa.Nodes, pb.Nodes);
        pa.Values[0] = 99;
        Assert.Equal(3, pb.Values[0]);
        // The prototype belongs to no scene; instantiating is what adds a root to the host's
        // scene.
        Assert.Null(t.Prototype.Scene);
        Assert.Contains(a, host.Scene.Roots);
    }

    [Fact]
    public void Copying_a_live_node_keeps_outside_references_and_starts_runtime_state_fresh()
    {
        var outside = new Node("outside");
        var original = new Node("original");
        var p = original.AddComponent<Probe>();
        // This target lies outside the copied tree, so there is no counterpart to point to and the
        // copy keeps the same node.
        p.Target = outside;
        p.Number = 5;
        p.Updates = 42;
        var parent = new Node("parent") { LocalPosition = new Vector3(10, 0, 0) };
        original.LocalPosition = new Vector3(1, 0, 0);

        var copy = Node.Instantiate(original, parent);
        var cp = copy.GetComponent<Probe>()!;

        Assert.Same(outside, cp.Target);
        Assert.Equal(5, cp.Number);
        Assert.Equal(0, cp.Updates);
        Assert.Same(parent, copy.Parent);
        // The copy keeps its local position of 1 under a parent at 10, so it ends up at 11 in the
        // world.
        Assert.Equal(new Vector3(11, 0, 0), copy.Position);
        // The copy has been enabled exactly once, on its own account.
        Assert.Equal(1, cp.Enables);
    }

    /// <summary>Writes down what its fields held when it was attached.</summary>
    public sealed class AttachProbe : Component
    {
        public string Tag = "";
        public int Number;
        public Node? Target;
        public int[] Values = Array.Empty<int>();

        [NonSerialized]
        public string Seen = "";

        /// <summary>
        /// The text freezes the field values at the moment of the call, for example "set 4 Root
        /// [1,2]". A call made before the fields were filled would leave " 0 none []" instead.
        /// </summary>
        protected override void Attached() =>
            Seen = $"{Tag} {Number} {Target?.Name ?? "none"} [{string.Join(',', Values)}]";
    }

    [Fact]
    public void The_attach_call_sees_every_field_on_a_template_and_on_each_copy()
    {
        ComponentRegistry.Register<AttachProbe>();
        dir.Write("Attach.json", """
            { "name": "Root", "children": [ { "name": "Inner", "components": [
                { "type": "AttachProbe", "Tag": "set", "Number": 4, "Target": "", "Values": [1, 2] } ] } ] }
            """);
        // The include renames the root from Root to Part. The empty Target still means the root of
        // the included tree, so the text must then say Part.
        dir.Write("Outer.json", """{ "name": "Outer", "children": [ { "template": "Attach", "name": "Part" } ] }""");
        var t = Resources.Load<Template>("Attach")!;
        const string expected = "set 4 Root [1,2]";

        // The prototype is checked first, then a copy of it, then a copy of that copy, since each
        // is attached separately and must have its fields and references ready by then.
        Assert.Equal(expected, t.Prototype.Find("Inner")!.GetComponent<AttachProbe>()!.Seen);
        Assert.Equal(expected, t.Instantiate().Find("Inner")!.GetComponent<AttachProbe>()!.Seen);
        Assert.Equal(expected, Node.Instantiate(t.Instantiate()).Find("Inner")!.GetComponent<AttachProbe>()!.Seen);
        Assert.Equal("set 4 Part [1,2]", Resources.Load<Template>("Outer")!.Instantiate().Find("Part/Inner")!.GetComponent<AttachProbe>()!.Seen);
        Assert.Empty(Log.Lines);
    }

    [Fact]
    public void A_copy_owns_its_mesh()
    {
        var original = new Node("shape");
        var mesh = new Mesh { Name = "Fan", Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }, Uv = new[] { Vector2.Zero, Vector2.UnitX, Vector2.UnitY }, Triangles = new[] { 0, 1, 2 } };
        // Bounds and normals are computed before copying so that the comparisons below have real
        // values to work on.
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        original.AddComponent<MeshHolder>().mesh = mesh;
        var outline = new Node("outline");
        outline.SetParent(original, false);
        // The child uses the very same mesh object, to show whether copying keeps the sharing or
        // makes one mesh per holder.
        outline.AddComponent<MeshHolder>().mesh = mesh;

        var copy = Node.Instantiate(original);
        var copied = copy.GetComponent<MeshHolder>()!.mesh!;
        Assert.NotSame(mesh, copied);
        Assert.Equal("Fan", copied.Name);
        Assert.Equal(mesh.Vertices, copied.Vertices);
        Assert.Equal(mesh.Uv, copied.Uv);
        Assert.Equal(mesh.Triangles, copied.Triangles);
        Assert.Equal(mesh.Normals, copied.Normals);
        Assert.Equal((mesh.BoundsMin, mesh.BoundsMax), (copied.BoundsMin, copied.BoundsMax));
        // Equal content is not enough: the arrays must be separate objects, or writing a vertex in
        // the copy would reach the original.
        Assert.NotSame(mesh.Vertices, copied.Vertices);
        Assert.NotSame(mesh.Uv, copied.Uv);
        Assert.NotSame(mesh.Triangles, copied.Triangles);

        // one mesh shared inside the original stays one mesh inside the copy
        Assert.Same(copied, copy.Find("outline")!.GetComponent<MeshHolder>()!.mesh);

        // changing the copy leaves the original as it was
        copied.Vertices[1] = new Vector3(5, 0, 0);
        copied.Triangles = new[] { 0, 2, 1 };
        Assert.Equal(Vector3.UnitX, mesh.Vertices[1]);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
    }

    [Fact]
    public void Templates_can_include_other_templates()
    {
        dir.Write("Panel.json", Panel);
        dir.Write("Screen.json", """
            { "name": "Screen", "children": [ { "template": "Panel", "name": "Left", "position": [-5, 0, 0] } ],
              "components": [ { "type": "Probe", "Target": "Left/Bar/Button" } ] }
            """);
        var s = Resources.Load<Template>("Screen")!.Instantiate();
        // A path in the outer template can run into the included tree once the include carries its
        // new name, Left.
        Assert.Same(s.Find("Left/Bar/Button"), s.GetComponent<Probe>()!.Target);
        // The position given at the include replaces the (1, 2, 3) written in Panel itself.
        Assert.Equal(new Vector3(-5, 0, 0), s.Find("Left")!.LocalPosition);
        // The same path, Bar/Button, still starts at the included root, so Panel's own references
        // work wherever it is placed.
        Assert.Same(s.Find("Left/Bar/Button"), s.Find("Left")!.GetComponent<Probe>()!.Target);
    }

    [Fact]
    public void An_include_can_patch_fields_deep_inside_it_with_references_into_the_including_template()
    {
        dir.Write("Panel.json", Panel);
        // The patch maps paths inside the include to component fields, but Target "Hub" is looked
        // up from Screen, the template the patch is written in. "Nowhere" matches no node and
        // should only cost a log line.
        dir.Write("Screen.json", """
            { "name": "Screen", "children": [
              { "name": "Hub" },
              { "template": "Panel", "name": "Left",
                "patch": { "Bar/Button": [ { "type": "Probe", "Tag": "patched", "Target": "Hub" } ], "Nowhere": [] } } ] }
            """);
        var s = Resources.Load<Template>("Screen")!.Instantiate();
        var button = s.Find("Left/Bar/Button")!.GetComponent<Probe>()!;
        Assert.Equal("patched", button.Tag);
        Assert.Same(s.Find("Hub"), button.Target);
        // The patch names just the button, so the Probe on the included root keeps its Tag.
        Assert.Equal("panel", s.Find("Left")!.GetComponent<Probe>()!.Tag);
        Assert.Contains(Log.Lines, l => l.Contains("patch target 'Nowhere'"));

        // the included template itself is untouched
        Assert.Equal("button", Resources.Load<Template>("Panel")!.Prototype.Find("Bar/Button")!.GetComponent<Probe>()!.Tag);
    }

    [Theory]
    [InlineData("""{ "name": "T", "components": [ { "type": "System.IO.File" } ] }""", "unknown component type 'System.IO.File' on 'T'")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Probe", "Target": "Missing/Node" } ] }""", "reference 'Missing/Node' (Probe.Target on 'T') not found")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Probe", "Number": "seven" } ] }""", "Probe.Number on 'T' could not be read")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Probe", "Nonsense": 1 } ] }""", "Probe on 'T' has no field 'Nonsense'")]
    [InlineData("""{ "name": "T", "children": [ { "template": "Nowhere" } ] }""", "Resource not found: Nowhere")]
    [InlineData("""{ "name": "T", "components": [ { "type": "Sprite", "atlas": "Atlas/None" } ] }""", "Resource not found: Atlas/None")]
    public void Faults_in_a_template_log_a_line_and_loading_goes_on(string json, string expected)
    {
        dir.Write("T.json", json);
        var t = Resources.Load<Template>("T");
        Assert.NotNull(t);
        // The expected text is searched for within the lines, so a case may log more than this one
        // line.
        Assert.Contains(Log.Lines, l => l.Contains(expected));
        // The template must still be usable after the fault: instantiating it may not throw.
        t!.Instantiate();
    }

    /// <summary>
    /// A path that climbs above the resource root, or starts at the root of the file system, is
    /// rejected with its own message instead of being reported as not found.
    /// </summary>
    [Theory]
    [InlineData("Missing/Thing", "Resource not found: Missing/Thing")]
    [InlineData("../outside", "Resource path rejected: ../outside")]
    [InlineData("/etc/passwd", "Resource path rejected: /etc/passwd")]
    public void Missing_or_unsafe_paths_log_one_line_and_load_nothing(string path, string line)
    {
        Assert.Null(Resources.Load<Template>(path));
        Assert.Null(Resources.Load<Template>(path)); // cached: still one line
        Assert.Equal(new[] { line }, Log.Lines);
    }

    [Fact]
    public void A_broken_file_logs_and_loads_nothing()
    {
        // The text stops right after the name key, so the JSON cannot be parsed at all, unlike the
        // faults above that sit in readable JSON.
        dir.Write("Broken.json", "{ \"name\": ");
        Assert.Null(Resources.Load<Template>("Broken"));
        Assert.Single(Log.Lines);
        Assert.StartsWith("Template 'Broken' could not be read", Log.Lines[0]);
    }

    [Fact]
    public void Atlases_name_rectangles_of_their_image_and_report_missing_sprites_once()
    {
        dir.WriteBytes("Atlas/A.png", TinyPng.Solid(64, 32));
        // The image name is relative to the atlas file's own folder. The gem covers the left half
        // of the 64 × 32 image, while "bad" would reach x = 40 + 32 = 72, past the width of 64.
        dir.Write("Atlas/A.atlas.json", """
            { "image": "A.png", "sprites": {
                "gem": { "rect": [0, 0, 32, 32], "pivot": [0.5, 0], "size": [2, 2] },
                "bad": { "rect": [40, 0, 32, 32] } } }
            """);
        var atlas = Resources.Load<SpriteAtlas>("Atlas/A")!;
        Assert.Equal((64, 32), (atlas.Texture.Width, atlas.Texture.Height));
        var gem = atlas.Get("gem")!;
        // The upper corner in texture coordinates is 32 / 64 = 0.5 across and 32 / 32 = 1 up the
        // full height.
        Assert.Equal(new Vector2(0.5f, 1f), gem.UvMax);
        // The pivot (0.5, 0) is the middle of the bottom edge, so a size of 2 × 2 spans x from -1
        // to 1 and y from 0 to 2.
        Assert.Equal((new Vector2(-1, 0), new Vector2(1, 2)), gem.LocalRect);
        Assert.Contains(Log.Lines, l => l.Contains("'bad' lies outside"));

        // This drops the line about "bad", so the comparison below sees only the lookups of
        // "nope": two misses, one line.
        Log.Clear();
        Assert.Null(atlas.Get("nope"));
        Assert.Null(atlas.Get("nope"));
        Assert.Equal(new[] { "Sprite 'nope' not found in atlas 'Atlas/A'" }, Log.Lines);
    }

    [Fact]
    public void Materials_name_their_texture()
    {
        dir.WriteBytes("Materials/M.png", TinyPng.Solid(4, 4));
        dir.Write("Materials/M.mat.json", """{ "texture": "M.png", "color": [1, 0.5, 0.5] }""");
        var m = Resources.Load<Material>("Materials/M")!;
        Assert.Equal(4, m.Texture!.Width);
        // A colour given as three numbers gets an alpha of 1.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 1), m.Color);
    }
}
