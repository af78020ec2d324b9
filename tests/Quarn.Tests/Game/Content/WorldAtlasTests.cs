/*
 * Tests the world atlases with the engine's own loader and sprite placement. One theory gathers
 * the names a world needs, from WorldAssets, from probe cells and from the block template, and
 * checks that they exist and that the atlas's rectangles stay inside the texture and apart. The
 * other places a real cell sprite, maps points near the polygon's edges back to texture pixels and
 * reads their alpha. Both rely on the files field, which sets the resource root before a test body
 * runs.
 */
using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Content;

/// <summary>The four world atlases: every picture the game asks for, laid out cleanly, each glass cell exactly on its polygon.</summary>
public sealed class WorldAtlasTests : IDisposable
{
    // the game shows every world's gems and medals from whichever world atlas a sprite already has
    private static readonly string[] GemNames =
        WorldAssets.All.SelectMany(w => new[] { w.Gem.Name, w.GemFrame.Name, w.Gold.Name, w.GoldFrame.Name }).Distinct().ToArray();

    private readonly WorldArtFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Indexes into WorldArtFiles.Worlds; CellsOfEachWorld counts the same four, so a further world
    /// has to be added in both.
    /// </summary>
    public static TheoryData<int> WorldIndices() => new() { 0, 1, 2, 3 };

    [Theory]
    [MemberData(nameof(WorldIndices))]
    public void Each_atlas_holds_every_name_the_game_shows_from_it_in_rects_that_do_not_overlap(int world)
    {
        var (construct, path, _) = WorldArtFiles.Worlds[world];
        var atlas = files.Atlas(path);
        var own = ShapeFigureUtils.getShapeType(construct);
        var cellNames = new[] { own, ShapeType.SQUARE_SMALL, ShapeType.SQUARE_WIDE, ShapeType.TRI_45 }.Select(CellSpriteName);
        var assets = WorldAssets.For(construct);
        string[] samples = [assets.BaseSample.Name, assets.SecondarySample.Name];
        var blockNames = BlockPictures().Where(b => b.Atlas == path).Select(b => b.Name).ToList();
        // Without this, a path that matches no block would let the block part of the check pass
        // with nothing tested.
        Assert.NotEmpty(blockNames);
        foreach (var name in cellNames.Concat(GemNames).Concat(samples).Concat(blockNames))
        {
            Assert.True(atlas.Contains(name), $"{path} lacks '{name}'");
        }

        var defs = atlas.Sprites.ToList();
        foreach (var d in defs)
        {
            Assert.True(d.X >= 0 && d.Y >= 0 && d.X + d.Width <= atlas.Texture.Width && d.Y + d.Height <= atlas.Texture.Height, d.Name);
            Assert.True(d.Size.X > 0 && d.Size.Y > 0, d.Name);
        }

        for (var i = 0; i < defs.Count; i++)
        {
            for (var j = i + 1; j < defs.Count; j++)
            {
                var (a, b) = (defs[i], defs[j]);
                var apart = a.X + a.Width <= b.X || b.X + b.Width <= a.X || a.Y + a.Height <= b.Y || b.Y + b.Height <= a.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
        }
    }

    public static TheoryData<int, ShapeType> CellsOfEachWorld()
    {
        var data = new TheoryData<int, ShapeType>();
        for (var w = 0; w < 4; w++)
        {
            // Three shapes for each of four worlds, twelve cases in all.
            foreach (var t in new[] { ShapeFigureUtils.getShapeType(WorldArtFiles.Worlds[w].Construct), ShapeType.SQUARE_WIDE, ShapeType.TRI_45 })
            {
                data.Add(w, t);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CellsOfEachWorld))]
    public void A_cell_sprite_placed_as_the_game_places_it_is_glass_inside_its_polygon_and_clear_outside(int world, ShapeType type)
    {
        var atlas = files.Atlas(WorldArtFiles.Worlds[world].Atlas);
        var pixels = WorldArtFiles.Read(atlas.Texture);
        var node = new Node("cell");
        var element = node.AddComponent<ShapeElement>();
        element.shapeType = type;
        ShapeElementUtils.InitElementSprite(element, atlas);
        var sprite = element.sprite!;
        var def = sprite.Definition ?? throw new InvalidOperationException("no sprite for " + type);
        var holder = sprite.Node;
        var polygon = ShapeElementUtils.getElementVertex(type);
        var centre = ShapeElementUtils.GetElementCenter(polygon);

        // from the cell's own units to the sprite's picture pixels, as the node transforms place it
        byte AlphaAt(Vector2 cellPoint)
        {
            // Undoes the holder's position and scale; only X of the scale is used, so the mapping
            // holds for an evenly scaled, unturned sprite.
            var q = (cellPoint - new Vector2(holder.LocalPosition.X, holder.LocalPosition.Y)) / holder.LocalScale.X;
            var (min, _) = def.LocalRect;
            var f = (q - min) / def.Size;
            // Points sampled just outside the polygon may land slightly past the picture, so 2% is
            // allowed before the mapping counts as wrong.
            Assert.InRange(f.X, -0.02f, 1.02f);
            Assert.InRange(f.Y, -0.02f, 1.02f);
            // Picture rows run down while f.Y runs up: f.Y 0.25 in a sprite 100 pixels high reads
            // row 75 from its top.
            return pixels.Alpha(def.X + (int)(f.X * def.Width), def.Y + (int)((1f - f.Y) * def.Height));
        }

        for (var i = 0; i < polygon.Length; i++)
        {
            var a = polygon[i];
            var b = polygon[(i + 1) % polygon.Length];
            // Samples at 0.2, 0.4, 0.6 and 0.8 of the edge, away from the corners; the limit of
            // 0.85 leaves room for the rounding that repeated addition brings.
            for (var t = 0.2f; t < 0.85f; t += 0.2f)
            {
                var onEdge = Vector2.Lerp(a, b, t);
                var toCentre = Vector2.Normalize(centre - onEdge);
                // The strip within 0.04 units of the edge, measured along the line to the centre,
                // is left unchecked, so blended edge pixels do not matter.
                Assert.True(AlphaAt(onEdge + toCentre * 0.04f) > 200, $"{def.Name}: thin just inside edge {i}");
                Assert.True(AlphaAt(onEdge - toCentre * 0.04f) < 24, $"{def.Name}: paint just outside edge {i}");
            }
        }

        node.Destroy();
    }

    private static string CellSpriteName(ShapeType type)
    {
        var node = new Node("probe");
        var element = node.AddComponent<ShapeElement>();
        element.shapeType = type;
        // A null atlas is enough here, as only the name chosen for the type is read.
        ShapeElementUtils.InitElementSprite(element, null);
        var name = element.sprite!.spriteName;
        node.Destroy();
        return name;
    }

    /// <summary>Every block picture the block templates ask for: the atlas it names and the sprite name.</summary>
    private static List<(string Atlas, string Name)> BlockPictures()
    {
        var template = Resources.Load<Template>("QuarnBlocks") ?? throw new InvalidOperationException("QuarnBlocks did not load");
        var list = new List<(string, string)>();
        foreach (var block in template.Prototype.GetComponentsInChildren<ShapeBlock>(true))
        {
            foreach (var s in block.Node.GetComponentsInChildren<Sprite>(true))
            {
                // Only sprites on direct children of the block count; deeper ones, the block's own
                // and those with no atlas are passed over.
                if (s.Node.Parent == block.Node && s.atlas != null)
                {
                    list.Add((s.atlas.Path, s.spriteName));
                }
            }
        }

        return list;
    }
}
