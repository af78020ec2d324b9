using SkiaSharp;

namespace Quarn.ArtGen.Common;

/// <summary>
/// The game's glossy look in a few strokes: a soft or one-tone drop shadow, a gradient body, a
/// bright gloss over the upper part, a light inner edge and a thin darker rim.
/// </summary>
public static class Gloss
{
    /// <summary>A shadow of <paramref name="shape"/> moved by (dx, dy), blurred by <paramref name="sigma"/> (0 for a crisp one-tone shadow).</summary>
    public static void Shadow(SKCanvas c, SKPath shape, float dx, float dy, float sigma, SKColor color)
    {
        using var moved = Shapes.Offset(shape, dx, dy);
        using var p = sigma > 0 ? Paint.Blurred(color, sigma) : Paint.Fill(color);
        c.DrawPath(moved, p);
    }

    /// <summary>The shape filled with a top-to-bottom gradient over its own bounds.</summary>
    public static void Body(SKCanvas c, SKPath shape, SKColor top, SKColor bottom)
    {
        var r = shape.Bounds;
        using var p = Paint.Vertical(r, top, bottom);
        c.DrawPath(shape, p);
    }

    public static void Body(SKCanvas c, SKPath shape, SKColor[] colors, float[] stops)
    {
        var r = shape.Bounds;
        using var p = Paint.Vertical(r, colors, stops);
        c.DrawPath(shape, p);
    }

    /// <summary>
    /// The gloss: a white sheen over the top <paramref name="depth"/> of the shape (0..1 of its
    /// height) whose lower edge bows downward, fading from <paramref name="strength"/> at the top.
    /// </summary>
    public static void Sheen(SKCanvas c, SKPath shape, float strength = 0.55f, float depth = 0.5f, float inset = 0.06f)
    {
        var r = shape.Bounds;
        var h = r.Height;
        var ins = Math.Min(r.Width, r.Height) * inset;
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var b = new SKPathBuilder();
        var left = r.Left + ins;
        var right = r.Right - ins;
        var top = r.Top + ins;
        var bottom = r.Top + h * depth;
        b.MoveTo(left, top);
        b.LineTo(right, top);
        b.LineTo(right, bottom - h * 0.12f);
        b.QuadTo(r.MidX, bottom + h * 0.08f, left, bottom - h * 0.12f);
        b.Close();
        using var sheen = b.Detach();
        using var inner = sheen.Op(Shapes.Offset(shape, 0, 0), SKPathOp.Intersect) ?? sheen;
        // shrink the sheen inside the rim so the edge stays crisp
        using var clipped = ShrinkInside(shape, inner, ins);
        using var p = Paint.Vertical(new SKRect(left, top, right, bottom), Paint.Alpha(SKColors.White, strength), Paint.Alpha(SKColors.White, strength * 0.18f));
        c.DrawPath(clipped, p);
        c.Restore();
    }

    /// <summary>A light line just inside the upper edge and a soft darker one inside the lower edge.</summary>
    public static void InnerEdge(SKCanvas c, SKPath shape, float width, float light = 0.6f, float dark = 0.25f)
    {
        var r = shape.Bounds;
        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        using var lp = Paint.Stroke(SKColors.White, width * 2);
        lp.Shader = SKShader.CreateLinearGradient(new SKPoint(0, r.Top), new SKPoint(0, r.Bottom),
            [Paint.Alpha(SKColors.White, light), Paint.Alpha(SKColors.White, 0), Paint.Alpha(SKColors.Black, 0), Paint.Alpha(SKColors.Black, dark)],
            [0f, 0.45f, 0.6f, 1f], SKShaderTileMode.Clamp);
        lp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, width * 0.35f, true);
        c.DrawPath(shape, lp);
        c.Restore();
    }

    public static void Rim(SKCanvas c, SKPath shape, SKColor color, float width)
    {
        using var p = Paint.Stroke(color, width);
        c.DrawPath(shape, p);
    }

    /// <summary>A small round glint, a sharp white spot with a soft halo.</summary>
    public static void Glint(SKCanvas c, float x, float y, float r, float strength = 0.9f)
    {
        using var halo = Paint.Radial(new SKPoint(x, y), r * 2.2f, [Paint.Alpha(SKColors.White, strength * 0.55f), Paint.Alpha(SKColors.White, 0)]);
        c.DrawCircle(x, y, r * 2.2f, halo);
        using var core = Paint.Radial(new SKPoint(x, y), r, [Paint.Alpha(SKColors.White, strength), Paint.Alpha(SKColors.White, strength * 0.6f), Paint.Alpha(SKColors.White, 0)], [0f, 0.45f, 1f]);
        c.DrawCircle(x, y, r, core);
    }

    private static SKPath ShrinkInside(SKPath outer, SKPath part, float by)
    {
        // the part minus a band of width "by" along the outer edge
        using var band = Shapes.StrokeOutline(outer, by * 2);
        return part.Op(band, SKPathOp.Difference) ?? new SKPath(part);
    }
}
