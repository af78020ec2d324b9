/*
 * Plays a real level through simulated mouse input and checks that dragging a block allocates no
 * managed memory per frame. The test opens the world's largest figure, picks up a block, sweeps it
 * once unmeasured and then again between two allocation readings.
 */
using System.Numerics;

namespace Quarn.Tests.Game.Gameplay;

public sealed class SteadyPlayTests
{
    [Theory]
    [InlineData("shape_tri_")]
    [InlineData("shape_hex_")]
    [InlineData("shape_sqr_")]
    [InlineData("shape_gem_")]
    public void Dragging_a_block_over_the_largest_figure_of_a_world_allocates_nothing_per_frame(string world)
    {
        // the catalogues are built by the boot, so the level is chosen once the world is there
        using var play = LevelPlay.Start(world + "1");
        var largest = Largest(world);
        play.Panel.ButtonPause();
        play.Game.Hub.ShowGamePanel(ShapesOrganizer.GetShapeDescriptor(largest));
        play.Step(LevelPlay.SlideFrames);
        Assert.Equal(largest, play.Panel.shapeDesc!.shapeName);

        // a sweep to and fro across the figure, as pixels, made before counting
        var path = new Vector2[120];
        // One sine period carries x from 0 to 9, to -9 and back, while y swings between -1.9 and
        // 6.1, so the drag crosses fits and misses alike.
        for (var i = 0; i < path.Length; i++)
        {
            var t = MathF.Sin(i * MathF.PI * 2f / path.Length);
            path[i] = play.Host.WorldToPixel(new Vector3(9f * t, 2.1f + 4f * MathF.Cos(i * 0.21f), 0f));
        }

        var block = play.RowBlocks[2];
        play.Host.MoveMouseToWorld(LevelPlay.At(block.Node));
        play.Host.Press();
        play.Step();
        Assert.Same(block, LevelPlay.Held);

        // Two unmeasured sweeps let one-time costs such as JIT work and growing buffers happen
        // before the first reading.
        for (var i = 0; i < path.Length * 2; i++)
        {
            play.Host.MoveMouse(path[i % path.Length]);
            play.Step();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < path.Length * 3; i++)
        {
            play.Host.MoveMouse(path[i % path.Length]);
            play.Step();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // A block dropped on the way would make the zero meaningless, so the hold is checked
        // again.
        Assert.Same(block, LevelPlay.Held);
        Assert.True(play.Host.Drawn.Count > play.Figure.shapeElementsCount, "the figure is drawn");
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Equal cell counts are settled by ordinal name, so the choice does not depend on dictionary
    /// order.
    /// </summary>
    private static string Largest(string world) =>
        ShapesOrganizer.shapeDescriptors.Values.Where(d => d.shapeName.StartsWith(world, StringComparison.Ordinal))
            .OrderByDescending(d => d.elementCount).ThenBy(d => d.shapeName, StringComparer.Ordinal).First().shapeName;
}
