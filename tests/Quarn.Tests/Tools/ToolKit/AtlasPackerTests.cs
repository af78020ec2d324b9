/*
 * Checks AtlasPacker.Pack by the properties of its result and not by fixed positions: sides that
 * are powers of two, rectangles kept apart, the smallest page chosen, and an exception when 2048
 * is not enough. Places come back in the order of the sizes, which is how the tests pair them by
 * index.
 */
using Quarn.ToolKit;

namespace Quarn.Tests.Tools.ToolKit;

public sealed class AtlasPackerTests
{
    /// <summary>
    /// Sizes, gap and border. In the last set 2040 + 2 x 4 fills the widest page to the pixel.
    /// </summary>
    public static TheoryData<(int W, int H)[], int, int> Sets() => new()
    {
        { [(100, 40), (40, 100), (250, 250), (7, 3), (1, 1), (60, 60), (60, 60), (300, 20)], 2, 0 },
        { Enumerable.Range(1, 60).Select(i => (10 + i * 7 % 90, 5 + i * 13 % 70)).ToArray(), 2, 2 },
        { [(2040, 16), (16, 1500), (500, 500)], 8, 4 },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Rectangles_keep_their_gap_and_stay_inside_the_border_of_a_power_of_two_page((int W, int H)[] sizes, int gap, int border)
    {
        var (w, h, places) = AtlasPacker.Pack(sizes, gap, border);
        Assert.True(w is 256 or 512 or 1024 or 2048 && h is 256 or 512 or 1024 or 2048, $"{w} x {h}");
        Assert.Equal(sizes.Length, places.Length);
        for (var i = 0; i < sizes.Length; i++)
        {
            var (x, y) = (places[i].X, places[i].Y);
            Assert.True(x >= border && y >= border && x + sizes[i].W <= w - border && y + sizes[i].H <= h - border, $"rect {i} at {x}, {y} leaves the page");
            for (var j = 0; j < i; j++)
            {
                var (a, b) = (places[j], places[i]);
                // Two rectangles are apart when one axis separates them by the gap, whichever
                // comes first on it; they may overlap on the other axis.
                var apart = a.X + sizes[j].W + gap <= b.X || b.X + sizes[i].W + gap <= a.X || a.Y + sizes[j].H + gap <= b.Y || b.Y + sizes[i].H + gap <= a.Y;
                Assert.True(apart, $"rects {j} and {i} are closer than {gap}");
            }
        }
    }

    [Theory]
    // four squares fit 512 x 512 and 1024 x 256 alike: the squarer page wins
    [InlineData(4, 200, 200, 512, 512)]
    [InlineData(1, 200, 200, 256, 256)]
    [InlineData(1, 600, 200, 1024, 256)]
    public void The_smallest_page_is_taken_and_the_squarer_of_two_as_large(int count, int rectWidth, int rectHeight, int width, int height)
    {
        var (w, h, _) = AtlasPacker.Pack(Enumerable.Repeat((rectWidth, rectHeight), count).ToList());
        Assert.Equal((width, height), (w, h));
    }

    [Fact]
    public void What_no_page_up_to_2048_holds_is_refused()
    {
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(2049, 10)]));
        // The border counts on both sides: 2048 + 2 x 1 is 2050.
        Assert.Throws<InvalidOperationException>(() => AtlasPacker.Pack([(2048, 10)], border: 1));
    }
}
