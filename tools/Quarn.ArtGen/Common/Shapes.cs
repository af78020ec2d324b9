using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>Paths for the shapes the art is made of.</summary>
public static class Shapes
{
    public static SKPath Circle(float cx, float cy, float r)
    {
        using var b = new SKPathBuilder();
        b.AddCircle(cx, cy, r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Oval(SKRect r)
    {
        using var b = new SKPathBuilder();
        b.AddOval(r, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath RoundRect(SKRect r, float radius)
    {
        using var b = new SKPathBuilder();
        b.AddRoundRect(r, radius, radius, SKPathDirection.Clockwise);
        return b.Detach();
    }

    public static SKPath Polygon(params SKPoint[] pts)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(pts, true);
        return b.Detach();
    }

    /// <summary>A regular polygon of <paramref name="sides"/> corners, the first at <paramref name="startDeg"/> (0 = right, y down so 90 points down).</summary>
    public static SKPoint[] RegularPoints(float cx, float cy, float r, int sides, float startDeg)
    {
        var pts = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (startDeg + 360f * i / sides) * MathF.PI / 180f;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return pts;
    }

    /// <summary>A polygon with its corners rounded by <paramref name="radius"/> (arcs tangent to both edges).</summary>
    public static SKPath RoundedPolygon(SKPoint[] pts, float radius)
    {
        using var b = new SKPathBuilder();
        var n = pts.Length;
        for (var i = 0; i < n; i++)
        {
            var prev = pts[(i + n - 1) % n];
            var cur = pts[i];
            var next = pts[(i + 1) % n];
            var d1 = Normalize(prev - cur);
            var d2 = Normalize(next - cur);
            var half = MathF.Acos(Math.Clamp(d1.X * d2.X + d1.Y * d2.Y, -1f, 1f)) / 2f;
            var cut = MathF.Min(radius / MathF.Tan(half), MathF.Min(Length(prev - cur), Length(next - cur)) * 0.45f);
            var a = cur + Scale(d1, cut);
            var c = cur + Scale(d2, cut);
            if (i == 0)
            {
                b.MoveTo(a);
            }
            else
            {
                b.LineTo(a);
            }

            // a conic with this weight is an exact circular arc between the tangent points
            b.ConicTo(cur, c, MathF.Sin(half));
        }

        b.Close();
        return b.Detach();
    }

    public static SKPath RoundedRegular(float cx, float cy, float r, int sides, float startDeg, float radius) =>
        RoundedPolygon(RegularPoints(cx, cy, r, sides, startDeg), radius);

    /// <summary>A five-pointed star (or any count) with rounded tips.</summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float radius)
    {
        var pts = new SKPoint[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var a = (-90f + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }

        return RoundedPolygon(pts, radius);
    }

    /// <summary>The kite cut from a hexagon: centre, two edge midpoints and the corner between them (tip pointing up).</summary>
    public static SKPoint[] Kite(float cx, float cy, float r)
    {
        // a hexagon of radius r with a corner at the top; the kite joins the centre to that corner
        var h = r * MathF.Sqrt(3) / 2f;
        var m1 = new SKPoint(cx - h * MathF.Cos(MathF.PI / 6f) , cy - h * MathF.Sin(MathF.PI / 6f));
        var m2 = new SKPoint(cx + h * MathF.Cos(MathF.PI / 6f), cy - h * MathF.Sin(MathF.PI / 6f));
        return [new SKPoint(cx, cy - r), m2, new SKPoint(cx, cy), m1];
    }

    public static SKPath Union(params SKPath[] paths)
    {
        var acc = paths[0];
        for (var i = 1; i < paths.Length; i++)
        {
            acc = acc.Op(paths[i], SKPathOp.Union) ?? acc;
        }

        return acc;
    }

    public static SKPath Difference(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? a;

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        // path ops may answer with even-odd contours: keep the source's fill rule
        using var b = new SKPathBuilder { FillType = p.FillType };
        b.AddPath(p, in m, SKPathAddMode.Append);
        return b.Detach();
    }

    public static SKPath Offset(SKPath p, float dx, float dy) => Transformed(p, SKMatrix.CreateTranslation(dx, dy));

    /// <summary>The outline of a stroke as a fillable path.</summary>
    public static SKPath StrokeOutline(SKPath p, float width, SKStrokeCap cap = SKStrokeCap.Round)
    {
        using var paint = Paint.Stroke(SKColors.White, width, cap);
        using var b = new SKPathBuilder();
        paint.GetFillPath(p, b);
        return b.Detach();
    }

    private static SKPoint Normalize(SKPoint p)
    {
        var l = Length(p);
        return l > 0 ? new SKPoint(p.X / l, p.Y / l) : p;
    }

    private static float Length(SKPoint p) => MathF.Sqrt(p.X * p.X + p.Y * p.Y);

    private static SKPoint Scale(SKPoint p, float s) => new(p.X * s, p.Y * s);
}
