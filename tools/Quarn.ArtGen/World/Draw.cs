using Quarn.ArtGen.Common;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>Small drawing helpers shared by the world and frame art.</summary>
public static class Draw
{
    /// <summary>Draws with Skia into a new picture of the given size, handed back with straight alpha.</summary>
    public static StraightImage Picture(int width, int height, Action<SKCanvas> draw)
    {
        using var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
        }

        return StraightImage.From(bmp);
    }

    public static SKPath Polygon(IReadOnlyList<SKPoint> pts)
    {
        using var b = new SKPathBuilder();
        b.AddPoly(pts.ToArray(), true);
        return b.Detach();
    }

    /// <summary>The area a stroke of the path covers, as a fillable path.</summary>
    public static SKPath StrokeArea(SKPath p, float width)
    {
        using var paint = new SKPaint { Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };
        using var b = new SKPathBuilder();
        paint.GetFillPath(p, b);
        return b.Detach();
    }

    public static SKPaint Blurred(SKPaint p, float sigma)
    {
        if (sigma > 0.05f)
        {
            p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma);
        }

        return p;
    }

    public static SKPoint Centroid(IReadOnlyList<SKPoint> pts)
    {
        float x = 0, y = 0;
        foreach (var p in pts)
        {
            x += p.X;
            y += p.Y;
        }

        return new SKPoint(x / pts.Count, y / pts.Count);
    }

    /// <summary>The unit normal of edge i (from corner i to i + 1) that points away from the polygon's centre.</summary>
    public static SKPoint OutwardNormal(IReadOnlyList<SKPoint> pts, int i)
    {
        var a = pts[i];
        var b = pts[(i + 1) % pts.Count];
        var d = b - a;
        var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
        var n = new SKPoint(d.Y / len, -d.X / len);
        var c = Centroid(pts);
        var mid = new SKPoint((a.X + b.X) / 2, (a.Y + b.Y) / 2);
        return (mid.X - c.X) * n.X + (mid.Y - c.Y) * n.Y < 0 ? new SKPoint(-n.X, -n.Y) : n;
    }

    /// <summary>The polygon moved inwards by <paramref name="d"/> pixels along each edge (convex polygons).</summary>
    public static SKPoint[] Inset(IReadOnlyList<SKPoint> pts, float d)
    {
        var n = pts.Count;
        var res = new SKPoint[n];
        for (var i = 0; i < n; i++)
        {
            var prev = (i + n - 1) % n;
            var n1 = OutwardNormal(pts, prev);
            var n2 = OutwardNormal(pts, i);
            // corner i lies on both edges; move it so both edges shift by d
            var a1 = new SKPoint(pts[i].X - n1.X * d, pts[i].Y - n1.Y * d);
            var a2 = new SKPoint(pts[i].X - n2.X * d, pts[i].Y - n2.Y * d);
            var d1 = pts[i] - pts[prev];
            var d2 = pts[(i + 1) % n] - pts[i];
            res[i] = Intersect(a1, d1, a2, d2) ?? new SKPoint((a1.X + a2.X) / 2, (a1.Y + a2.Y) / 2);
        }

        return res;
    }

    private static SKPoint? Intersect(SKPoint p, SKPoint r, SKPoint q, SKPoint s)
    {
        var cross = r.X * s.Y - r.Y * s.X;
        if (MathF.Abs(cross) < 1e-6f)
        {
            return null;
        }

        var t = ((q.X - p.X) * s.Y - (q.Y - p.Y) * s.X) / cross;
        return new SKPoint(p.X + r.X * t, p.Y + r.Y * t);
    }
}
