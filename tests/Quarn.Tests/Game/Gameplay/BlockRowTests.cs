/*
 * Runs the row of blocks inside a booted headless game and checks its list and positions after
 * each change. Most tests start through LevelPlay.Start, whose frames have already filled the row;
 * the first test boots the game itself to see the row empty. Taking a block or putting it back
 * changes the list at once, but a missing block is made only when a frame runs, so each check
 * depends on where the steps fall. Restock changes the names the row draws from, and AssertPacked
 * checks count and spacing.
 */
using System.Numerics;
using Quarn.Engine;
using Quarn.Tests.Support;

namespace Quarn.Tests.Game.Gameplay;

/// <summary>The row of five on the bottom bar: refill, packing, taking back, the no-repeat draw.</summary>
public sealed class BlockRowTests
{
    /// <summary>
    /// Boots without LevelPlay.Start, because the 40 frames it runs would fill the row before the
    /// empty state could be checked. The tutorial is marked as displayed before the panel opens, in
    /// the same order as LevelPlay.Start.
    /// </summary>
    [Fact]
    public void The_first_playing_frame_brings_five_blocks_packed_from_the_left_edge()
    {
        using var game = new BootedGame();
        OrvelleData.tutorialDisplayed();
        game.Hub.ShowGamePanel(ShapesOrganizer.GetShapeDescriptor("shape_tri_1"));
        var row = game.Hub.quarnGamePanel!.blockPanel!;
        Assert.Empty(row.listBlocks);
        game.Host.Step();
        AssertPacked(row, 5);
    }

    /// <summary>
    /// The click spans a press frame and a release frame, yet the row still has four blocks
    /// afterwards: no replacement comes while the taken block is in the hand. It comes on the first
    /// frame after the discard.
    /// </summary>
    [Fact]
    public void Taking_a_block_closes_the_gap_at_once_and_a_thrown_away_one_is_replaced_at_the_end_next_frame()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var before = play.RowBlocks.ToArray();
        play.ClickAt(LevelPlay.At(before[1].Node));
        Assert.Equal(new[] { before[0], before[2], before[3], before[4] }, play.RowBlocks);
        AssertPacked(play.Row, 4);

        play.Panel.TrashBlock();
        play.Step();
        Assert.Equal(5, play.RowBlocks.Count);
        Assert.Equal(new[] { before[0], before[2], before[3], before[4] }, play.RowBlocks.Take(4));
        AssertPacked(play.Row, 5);
    }

    /// <summary>
    /// The slot equals the number of remaining blocks to the left of the drop. For x = 2 the blocks
    /// at -8, -4 and 0 are to the left and the one at 4 is not, so the slot is 3.
    /// </summary>
    [Theory]
    [InlineData(-9.5f, 0)] // left of every block (the four left sit at -8, -4, 0, 4)
    [InlineData(-6f, 1)] // between the first and the second
    [InlineData(2f, 3)] // between the third and the fourth
    [InlineData(7f, 4)] // right of every block
    public void A_block_dropped_on_the_row_takes_the_slot_of_where_it_was_let_go(float x, int slot)
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var block = play.RowBlocks[0];
        play.ClickAt(LevelPlay.At(block.Node));
        // Only x varies; y comes from the row itself, so the click lands on the row whatever the
        // case.
        var drop = new Vector3(x, play.Row.Node.Position.Y, 0f);
        play.MoveAndClick(drop);
        Assert.Null(LevelPlay.Held);
        Assert.Equal(slot, play.RowBlocks.IndexOf(block));
        play.Step();
        AssertPacked(play.Row, 5);
    }

    /// <summary>
    /// With two names the rule forces strict alternation, and with four it leaves a choice. The
    /// five blocks of the restocked row and 40 replacements give 45 names in the order they were
    /// made.
    /// </summary>
    [Theory]
    [InlineData("block3 block5")]
    [InlineData("block3 block5 block7 block9")]
    public void A_new_block_never_repeats_the_one_before_it_when_the_set_has_another(string names)
    {
        var set = names.Split(' ');
        using var play = LevelPlay.Start("shape_tri_1");
        Restock(play, set);
        var made = new List<string>(play.RowBlocks.Select(b => b.Node.Name));
        for (var i = 0; i < 40; i++)
        {
            // Discarding the first block and running one frame appends one new block, so the last
            // entry is the one just made.
            play.Panel.SelectBlock(play.RowBlocks[0]);
            play.Panel.TrashBlock();
            play.Step();
            made.Add(play.RowBlocks[^1].Node.Name);
        }

        Assert.All(made, n => Assert.Contains(n, set));
        for (var i = 1; i < made.Count; i++)
        {
            Assert.NotEqual(made[i - 1], made[i]);
        }
    }

    /// <summary>
    /// With a single name the no-repeat rule has to give way, otherwise the row would stop after
    /// one block.
    /// </summary>
    [Fact]
    public void A_set_of_one_block_still_fills_the_row()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        Restock(play, new[] { "block4" });
        Assert.Equal(5, play.RowBlocks.Count);
        Assert.All(play.RowBlocks, b => Assert.Equal("block4", b.Node.Name));
    }

    /// <summary>
    /// The name in lastBlock has to outlive leaving the level, since the next level's first draw is
    /// compared with it. A draw that forgot it would pass all three rounds by chance only about
    /// once in a thousand (0.1 cubed).
    /// </summary>
    [Fact]
    public void The_last_block_of_a_level_is_not_repeated_first_in_the_next()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        for (var level = 0; level < 3; level++)
        {
            var last = play.Row.lastBlock;
            Assert.Equal(play.RowBlocks[^1].Node.Name, last);
            play.Panel.ButtonPause();
            play.Panel.ReturnToLevels(null);

            // the next level offers that block nine times out of ten: its first block is still the other one
            play.Panel.SetCurrentShape(ShapesOrganizer.GetShapeDescriptor("shape_tri_2")!);
            // The other name must differ from the last one, or the set would hold one name only
            // and a repeat would be unavoidable.
            var other = last == "block2" ? "block3" : "block2";
            play.Row.SetBlockSet(Enumerable.Repeat(last, 9).Append(other).ToArray());
            play.Panel.ShowPanel();
            play.Step();
            Assert.Equal(other, play.RowBlocks[0].Node.Name);
        }
    }

    /// <summary>
    /// The row stays empty for 30 frames, so a message written on each failed refill would appear
    /// many times. The log is cleared first so that only lines from this set count.
    /// </summary>
    [Fact]
    public void A_block_set_without_templates_logs_each_missing_name_once_and_makes_nothing()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        Log.Clear();
        play.Row.ResetBlockPanel();
        play.Row.SetBlockSet(new[] { "block_nowhere" });
        play.Step(30);
        Assert.Empty(play.RowBlocks);
        Assert.Single(Log.Lines, l => l == "BLOCK NOT PRESENT: block_nowhere");
    }

    [Fact]
    public void The_row_moves_right_when_it_would_run_into_the_rotate_button_and_back_once_there_is_room()
    {
        using var play = LevelPlay.Start("shape_tri_1");
        var row = play.Row;
        var rotate = play.Panel.rotatePrzycisk!.Node;
        var home = rotate.LocalPosition;
        Assert.Equal(0f, row.Node.LocalPosition.X);

        rotate.LocalPosition = home + new Vector3(6f, 0f, 0f);
        play.Step();
        // The shift is just large enough for the row's left edge to meet the marker at the
        // button's right, compared to four decimals.
        Assert.Equal(row.rotatePrzyciskRightSet!.Position.X, row.leftSpriteBorder!.Position.X, 4);
        Assert.True(row.Node.LocalPosition.X > 0f);

        rotate.LocalPosition = home;
        play.Step();
        Assert.Equal(0f, row.Node.LocalPosition.X);
    }

    /// <summary>The row's blocks sit 4 units apart from the left border plus 2.</summary>
    private static void AssertPacked(BlocksPanel row, int count)
    {
        Assert.Equal(count, row.listBlocks.Count);
        // World positions are used, so the check also holds for a shifted row. With the border at
        // -10, five blocks belong at -8, -4, 0, 4 and 8.
        var left = row.leftBorder!.Position.X;
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(left + 2f + 4f * i, row.listBlocks[i].Node.Position.X, 4);
            Assert.Equal(row.Node.Position.Y, row.listBlocks[i].Node.Position.Y, 4);
        }
    }

    /// <summary>Empties the row and gives it another set; the next frame refills it from that set.</summary>
    private static void Restock(LevelPlay play, string[] set)
    {
        // The reset comes first: a row that still held five blocks would need no refill and would
        // draw nothing from the new set.
        play.Row.ResetBlockPanel();
        play.Row.SetBlockSet(set);
        play.Step();
    }
}
