/*
 * Builds small figures through the game's MeshCreator and samples the resulting mesh against the
 * decoded frame texture, so a gap in the art shows up as low opacity at a point. The rim test
 * turns cell text into a descriptor with Figure, skips edges that Shared finds between two cells,
 * steps outside the rest along Outward, and asks Coverage how opaque that spot is. Coverage looks
 * at a range of vertices, which is how back and border are measured apart in one mesh. The second
 * test needs no mesh and samples the three back tiles straight from the texture.
 */
using System.Numerics;
using System.Text;
using Quarn.Engine;

namespace Quarn.Tests.Game.Content;

/// <summary>
/// The frame textures seen through the game's own frame mesh: around small figures of every world
/// the border tiles must add up to a closed rim, and the back tile must show under the cells.
/// </summary>
public sealed class FrameRimTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case opens its own art
    /// files and Dispose releases them.
    /// </summary>
    private readonly WorldArtFiles files = new();

    public void Dispose() => files.Dispose();

    /// <summary>
    /// Each row is an index into WorldArtFiles.Worlds and a list of cells, three integers per cell.
    /// The double spaces only help the reader, because Figure drops empty entries when it splits.
    /// </summary>
    public static TheoryData<int, string> SmallFigures() => new()
    {
        { 0, "0 0 0" }, { 0, "0 0 1" }, { 0, "0 0 0  1 0 1" }, { 0, "0 0 1  0 -1 0" },
        { 1, "0 0 0" }, { 1, "0 0 0  1 0 0" }, { 1, "0 0 0  0 1 0" },
        { 2, "0 0 0" }, { 2, "0 0 0  1 0 0" }, { 2, "0 0 0  0 1 0" },
        { 3, "0 0 3" }, { 3, "-1 0 4  0 0 3" }, { 3, "0 1 0  1 1 1" },
    };

    [Theory]
    [MemberData(nameof(SmallFigures))]
    public void The_rim_runs_unbroken_along_every_outer_edge_and_the_back_shows_inside(int world, string cellText)
    {
        var (construct, _, materialPath) = WorldArtFiles.Worlds[world];
        var texture = files.Material(materialPath).Texture ?? throw new InvalidOperationException("no texture");
        // A power of two has a single bit set, so ANDing it with itself minus one gives 0: 1024 &
        // 1023 is 0, while 1000 & 999 is 992.
        Assert.True(texture.Width == texture.Height && (texture.Width & (texture.Width - 1)) == 0 && texture.Width <= 2048);
        var pixels = WorldArtFiles.Read(texture);
        var descriptor = Figure(construct, cellText);
        var node = new Node("mesh");
        var creator = node.AddComponent<MeshCreator>();
        creator.CreateFigureMesh(descriptor, true);
        var mesh = creator.CurrentMesh!;
        // Vertices below this count are measured as the back and the rest as the border. That
        // split holds only while the creator puts vertexList1 at the front of the mesh.
        var backCount = creator.vertexList1.Count;

        // Adding the position to each vertex brings the cells into one common space, the one the
        // mesh is sampled in, so edges of different cells can be compared.
        var cells = ShapeFigureUtils.GetElementList(descriptor)!.Select(p => p.vertex.Select(v => v + p.position).ToArray()).ToList();
        foreach (var (poly, k) in cells.Select((p, k) => (p, k)))
        {
            var centre = ShapeElementUtils.GetElementCenter(poly);
            Assert.True(Coverage(mesh, pixels, 0, backCount, centre) > 0.8f, $"no back under cell {k}");
            for (var i = 0; i < poly.Length; i++)
            {
                var a = poly[i];
                var b = poly[(i + 1) % poly.Length];
                if (Shared(cells, k, a, b))
                {
                    continue;
                }

                var outward = Outward(a, b, centre);
                // The step 0.125 is exact in binary, so nine points are tested and the last is the
                // corner b itself. Both corners count, since a rim tends to open where two border
                // tiles meet.
                for (var t = 0f; t <= 1.001f; t += 0.125f)
                {
                    var p = Vector2.Lerp(a, b, t) + outward * 0.12f;
                    var alpha = Coverage(mesh, pixels, backCount, mesh.Vertices.Length, p);
                    Assert.True(alpha > 0.6f, $"the rim is open beside edge {i} of cell {k} at {p} (coverage {alpha:0.00})");
                }
            }
        }

        node.Destroy();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_three_back_tiles_differ_in_colour_and_in_pattern(int world)
    {
        var (construct, _, materialPath) = WorldArtFiles.Worlds[world];
        var pixels = WorldArtFiles.Read(files.Material(materialPath).Texture!);
        var stats = Enumerable.Range(0, 3).Select(c =>
        {
            var (size, corner) = ShapeFramePatterns.GetBackFrame(construct, c);
            var samples = new List<Vector3>();
            for (var i = 0; i < 40; i++)
            {
                for (var j = 0; j < 40; j++)
                {
                    // The half step puts each sample in the middle of its grid square, from 1/80
                    // to 79/80 of the tile, so none falls on the border with a neighbouring tile.
                    var (r, g, b, a) = pixels.AtUv(corner.X + size.X * (i + 0.5f) / 40f, corner.Y + size.Y * (j + 0.5f) / 40f);
                    Assert.True(a > 200, $"back tile {c} is not solid");
                    samples.Add(new Vector3(r, g, b));
                }
            }

            var mean = samples.Aggregate(Vector3.Zero, (s, v) => s + v) / samples.Count;
            // high-frequency detail: how much a sample differs from its neighbour down the column
            var detail = 0f;
            // The inner loop above runs over j, so consecutive samples lie one below the other,
            // except for the 39 steps out of 1599 that jump from one column to the next.
            for (var i = 1; i < samples.Count; i++)
            {
                detail += Vector3.Distance(samples[i], samples[i - 1]);
            }

            return (Mean: mean, Detail: detail / samples.Count);
        }).ToArray();

        for (var i = 0; i < 3; i++)
        {
            for (var j = i + 1; j < 3; j++)
            {
                // Channels run from 0 to 255. Greys of 100 and 125 are 25 apart in each channel, a
                // distance of about 43, and would just pass.
                Assert.True(Vector3.Distance(stats[i].Mean, stats[j].Mean) > 40f, $"back tiles {i} and {j} are too alike in colour");
            }
        }

        // plain, then patterned: the dotted and starred tiles carry visible detail, the first does not
        Assert.True(stats[0].Detail < 6f, $"back 0 detail {stats[0].Detail}");
        Assert.True(stats[1].Detail > 2 * stats[0].Detail && stats[2].Detail > 2 * stats[0].Detail, $"detail {stats[0].Detail} {stats[1].Detail} {stats[2].Detail}");
    }

    /// <summary>
    /// Writes the figure in the game's own text form and lets ParseData read it back, with the
    /// frame part computed from the same cells. For "0 0 1  0 -1 0" there are six numbers, so two
    /// rows and a DATA count of 2.
    /// </summary>
    private static ShapeDescriptor Figure(FigureConstruct construct, string cellText)
    {
        var n = cellText.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
        var rows = new int[n.Length / 3, 3];
        var data = new StringBuilder($"test {construct} DATA {n.Length / 3} ");
        for (var i = 0; i < n.Length / 3; i++)
        {
            rows[i, 0] = n[3 * i];
            rows[i, 1] = n[3 * i + 1];
            rows[i, 2] = n[3 * i + 2];
            data.Append($" {n[3 * i]} {n[3 * i + 1]} {n[3 * i + 2]} ");
        }

        var d = new ShapeDescriptor();
        d.ParseData(data + " END", $"test {construct} FRAME {ShapeFigureUtils.GetFrameManifest(construct, rows)} END");
        Assert.True(d.IsValid);
        return d;
    }

    // an edge another cell lies against (triangles keep a hairline gap, so "against" allows for it)
    private static bool Shared(List<Vector2[]> cells, int self, Vector2 a, Vector2 b)
    {
        // Only midpoints are compared, so it does not matter that two neighbours may list the same
        // edge in opposite directions.
        var mid = (a + b) / 2f;
        for (var k = 0; k < cells.Count; k++)
        {
            if (k == self)
            {
                continue;
            }

            var q = cells[k];
            for (var i = 0; i < q.Length; i++)
            {
                var m = (q[i] + q[(i + 1) % q.Length]) / 2f;
                if (Vector2.Distance(m, mid) < 0.08f)
                {
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Takes the perpendicular of the edge and flips it if it points towards the centre. For a =
    /// (0,0), b = (1,0) and centre (0.5,0.5) it is (0,-1), which already points away. The two ends
    /// must differ, or normalising gives NaN.
    /// </summary>
    private static Vector2 Outward(Vector2 a, Vector2 b, Vector2 centre)
    {
        var d = Vector2.Normalize(b - a);
        var n = new Vector2(d.Y, -d.X);
        return Vector2.Dot(n, (a + b) / 2f - centre) < 0 ? -n : n;
    }

    /// <summary>How opaque the mesh's triangles from <paramref name="from"/> to <paramref name="to"/> make a point, stacked.</summary>
    private static float Coverage(Mesh mesh, WorldArtFiles.Pixels pixels, int from, int to, Vector2 p)
    {
        // Holds the share of light still let through. Two layers of half opacity leave 0.5 * 0.5 =
        // 0.25, so the coverage is 0.75.
        var clear = 1f;
        var v = mesh.Vertices;
        var uv = mesh.Uv;
        for (var i = from; i + 2 < to; i += 3)
        {
            var a = new Vector2(v[i].X, v[i].Y);
            var b = new Vector2(v[i + 1].X, v[i + 1].Y);
            var c = new Vector2(v[i + 2].X, v[i + 2].Y);
            var area = Cross(b - a, c - a);
            // A triangle without area covers nothing, and dividing by its area would spoil the
            // weights below.
            if (MathF.Abs(area) < 1e-9f)
            {
                continue;
            }

            // Barycentric weights: with corners (0,0), (1,0), (0,1) and p = (0.25,0.25) they are
            // w1 = 0.25, w2 = 0.25, w0 = 0.5. The area keeps its sign, so triangles of either
            // winding give positive weights inside.
            var w1 = Cross(p - a, c - a) / area;
            var w2 = Cross(b - a, p - a) / area;
            var w0 = 1f - w1 - w2;
            if (w0 < 0 || w1 < 0 || w2 < 0)
            {
                continue;
            }

            var t = uv[i] * w0 + uv[i + 1] * w1 + uv[i + 2] * w2;
            clear *= 1f - pixels.AtUv(t.X, t.Y).A / 255f;
        }

        return 1f - clear;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
