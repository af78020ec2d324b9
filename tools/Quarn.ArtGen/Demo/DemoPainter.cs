/*
 * Paints each demo picture with Skia in pixels, y down, from the top-left corner of the area it is
 * given. The picture methods take a canvas, a width and a height, mostly place things as fractions
 * of that size, and build up layers from back to front, so the order of the draw calls is part of
 * the result. The cells differ only in outline and colours and share Glass for the rest. Blur
 * sizes, stroke widths and corner radii are fixed pixel counts, so they don't grow with the
 * picture. No state is kept between calls.
 */
using SkiaSharp;

namespace Quarn.ArtGen.Demo;

/// <summary>Paints the demo scene's pictures: glass cells in the four world palettes, a faceted spinner, a button, a coin, glows.</summary>
internal static class DemoPainter
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    private static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);

    /// <summary>
    /// Blends the four channels separately, alpha included. t is not clamped, so callers keep it
    /// within 0 to 1: beyond that a channel could leave the byte range. Red 255 mixed with black at
    /// 0.35 gives 165.75, rounded to 166.
    /// </summary>
    private static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
        (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
        (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    private static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };

    /// <summary>
    /// A stroke lies half on each side of its path, which the callers reckon with when they inset
    /// or clip. Round joins keep sharp star points from growing long spikes.
    /// </summary>
    private static SKPaint Stroke(SKColor color, float width) => new()
    {
        IsAntialias = true,
        Color = color,
        Style = SKPaintStyle.Stroke,
        StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round,
        StrokeCap = SKStrokeCap.Round,
    };

    /// <summary>
    /// The colours are spaced evenly from the top of r to its bottom; outside r the end colours
    /// continue.
    /// </summary>
    private static SKShader Vertical(SKRect r, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, SKShaderTileMode.Clamp);

    /// <summary>A closed polygon with its corners rounded by <paramref name="radius"/>.</summary>
    public static SKPath RoundedPolygon(ReadOnlySpan<SKPoint> points, float radius)
    {
        var b = new SKPathBuilder();
        var n = points.Length;
        var last = points[n - 1];
        // Starts halfway along the closing edge, so the first corner has a straight run into it
        // like the others. Needs at least one point.
        b.MoveTo((last.X + points[0].X) / 2f, (last.Y + points[0].Y) / 2f);
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var next = points[(i + 1) % n];
            // Draws a line to where the arc begins, then the arc, and stops where it touches the
            // next edge. The midpoint only gives the direction. The radius is not limited here, so
            // the arc must fit in half an edge: at a right angle with radius 12 it uses 12 pixels
            // of each side.
            b.ArcTo(p.X, p.Y, (p.X + next.X) / 2f, (p.Y + next.Y) / 2f, radius);
        }

        b.Close();
        return b.Detach();
    }

    private static SKPoint[] Regular(float cx, float cy, float radius, int sides, float startDegrees)
    {
        var pts = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            // Subtracting the sine turns angles counter-clockwise on a y-down canvas, so 90
            // degrees is straight up.
            pts[i] = new SKPoint(cx + radius * MathF.Cos(a), cy - radius * MathF.Sin(a));
        }

        return pts;
    }

    /// <summary>A glass cell: soft shadow, gradient body, bright inner edge strongest at the top, a darker rim and a glint.</summary>
    private static void Glass(SKCanvas c, SKPath shape, SKColor top, SKColor bottom)
    {
        var bounds = shape.Bounds;
        using (var shadow = Fill(new SKColor(8, 10, 30, 90)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3.5f);
            c.Save();
            c.Translate(0, 4);
            c.DrawPath(shape, shadow);
            c.Restore();
        }

        using (var body = Fill(SKColors.White))
        {
            // Alpha 236 lets about 7% of what lies beneath, the shadow included, show through the
            // body.
            body.Shader = Vertical(bounds, WithAlpha(top, 236), WithAlpha(bottom, 236));
            c.DrawPath(shape, body);
        }

        c.Save();
        // Holds the sheen and the bright edge inside the shape. The 9-pixel stroke is centred on
        // the outline, so only its inner 4.5 pixels remain.
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using (var sheen = Fill(SKColors.White))
        {
            var sheenRect = new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + bounds.Height * 0.55f);
            // Reaches zero alpha at the lower end of the rectangle, so no seam shows where the
            // sheen stops.
            sheen.Shader = Vertical(sheenRect, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0));
            c.DrawRect(sheenRect, sheen);
        }

        using (var edge = Stroke(SKColors.White, 9f))
        {
            edge.Shader = Vertical(bounds, new SKColor(255, 255, 255, 210), new SKColor(255, 255, 255, 20));
            c.DrawPath(shape, edge);
        }

        c.Restore();
        // Drawn after Restore, so the rim keeps its full width across the outline and covers the
        // clipped edge.
        using (var rim = Stroke(Mix(bottom, SKColors.Black, 0.35f), 2.5f))
        {
            c.DrawPath(shape, rim);
        }

        using var glint = Fill(new SKColor(255, 255, 255, 220));
        glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        var gx = bounds.Left + bounds.Width * 0.36f;
        var gy = bounds.Top + bounds.Height * 0.3f;
        // The last two sizes are radii: a box 97 pixels wide and high gets a glint about 14 by 9
        // pixels before the blur.
        c.DrawOval(gx, gy, bounds.Width * 0.07f, bounds.Height * 0.045f, glint);
    }

    public static void TriangleCell(SKCanvas c, int w, int h)
    {
        ReadOnlySpan<SKPoint> pts = [new(w * 0.5f, h * 0.12f), new(w * 0.92f, h * 0.84f), new(w * 0.08f, h * 0.84f)];
        using var shape = RoundedPolygon(pts, 9f);
        Glass(c, shape, Hex("#FFB347"), Hex("#FF6B5B"));
    }

    public static void HexCell(SKCanvas c, int w, int h)
    {
        // The start angle of 90 puts a corner at the top. The radius is 55 pixels in a 128-pixel
        // picture.
        using var shape = RoundedPolygon(Regular(w / 2f, h / 2f, w * 0.43f, 6, 90f), 8f);
        Glass(c, shape, Hex("#8FF0C8"), Hex("#20C4B8"));
    }

    public static void SquareCell(SKCanvas c, int w, int h)
    {
        ReadOnlySpan<SKPoint> pts = [new(w * 0.12f, h * 0.12f), new(w * 0.88f, h * 0.12f), new(w * 0.88f, h * 0.88f), new(w * 0.12f, h * 0.88f)];
        using var shape = RoundedPolygon(pts, 12f);
        Glass(c, shape, Hex("#B58CFF"), Hex("#5B6BFF"));
    }

    public static void DiamondCell(SKCanvas c, int w, int h)
    {
        // one kite of a hexagon cut into six
        ReadOnlySpan<SKPoint> pts = [new(w * 0.5f, h * 0.08f), new(w * 0.84f, h * 0.42f), new(w * 0.5f, h * 0.92f), new(w * 0.16f, h * 0.42f)];
        using var shape = RoundedPolygon(pts, 8f);
        Glass(c, shape, Hex("#FFB3D9"), Hex("#FF4FA3"));
    }

    /// <summary>An eight-point faceted star around a round coral core (the core stays put while it turns).</summary>
    public static void Spinner(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f;
        var outer = w * 0.46f;
        var inner = w * 0.23f;
        const int points = 8;
        var rim = new SKPoint[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            // Sixteen points, 22.5 degrees apart, starting at the top; even ones are tips and odd
            // ones are notches.
            var a = (90f + 180f * i / points) * MathF.PI / 180f;
            var r = i % 2 == 0 ? outer : inner;
            rim[i] = new SKPoint(cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }

        using (var glow = Fill(SKColors.White))
        {
            // The glow ends at 0.46 * 1.05 = 0.483 of the width, just inside the picture's edge,
            // and is fully faded there.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), outer * 1.05f,
                [new SKColor(255, 212, 90, 120), new SKColor(255, 212, 90, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, outer * 1.05f, glow);
        }

        var light = Hex("#FFE27A");
        var dark = Hex("#F29A2E");
        for (var i = 0; i < rim.Length; i++)
        {
            var a = rim[i];
            // The modulo joins the last facet back to the first point.
            var b = rim[(i + 1) % rim.Length];
            var pb = new SKPathBuilder();
            pb.MoveTo(cx, cy);
            pb.LineTo(a);
            pb.LineTo(b);
            pb.Close();
            using var facet = pb.Detach();

            // alternate light and shade, and light the upper facets a little more
            var up = (1f - (a.Y + b.Y) / 2f / h) * 0.5f;
            // Even facets run from a tip to a notch and are light, odd ones run from a notch to a
            // tip and are dark. For the two facets at the top tip of a square picture, up is about
            // 0.42, giving mixes of 0.96 and 0.27; at the bottom tip up is about 0.08, giving 0.79
            // and 0.13. Both stay within the range Mix needs.
            var tone = i % 2 == 0 ? Mix(dark, light, 0.75f + up * 0.5f) : Mix(dark, light, 0.1f + up * 0.4f);
            using var paint = Fill(tone);
            c.DrawPath(facet, paint);
        }

        using (var outline = Stroke(Hex("#B8641E"), 3f))
        {
            var sb = new SKPathBuilder();
            sb.AddPoly(rim, true);
            using var star = sb.Detach();
            c.DrawPath(star, outline);
        }

        using (var ridges = Stroke(new SKColor(255, 246, 214, 150), 1.5f))
        {
            // Steps by two, so the ridges run only to the tips.
            for (var i = 0; i < rim.Length; i += 2)
            {
                c.DrawLine(cx, cy, rim[i].X, rim[i].Y, ridges);
            }
        }

        var core = w * 0.12f;
        using (var coreFill = Fill(SKColors.White))
        {
            // The same colour at 0 and 0.6 keeps the middle flat; the darkening starts in the
            // outer 40%. Drawn after the ridges, the core hides the point where they meet.
            coreFill.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), core,
                [Hex("#FF6B5B"), Hex("#FF6B5B"), Hex("#E0473C")], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, core, coreFill);
        }

        using (var coreRim = Stroke(Hex("#A8322B"), 3f))
        {
            c.DrawCircle(cx, cy, core, coreRim);
        }

        using var glint = Fill(new SKColor(255, 255, 255, 230));
        glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.5f);
        c.DrawCircle(cx - core * 0.55f, cy - core * 0.55f, core * 0.17f, glint);
        Sparkle(c, cx - outer * 0.05f, cy - outer * 0.86f, w * 0.07f, 200);
    }

    /// <summary>A pill button in light greys (the scene tints it) with a one-tone drop shadow and a gloss.</summary>
    public static void Button(SKCanvas c, int w, int h)
    {
        // The body stops at 84% of the height because the shadow, moved down by 8%, ends at 92%
        // and must still fit in the picture.
        var body = new SKRect(w * 0.03f, h * 0.07f, w * 0.97f, h * 0.84f);
        // Half the height as radius turns the short ends into half circles.
        var radius = body.Height / 2f;
        using (var shadow = Fill(new SKColor(40, 40, 48, 150)))
        {
            c.DrawRoundRect(new SKRect(body.Left, body.Top + h * 0.08f, body.Right, body.Bottom + h * 0.08f), radius, radius, shadow);
        }

        using (var fill = Fill(SKColors.White))
        {
            fill.Shader = Vertical(body, SKColors.White, Hex("#DADDE6"), Hex("#C4C8D4"));
            c.DrawRoundRect(body, radius, radius, fill);
        }

        // Pulled in at the sides by part of the end radius, so the gloss stays clear of the round
        // ends. It fades out at the middle of the body.
        var gloss = new SKRect(body.Left + radius * 0.35f, body.Top + body.Height * 0.07f, body.Right - radius * 0.35f, body.Top + body.Height * 0.5f);
        using (var sheen = Fill(SKColors.White))
        {
            sheen.Shader = Vertical(gloss, new SKColor(255, 255, 255, 190), new SKColor(255, 255, 255, 0));
            c.DrawRoundRect(gloss, gloss.Height / 2f, gloss.Height / 2f, sheen);
        }

        using var rim = Stroke(Hex("#9EA3B3"), 3f);
        c.DrawRoundRect(body, radius, radius, rim);
    }

    /// <summary>A gold coin with an embossed rim and a star.</summary>
    public static void Coin(SKCanvas c, int w, int h)
    {
        float cx = w / 2f, cy = h / 2f, r = w * 0.44f;
        using (var shadow = Fill(new SKColor(8, 10, 30, 100)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3f);
            c.DrawCircle(cx, cy + 4f, r, shadow);
        }

        using (var face = Fill(SKColors.White))
        {
            // The light sits up and to the left of the centre. The farthest point of the rim is
            // then about 1.46 r away, so the 1.5 r gradient still reaches it before its last
            // colour.
            face.Shader = SKShader.CreateRadialGradient(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.5f,
                [Hex("#FFF3B0"), Hex("#FFD45A"), Hex("#D99A20")], [0f, 0.45f, 1f], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r, face);
        }

        using (var rim = Stroke(Hex("#C2861A"), 5f))
        {
            // Moved in by half the stroke width, so the rim's outer side lies exactly on the
            // coin's edge.
            c.DrawCircle(cx, cy, r - 2.5f, rim);
        }

        using (var inner = Stroke(Hex("#FFE9A0"), 2f))
        {
            c.DrawCircle(cx, cy, r * 0.78f, inner);
        }

        var star = new SKPoint[10];
        for (var i = 0; i < 10; i++)
        {
            var a = (90f + 36f * i) * MathF.PI / 180f;
            // Ten points at 36-degree steps alternate between tip and notch, which makes five tips
            // with the first at the top.
            var rr = i % 2 == 0 ? r * 0.5f : r * 0.22f;
            star[i] = new SKPoint(cx + rr * MathF.Cos(a), cy - rr * MathF.Sin(a));
        }

        using var starPath = RoundedPolygon(star, 2f);
        using (var deep = Fill(Hex("#B07818")))
        {
            c.Save();
            // The dark copy goes down first and slightly to the lower right. The light star drawn
            // over it leaves a thin dark line on that side, which makes it look raised.
            c.Translate(1.5f, 2f);
            c.DrawPath(starPath, deep);
            c.Restore();
        }

        using (var raised = Fill(Hex("#FFE27A")))
        {
            c.DrawPath(starPath, raised);
        }

        using var glint = Fill(new SKColor(255, 255, 255, 200));
        glint.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 2f);
        c.DrawOval(cx - r * 0.45f, cy - r * 0.5f, r * 0.16f, r * 0.09f, glint);
    }

    /// <summary>A four-point twinkle with a soft halo.</summary>
    public static void Sparkle(SKCanvas c, float cx, float cy, float r, byte alpha)
    {
        using (var halo = Fill(SKColors.White))
        {
            // Integer division: alpha 200 starts the halo at 100, and 255 starts it at 127.
            halo.Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cy), r * 0.7f,
                [new SKColor(255, 255, 255, (byte)(alpha / 2)), new SKColor(255, 255, 255, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(cx, cy, r * 0.7f, halo);
        }

        // The four notches lie on the diagonals, t away on both axes, so about 0.2 r from the
        // centre; a larger t makes a fatter star.
        var t = r * 0.14f;
        ReadOnlySpan<SKPoint> pts =
        [
            new(cx, cy - r), new(cx + t, cy - t), new(cx + r, cy), new(cx + t, cy + t),
            new(cx, cy + r), new(cx - t, cy + t), new(cx - r, cy), new(cx - t, cy - t),
        ];
        var b = new SKPathBuilder();
        b.AddPoly(pts, true);
        using var path = b.Detach();
        using var fill = Fill(new SKColor(255, 255, 255, alpha));
        c.DrawPath(path, fill);
    }

    /// <summary>
    /// Has the signature the picture table calls for. The tips reach 0.46 of the width from the
    /// centre, at full opacity.
    /// </summary>
    public static void Sparkle(SKCanvas c, int w, int h) => Sparkle(c, w / 2f, h / 2f, w * 0.46f, 255);

    /// <summary>A soft round light, white so the scene can tint it.</summary>
    public static void Glow(SKCanvas c, int w, int h)
    {
        using var glow = Fill(SKColors.White);
        // Alpha drops fast to 90 at 35% of the radius, then slowly to zero at half the width. The
        // clamp keeps the corners beyond that transparent, so a plain rectangle can be filled.
        glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.5f,
            [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0f, 0.35f, 1f], SKShaderTileMode.Clamp);
        c.DrawRect(0, 0, w, h, glow);
    }

    /// <summary>The evening sky behind everything: deep blue with violet and teal light.</summary>
    public static void Backdrop(SKCanvas c, int w, int h)
    {
        var all = new SKRect(0, 0, w, h);
        using (var sky = Fill(SKColors.White))
        {
            sky.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, h),
                [Hex("#34499E"), Hex("#202C66"), Hex("#141B3A")], [0f, 0.55f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(all, sky);
        }

        // x and y are fractions of the picture, but the radius is a fraction of the width alone,
        // so the light is round in pixels even though the picture is wider than high. Past the
        // radius alpha is zero, so filling the whole picture adds nothing there.
        void Light(float x, float y, float radius, SKColor color, byte alpha)
        {
            using var p = Fill(SKColors.White);
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(x * w, y * h), radius * w,
                [WithAlpha(color, alpha), WithAlpha(color, 0)], SKShaderTileMode.Clamp);
            c.DrawRect(all, p);
        }

        Light(0.22f, 0.28f, 0.42f, Hex("#B58CFF"), 70);
        Light(0.8f, 0.75f, 0.38f, Hex("#20C4B8"), 48);
        // Centred 5% below the bottom edge, so only the upper part of this light is seen.
        Light(0.55f, 1.05f, 0.5f, Hex("#FF4FA3"), 36);
    }

    /// <summary>
    /// The mesh's texture: four coloured quarters (coral top-left, mint top-right, indigo
    /// bottom-left, amber bottom-right) under a white arrow pointing up, so a flip or a mirror shows.
    /// </summary>
    public static void Arrow(SKCanvas c, int w, int h)
    {
        // The 2% margin is about 5 pixels at 256, room for the outer half of the 4-pixel border.
        var tile = new SKRect(w * 0.02f, h * 0.02f, w * 0.98f, h * 0.98f);
        var radius = w * 0.1f;
        var cb = new SKPathBuilder();
        cb.AddRoundRect(new SKRoundRect(tile, radius), SKPathDirection.Clockwise);
        using var clip = cb.Detach();
        c.Save();
        // The quarters are plain rectangles; this clip gives the tile its round corners.
        c.ClipPath(clip, SKClipOperation.Intersect, true);
        void Quarter(float x0, float y0, SKColor color)
        {
            var r = new SKRect(x0, y0, x0 + w / 2f, y0 + h / 2f);
            using var p = Fill(SKColors.White);
            // The quarters share one gradient centre, the middle of the picture, so the shading
            // lines up across the seams. In a square picture the corners are 0.707 w away, inside
            // the 0.75 w radius.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), w * 0.75f,
                [Mix(color, SKColors.White, 0.25f), color, Mix(color, SKColors.Black, 0.15f)], [0f, 0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(r, p);
        }

        Quarter(0, 0, Hex("#FF6B5B"));
        Quarter(w / 2f, 0, Hex("#5FD9A8"));
        Quarter(0, h / 2f, Hex("#5B6BFF"));
        Quarter(w / 2f, h / 2f, Hex("#FFB347"));
        using (var seams = Stroke(new SKColor(255, 255, 255, 110), 3f))
        {
            c.DrawLine(w / 2f, 0, w / 2f, h, seams);
            c.DrawLine(0, h / 2f, w, h / 2f, seams);
        }

        using (var sheen = Fill(SKColors.White))
        {
            // With three even stops the light is gone by half height and the lower half stays as
            // it was.
            sheen.Shader = Vertical(tile, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, 0));
            c.DrawRect(tile, sheen);
        }

        // Ends the clip, which would otherwise cut off the outer half of the border drawn next.
        c.Restore();
        using (var edge = Stroke(new SKColor(20, 26, 60, 200), 4f))
        {
            c.DrawRoundRect(tile, radius, radius, edge);
        }

        // Clockwise from the tip: right barb, down the shaft, back up to the left barb. The shaft
        // is 0.2 of the width and the head 0.54.
        ReadOnlySpan<SKPoint> arrow =
        [
            new(w * 0.5f, h * 0.12f), new(w * 0.77f, h * 0.47f), new(w * 0.6f, h * 0.47f), new(w * 0.6f, h * 0.86f),
            new(w * 0.4f, h * 0.86f), new(w * 0.4f, h * 0.47f), new(w * 0.23f, h * 0.47f),
        ];
        using var arrowPath = RoundedPolygon(arrow, 6f);
        using (var shadow = Fill(new SKColor(10, 14, 40, 120)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4f);
            c.Save();
            c.Translate(0, 5);
            c.DrawPath(arrowPath, shadow);
            c.Restore();
        }

        using (var fill = Fill(SKColors.White))
        {
            c.DrawPath(arrowPath, fill);
        }

        // Comes last, because the fill would otherwise cover the inner half of the line.
        using var outline = Stroke(Hex("#1E2A63"), 5f);
        c.DrawPath(arrowPath, outline);
    }
}
