using System.Numerics;

namespace Quarn.Tests.Game.Screens;

/// <summary>
/// No level starts that the player did not choose: not from a tap that arrives while the list is
/// still sliding in (the second tap of a double tap on a world card or a result panel's button),
/// not from a swipe whose finger stayed on a tile because the pages gave only half as much past an
/// end, and the list never reopens off its page.
/// </summary>
public sealed class LevelListTapGuardTests
{
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.3f)]
    public void A_tile_tapped_while_the_list_slides_in_starts_nothing(bool touch, float after)
    {
        using var list = new LevelListGame(settle: false);
        if (after > 0f)
        {
            list.Game.Wait(after);
        }

        Assert.True(list.List.bottomPanel!.slide);
        var tile = list.Tile(0);
        if (touch)
        {
            list.Tap(tile);
        }
        else
        {
            list.Click(tile);
        }

        Assert.Null(list.Started);
        Assert.True(list.List.active);

        // once at rest the same tap is taken
        list.Game.Wait(LevelListGame.Settle);
        list.Tap(tile);
        Assert.Same(tile.shapeDesc, list.Started);
    }

    [Fact]
    public void A_press_that_began_while_the_list_slid_in_does_not_click_when_released_after()
    {
        using var list = new LevelListGame(settle: false);
        var tile = list.Tile(0);
        list.Host.MoveMouseToWorld(tile.Node.Position);
        list.Host.Press();
        list.Game.Wait(LevelListGame.Settle);
        Assert.False(list.List.bottomPanel!.slide);
        list.Host.Release();
        list.Host.Step(2);
        Assert.Null(list.Started);
    }

    [Theory]
    [InlineData(0, 0, 1.9f, false)]
    [InlineData(0, 0, 0.9f, true)]
    [InlineData(8, 96, -1.9f, false)]
    [InlineData(8, 96, -0.9f, true)]
    [InlineData(3, 40, 1.5f, false)]
    public void A_swipe_is_never_a_tap_even_where_the_tile_stays_under_the_finger(int page, int tileIndex, float dx, bool starts)
    {
        using var list = new LevelListGame(progress: LevelListGame.Completed(100));
        list.List.SetPage(page, true);
        var tile = list.Tile(tileIndex);
        var start = tile.Node.Position;
        list.Hold(start, dx);

        // the finger is still on the tile and, past an end, the tile has moved less than a unit
        var moved = MathF.Abs(tile.Node.Position.X - start.X);
        Assert.True(moved <= 1f || page is not (0 or 8), $"the tile moved {moved}");
        list.Host.Release();
        list.Host.Step();

        Assert.Equal(starts, list.Started != null);
        if (starts)
        {
            Assert.Same(tile.shapeDesc, list.Started);
        }
    }

    [Fact]
    public void Shown_again_the_list_stands_on_its_page_even_after_a_level_started_mid_glide()
    {
        using var list = new LevelListGame();
        var l = list.List;
        list.Wheel(-1f);
        list.Host.Step(3);
        Assert.True(l.reposition);

        // a press stops the glide, and a second finger's tap starts a level before it is let go
        list.Host.MoveMouseToWorld(new Vector3(0f, -7.4f, 0f));
        list.Host.Press();
        list.Host.Step();
        Assert.NotEqual(0f, l.offsetPos.X);
        list.Game.Hub.ShowGamePanel(list.Tile(12).shapeDesc);
        list.Host.Release();
        list.Game.Wait(LevelListGame.Settle);
        Assert.False(l.Node.ActiveSelf);

        l.ShowPanel();
        var centre = new Vector3(-(2 + 4 * l.page) * l.frameDimension.X, 1.5f * l.frameDimension.Y + 1.2f, 0f);
        Assert.Equal(centre, l.shapesRoot!.LocalPosition);
        list.Host.Step(10);
        Assert.Equal(centre, l.shapesRoot.LocalPosition);
        Assert.Equal(0f, l.offsetPos.X);
    }
}
