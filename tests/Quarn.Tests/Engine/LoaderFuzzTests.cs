/*
 * Feeds damaged, oversized or misplaced files to the resource loaders and checks that a load gives
 * null or a partial result with a log line, and lets no exception out. Each test writes its files
 * to a temporary folder that serves as the resource root, loads through Resources, and then reads
 * Log.Lines. LoaderProbe, the component at the end, gives templates a field for each kind of
 * value, so a test can tell a refused piece from the parts that must survive. The last test
 * damages real content with seeded random faults and checks only general rules about the outcome.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Engine;

/// <summary>
/// Damaged resource files, each the smallest input that once let an exception out of a load, lost
/// a whole template or slipped through a check. Every one must cost one log line and the one
/// resource (or the one piece of it), never the rest.
/// </summary>
public sealed class LoaderFuzzTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly HeadlessHost host;

    public LoaderFuzzTests()
    {
        // Templates name their components by text, so the type has to be registered before the
        // first one mentioning it is loaded.
        ComponentRegistry.Register<LoaderProbe>();
        host = new HeadlessHost(new HostOptions { ResourceRoot = dir.Path, EchoLog = false });
        // The one good picture. Rects in these tests are judged against its 64 by 32 pixels.
        dir.WriteBytes("R/A.png", TinyPng.Solid(64, 32));
        // Many tests expect exactly one line, so anything logged while setting up must be gone.
        Log.Clear();
    }

    public void Dispose()
    {
        // The host goes first, as its resource root is the folder deleted next.
        host.Dispose();
        dir.Dispose();
    }

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>A WAV header with one format chunk and <paramref name="dataBytes"/> bytes of samples.</summary>
    private static byte[] Wav(int channels, int bits, int byteRate, int dataBytes = 16, int chunkBeforeData = -1)
    {
        // A negative chunkBeforeData means no extra chunk. Otherwise room is made for eight bytes,
        // a chunk's name and size, with no body.
        var extra = chunkBeforeData >= 0 ? 8 : 0;
        // 44 is the 12-byte file header, the format chunk's 8 + 16 bytes and the data chunk's
        // 8-byte header.
        var b = new byte[44 + extra + dataBytes];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out the eight bytes of its own name and size.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), b.Length - 8);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        // Format 1 is plain PCM, so a refusal comes from the other fields.
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 44100);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), byteRate);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), (short)bits);
        // The format chunk ends at 12 + 8 + 16 = 36, where the next chunk begins.
        var at = 36;
        if (chunkBeforeData >= 0)
        {
            "LIST"u8.CopyTo(b.AsSpan(at));
            // Written as given, with no bytes to back it. With int.MaxValue - 1, adding the size
            // to the position after this header (44) passes the 32-bit limit, so a reader that
            // skips chunks in 32 bits would wrap to a negative offset.
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + 4), chunkBeforeData);
            at += 8;
        }

        "data"u8.CopyTo(b.AsSpan(at));
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at + 4), dataBytes);
        return b;
    }

    /// <summary>
    /// The members of one sound glyph without the braces, so that a row can wrap them and break
    /// something else, such as the kerning.
    /// </summary>
    private const string Glyph = "\"c\": 65, \"x\": 0, \"y\": 0, \"w\": 2, \"h\": 2, \"left\": 0, \"top\": 2, \"advance\": 3";
    private const string Metrics = "\"size\": 8, \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2";

    /// <summary>Files that must load as nothing: the kind (and the probe's field naming it), the file under R/, its bytes, and what the line says.</summary>
    public static TheoryData<string, string, byte[], string> RefusedFiles => new()
    {
        { "atlas", "Bad.atlas.json", Text("""{ "image": null, "sprites": {} }"""), "'image' is null" },
        { "atlas", "Bad.atlas.json", Text("""{ "image": "A.png" }"""), "'sprites' is missing" },
        { "atlas", "Bad.atlas.json", Text("""[1]"""), "not a JSON object" },
        { "atlas", "Bad.atlas.json", Text("""{ "image": "../../etc/passwd", "sprites": {} }"""), "could not be loaded" },
        { "material", "Bad.mat.json", Text("""{ "color": [1] }"""), "'color' has 1 numbers" },
        { "material", "Bad.mat.json", Text("""{ "color": [1, 1e39, 1] }"""), "beyond what a float holds" },
        { "material", "Bad.mat.json", Text("""{ "color": [1, 1, "1"] }"""), "not a number" },
        { "material", "Bad.mat.json", Text("""{ "texture": 5 }"""), "'texture' is 5" },
        { "material", "Bad.mat.json", Text("""{ "texture": "Nowhere.png" }"""), "its image 'Nowhere.png' could not be loaded" },
        { "font", "Bad.font.json", Text("{ \"image\": null, " + Metrics + ", \"glyphs\": [] }"), "'image' is null" },
        { "font", "Bad.font.json", Text("{ \"image\": \"A.png\", \"size\": 0, \"lineHeight\": 10, \"ascender\": 8, \"descender\": -2, \"glyphs\": [] }"), "above 0" },
        { "font", "Bad.font.json", Text("{ \"image\": \"A.png\", " + Metrics + ", \"glyphs\": [ { \"c\": 65, \"x\": 2147483647, \"y\": 0, \"w\": 1, \"h\": 1, \"left\": 0, \"top\": 0, \"advance\": 1 } ] }"), "lies outside the image" },
        { "font", "Bad.font.json", Text("{ \"image\": \"A.png\", " + Metrics + ", \"glyphs\": [ {" + Glyph + "} ], \"kerning\": [ [65, \"A\", 1] ] }"), "not a whole number" },
        { "font", "Bad.font.json", Text("{ \"image\": \"A.png\", " + Metrics + ", \"glyphs\": null }"), "'glyphs' is null" },
        { "clip", "Bad.wav", Wav(channels: 1, bits: 4, byteRate: 0), "4 bits per sample" }, // once a division by zero
        { "clip", "Bad.wav", Wav(channels: 0, bits: 16, byteRate: 88200), "without format" },
        { "clip", "Bad.wav", Wav(channels: 1, bits: 16, byteRate: 88200, chunkBeforeData: int.MaxValue - 1), "without format or data" },
        { "clip", "Bad.wav", Text("RIFF"), "not a WAV file" },
        { "texture", "Bad.png", Text("not a picture at all, only words"), "not a PNG image" },
    };

    [Theory]
    [MemberData(nameof(RefusedFiles))]
    public void A_damaged_file_loads_as_nothing_with_one_line_and_the_template_naming_it_loads_the_rest(string kind, string file, byte[] bytes, string says)
    {
        // The template asks for "R/Bad" without an ending; the type of the field it is assigned to
        // decides which file is read.
        dir.WriteBytes("R/" + file, bytes);
        // The kind doubles as the JSON member, so the damaged file is assigned to the probe field
        // of that name. The tag, the offset and the child are there to prove that the rest of the
        // template is still read.
        dir.Write("T.json", $$"""
            { "name": "T", "components": [ { "type": "LoaderProbe", "{{kind}}": "R/Bad", "tag": "kept", "offset": [1, 2, 3] } ],
              "children": [ { "name": "Child", "position": [4, 5, 6] } ] }
            """);

        var t = Resources.Load<Template>("T");

        Assert.NotNull(t);
        var probe = t.Prototype.GetComponent<LoaderProbe>()!;
        Assert.Null(probe.Named(kind));
        Assert.Equal(("kept", new Vector3(1, 2, 3)), (probe.tag, probe.offset));
        Assert.Equal(new Vector3(4, 5, 6), t.Prototype.Find("Child")!.LocalPosition);
        // Counts only lines naming R/Bad, so a separate line about the image it refers to does not
        // upset the check.
        var line = Assert.Single(Log.Lines, l => l.Contains("R/Bad", StringComparison.Ordinal));
        Assert.Contains(says, line);
        // The refusal is reported for the resource alone; the template must not log the same
        // failure again.
        Assert.DoesNotContain(Log.Lines, l => l.Contains("Template 'T'"));
    }

    [Theory]
    [InlineData("""{ "rect": [0, 0, 8] }""", "'rect' has 3 numbers, not 4")]
    [InlineData("""{ "rect": [0, 0, 8, 8], "pivot": [0.5] }""", "'pivot' has 1 numbers")]
    [InlineData("""{ "rect": [0, 0, 8, 8], "size": [1] }""", "'size' has 1 numbers")]
    [InlineData("""{ "rect": [0, 0, 8, 8], "size": [1e39, 1] }""", "beyond what a float holds")]
    [InlineData("""{ "rect": [0, 0, 8, 8], "pivot": ["a", 0] }""", "not a number")]
    [InlineData("""{ "rect": [0, 0, 8.5, 8] }""", "not a whole number")]
    [InlineData("""{ "rect": [1, 1, 2147483647, 2147483647] }""", "lies outside its image")] // x + w wrapped round in 32 bits
    [InlineData("""{ "rect": [-1, 0, 8, 8] }""", "lies outside its image")]
    [InlineData("""null""", "not an object")]
    public void A_sprite_given_wrong_is_left_out_of_its_atlas_with_a_line(string sprite, string says)
    {
        // The good sprite stands beside the bad one in the same file, so dropping the whole atlas
        // would fail the test too.
        dir.Write("R/A.atlas.json", $$"""{ "image": "A.png", "sprites": { "good": { "rect": [0, 0, 8, 8] }, "bad": {{sprite}} } }""");

        var atlas = Resources.Load<SpriteAtlas>("R/A");

        Assert.NotNull(atlas);
        Assert.True(atlas.Contains("good"));
        Assert.False(atlas.Contains("bad"));
        // No filter here: the bad sprite's line must be the only one in the log.
        var line = Assert.Single(Log.Lines);
        Assert.Contains("Atlas 'R/A': sprite 'bad'", line);
        Assert.Contains(says, line);
    }

    [Theory]
    [InlineData("\"position\": [1, \"x\", 0]", "the position of 'T' could not be read")] // once lost the whole template
    [InlineData("\"position\": [1, 2, 3, 4]", "the position of 'T' could not be read")]
    [InlineData("\"position\": [1e39, 0, 0]", "the position of 'T' could not be read")]
    [InlineData("\"rotation\": [0, null, 0]", "the rotation of 'T' could not be read")]
    [InlineData("\"rotation\": \"right\"", "the rotation of 'T' could not be read")]
    [InlineData("\"scale\": 1e39", "the scale of 'T' could not be read")]
    [InlineData("\"scale\": [1, -1e39, 1]", "the scale of 'T' could not be read")]
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"alignment\": 99 } ]", "LoaderProbe.alignment on 'T' could not be read: 99 is not a TextAlign")]
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"alignment\": 4294967297 } ]", "LoaderProbe.alignment on 'T' could not be read")] // 2^32 + 1 would wrap round onto UpperCenter
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"alignment\": \"Sideways\" } ]", "is not a TextAlign")]
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"alignment\": \"4\" } ]", "is not a TextAlign")]
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"amount\": 1e39 } ]", "LoaderProbe.amount on 'T' could not be read")]
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"offset\": [0, \"x\"] } ]", "LoaderProbe.offset on 'T' could not be read")]
    [InlineData("\"components\": [ { \"type\": \"LoaderProbe\", \"atlas\": 5 } ]", "a resource needs a path")]
    public void A_piece_of_a_template_given_wrong_is_left_at_its_default_and_the_rest_loads(string members, string says)
    {
        // The broken members go on the root and the sound ones on a child, so the child shows
        // whether reading went on past the fault.
        dir.Write("T.json", $$"""
            { "name": "T", {{members}},
              "children": [ { "name": "Kept", "position": [1, 2, 3], "components": [ { "type": "LoaderProbe", "tag": "kept" } ] } ] }
            """);

        var t = Resources.Load<Template>("T");

        Assert.NotNull(t);
        Assert.Contains(says, Assert.Single(Log.Lines));
        var root = t.Prototype;
        // Checked for all rows: a refused position, rotation or scale is left whole at its
        // default, so [1, "x", 0] must not leave x at 1.
        Assert.Equal((Vector3.Zero, Quaternion.Identity, Vector3.One), (root.LocalPosition, root.LocalRotation, root.LocalScale));
        Assert.Equal(new Vector3(1, 2, 3), root.Find("Kept")!.LocalPosition);
        Assert.Equal("kept", root.Find("Kept")!.GetComponent<LoaderProbe>()!.tag);
        // Only the rows that break a component field put a probe on the root. The values expected
        // are the initial ones of LoaderProbe's fields.
        if (root.GetComponent<LoaderProbe>() is { } probe)
        {
            Assert.Equal((TextAlign.MiddleCenter, 1f, Vector3.Zero, null), (probe.alignment, probe.amount, probe.offset, probe.atlas));
        }
    }

    [Fact]
    public void An_image_that_failed_once_fails_every_resource_naming_it_with_a_line_each()
    {
        dir.Write("R/Broken.png", "not a picture");
        dir.Write("R/One.atlas.json", """{ "image": "Broken.png", "sprites": {} }""");
        dir.Write("R/Two.atlas.json", """{ "image": "Broken.png", "sprites": {} }""");
        dir.Write("R/M.mat.json", """{ "texture": "Broken.png" }""");

        Assert.Null(Resources.Load<SpriteAtlas>("R/One"));
        Assert.Null(Resources.Load<SpriteAtlas>("R/Two"));
        Assert.Null(Resources.Load<Material>("R/M"));

        // Three loads give four lines. The picture's own failure is logged once, ahead of the
        // first resource that needs it, and the later two only report that their image is missing.
        Assert.Equal(
            new[]
            {
                "Resource could not be read: R/Broken (not a PNG image)",
                "Resource could not be read: R/One (its image 'Broken.png' could not be loaded)",
                "Resource could not be read: R/Two (its image 'Broken.png' could not be loaded)",
                "Resource could not be read: R/M (its image 'Broken.png' could not be loaded)",
            },
            Log.Lines);
    }

    [Fact]
    public void A_long_chain_of_includes_stops_at_the_depth_limit_with_one_line()
    {
        // 5 000 templates, each including the next, once overflowed the stack and killed the process
        const int count = 5000;
        for (var i = 0; i < count; i++)
        {
            // File i includes file i + 1; the last has no children and so ends the chain.
            dir.Write($"C/{i}.json", i + 1 < count ? $$"""{ "name": "C{{i}}", "children": [ { "template": "C/{{i + 1}}" } ] }""" : """{ "name": "Last" }""");
        }

        var t = Resources.Load<Template>("C/0");

        Assert.NotNull(t);
        var depth = 0;
        // Follows first children down from the root. Each template adds one node, so the number of
        // nodes is the number of nested templates that were loaded.
        for (var n = t.Prototype; n != null; n = n.ChildCount > 0 ? n.GetChild(0) : null)
        {
            depth++;
        }

        Assert.Equal(TemplateLoader.MaxIncludeDepth, depth);
        Assert.Contains("includes nest more than 16 deep", Assert.Single(Log.Lines));
    }

    /// <summary>
    /// In full the first row would be 2^21 - 1 = 2,097,151 nodes, but at 21 levels it meets the
    /// depth limit as well. The second would be 1 + 5 + ... + 5^7 = 97,656 nodes at only 8 levels.
    /// </summary>
    [Theory]
    [InlineData(21, 2)] // 21 tiny files, each including the one before twice, once made two million nodes
    [InlineData(8, 5)] // shallow and wide: only the node limit stops it
    public void Includes_that_fan_out_stop_at_the_node_limit(int files, int copies)
    {
        dir.Write("F/0.json", """{ "name": "F0" }""");
        for (var i = 1; i < files; i++)
        {
            var children = string.Join(", ", Enumerable.Repeat($$"""{ "template": "F/{{i - 1}}" }""", copies));
            dir.Write($"F/{i}.json", $$"""{ "name": "F{{i}}", "children": [ {{children}} ] }""");
        }

        var t = Resources.Load<Template>($"F/{files - 1}");

        Assert.NotNull(t);
        // The lower bound matters too: reaching the limit must cut the tree short, not throw away
        // what was already built.
        Assert.InRange(CountNodes(t.Prototype), TemplateLoader.MaxNodes / 2, TemplateLoader.MaxNodes);
        Assert.Contains(Log.Lines, l => l.Contains($"holds more than {TemplateLoader.MaxNodes} nodes"));
        // Either limit may be the one reported, as the deep row can run into both; any other line
        // fails.
        Assert.All(Log.Lines, l => Assert.True(l.Contains($"holds more than {TemplateLoader.MaxNodes} nodes") || l.Contains("includes nest more than"), l));
        // Allows two lines per file, so a line for each node left out would be far too many.
        Assert.True(Log.Lines.Length <= 2 * files, string.Join('\n', Log.Lines));
    }

    /// <summary>
    /// Counts the node itself and everything below it, so a leaf gives 1.
    /// </summary>
    private static int CountNodes(Node n)
    {
        var count = 1;
        foreach (var c in n.Children)
        {
            count += CountNodes(c);
        }

        return count;
    }

    [Fact]
    public void Links_that_lead_out_of_the_resource_folder_are_refused_and_links_inside_it_followed()
    {
        using var outside = new TempDir();
        outside.Write("T.json", """{ "name": "Outside" }""");
        dir.Write("In/T.json", """{ "name": "Inside" }""");
        File.CreateSymbolicLink(dir.File("Out.json"), outside.File("T.json"));
        Directory.CreateSymbolicLink(dir.File("Ext"), outside.Path);
        // A relative link that climbs out with "..". It finds its target because the two temporary
        // folders lie side by side under one parent.
        File.CreateSymbolicLink(dir.File("Up.json"), "../" + Path.GetFileName(outside.Path) + "/T.json");
        File.CreateSymbolicLink(dir.File("Alias.json"), "In/T.json");
        // Reading this device gives zeros without end, so a load that followed the link would not
        // finish. It is tried only where the device exists.
        if (File.Exists("/dev/zero"))
        {
            File.CreateSymbolicLink(dir.File("Zero.png"), "/dev/zero");
            Assert.Null(Resources.Load<Texture>("Zero"));
        }

        Assert.Null(Resources.Load<Template>("Out"));
        Assert.Null(Resources.Load<Template>("Ext/T"));
        Assert.Null(Resources.Load<Template>("Up"));
        // Exists has to give the same answer as Load, or a caller would be told of a resource it
        // cannot get.
        Assert.False(Resources.Exists<Template>("Out"));
        Assert.Equal("Inside", Resources.Load<Template>("Alias")!.Prototype.Name);
        Assert.All(Log.Lines, l => Assert.EndsWith("(it leads outside the resource folder)", l));
        Assert.Contains("Resource path rejected: Ext/T (it leads outside the resource folder)", Log.Lines);

        // the resource folder itself may be reached through a link
        using var linked = new TempDir();
        // Here the root itself is a link, so files under it resolve to paths that do not begin
        // with the root as written. The check has to compare against the folder the root leads to.
        var root = Path.Combine(linked.Path, "resources");
        Directory.CreateSymbolicLink(root, dir.Path);
        Resources.Root = root;
        Assert.Equal("Inside", Resources.Load<Template>("In/T")!.Prototype.Name);
    }

    [SkippableFact]
    public void A_pipe_where_a_resource_should_be_is_refused_without_blocking()
    {
        Skip.IfNot(SpecialFiles.CanMakePipes, "named pipes cannot be made here");
        SpecialFiles.MakePipe(dir.File("Pipe.json"));

        // Opening a pipe that has no writer can wait without end, so the load runs inside Within,
        // where a hang shows as a failure and does not stall the test run.
        Assert.Null(SpecialFiles.Within(30, () => Resources.Load<Template>("Pipe")));
        Assert.Equal(new[] { "Resource could not be read: Pipe (a pipe, not a file)" }, Log.Lines);
    }

    /// <summary>Real content files, damaged at random (seeded): whatever a load makes of them, nothing escapes, a refusal says so, and what loads holds only sound values.</summary>
    [Theory]
    [InlineData("Atlas/UIPalmAtlas/UIPalmAtlas.atlas.json", "atlas")]
    [InlineData("Fonts/Quarn.font.json", "font")]
    [InlineData("Materials/FrameMatTri.mat.json", "material")]
    [InlineData("AppLoader.json", "template")]
    [InlineData("Sounds/click1.wav", "clip")]
    public void Real_files_damaged_at_random_never_break_a_load(string file, string kind)
    {
        var original = File.ReadAllBytes(Path.Combine(GameResources.Root, file));
        var folder = Path.GetDirectoryName(file)!;
        // The pictures beside the file are copied whole, so the one damaged thing in a round is
        // the file under test.
        foreach (var png in Directory.GetFiles(Path.Combine(GameResources.Root, folder), "*.png"))
        {
            dir.WriteBytes(Path.Combine(folder, Path.GetFileName(png)), File.ReadAllBytes(png));
        }

        // Cut at the first dot, since resource paths carry no ending: "Fonts/Quarn.font.json"
        // becomes "Fonts/Quarn".
        var path = file[..file.IndexOf('.')];
        // The seed depends only on the path's length, so a failing round can be repeated.
        var random = new Random(file.Length * 7919);
        for (var round = 0; round < 150; round++)
        {
            // Starts from the untouched bytes in each round, so faults do not pile up.
            dir.WriteBytes(file, Damage(original, random));
            // The path stays the same throughout; without this a round could be given the resource
            // loaded in an earlier one.
            Resources.ClearCache();
            Log.Clear();

            var loaded = Load(kind, path);

            if (loaded == null)
            {
                // A refusal must be explained. The reverse is not required: a resource that loads
                // may still have logged lines about pieces it left out.
                Assert.NotEmpty(Log.Lines);
            }

            switch (loaded)
            {
                case SpriteAtlas a:
                    // Added as long, because the sum of two large ints could wrap to a negative
                    // number and pass the comparison.
                    Assert.All(a.Sprites, s => Assert.True(s.X >= 0 && s.Y >= 0 && (long)s.X + s.Width <= a.Texture.Width && (long)s.Y + s.Height <= a.Texture.Height, s.Name));
                    // One sum tests four values: an infinity or NaN in any term leaves the total
                    // not finite.
                    Assert.All(a.Sprites, s => Assert.True(float.IsFinite(s.Size.X + s.Size.Y + s.Pivot.X + s.Pivot.Y), s.Name));
                    break;
                case Font f:
                    Assert.True(f.EmSize > 0 && float.IsFinite(f.LineHeight + f.Ascender + f.Descender + f.CapHeight) && f.DistanceRange > 0);
                    break;
                case Material m:
                    Assert.True(float.IsFinite(m.Color.R + m.Color.G + m.Color.B + m.Color.A));
                    break;
                case Template t:
                    // Nodes are reached through their components, with true to take in inactive
                    // ones. The root is appended so that it is checked even if it holds no
                    // component.
                    foreach (var n in t.Prototype.GetComponentsInChildren<Component>(true).Select(c => c.Node).Append(t.Prototype))
                    {
                        Assert.True(float.IsFinite(n.LocalPosition.X + n.LocalPosition.Y + n.LocalPosition.Z + n.LocalScale.X + n.LocalScale.Y + n.LocalScale.Z), n.Path);
                    }

                    break;
                case AudioClip c:
                    Assert.True(float.IsFinite(c.Length) && c.Length >= 0 && c.SampleRate > 0 && c.Channels > 0);
                    break;
            }
        }
    }

    /// <summary>One random fault: bytes flipped, the file cut short, or a number or bracket swapped for something else.</summary>
    private static byte[] Damage(byte[] original, Random random)
    {
        // Works on a copy, as the caller reuses the original in later rounds.
        var b = (byte[])original.Clone();
        // Zero flips bytes and one cuts the file; two and three both fall to the default, so half
        // the rounds swap a token.
        switch (random.Next(4))
        {
            case 0:
                for (var i = random.Next(1, 4); i > 0; i--)
                {
                    // Aims at the first 64 bytes, where a short file's structure or a WAV header
                    // lies. XOR with 1 to 255 changes the chosen byte whatever it was.
                    b[random.Next(Math.Min(b.Length, 64))] ^= (byte)random.Next(1, 256);
                }

                return b;
            case 1:
                // The new length runs from zero to one less than the full length, so an empty file
                // is possible and an unchanged one is not.
                return b[..random.Next(b.Length)];
            default:
                string[] swaps = { "1e39", "-1e39", "2147483647", "-2147483648", "0", "null", "\"x\"", "[]", "{}", "[1]", "-1", "0.5" };
                // Bytes that are not valid UTF-8 turn into replacement characters here, so a WAV
                // file comes back changed well beyond the swapped spot.
                var s = Encoding.UTF8.GetString(b);
                var at = random.Next(s.Length);
                var end = at;
                // Takes in the rest of a number from the chosen spot, so in "128," a hit on the 1
                // replaces all three digits and a hit on the 2 leaves the 1 in front of the new
                // text.
                while (end < s.Length && (char.IsAsciiDigit(s[end]) || s[end] is '.' or '-' or 'e'))
                {
                    end++;
                }

                // If the spot is not in a number, end is still at, and the Max drops that single
                // character, such as a bracket or quote.
                return Encoding.UTF8.GetBytes(s[..at] + swaps[random.Next(swaps.Length)] + s[Math.Max(end, at + 1)..]);
        }
    }

    /// <summary>
    /// The type argument picks the loader and the file ending. "template" has no arm of its own and
    /// takes the last one.
    /// </summary>
    private static IResource? Load(string kind, string path) => kind switch
    {
        "atlas" => Resources.Load<SpriteAtlas>(path),
        "font" => Resources.Load<Font>(path),
        "material" => Resources.Load<Material>(path),
        "clip" => Resources.Load<AudioClip>(path),
        "texture" => Resources.Load<Texture>(path),
        _ => Resources.Load<Template>(path),
    };
}

/// <summary>A component with a field of every kind the loaders are tried on.</summary>
public sealed class LoaderProbe : Component
{
    /// <summary>
    /// Templates name these fields in their JSON, so renaming one breaks the test data. The initial
    /// values are what a refused member is expected to leave behind.
    /// </summary>
    public string tag = "";
    public float amount = 1f;
    public Vector3 offset;
    public TextAlign alignment = TextAlign.MiddleCenter;
    public SpriteAtlas? atlas;
    public Material? material;
    public Font? font;
    public AudioClip? clip;
    public Texture? texture;

    /// <summary>
    /// Maps a kind from the test rows to the field it was loaded into; "texture", like any name not
    /// listed, takes the last arm.
    /// </summary>
    public IResource? Named(string kind) => kind switch
    {
        "atlas" => atlas,
        "material" => material,
        "font" => font,
        "clip" => clip,
        _ => texture,
    };
}
