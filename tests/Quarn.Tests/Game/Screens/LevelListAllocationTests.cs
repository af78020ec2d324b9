using System.Numerics;
using Quarn.Engine;

namespace Quarn.Tests.Game.Screens;

public sealed class LevelListAllocationTests
{
    [Fact]
    public void Gliding_and_dragging_the_pages_allocate_nothing_after_their_first_frame()
    {
        using var list = new LevelListGame(progress: names =>
        {
            LevelListGame.Completed(30)(names);
            OrvelleData.SetPoints(names[0], 0);
        });
        var host = list.Host;

        // every tile has been on screen once, and the counts and gems of the first page have run out
        for (var p = 0; p < 9; p++)
        {
            list.Wheel(-1f);
            list.WaitGlide();
        }

        list.Wheel(Enumerable.Repeat(1f, 9).ToArray());
        list.WaitGlide();
        list.Game.Wait(2.5f);

        long glide = 0;
        long drag = 0;
        var frames = 0;
        for (var round = 0; round < 3; round++)
        {
            // a wheel turn: the frame of the event, then the glide
            host.Scroll(-1f);
            host.Step();
            var before = GC.GetAllocatedBytesForCurrentThread();
            while (list.List.offsetPos.X != 0f)
            {
                host.Step();
                frames++;
            }

            glide += GC.GetAllocatedBytesForCurrentThread() - before;

            // a drag back across the page: the press, then the moves, the release and the glide
            var from = new Vector3(0f, -7.4f, 0f);
            host.MoveMouseToWorld(from);
            host.Press();
            host.Step();
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var s = 1; s <= 30; s++)
            {
                host.MoveMouseToWorld(from + new Vector3(0.4f * s, 0f, 0f));
                host.Step();
            }

            host.Release();
            host.Step();
            while (list.List.offsetPos.X != 0f)
            {
                host.Step();
            }

            drag += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(frames > 20, $"the glides took only {frames} frames");
        Assert.Equal(0, list.List.page);
        Assert.Equal(0, glide);
        Assert.Equal(0, drag);
    }
}
