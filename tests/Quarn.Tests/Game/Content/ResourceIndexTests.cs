/*
 * Checks the shipped resources by loading them through the engine, as the game would. Two static
 * lists scan the resource folder and feed the theories, so a new template or atlas is tested
 * without being named here. The constructor starts a headless host and empties the log, and the
 * tests then treat a line in Log as a failure along with missing sprites, textures or fonts. The
 * remaining theories call the lookups in WorldManager and ShapeElementUtils for each world and
 * check that the sprites they fill in resolve to a definition.
 */
using System.Text.Json;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Content;

/// <summary>
/// Everything the game's code and its templates ask for is shipped: every template loads cleanly
/// and every picture, material and font it names resolves; every atlas's rectangles lie inside
/// its image without overlapping; the per-world lookups find their atlases, cells, gems, coins,
/// samples and frame materials.
/// </summary>
public sealed class ResourceIndexTests : IDisposable
{
    private readonly HeadlessHost host;

    public ResourceIndexTests()
    {
        // Registers the component types of the game's assembly before the host starts and before a
        // template is loaded.
        ComponentRegistry.RegisterAssembly(typeof(ShapeFigure).Assembly);
        host = new HeadlessHost(QuarnGame.Options(resourceRoot: GameResources.Root));
        // Drops what start-up logged, so that Log.Lines holds only what the test itself causes.
        Log.Clear();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Yields paths as Resources.Load takes them: relative to the root, with forward slashes and
    /// without the suffix. With ".atlas.json" the file UI/a.atlas.json becomes "UI/a". The ordinal
    /// sort keeps the order of test cases the same on each machine.
    /// </summary>
    private static IEnumerable<string> ResourceFiles(string suffix) =>
        Directory.EnumerateFiles(GameResources.Root, "*" + suffix, SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(GameResources.Root, f).Replace('\\', '/')[..^suffix.Length])
            .Order(StringComparer.Ordinal);

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var path in ResourceFiles(".json"))
        {
            // Only ".json" has been cut off, so atlases, materials and fonts still end in their
            // inner suffix here, as in "UI/a.atlas". What remains is taken to be a template.
            if (!path.EndsWith(".atlas", StringComparison.Ordinal) && !path.EndsWith(".mat", StringComparison.Ordinal) && !path.EndsWith(".font", StringComparison.Ordinal))
            {
                data.Add(path);
            }
        }

        return data;
    }

    public static TheoryData<string> Atlases()
    {
        var data = new TheoryData<string>();
        foreach (var path in ResourceFiles(".atlas.json"))
        {
            data.Add(path);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void Every_template_loads_cleanly_and_everything_it_draws_resolves(string path)
    {
        var template = Resources.Load<Template>(path);
        Assert.NotNull(template);
        var copy = template!.Instantiate();
        // Copied after Instantiate, so complaints from loading and from building the copy both
        // count. The checks below add to the list instead of asserting, and one failure then shows
        // everything that is missing in the template.
        var problems = new List<string>(Log.Lines);

        foreach (var s in copy.GetComponentsInChildren<Sprite>(true))
        {
            // A sprite with an empty name asks for no picture, so only named ones must resolve.
            if (s.spriteName.Length > 0 && s.Definition == null)
            {
                problems.Add($"{s.Node.PathFrom(copy)}: sprite '{s.spriteName}' in '{s.atlas?.Path ?? "no atlas"}'");
            }
        }

        foreach (var m in copy.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (m.material?.Texture == null)
            {
                problems.Add($"{m.Node.PathFrom(copy)}: mesh renderer without a textured material");
            }
        }

        foreach (var t in copy.GetComponentsInChildren<TextLabel>(true))
        {
            if (t.ResolvedFont == null)
            {
                problems.Add($"{t.Node.PathFrom(copy)}: label without a font");
            }
        }

        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Atlases))]
    public void Every_atlas_keeps_its_rectangles_inside_its_image_without_overlaps(string path)
    {
        var atlas = Resources.Load<SpriteAtlas>(path);
        Assert.NotNull(atlas);
        Assert.Empty(Log.Lines);

        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(GameResources.Root, path + ".atlas.json")));
        // The raw JSON is counted next to the loaded atlas, because an entry dropped or merged
        // while loading would otherwise go unnoticed.
        Assert.Equal(doc.RootElement.GetProperty("sprites").EnumerateObject().Count(), atlas!.Sprites.Count);
        // Ordering by the top edge is what lets the overlap loop below stop early.
        var defs = atlas.Sprites.OrderBy(d => d.Y).ThenBy(d => d.X).ToArray();
        foreach (var d in defs)
        {
            // The far edges may touch the image border: X 992 with width 32 fits an image 1024
            // wide.
            Assert.True(d.X >= 0 && d.Y >= 0 && d.X + d.Width <= atlas.Texture.Width && d.Y + d.Height <= atlas.Texture.Height, d.Name);
            Assert.True(d.Size.X > 0 && d.Size.Y > 0, d.Name);
        }

        for (var i = 0; i < defs.Length; i++)
        {
            // Once a rectangle starts at or below the bottom of defs[i], the later ones do too, so
            // none of them can overlap it. For a rectangle at Y 0 with height 32, the scan ends at
            // the first one with Y 32 or more.
            for (var j = i + 1; j < defs.Length && defs[j].Y < defs[i].Y + defs[i].Height; j++)
            {
                var a = defs[i];
                var b = defs[j];
                // The comparisons are strict, so rectangles that share only an edge do not
                // overlap.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{a.Name} overlaps {b.Name}");
            }
        }
    }

    [Theory]
    [InlineData(FigureConstruct.TriDefault)]
    [InlineData(FigureConstruct.Hex)]
    [InlineData(FigureConstruct.Square)]
    [InlineData(FigureConstruct.Diamond)]
    public void The_per_world_lookups_find_every_picture_and_material_they_name(FigureConstruct construct)
    {
        var atlas = WorldManager.GetSpriteCollection(construct);
        Assert.NotNull(atlas);
        Assert.NotNull(WorldManager.getFrameMaterial(construct)?.Texture);
        Assert.True(WorldManager.GetUICollection()!.Contains(WorldManager.GetGoldSpriteName(construct)));

        // the cell sprite of the world, as a figure's cells get it
        var cell = new Node("cell").AddComponent<ShapeElement>();
        // The type has to be set before the element is initialised, so that the call sees the
        // cell's real shape.
        cell.shapeType = ShapeFigureUtils.getShapeType(construct);
        ShapeElementUtils.InitShapeElement(cell, construct);
        Assert.NotNull(cell.sprite?.Definition);

        // gem, window and coin of every world can be shown from this world's atlas
        foreach (var other in Enum.GetValues<FigureConstruct>())
        {
            // Both sprites are tied to the atlas of the world under test, while the names come
            // from the other world. Each atlas therefore has to carry the gems and coins of all
            // worlds.
            var gem = Sprite(atlas!);
            var window = Sprite(atlas!);
            WorldManager.SetGemSprite(other, gem, window);
            Assert.True(gem.Definition != null && window.Definition != null, $"gem of {other} in {atlas!.Path}");
            // Reuses the same two sprites, so the next assertion looks at them after the coin call
            // has changed them.
            WorldManager.SetGoldSprite(other, gem, window);
            Assert.True(gem.Definition != null && window.Definition != null, $"coin of {other} in {atlas!.Path}");
        }

        var sample = Sprite(atlas!);
        WorldManager.SetBaseSprite((int)construct, sample);
        Assert.NotNull(sample.Definition);
        WorldManager.SetSecondarySprite((int)construct, sample);
        Assert.NotNull(sample.Definition);
        Assert.Empty(Log.Lines);
    }

    [Theory]
    [InlineData(ShapeType.SQUARE_SMALL)]
    [InlineData(ShapeType.SQUARE_WIDE)]
    [InlineData(ShapeType.TRI_45)]
    public void The_block_only_cell_types_have_pictures_in_every_world_atlas(ShapeType type)
    {
        // These types are given by hand instead of coming from getShapeType, so the test above
        // does not promise to reach them.
        foreach (var construct in Enum.GetValues<FigureConstruct>())
        {
            var cell = new Node("cell").AddComponent<ShapeElement>();
            cell.shapeType = type;
            ShapeElementUtils.InitElementSprite(cell, WorldManager.GetSpriteCollection(construct));
            Assert.NotNull(cell.sprite?.Definition);
        }
    }

    /// <summary>
    /// Makes a sprite on a node of its own with only the atlas set; the lookup under test has to
    /// supply the name.
    /// </summary>
    private static Sprite Sprite(SpriteAtlas atlas)
    {
        var s = new Node("s").AddComponent<Sprite>();
        s.atlas = atlas;
        return s;
    }
}
