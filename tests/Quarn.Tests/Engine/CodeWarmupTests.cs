/*
 * Warms a tiny private program with CodeWarmup, runs it, and compares the JIT's compiled-method
 * count before and after to show the run itself compiled nothing more.
 */
using System.Runtime;
using Quarn.Engine;

namespace Quarn.Tests.Engine;

public sealed class CodeWarmupTests
{
    // a small program of its own, run nowhere else: what the walk compiles, calling it compiles no more

    private abstract class Shape
    {
        public abstract int Area();
    }

    private sealed class Square : Shape
    {
        public override int Area() => Cells(3);

        private static int Cells(int side)
        {
            var cells = new List<Cell>(4) { new(side) };
            return cells[0].Side * side;
        }
    }

    private readonly record struct Cell(int Side);

    private static class Entry
    {
        public static int Run(Shape shape) => shape.Area();
    }

    [Fact]
    public void What_the_walk_reaches_through_calls_overrides_and_value_type_lists_is_compiled_before_it_runs()
    {
        var warmup = new CodeWarmup([typeof(CodeWarmupTests).Assembly], [typeof(Square)]);
        // From Square only the constructor is handed over, so the Area override, Cells and the
        // list of Cell values have to be found by following the calls from Entry.Run.
        warmup.Prepare(CodeWarmup.MethodsOf([typeof(Entry)]).Concat(CodeWarmup.MethodsOf([typeof(Square)]).Where(m => m.IsConstructor)));
        Assert.True(warmup.Compiled >= 5, $"compiled {warmup.Compiled}");

        // Counted for this thread alone, so compiling done on other threads cannot disturb the
        // difference.
        var before = JitInfo.GetCompiledMethodCount(currentThread: true);
        var area = Entry.Run(new Square());
        var more = JitInfo.GetCompiledMethodCount(currentThread: true) - before;
        Assert.Equal(9, area);
        Assert.True(more == 0, $"{more} more methods were compiled as it ran");
    }
}
