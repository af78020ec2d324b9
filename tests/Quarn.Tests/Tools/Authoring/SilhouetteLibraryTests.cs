/*
 * Walks the silhouette catalogue and checks it as data: names are unique and resolve, shapes stay
 * within -1..1 on both axes, and a coarse raster of each hangs together. Names() feeds the two
 * theories with strings, and each case looks its shape up again with Find, so a failure is
 * reported under the silhouette's name.
 */
using Quarn.Authoring.Silhouettes;

namespace Quarn.Tests.Tools.Authoring;

/// <summary>The catalogue the level figures are cut from: every entry must survive a coarse grid.</summary>
public sealed class SilhouetteLibraryTests
{
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var s in SilhouetteLibrary.All)
            data.Add(s.Name);
        return data;
    }

    [Fact]
    public void There_are_at_least_130_silhouettes_with_unique_names()
    {
        var all = SilhouetteLibrary.All;
        Assert.True(all.Count >= 130, $"only {all.Count} silhouettes");
        var twice = all.GroupBy(s => s.Name).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
        Assert.Empty(twice);
        // Find has to hand back the listed instance itself, since the theories below reach the
        // shapes only through it.
        Assert.All(all, s => Assert.Same(s, SilhouetteLibrary.Find(s.Name)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_silhouette_fills_part_of_the_unit_box_and_stays_inside_it(string name)
    {
        var shape = SilhouetteLibrary.Find(name)!.Shape;
        var bounds = shape.Bounds();
        Assert.NotNull(bounds);
        var (x0, y0, x1, y1) = bounds.Value;
        Assert.True(x0 >= -1f && y0 >= -1f && x1 <= 1f && y1 <= 1f, $"{name} reaches ({x0}, {y0})…({x1}, {y1})");
        // well outside the box nothing may be inside either (a stray part the bounds pass could skip)
        for (var i = -15; i <= 15; i++)
        {
            // Tenths from -1.5 to 1.5 walk the four sides of a square 1.2 from the centre, corners
            // included.
            var u = i / 10f;
            Assert.False(shape.Contains(u, 1.2f) || shape.Contains(u, -1.2f) || shape.Contains(1.2f, u) || shape.Contains(-1.2f, u),
                $"{name} is inside the border ring near {u}");
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_silhouette_is_mostly_one_piece_on_a_grid_of_about_60_cells(string name)
    {
        var raster = SquareRaster.Fit(SilhouetteLibrary.Find(name)!.Shape, 60);
        Assert.InRange(raster.Count, 50, 70);
        // The cast avoids integer division; of 60 cells at least 57 must be connected.
        var share = raster.LargestPiece() / (float)raster.Count;
        Assert.True(share >= 0.95f, $"{name}: the largest piece holds {share:P0} of {raster.Count} cells");
    }
}
