/*
 * Builds a full figure with an attached block and checks that stepping it allocates no managed
 * memory.
 */
using Quarn.Engine;

namespace Quarn.Tests.Game.Geometry;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_built_figure_with_its_cells_allocates_nothing_per_frame()
    {
        var d = new ShapeDescriptor();
        d.ParseData(
            "shape_gem_1 Diamond DATA 21  -4 -1 5  -4 -2 4  -3 -1 0  -3 -2 3  -2 -1 1  -2 -2 2  -2 -3 1  -1 -1 5  -1 -2 4  -1 -3 5  -1 -4 4  0 0 3  0 -1 0  0 -2 3  0 -3 0  0 -4 3  1 -1 1  1 -2 2  1 -3 1  1 -4 2  2 -3 5  END",
            "shape_gem_1 Diamond FRAME  -7 -2 0 END");
        var figure = FigureTests.MakeFigure(d);
        var block = new Node("block").AddComponent<ShapeBlock>();
        block.Node.SetParent(figure.Node);
        block.Initialize();
        // These warm-up frames absorb one-time allocations before counting starts.
        host.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        // The counter covers the current thread, so allocations on other threads would not show.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
