using Quarn.ArtGen.Common;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>
/// The glossy glass of a cell, painted exactly inside its polygon: a gradient body, a deeper inner
/// shade toward the edges, a bright line along the upper edges, a sheen, a thin darker rim and a glint.
/// </summary>
public static class GlassPainter
{
    public static void Paint(SKCanvas c, IReadOnlyList<SKPoint> poly, SKColor top, SKColor bottom)
    {
        using var path = Draw.Polygon(poly);
        var b = path.Bounds;
        var s = InnerSize(poly);
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);

        using (var body = Common.Paint.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Left + b.Width * 0.25f, b.Bottom),
                   [WorldStyle.Lighten(top, 0.18f), top, bottom, WorldStyle.Darken(bottom, 0.12f)], [0f, 0.3f, 0.78f, 1f]))
        {
            c.DrawPath(path, body);
        }

        // depth: the body darkens softly toward every edge, more toward the lower ones
        using (var shade = Draw.Blurred(Common.Paint.Stroke(WorldStyle.WithAlpha(WorldStyle.Darken(bottom, 0.45f), 0.5f), s * 0.22f), s * 0.06f))
        {
            c.DrawPath(path, shade);
        }

        for (var i = 0; i < poly.Count; i++)
        {
            var n = Draw.OutwardNormal(poly, i);
            if (n.Y > 0.3f)
            {
                using var low = Draw.Blurred(Common.Paint.Stroke(WorldStyle.WithAlpha(WorldStyle.Darken(bottom, 0.4f), 0.35f * n.Y), s * 0.16f), s * 0.05f);
                c.DrawLine(poly[i], poly[(i + 1) % poly.Count], low);
            }
        }

        // sheen over the upper part
        using (var sheen = Common.Paint.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Left, b.Top + b.Height * 0.62f),
                   [WorldStyle.WithAlpha(SKColors.White, 0.42f), WorldStyle.WithAlpha(SKColors.White, 0.12f), WorldStyle.WithAlpha(SKColors.White, 0f)], [0f, 0.55f, 1f]))
        {
            using var band = Shapes.Oval(new SKRect(b.Left - b.Width * 0.25f, b.Top - b.Height * 0.55f, b.Right + b.Width * 0.1f, b.Top + b.Height * 0.55f));
            c.DrawPath(band, sheen);
        }

        // the bright line along the edges that face up
        var inner = Draw.Inset(poly, s * 0.075f);
        for (var i = 0; i < poly.Count; i++)
        {
            var n = Draw.OutwardNormal(poly, i);
            if (n.Y >= -0.2f)
            {
                continue;
            }

            var a = inner[i];
            var e = inner[(i + 1) % poly.Count];
            var d = e - a;
            var len = MathF.Sqrt(d.X * d.X + d.Y * d.Y);
            var cut = MathF.Min(s * 0.1f, len * 0.2f) / len;
            var p0 = new SKPoint(a.X + d.X * cut, a.Y + d.Y * cut);
            var p1 = new SKPoint(e.X - d.X * cut, e.Y - d.Y * cut);
            var strength = Math.Clamp(-n.Y, 0f, 1f);
            using var glow = Draw.Blurred(Common.Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.35f * strength), s * 0.11f), s * 0.03f);
            c.DrawLine(p0, p1, glow);
            using var line = Common.Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.85f * strength), s * 0.045f);
            c.DrawLine(p0, p1, line);
        }

        // thin darker rim just inside the polygon
        using (var rim = Common.Paint.Stroke(WorldStyle.WithAlpha(WorldStyle.Darken(bottom, 0.38f), 0.9f), s * 0.05f, SKStrokeCap.Butt, SKStrokeJoin.Miter))
        {
            c.DrawPath(path, rim);
        }

        // glint near the upper-left corner
        var top0 = TopLeftCorner(inner);
        var g = new SKPoint(top0.X + (Draw.Centroid(poly).X - top0.X) * 0.28f, top0.Y + (Draw.Centroid(poly).Y - top0.Y) * 0.28f);
        using (var glint = Common.Paint.Radial(g, s * 0.11f, [WorldStyle.WithAlpha(SKColors.White, 0.6f), WorldStyle.WithAlpha(SKColors.White, 0f)]))
        {
            c.DrawCircle(g, s * 0.11f, glint);
        }

        c.Restore();
    }

    /// <summary>Twice the distance from the centre to the nearest edge: the size the strokes scale with.</summary>
    public static float InnerSize(IReadOnlyList<SKPoint> poly)
    {
        var c = Draw.Centroid(poly);
        var best = float.MaxValue;
        for (var i = 0; i < poly.Count; i++)
        {
            var n = Draw.OutwardNormal(poly, i);
            var d = (poly[i].X - c.X) * n.X + (poly[i].Y - c.Y) * n.Y;
            best = MathF.Min(best, d);
        }

        return 2f * best;
    }

    private static SKPoint TopLeftCorner(IReadOnlyList<SKPoint> pts)
    {
        var best = pts[0];
        foreach (var p in pts)
        {
            if (p.X + p.Y * 1.6f < best.X + best.Y * 1.6f)
            {
                best = p;
            }
        }

        return best;
    }
}
