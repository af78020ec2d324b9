/*
 * Holds the block catalogue, the committed QuarnBlocks.json and the engine's loader to one
 * another. One test compares the file with the writer's output as text; the other loads the
 * templates and measures each catalogued block of a world on that world's grid.
 */
using Quarn.Authoring;
using Quarn.Authoring.Blocks;
using Quarn.Engine;

namespace Quarn.Tests.Tools.Authoring;

public sealed class BlockTemplateTests
{
    private static readonly Repo Repo = Repo.Find();

    [Fact]
    public void The_committed_templates_are_what_the_catalogue_writes()
    {
        var committed = File.ReadAllText(Path.Combine(Repo.Resources, "QuarnBlocks.json"));
        // Exact text equality, so a catalogue change fails here until the file is written again.
        Assert.Equal(BlockTemplateWriter.Write(BlockCatalog.All), committed);
    }

    [Theory]
    [InlineData(FigureConstruct.TriDefault, 13)]
    [InlineData(FigureConstruct.Hex, 17)]
    [InlineData(FigureConstruct.Square, 16)]
    [InlineData(FigureConstruct.Diamond, 14)]
    public void Every_block_loads_through_the_engine_and_keeps_to_its_grid_in_every_turn(FigureConstruct world, int count)
    {
        // The last assertion reads the whole log, so lines from earlier tests must go first.
        Log.Clear();
        var templates = BlockTemplates.Load(Repo.Resources);
        var blocks = BlockCatalog.Of(world);
        Assert.Equal(count, blocks.Count);
        Assert.Equal(1, blocks[0].Size);
        foreach (var shape in blocks)
        {
            var block = templates[shape.Name];
            // Each cell brings 17 points: a block of size 4 must have 68.
            Assert.Equal(17 * shape.Size, block.blockPoints);
            Assert.Equal(shape.Size, block.Node.GetComponentsInChildren<ShapeElement>(true).Length);
            Assert.Equal(shape.Name, block.blockSprite!.spriteName);
            Assert.Same(block.Node, block.blockSprite.Node.Parent);
            Assert.All(block.Node.GetComponentsInChildren<ShapeElement>(true), e => Assert.NotNull(e.sprite));
            var placements = BlockPlacements.Measure(block, world);
            Assert.True(placements.Problems.Count == 0, string.Join("\n", placements.Problems));
            Assert.InRange(placements.MaxDeviation, 0f, BlockPlacements.MAX_DEVIATION);
        }

        // Pairs each block with its successor; equal sizes may follow one another.
        Assert.True(blocks.Zip(blocks.Skip(1)).All(p => p.First.Size <= p.Second.Size), "sizes grow with the id");

        // the art lands later: until then only the atlases are missing
        Assert.All(Log.Lines, l => Assert.StartsWith("Resource not found: Atlas/", l));
    }
}
