/*
 * Tests the level authoring tools, from a full verifier run over the committed repository down to
 * small figures drawn as ASCII art. Art becomes a set of grid cells, the tiler looks for an exact
 * cover of them with the allowed block ids, and CheckWitness judges a list of placement keys
 * against the same figure. The bounds and record tests use the world grids directly, without the
 * tiler.
 */
using Quarn.Authoring;
using Quarn.Authoring.Blocks;
using Quarn.Authoring.Grids;
using Quarn.Authoring.Levels;
using Quarn.Authoring.Tiling;
using Quarn.Authoring.Verify;
using Quarn.Engine;

namespace Quarn.Tests.Tools.Authoring;

public sealed class LevelVerifierTests
{
    private static readonly Repo Repo = Repo.Find();

    /// <summary>
    /// Both the tiler and the witness check work from this index, which is measured from the
    /// committed templates on each call.
    /// </summary>
    private static PlacementIndex Squares() =>
        PlacementIndex.Measure(BlockTemplates.Load(Repo.Resources), FigureConstruct.Square, WorldRules.Square.MaxBlockId);

    private static HashSet<GridCell> Art(FigureConstruct world, string art) =>
        new(RecordCommand.FromArt(art, WorldGrid.For(world), "0,0"));

    [Fact]
    public void The_committed_levels_block_sets_and_blocks_pass_every_check()
    {
        // The hub is static state shared with other tests, so it is put back even when the run
        // throws or the assertion fails.
        var saved = Orvelle.instance;
        try
        {
            var report = LevelVerifier.Run(Repo);
            Assert.True(report.Failures.Count == 0, string.Join("\n", report.Failures.Take(40)));
        }
        finally
        {
            Orvelle.instance = saved;
            Log.Clear();
        }
    }

    [Theory]
    // the diamond grid's last hexagon column offers only its left kite (x = 11); the others use the whole level area
    [InlineData(FigureConstruct.Diamond, -13, true)]
    [InlineData(FigureConstruct.Diamond, 11, true)]
    [InlineData(FigureConstruct.Diamond, 12, false)]
    [InlineData(FigureConstruct.TriDefault, 13, true)]
    [InlineData(FigureConstruct.Square, 14, false)]
    public void A_figure_keeps_to_its_worlds_bounds(FigureConstruct world, int x, bool allowed)
    {
        var grid = WorldGrid.For(world);
        // The cell gets the rotation its grid dictates for that place, so its position is the only
        // thing left to object to.
        var problems = FigureChecks.Problems(grid, [new GridCell(x, 0, grid.RotationAt(x, 0))]);
        Assert.Equal(allowed, problems.Count == 0);
        if (!allowed)
        {
            Assert.Contains($"lies outside x {grid.Bounds.MinX}…{grid.Bounds.MaxX}", Assert.Single(problems));
        }
    }

    [Theory]
    // a bent tromino cannot be tiled by dominoes, and three cells allow no single cell
    [InlineData("##\n#.", new[] { 1, 2 }, false)]
    [InlineData("##\n#.", new[] { 1, 2, 3 }, true)]
    // ten cells allow one single cell: a 3x3 square and one more, by corners of three and one single
    [InlineData("###.\n###.\n####", new[] { 1, 3 }, true)]
    // twenty cells of bars of four and dominoes, no single cell needed
    [InlineData("#####\n#####\n#####\n#####", new[] { 1, 2, 11 }, true)]
    public void The_tiler_finds_exact_covers_and_keeps_single_cells_to_a_tenth(string art, int[] ids, bool tileable)
    {
        var figure = Art(FigureConstruct.Square, art);
        var tiling = Tiler.Find(Squares(), figure, ids, 100_000);
        // Null means no tiling was found. The bent tromino with ids 1 and 2 ends there: a domino
        // leaves one cell over, and 3 / 10 in integer division allows no single.
        Assert.Equal(tileable, tiling != null);
        if (tiling != null)
        {
            // Three checks make an exact cover: the piece sizes add up to the figure, no cell
            // occurs twice, and each one belongs to the figure.
            Assert.Equal(figure.Count, tiling.Pieces.Sum(p => p.Cells.Length));
            Assert.Equal(figure.Count, tiling.Pieces.SelectMany(p => p.Cells).Distinct().Count());
            Assert.All(tiling.Pieces.SelectMany(p => p.Cells), c => Assert.Contains(c, figure));
            Assert.InRange(tiling.Singles, 0, figure.Count / 10);
            // The tiler's own answer must also pass the verifier, so the two cannot drift apart in
            // what they accept.
            Assert.Null(LevelVerifier.CheckWitness(Squares(), figure, ids, tiling.Pieces.Select(p => p.Key).ToList()));
        }
    }

    /// <summary>
    /// A key starts with the block id and ends with the x and y of its place. On the 2x2 figure,
    /// "2:0:0:0" and "2:0:0:1" are two dominoes filling rows 0 and 1. Replacing the second by two
    /// blocks of id 1 still covers all four cells, but 4 / 10 allows no singles.
    /// </summary>
    [Theory]
    [InlineData(new[] { "2:0:0:0", "2:0:0:1" }, null)]
    [InlineData(new[] { "2:0:0:0" }, "covers 2 of 4")]
    [InlineData(new[] { "2:0:0:0", "2:0:0:0" }, "overlaps")]
    [InlineData(new[] { "2:0:0:0", "5:0:0:1" }, "does not offer")]
    [InlineData(new[] { "2:0:0:0", "2:0:5:5" }, "does not lie on the figure")]
    [InlineData(new[] { "2:0:0:0", "1:0:0:1", "1:0:1:1" }, "single cells")]
    [InlineData(new[] { "2:0:0:0", "two" }, "cannot be read")]
    public void A_wrong_witness_tiling_is_named(string[] pieces, string? fault)
    {
        var figure = Art(FigureConstruct.Square, "##\n##");
        var problem = LevelVerifier.CheckWitness(Squares(), figure, new[] { 1, 2, 3 }, pieces);
        if (fault == null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(fault, problem);
        }
    }

    [Fact]
    public void Records_printed_from_ascii_art_are_the_levels_own()
    {
        // shape_sqr_2 drawn as art: three columns, six rows, its top-left cell at (-1, 3)
        var cells = RecordCommand.FromArt("###\n###\n###\n###\n###\n###", WorldGrid.For(FigureConstruct.Square), "-1,-2");
        var d = new ShapeDescriptor();
        d.ParseData(ShapesSqrData.SQR_DATA[2], ShapesSqrData.SQR_DATA[3]);
        var (_, frame) = RecordCommand.Records("shape_sqr_2", FigureConstruct.Square, cells);
        Assert.Equal(ShapesSqrData.SQR_DATA[3], frame);
        // The literal pins the format itself, so a change made to both the level data and the
        // record writer is still noticed.
        Assert.Equal(
            "shape_sqr_2 Square FRAME  -2 3 0 1 3 1 1 -3 2 -2 -3 3 -1 3 8 0 3 8 1 -2 9 1 -1 9 1 0 9 1 1 9 1 2 9 -1 -3 10 0 -3 10 -2 -2 11 -2 -1 11 -2 0 11 -2 1 11 -2 2 11 END",
            frame);

        // kites take the rotation id their place dictates
        var kites = RecordCommand.FromArt("###\n###", WorldGrid.For(FigureConstruct.Diamond), null);
        Assert.All(kites, c => Assert.Equal(ShapesGemOrganizer.GetRotationId(c.X, c.Y), c.R));
        // Six cells with six different ids: no two kites in this 3 by 2 patch share a rotation.
        Assert.Equal(6, kites.Select(c => c.R).Distinct().Count());
    }
}
