/*
 * Plays the level list through LevelListGame, which builds a game with scores already stored, and
 * checks what a tap does and what a tile shows. The score tests share one path: store points
 * through OrvelleData while the list is hidden, show it again, then step frames and read the
 * tile's label and gem count. Hiding comes first because a tile picks up a changed score when the
 * list is shown. A rise is animated, a fall is ignored and a zero resets the tile.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Screens;

/// <summary>A tile's tap, and how it counts a better score up and reveals the gems it earns.</summary>
public sealed class LevelTileTests
{
    [Fact]
    public void Tapping_an_open_level_starts_it_and_closes_the_list()
    {
        using var list = new LevelListGame(progress: LevelListGame.Completed(2));
        list.Tap(list.Tile(2));
        Assert.Same(list.Tile(2).shapeDesc, list.Started);
        // The list stops being active at once, but its node stays up until the slide is over, so
        // the node is checked after the settle wait.
        Assert.False(list.List.active);
        Assert.False(list.List.shapesRoot!.ActiveSelf);
        list.Game.Wait(LevelListGame.Settle);
        Assert.False(list.List.Node.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_locked_level_starts_nothing_and_keeps_the_page()
    {
        using var list = new LevelListGame(progress: LevelListGame.Completed(13));
        Assert.Equal(1, list.List.page);
        var locked = list.Tile(14);
        Assert.True(locked.locked);
        list.Click(locked);
        list.Tap(locked);
        Assert.Null(list.Started);
        Assert.True(list.List.active);
        Assert.Equal(1, list.List.page);
        Assert.True(locked.lockShaker!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_back_button_and_Escape_leave_for_the_world_select_only_once_the_list_is_at_rest()
    {
        using var list = new LevelListGame(settle: false);
        list.Game.PressKey(Key.Escape);
        Assert.True(list.List.active);

        list.Game.Wait(LevelListGame.Settle);
        list.Game.PressKey(Key.Escape);
        Assert.False(list.List.active);
        Assert.False(list.List.shapesRoot!.ActiveSelf);

        list.List.ShowPanel();
        list.Game.Wait(LevelListGame.Settle);
        list.Game.Click("QuarnWorlds/LevelList/BackCorner/BackPanel/Back");
        Assert.False(list.List.active);
        Assert.Null(list.Started);
    }

    public static TheoryData<float, float, float[]> Recounts() => new()
    {
        // from and to as parts of the level's target; the moments the new gems show, in seconds after the list shows
        { 0.3f, 1.0f, new[] { 0.5f, 0.9f, 1.3f } },
        { 0.5f, 0.75f, new[] { 0.5f } },
        { 0.8f, 0.9f, Array.Empty<float>() },
    };

    [Theory]
    [MemberData(nameof(Recounts))]
    public void A_better_score_counts_up_in_two_seconds_and_each_new_gem_pops_in_on_time(float from, float to, float[] gemTimes)
    {
        var name = "";
        var target = 0;
        // The callback fills name and target while the list is being built, so neither may be read
        // before this statement ends.
        using var list = new LevelListGame(progress: names =>
        {
            name = names[0];
            target = ShapesOrganizer.GetMaxPoints(name);
            OrvelleData.SetPoints(name, (int)(from * target));
        });
        var tile = list.Tile(0);
        var before = (int)(from * target);
        var after = (int)(to * target);
        var gemsBefore = OrvelleData.GetDiamondsForPoints(name, before);
        // Guards the table itself: if the level's gem thresholds moved, a row such as 0.5 to 0.75
        // might no longer earn exactly one gem, and its times would mean nothing.
        Assert.Equal(gemsBefore + gemTimes.Length, OrvelleData.GetDiamondsForPoints(name, after));

        list.List.HidePanel();
        list.Game.Wait(LevelListGame.Settle);
        OrvelleData.SetPoints(name, after);
        list.List.ShowPanel();
        // Right after showing, the label still holds the old score, since the count advances with
        // the frames stepped below.
        Assert.Equal(before.ToString(), tile.scoreTextMesh!.Text);

        var revealed = new List<float>();
        var shown = new List<int>();
        for (var frame = 1; frame <= 150; frame++)
        {
            var gems = tile.gemsDisplayed;
            list.Host.Step();
            // Records one time per frame, so two gems appearing together would leave the list
            // short and fail the count below.
            if (tile.gemsDisplayed > gems)
            {
                revealed.Add(frame / 60f);
            }

            shown.Add(int.Parse(tile.scoreTextMesh.Text));
        }

        Assert.Equal(gemTimes.Length, revealed.Count);
        for (var i = 0; i < gemTimes.Length; i++)
        {
            // At sixty frames a second, a gem due at 0.5 s may appear between 0.49 and 0.525 s,
            // which is frame 30 or 31.
            Assert.InRange(revealed[i], gemTimes[i] - 0.01f, gemTimes[i] + 1.5f / 60f);
        }

        // the count rises steadily, is not there at 1.9 s and has arrived by 2 s and a frame
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.First <= p.Second));
        // Entry i belongs to frame i + 1: index 113 is frame 114, at 1.9 s, and index 120 is frame
        // 121.
        Assert.True(shown[113] < after, $"the count reached {shown[113]} at 1.9 s");
        Assert.Equal(after, shown[120]);
        Assert.Equal(after, tile.pointsDisplayed);
    }

    [Fact]
    public void A_lower_score_changes_nothing_shown_and_no_score_resets_the_tile()
    {
        var name = "";
        var target = 0;
        using var list = new LevelListGame(progress: names =>
        {
            name = names[0];
            target = ShapesOrganizer.GetMaxPoints(name);
            OrvelleData.SetPoints(name, target);
        });
        var tile = list.Tile(0);
        Assert.Equal(3, tile.gemsDisplayed);

        list.List.HidePanel();
        OrvelleData.SetPoints(name, target / 2);
        list.List.ShowPanel();
        // Waits longer than the two seconds of a count, so a late change would show too.
        list.Game.Wait(2.5f);
        Assert.Equal(target.ToString(), tile.scoreTextMesh!.Text);
        Assert.Equal(3, tile.gemsDisplayed);

        list.List.HidePanel();
        OrvelleData.SetPoints(name, 0);
        list.List.ShowPanel();
        Assert.Equal("0", tile.scoreTextMesh.Text);
        Assert.Equal(0, tile.gemsDisplayed);
        Assert.Equal(0, tile.currentColor);
        // Without points on the first level, the second is locked again.
        Assert.True(list.Tile(1).locked);
    }
}
