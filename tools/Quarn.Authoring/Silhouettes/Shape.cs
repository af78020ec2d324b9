using System.Numerics;
using Quarn.Authoring.Silhouettes.Sdf;

namespace Quarn.Authoring.Silhouettes;

/// <summary>
/// A 2-D figure as a signed distance: negative inside, positive outside, zero on the edge.
/// Primitives give exact distances; unions, cuts and stretches give a bound that keeps the sign
/// exact, which is all a cell-centre test needs.
/// </summary>
public abstract class Shape
{
    /// <summary>A disc around the whole inside (infinite until a shape says otherwise).</summary>
    internal Vector2 ReachCentre { get; private set; }

    internal float ReachRadius { get; private set; } = float.PositiveInfinity;

    public abstract float Distance(Vector2 p);

    /// <summary>
    /// A lower bound of <see cref="Distance(Vector2)"/> from the reach disc alone: unions and cuts
    /// skip the parts this rules out, which changes no sign and no depth inside.
    /// </summary>
    internal float Nearest(Vector2 p) => Vector2.Distance(p, ReachCentre) - ReachRadius;

    private protected void SetReach(Vector2 centre, float radius)
    {
        ReachCentre = centre;
        ReachRadius = float.IsFinite(radius) ? radius : float.PositiveInfinity;
    }

    /// <summary>The disc around several reach discs; infinite when any of them is.</summary>
    private protected static (Vector2 Centre, float Radius) Around(IEnumerable<Shape> parts, float grow = 0f)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var list = parts.ToList();
        foreach (var s in list)
        {
            if (!float.IsFinite(s.ReachRadius))
                return (Vector2.Zero, float.PositiveInfinity);
            x0 = MathF.Min(x0, s.ReachCentre.X - s.ReachRadius);
            y0 = MathF.Min(y0, s.ReachCentre.Y - s.ReachRadius);
            x1 = MathF.Max(x1, s.ReachCentre.X + s.ReachRadius);
            y1 = MathF.Max(y1, s.ReachCentre.Y + s.ReachRadius);
        }
        var c = new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
        var r = 0f;
        foreach (var s in list)
            r = MathF.Max(r, Vector2.Distance(c, s.ReachCentre) + s.ReachRadius);
        return (c, r + grow);
    }

    public float Distance(float x, float y) => Distance(new Vector2(x, y));

    public bool Contains(float x, float y) => Distance(new Vector2(x, y)) < 0f;

    public bool Contains(Vector2 p) => Distance(p) < 0f;

    /// <summary>
    /// The box around the inside, found by sampling: a coarse pass within ±reach, then a fine
    /// pass of the given step along the edges it found. Null when nothing is inside.
    /// </summary>
    public (float X0, float Y0, float X1, float Y1)? Bounds(float step = 0.01f, float reach = 1.5f)
    {
        const float coarse = 0.04f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        var n = (int)MathF.Ceiling(2f * reach / coarse);
        for (var j = 0; j <= n; j++)
        {
            for (var i = 0; i <= n; i++)
            {
                float x = -reach + i * coarse, y = -reach + j * coarse;
                if (!Contains(x, y))
                    continue;
                x0 = MathF.Min(x0, x);
                y0 = MathF.Min(y0, y);
                x1 = MathF.Max(x1, x);
                y1 = MathF.Max(y1, y);
            }
        }
        if (x0 > x1)
            return null;
        // the true edge lies within one coarse step outside what the coarse pass saw
        float bx0 = x0 - coarse, by0 = y0 - coarse, bx1 = x1 + coarse, by1 = y1 + coarse;
        var nx = (int)MathF.Ceiling((bx1 - bx0) / step);
        var ny = (int)MathF.Ceiling((by1 - by0) / step);
        for (var j = 0; j <= ny; j++)
        {
            var y = by0 + j * step;
            var nearRow = y < y0 + coarse || y > y1 - coarse;
            for (var i = 0; i <= nx; i++)
            {
                var x = bx0 + i * step;
                if (!nearRow && x > x0 + coarse && x < x1 - coarse)
                {
                    // nothing in the middle can move an edge: jump to the right-hand band
                    i = Math.Max(i, (int)((x1 - coarse - bx0) / step));
                    continue;
                }
                if (!Contains(x, y))
                    continue;
                x0 = MathF.Min(x0, x);
                y0 = MathF.Min(y0, y);
                x1 = MathF.Max(x1, x);
                y1 = MathF.Max(y1, y);
            }
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>Moves and evenly scales the shape so its bounds sit centred in ±half.</summary>
    public Shape FitInBox(float half)
    {
        if (Bounds() is not var (x0, y0, x1, y1))
            return this;
        var k = half / MathF.Max(MathF.Max(x1 - x0, y1 - y0) * 0.5f, 1e-3f);
        return Move(-(x0 + x1) * 0.5f, -(y0 + y1) * 0.5f).Scale(k);
    }

    public static Shape operator |(Shape a, Shape b) => new Union(a, b);

    public static Shape operator &(Shape a, Shape b) => new Intersection(a, b);

    public static Shape operator -(Shape a, Shape b) => new Difference(a, b);

    public Shape Move(float dx, float dy) => Transformed.Of(this, Matrix3x2.CreateTranslation(dx, dy));

    /// <summary>Counterclockwise turn in degrees about (cx, cy).</summary>
    public Shape Rotate(float degrees, float cx = 0f, float cy = 0f) =>
        Transformed.Of(this, Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(cx, cy)));

    public Shape Scale(float s, float cx = 0f, float cy = 0f) =>
        Transformed.Of(this, Matrix3x2.CreateScale(s, new Vector2(cx, cy)));

    /// <summary>Stretch along the axes; the distance becomes a bound, the inside test stays exact.</summary>
    public Shape Stretch(float sx, float sy, float cx = 0f, float cy = 0f) =>
        Transformed.Of(this, Matrix3x2.CreateScale(sx, sy, new Vector2(cx, cy)));

    /// <summary>Mirror image across the vertical line x = axis.</summary>
    public Shape MirrorX(float axis = 0f) => Transformed.Of(this, Matrix3x2.CreateScale(-1f, 1f, new Vector2(axis, 0f)));

    /// <summary>Mirror image across the horizontal line y = axis.</summary>
    public Shape MirrorY(float axis = 0f) => Transformed.Of(this, Matrix3x2.CreateScale(1f, -1f, new Vector2(0f, axis)));

    /// <summary>This shape together with its mirror image across x = axis.</summary>
    public Shape WithMirror(float axis = 0f) => this | MirrorX(axis);

    /// <summary>Grows the shape by r (shrinks for negative r); corners round off as they grow.</summary>
    public Shape Grow(float r) => new Offset(this, r);

    /// <summary>A band of width t centred on the outline.</summary>
    public Shape Outline(float t) => new Shell(this, t * 0.5f);

    public static Shape Union(params Shape[] parts) => new Union(parts);

    public static Shape Intersect(params Shape[] parts) => new Intersection(parts);

    /// <summary>Union that fills the creases between parts with a fillet of about size k.</summary>
    public static Shape Blend(float k, params Shape[] parts) => new SmoothUnion(k, parts);

    public static Shape Circle(float x, float y, float r) => new Circle(new Vector2(x, y), r);

    public static Shape Ellipse(float x, float y, float rx, float ry) => new Ellipse(new Vector2(x, y), new Vector2(rx, ry));

    /// <summary>Axis-aligned box from its centre and half-sizes, corners rounded by radius.</summary>
    public static Shape Box(float x, float y, float hx, float hy, float radius = 0f) =>
        new Box(new Vector2(x, y), new Vector2(hx, hy), radius);

    /// <summary>Axis-aligned box between two corners, corners rounded by radius.</summary>
    public static Shape Rect(float x0, float y0, float x1, float y1, float radius = 0f) =>
        Box((x0 + x1) * 0.5f, (y0 + y1) * 0.5f, MathF.Abs(x1 - x0) * 0.5f, MathF.Abs(y1 - y0) * 0.5f, radius);

    /// <summary>A simple polygon from x, y pairs, in either winding order.</summary>
    public static Shape Polygon(params float[] xy) => new Polygon(Points(xy));

    /// <summary>A thick segment with round ends: every point within r of the segment.</summary>
    public static Shape Capsule(float x0, float y0, float x1, float y1, float r) =>
        new Capsule(new Vector2(x0, y0), new Vector2(x1, y1), r, r);

    /// <summary>A segment whose radius runs from r0 at the first end to r1 at the second.</summary>
    public static Shape Taper(float x0, float y0, float x1, float y1, float r0, float r1) =>
        new Capsule(new Vector2(x0, y0), new Vector2(x1, y1), r0, r1);

    /// <summary>A thick polyline with round joints and ends.</summary>
    public static Shape Line(float r, params float[] xy)
    {
        var pts = Points(xy);
        var parts = new Shape[pts.Length - 1];
        for (var i = 0; i < parts.Length; i++)
            parts[i] = new Capsule(pts[i], pts[i + 1], r, r);
        return parts.Length == 1 ? parts[0] : new Union(parts);
    }

    /// <summary>
    /// A thick polyline with square ends and mitred joints, the stroke of a block glyph:
    /// every segment is a bar of width w that runs on by w/2 past both of its ends.
    /// </summary>
    public static Shape Bar(float w, params float[] xy)
    {
        var pts = Points(xy);
        var parts = new Shape[pts.Length - 1];
        for (var i = 0; i < parts.Length; i++)
            parts[i] = new Slab(pts[i], pts[i + 1], w * 0.5f);
        return parts.Length == 1 ? parts[0] : new Union(parts);
    }

    /// <summary>Band of width t along a circle of radius r about (x, y).</summary>
    public static Shape Ring(float x, float y, float r, float t) => new Circle(new Vector2(x, y), r).Outline(t);

    /// <summary>Band of width t along a circle, from angle a0 counterclockwise to a1 (degrees), with round ends.</summary>
    public static Shape Arc(float x, float y, float r, float t, float a0, float a1) =>
        new Arc(new Vector2(x, y), r, t * 0.5f, a0, a1);

    /// <summary>A regular star of n points; the first point straight up, turned by rotation degrees.</summary>
    public static Shape Star(float x, float y, float outer, float inner, int n, float rotation = 0f)
    {
        var pts = new Vector2[2 * n];
        for (var i = 0; i < 2 * n; i++)
        {
            var a = (90f + rotation) * MathF.PI / 180f + i * MathF.PI / n;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }

    /// <summary>A regular polygon of n sides with a corner straight up, turned by rotation degrees.</summary>
    public static Shape Regular(float x, float y, float r, int n, float rotation = 0f)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var a = (90f + rotation) * MathF.PI / 180f + i * 2f * MathF.PI / n;
            pts[i] = new Vector2(x + r * MathF.Cos(a), y + r * MathF.Sin(a));
        }
        return new Polygon(pts);
    }

    /// <summary>
    /// The classic heart curve x = 16 sin³t, y = 13 cos t − 5 cos 2t − 2 cos 3t − cos 4t,
    /// scaled so its width is 2·halfWidth and its bounding box centred on (x, y).
    /// </summary>
    public static Shape Heart(float x, float y, float halfWidth)
    {
        const int n = 96;
        var pts = new Vector2[n];
        float lo = float.MaxValue, hi = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            var t = i * 2f * MathF.PI / n;
            var s = MathF.Sin(t);
            var hy = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            pts[i] = new Vector2(16f * s * s * s, hy);
            lo = MathF.Min(lo, hy);
            hi = MathF.Max(hi, hy);
        }
        var k = halfWidth / 16f;
        var mid = (lo + hi) * 0.5f;
        for (var i = 0; i < n; i++)
            pts[i] = new Vector2(x + pts[i].X * k, y + (pts[i].Y - mid) * k);
        return new Polygon(pts);
    }

    /// <summary>A closed curve sampled from f(t), t in 0…1, as a polygon of n corners.</summary>
    public static Shape Curve(int n, Func<float, Vector2> f)
    {
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
            pts[i] = f(i / (float)n);
        return new Polygon(pts);
    }

    /// <summary>Everything; useful as a neutral start for cuts.</summary>
    public static Shape Plane { get; } = new HalfPlane(Vector2.UnitY, 1e6f);

    /// <summary>The side of the line through (x, y) that the normal (nx, ny) points away from.</summary>
    public static Shape HalfPlane(float x, float y, float nx, float ny)
    {
        var n = Vector2.Normalize(new Vector2(nx, ny));
        return new HalfPlane(n, Vector2.Dot(n, new Vector2(x, y)));
    }

    private static Vector2[] Points(float[] xy)
    {
        if (xy.Length < 4 || xy.Length % 2 != 0)
            throw new ArgumentException("need at least two x, y pairs", nameof(xy));
        var pts = new Vector2[xy.Length / 2];
        for (var i = 0; i < pts.Length; i++)
            pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }
}
