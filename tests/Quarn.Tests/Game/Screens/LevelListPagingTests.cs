using System.Numerics;

namespace Quarn.Tests.Game.Screens;

/// <summary>
/// Turning pages: a drag further than a unit turns one page, the ends give half as much, the tiles
/// glide home at 120 units a second, and each wheel event turns one page.
/// </summary>
public sealed class LevelListPagingTests
{
    // at 1280x800 the view is exactly 32 units wide and a unit is 40 pixels, so a drag of 1.0 is exact
    private const int Width = 1280;
    private const int Height = 800;

    /// <summary>Below the tiles and above the dots: a press there lands on no button.</summary>
    private static readonly Vector3 Empty = new(0f, -7.4f, 0f);

    [Theory]
    [InlineData(0, -1.0f, 0)]
    [InlineData(0, -1.025f, 1)]
    [InlineData(1, 1.0f, 1)]
    [InlineData(1, 1.025f, 0)]
    [InlineData(1, -3f, 2)]
    [InlineData(8, -1.025f, 8)]
    public void Only_a_drag_of_more_than_a_unit_turns_the_page(int from, float dx, int page)
    {
        using var list = new LevelListGame(Width, Height, progress: LevelListGame.Completed(100));
        list.List.SetPage(from, true);
        list.Drag(Empty, dx);
        Assert.Equal(page, list.List.page);
        list.WaitGlide();
        Assert.Equal(page, list.List.page);
        Assert.Equal(PageCentre(list, page), list.List.shapesRoot!.LocalPosition);
    }

    [Fact]
    public void A_turn_leaves_the_tiles_where_they_are_then_glides_them_four_tile_widths_at_120_units_a_second()
    {
        using var list = new LevelListGame(Width, Height);
        var tile = list.Tile(4);
        list.Hold(Empty, -3f);
        var held = tile.Node.Position;
        list.Host.Release();
        list.Host.Step();

        Assert.Equal(1, list.List.page);
        Assert.Equal(held.X, tile.Node.Position.X, 4);
        var fw = list.List.frameDimension.X;
        Assert.Equal(4 * fw - 3f, list.List.offsetPos.X, 4);

        // the first glide step runs on the release frame's successor: 2 units a frame at 60 frames a second
        var frames = 0;
        var last = list.List.offsetPos.X;
        while (list.List.offsetPos.X != 0f)
        {
            list.Host.Step();
            frames++;
            var now = list.List.offsetPos.X;
            Assert.True(now == 0f || MathF.Abs(last - now - 2f) < 1e-3f, $"glide step {last - now}");
            last = now;
        }

        Assert.Equal((int)MathF.Ceiling((4 * fw - 3f) / 2f), frames);
        Assert.Equal(PageCentre(list, 1), list.List.shapesRoot!.LocalPosition);
        Assert.Equal(held.X - (4 * fw - 3f), tile.Node.Position.X, 3);
    }

    [Theory]
    [InlineData(0, 4f)]
    [InlineData(8, -4f)]
    public void Past_either_end_the_tiles_follow_the_finger_half_way_and_glide_back(int page, float dx)
    {
        using var list = new LevelListGame(Width, Height, progress: LevelListGame.Completed(100));
        list.List.SetPage(page, true);
        list.Hold(Empty, dx);
        Assert.Equal(PageCentre(list, page) + new Vector3(dx / 2f, 0, 0), list.List.shapesRoot!.LocalPosition);

        list.Host.Release();
        list.Host.Step();
        Assert.Equal(page, list.List.page);
        list.Host.Step();
        Assert.Equal(MathF.Abs(dx) - 2f, MathF.Abs(list.List.offsetPos.X), 4);
        Assert.Equal(PageCentre(list, page).X + (dx - MathF.Sign(dx) * 2f) / 2f, list.List.shapesRoot!.LocalPosition.X, 4);
        list.WaitGlide();
        Assert.Equal(PageCentre(list, page), list.List.shapesRoot!.LocalPosition);
    }

    [Theory]
    [InlineData(0, new[] { -1f }, 1)]
    [InlineData(0, new[] { -1f, -1f, -1f }, 3)]
    [InlineData(0, new[] { -0.1f, -5f }, 2)]
    [InlineData(0, new[] { 1f }, 0)]
    [InlineData(3, new[] { 1f, 1f }, 1)]
    [InlineData(6, new[] { -1f, -1f, -1f, -1f }, 8)]
    [InlineData(2, new[] { -1f, 1f }, 2)]
    public void Each_wheel_event_turns_one_page_and_the_ends_hold(int from, float[] wheel, int page)
    {
        using var list = new LevelListGame(Width, Height, progress: LevelListGame.Completed(100));
        list.List.SetPage(from, true);
        list.Wheel(wheel);
        Assert.Equal(page, list.List.page);
        list.WaitGlide();
        Assert.Equal(PageCentre(list, page), list.List.shapesRoot!.LocalPosition);
        Assert.Equal((page + 1).ToString(), list.List.pageMesh!.Text);
        Assert.Equal(Quarn.Engine.Color.White, list.List.dots[page].color);
        Assert.All(list.List.dots.Where((_, i) => i != page), d => Assert.Equal(Quarn.Engine.Color.Black, d.color));
    }

    private static Vector3 PageCentre(LevelListGame list, int page) =>
        new(-(2 + 4 * page) * list.List.frameDimension.X, 1.5f * list.List.frameDimension.Y + 1.2f, 0f);
}
