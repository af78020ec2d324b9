/*
 * Pins down the geometry of shapes: Contains is tested for the side of the edge, Distance for its
 * value, negative inside and positive outside. One set of named fixtures serves the two theories,
 * which take a name because attribute arguments cannot carry a Shape. The facts build their own
 * shapes for chained transforms, repeated corners, fitting and rasterising.
 */
using System.Numerics;
using Quarn.Authoring.Silhouettes;
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Tests.Tools.Authoring;

/// <summary>The shape algebra: which side of the edge a point is on, and distances that stay numbers.</summary>
public sealed class SilhouetteShapeTests
{
    private static readonly Dictionary<string, Shape> Fixtures = new()
    {
        ["circle"] = Circle(0.2f, 0f, 0.5f),
        ["ellipse"] = Ellipse(0f, 0f, 0.8f, 0.2f),
        ["rounded box"] = Box(0f, 0f, 0.5f, 0.3f, 0.2f),
        // an L: concave, so the even-odd test has to get the notch right
        ["polygon"] = Polygon(-0.5f, -0.5f, 0.5f, -0.5f, 0.5f, -0.2f, -0.2f, -0.2f, -0.2f, 0.5f, -0.5f, 0.5f),
        ["star"] = Star(0f, 0f, 0.9f, 0.35f, 5),
        ["capsule"] = Capsule(-0.5f, 0f, 0.5f, 0f, 0.1f),
        ["arc"] = Arc(0f, 0f, 0.5f, 0.1f, 0f, 90f),
        ["ring"] = Ring(0f, 0f, 0.5f, 0.2f),
        ["heart"] = Heart(0f, 0f, 0.8f),
        ["union"] = Circle(-0.3f, 0f, 0.2f) | Circle(0.3f, 0f, 0.2f),
        ["difference"] = Circle(0f, 0f, 0.5f) - Circle(0.3f, 0f, 0.3f),
        ["intersection"] = Circle(-0.2f, 0f, 0.4f) & Circle(0.2f, 0f, 0.4f),
        ["turned"] = Box(0.5f, 0f, 0.3f, 0.1f).Rotate(90f),
        ["mirrored"] = Circle(0.5f, 0.2f, 0.1f).MirrorX(),
        ["stretched"] = Circle(0f, 0f, 0.5f).Stretch(1.6f, 0.4f),
        ["moved twice"] = Circle(0f, 0f, 0.1f).Move(0.3f, 0f).Move(0f, 0.4f),
    };

    /// <summary>
    /// The rounded box has half sizes 0.5 and 0.3 and radius 0.2, so its corner arc is centred on
    /// (0.3, 0.1); (0.45, 0.25) is 0.212 from there and falls outside, though a square corner would
    /// hold it. The stretched circle reaches 0.5 x 1.6 = 0.8 across but only 0.5 x 0.4 = 0.2 up.
    /// Mirroring must leave nothing at the old place.
    /// </summary>
    [Theory]
    [InlineData("circle", 0.6f, 0f, true)]
    [InlineData("circle", -0.4f, 0f, false)]
    [InlineData("ellipse", 0.7f, 0f, true)]
    [InlineData("ellipse", 0f, 0.25f, false)]
    [InlineData("rounded box", 0.45f, 0.25f, false)]
    [InlineData("rounded box", 0.45f, 0f, true)]
    [InlineData("polygon", 0.3f, 0.3f, false)]
    [InlineData("polygon", -0.35f, 0.3f, true)]
    [InlineData("polygon", 0.3f, -0.35f, true)]
    [InlineData("star", 0f, 0.8f, true)]
    [InlineData("star", 0f, -0.5f, false)]
    [InlineData("capsule", 0.55f, 0.05f, true)]
    [InlineData("capsule", 0f, 0.15f, false)]
    [InlineData("arc", 0.35f, 0.35f, true)]
    [InlineData("arc", -0.35f, -0.35f, false)]
    [InlineData("ring", 0f, 0f, false)]
    [InlineData("ring", 0f, -0.5f, true)]
    [InlineData("heart", 0f, 0f, true)]
    [InlineData("heart", 0f, 0.4f, false)]
    [InlineData("union", 0.3f, 0f, true)]
    [InlineData("union", 0f, 0f, false)]
    [InlineData("difference", 0.3f, 0f, false)]
    [InlineData("difference", -0.3f, 0f, true)]
    [InlineData("intersection", 0f, 0f, true)]
    [InlineData("intersection", 0.45f, 0f, false)]
    [InlineData("turned", 0f, 0.5f, true)]
    [InlineData("turned", 0.5f, 0f, false)]
    [InlineData("mirrored", -0.5f, 0.2f, true)]
    [InlineData("mirrored", 0.5f, 0.2f, false)]
    [InlineData("stretched", 0.7f, 0f, true)]
    [InlineData("stretched", 0f, 0.25f, false)]
    [InlineData("moved twice", 0.3f, 0.4f, true)]
    [InlineData("moved twice", 0f, 0f, false)]
    public void Points_fall_on_the_side_of_the_edge_they_should(string shape, float x, float y, bool inside)
    {
        Assert.Equal(inside, Fixtures[shape].Contains(x, y));
    }

    /// <summary>
    /// The circle is centred on x = 0.2, so x = 1.2 gives 1 - 0.5 = 0.5 and the centre itself gives
    /// -0.5. The ring's 0.2 is its full width, so from the middle the inner edge is 0.5 - 0.1 = 0.4
    /// away.
    /// </summary>
    [Theory]
    [InlineData("circle", 1.2f, 0f, 0.5f)]
    [InlineData("circle", 0.2f, 0f, -0.5f)]
    [InlineData("rounded box", 0f, 0.5f, 0.2f)]
    [InlineData("capsule", 0f, -0.4f, 0.3f)]
    [InlineData("ring", 0f, 0f, 0.4f)]
    public void Simple_shapes_measure_the_true_distance_to_their_edge(string shape, float x, float y, float expected)
    {
        Assert.Equal(expected, Fixtures[shape].Distance(x, y), 3);
    }

    [Fact]
    public void Turning_and_even_scaling_keep_distances_true()
    {
        // Scaling makes the radius 1 and the move puts the centre on (0.5, 0), so (2, 0) is 1.5 -
        // 1 = 0.5 away. Distances have to grow with the scale, or the centre would read -0.5.
        var s = Circle(0f, 0f, 0.5f).Scale(2f).Rotate(30f).Move(0.5f, 0f);
        Assert.Equal(0.5f, s.Distance(2f, 0f), 3);
        Assert.Equal(-1f, s.Distance(0.5f, 0f), 3);
    }

    [Fact]
    public void A_polygon_with_repeated_corners_still_gives_numbers()
    {
        // a turned profile that closes to a point repeats its end corners
        var p = Polygon(0f, -1f, 0.5f, 0f, 0f, 1f, 0f, 1f, -0.5f, 0f, 0f, -1f);
        // A repeated corner makes an edge of length zero, where dividing by that length would give
        // NaN; (0, 1) lies right on one.
        foreach (var q in (Vector2[])[new(0f, 0f), new(0f, 1f), new(2f, 2f)])
            Assert.True(float.IsFinite(p.Distance(q)), $"distance at {q} is {p.Distance(q)}");
        Assert.True(p.Contains(0f, 0.5f));
    }

    [Fact]
    public void Fitting_in_the_box_centres_the_shape_and_scales_its_longer_side()
    {
        // The longer half side goes from 0.5 to 0.9, a factor of 1.8, which takes the other from
        // 0.25 to 0.45; the offset (0.3, -0.2) disappears.
        var (x0, y0, x1, y1) = Box(0.3f, -0.2f, 0.5f, 0.25f).FitInBox(0.9f).Bounds()!.Value;
        // the bounds are sampled a hundredth apart
        Assert.Equal(-0.9f, x0, 0.02f);
        Assert.Equal(0.9f, x1, 0.02f);
        Assert.Equal(-0.45f, y0, 0.02f);
        Assert.Equal(0.45f, y1, 0.02f);
        // The search reaches 1 from the origin and this circle starts at 4.9, so there are no
        // bounds to give.
        Assert.Null(Circle(5f, 5f, 0.1f).Bounds(reach: 1f));
    }

    [Fact]
    public void The_square_raster_finds_the_cell_size_for_a_count_and_keeps_pieces_apart()
    {
        var two = Circle(-0.6f, 0f, 0.3f) | Circle(0.6f, 0f, 0.3f);
        var r = SquareRaster.Fit(two, 80);
        Assert.InRange(r.Count, 76, 84);
        // the discs do not touch, and the grid is symmetric about x = 0, so each holds half the cells
        Assert.Equal(r.Count, 2 * r.LargestPiece());
    }
}
