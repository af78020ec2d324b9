using Quarn.ArtGen.Common;
using System.Numerics;
using Quarn.ArtGen.World;
using Quarn.Engine;

namespace Quarn.ArtGen.Frames;

/// <summary>
/// Draws a figure the way the game shows it, without the game's window: the back and frame mesh that the
/// game's own mesh builder makes, textured with the frame texture, and the glass cell sprites placed as
/// the game places them, at their 90 % opacity.
/// </summary>
public sealed class FigureRender
{
    private readonly FloatImage target;
    private readonly float scale;
    private readonly Vector2 origin;

    /// <summary>A view of <paramref name="pixelsPerUnit"/> with world point <paramref name="centre"/> at pixel <paramref name="at"/>.</summary>
    public FigureRender(FloatImage target, float pixelsPerUnit, Vector2 centre, Vector2 at)
    {
        this.target = target;
        scale = pixelsPerUnit;
        origin = at - new Vector2(centre.X, -centre.Y) * pixelsPerUnit;
    }

    public Vector2 ToPixel(Vector2 world) => origin + new Vector2(world.X, -world.Y) * scale;

    /// <summary>The game's mesh for a descriptor: back triangles, then frame quads, with their texture coordinates.</summary>
    public static (Vector3[] Vertices, Vector2[] Uv, int BackCount) BuildMesh(ShapeDescriptor descriptor, int backState)
    {
        var node = new Node("mesh");
        var creator = node.AddComponent<MeshCreator>();
        creator.CreateFigureMesh(descriptor, true);
        var mesh = creator.CurrentMesh!;
        var uv = mesh.Uv.ToArray();
        if (backState != 0)
        {
            var back = MeshCreator.GetBackUv(descriptor.figureConstruct, creator.vertexList1, backState);
            for (var i = 0; i < back.Count; i++)
            {
                uv[i] = back[i];
            }
        }

        var result = (mesh.Vertices.ToArray(), uv, creator.vertexList1.Count);
        node.Destroy();
        return result;
    }

    public void DrawMesh(ShapeDescriptor descriptor, StraightImage texture, int backState)
    {
        var (vertices, uv, _) = BuildMesh(descriptor, backState);
        for (var i = 0; i + 2 < vertices.Length; i += 3)
        {
            Triangle(vertices[i], vertices[i + 1], vertices[i + 2], uv[i], uv[i + 1], uv[i + 2], texture, flipV: true);
        }
    }

    /// <summary>The glass sprite of every cell, placed as a figure places its cells.</summary>
    public void DrawCells(ShapeDescriptor descriptor, StraightImage page, IReadOnlyDictionary<string, SpriteDef> sprites)
    {
        var type = ShapeFigureUtils.getShapeType(descriptor.figureConstruct);
        var cell = CellPlacement.Of(type);
        if (!sprites.TryGetValue(cell.SpriteName, out var def))
        {
            return;
        }

        var rows = descriptor.elements;
        for (var i = 0; i < rows.GetLength(0); i++)
        {
            var pos = ShapeElementUtils.GetElementPos(type, rows[i, 0], rows[i, 1], rows[i, 2]);
            var (cos, sin) = ShapeElementUtils.CosSin(ShapeElementUtils.GetAngleRotation(type, rows[i, 2]));
            Vector2 Place(Vector2 q) => pos + ShapeElementUtils.RotateClockwise(cell.Offset + q * cell.Scale, cos, sin);
            DrawSprite(def, page, Place, 0.9f);
        }
    }

    /// <summary>A sprite's picture, each of its points taken to the world by <paramref name="place"/>.</summary>
    public void DrawSprite(SpriteDef def, StraightImage page, Func<Vector2, Vector2> place, float alpha)
    {
        var (min, max) = def.LocalRect;
        var p0 = new Vector3(place(min), 0f);
        var p1 = new Vector3(place(new Vector2(max.X, min.Y)), 0f);
        var p2 = new Vector3(place(max), 0f);
        var p3 = new Vector3(place(new Vector2(min.X, max.Y)), 0f);
        // atlas coordinates run down the image
        var u0 = new Vector2(def.UvMin.X, def.UvMax.Y);
        var u1 = new Vector2(def.UvMax.X, def.UvMax.Y);
        var u2 = new Vector2(def.UvMax.X, def.UvMin.Y);
        var u3 = new Vector2(def.UvMin.X, def.UvMin.Y);
        Triangle(p0, p1, p2, u0, u1, u2, page, flipV: false, alpha);
        Triangle(p0, p2, p3, u0, u2, u3, page, flipV: false, alpha);
    }

    private void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc, StraightImage tex, bool flipV, float alpha = 1f)
    {
        var pa = ToPixel(new Vector2(a.X, a.Y));
        var pb = ToPixel(new Vector2(b.X, b.Y));
        var pc = ToPixel(new Vector2(c.X, c.Y));
        var area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        if (area < 0)
        {
            // one winding for every triangle, so the shared-edge rule below treats both sides alike
            (pb, pc) = (pc, pb);
            (ub, uc) = (uc, ub);
            area = -area;
        }

        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        int x1 = Math.Min(target.Width - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        int y1 = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var w0 = Edge(pb, pc, p) / area;
                var w1 = Edge(pc, pa, p) / area;
                var w2 = Edge(pa, pb, p) / area;
                // half-open edges so triangles sharing an edge cover each pixel once
                if (w0 < 0 || w1 < 0 || w2 < 0 || (w0 == 0 && !TopLeft(pb, pc)) || (w1 == 0 && !TopLeft(pc, pa)) || (w2 == 0 && !TopLeft(pa, pb)))
                {
                    continue;
                }

                var uv = ua * w0 + ub * w1 + uc * w2;
                var (r, g, bl, al) = Sample(tex, uv.X * tex.Width - 0.5f, (flipV ? 1f - uv.Y : uv.Y) * tex.Height - 0.5f);
                if (al <= 0f)
                {
                    continue;
                }

                target.Over(x, y, r, g, bl, al * alpha);
            }
        }
    }

    private static bool TopLeft(Vector2 a, Vector2 b)
    {
        var d = b - a;
        return d.Y < 0 || (d.Y == 0 && d.X > 0);
    }

    private static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    /// <summary>Bilinear sample in premultiplied terms; returns straight colour and alpha.</summary>
    public static (float R, float G, float B, float A) Sample(StraightImage tex, float x, float y)
    {
        var ix = (int)MathF.Floor(x);
        var iy = (int)MathF.Floor(y);
        var fx = x - ix;
        var fy = y - iy;
        float r = 0, g = 0, b = 0, a = 0;
        for (var k = 0; k < 4; k++)
        {
            var sx = Math.Clamp(ix + (k & 1), 0, tex.Width - 1);
            var sy = Math.Clamp(iy + (k >> 1), 0, tex.Height - 1);
            var w = ((k & 1) == 1 ? fx : 1 - fx) * ((k >> 1) == 1 ? fy : 1 - fy);
            var i = (sy * tex.Width + sx) * 4;
            var al = tex.Pixels[i + 3] / 255f * w;
            r += tex.Pixels[i] / 255f * al;
            g += tex.Pixels[i + 1] / 255f * al;
            b += tex.Pixels[i + 2] / 255f * al;
            a += al;
        }

        return a > 0 ? (r / a, g / a, b / a, a) : (0, 0, 0, 0);
    }
}
