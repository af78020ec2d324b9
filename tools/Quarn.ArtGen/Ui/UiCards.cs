using System.Numerics;
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Ui;

/// <summary>The large pieces: result card, level tile, advert card, the game screen's bars and the loading dim.</summary>
public static class UiCards
{
    private const float Ppu = UiButtons.Ppu;

    public static IEnumerable<SpriteArt> All()
    {
        yield return Panel();
        yield return TileBack();
        yield return AdvertCard();
        yield return Bar("bar_top", 3f, top: true);
        yield return Bar("bar_bottom", 4.5f, top: false);
        yield return LoadingOverlay();
    }

    private static SpriteArt Panel() => SpriteArt.Draw("panel", 16f, 12f, Ppu, c =>
    {
        var outer = new SKRect(-8f, -6f, 8f, 6f);
        using var frame = Shapes.RoundRect(outer, 0.95f);
        Gloss.Shadow(c, frame, 0, 0.3f, 0.32f, Paint.Alpha(Palette.Ink, 0.4f));
        Gloss.Body(c, frame, [Paint.Hex("#9BDBFF"), Paint.Hex("#4AA6F0"), Paint.Hex("#2F7FD6")], [0f, 0.5f, 1f]);
        Gloss.InnerEdge(c, frame, 0.12f, 0.8f, 0.3f);
        Gloss.Rim(c, frame, Paint.Alpha(Paint.Hex("#1B4F9A"), 0.8f), 0.05f);

        var inner = SKRect.Inflate(outer, -0.36f, -0.36f);
        using var face = Shapes.RoundRect(inner, 0.66f);
        Gloss.Body(c, face, [Paint.Hex("#FFFFFF"), Paint.Hex("#F5F9FE"), Paint.Hex("#E4EEF9")], [0f, 0.55f, 1f]);
        // the face sits a little below the frame: a soft shade under its upper edge
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using (var shade = Paint.Stroke(Paint.Alpha(Paint.Hex("#1B4F9A"), 0.28f), 0.3f))
        {
            shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.14f, true);
            using var lifted = Shapes.Offset(face, 0, -0.1f);
            c.DrawPath(lifted, shade);
        }

        c.Restore();
        Gloss.Rim(c, face, Paint.Alpha(Paint.Hex("#1B4F9A"), 0.35f), 0.04f);
        Gloss.Sheen(c, frame, 0.22f, 0.16f, 0.004f);
    }, margin: 1.15f);

    private static SpriteArt TileBack() => SpriteArt.Draw("tile_back", 7.5f, 5f, Ppu, c =>
    {
        var r = new SKRect(-3.75f, -2.5f, 3.75f, 2.5f);
        using var card = Shapes.RoundRect(r, 0.55f);
        Gloss.Shadow(c, card, 0, 0.14f, 0.12f, Paint.Alpha(Palette.Ink, 0.3f));
        Gloss.Body(c, card, [Paint.Alpha(SKColors.White, 0.93f), Paint.Alpha(Paint.Hex("#F1F6FD"), 0.88f), Paint.Alpha(Paint.Hex("#DCE8F7"), 0.86f)], [0f, 0.6f, 1f]);
        Gloss.InnerEdge(c, card, 0.08f, 0.9f, 0.12f);
        Gloss.Sheen(c, card, 0.3f, 0.35f, 0.02f);
        Gloss.Rim(c, card, Paint.Alpha(Paint.Hex("#7A95C2"), 0.55f), 0.04f);
    }, margin: 0.5f);

    private static SpriteArt AdvertCard() => SpriteArt.Draw("advert_card", 16f, 9f, Ppu, c =>
    {
        var r = new SKRect(-8f, -4.5f, 8f, 4.5f);
        using var card = Shapes.RoundRect(r, 0.8f);
        Gloss.Shadow(c, card, 0, 0.25f, 0.3f, Paint.Alpha(SKColors.Black, 0.45f));
        Gloss.Body(c, card, [Paint.Hex("#3A4FA8"), Paint.Hex("#26337A"), Paint.Hex("#171E52")], [0f, 0.5f, 1f]);
        // a soft light behind the play glyph
        using (var glow = Paint.Radial(new SKPoint(0, -0.5f), 4.5f, [Paint.Alpha(Paint.Hex("#7FA8FF"), 0.45f), Paint.Alpha(Paint.Hex("#7FA8FF"), 0)]))
        {
            c.Save();
            c.ClipPath(card, SKClipOperation.Intersect, true);
            c.DrawCircle(0, -0.5f, 4.5f, glow);
            c.Restore();
        }

        Gloss.InnerEdge(c, card, 0.1f, 0.45f, 0.3f);
        Gloss.Rim(c, card, Paint.Alpha(Paint.Hex("#8FA6FF"), 0.7f), 0.05f);

        // the play glyph in a glossy disc
        using var disc = Shapes.Circle(0, -0.6f, 1.6f);
        UiButtons.Face(c, disc, Paint.Hex("#FFD27A"), Paint.Hex("#FF8C1A"), Paint.Hex("#C85A0A"), 3.2f);
        using var tri = Shapes.RoundedPolygon([new(-0.45f, -1.35f), new(0.85f, -0.6f), new(-0.45f, 0.15f)], 0.16f);
        UiIcons.DrawGlyph(c, tri, 0.14f);

        Text(c, "ADVERT BREAK", InterFont.Bold, 0.95f, 2.35f, SKColors.White, 0.06f);
        Text(c, "The game goes on in a moment", InterFont.Medium, 0.5f, 3.35f, Paint.Alpha(Paint.Hex("#C9D6FF"), 0.95f), 0.03f);
    }, margin: 1.15f);

    /// <summary>Centred lettering with a soft shadow; <paramref name="tracking"/> adds space between letters (units).</summary>
    public static void Text(SKCanvas c, string text, SKTypeface face, float size, float baseline, SKColor colour, float tracking)
    {
        using var path = Lettering.Line(text, face, size, tracking);
        var r = path.TightBounds;
        using var placed = Shapes.Offset(path, -r.MidX, baseline);
        Gloss.Shadow(c, placed, 0, size * 0.06f, size * 0.04f, Paint.Alpha(SKColors.Black, 0.45f));
        c.DrawPath(placed, Paint.Fill(colour));
    }

    /// <summary>
    /// A translucent glass bar the full width of the widest screen. It is plain from side to side,
    /// so a narrow strip of pixels is stretched to 48 units; its inner edge carries a light line
    /// and a soft shadow falls past it onto the scene.
    /// </summary>
    private static SpriteArt Bar(string name, float height, bool top)
    {
        const int w = 32, insetX = 8, pad = 6;
        var body = (int)(height * Ppu);
        var shadow = (int)(0.45f * Ppu);
        var ph = pad + body + shadow + pad;
        var pw = w + 2 * insetX;
        // the body's centre is the pivot; the shadow hangs past the inner edge
        var bodyTop = top ? pad : pad + shadow;
        var pivotY = 1f - (bodyTop + body / 2f) / ph;
        return SpriteArt.DrawPixels(name, pw, ph, new Vector2(48f, ph / Ppu), new Vector2(0.5f, pivotY), c =>
        {
            if (!top)
            {
                // draw the bottom bar as the top one turned over, then light it from above again
                c.Translate(0, ph);
                c.Scale(1, -1);
            }

            var bodyRect = new SKRect(0, pad, pw, pad + body);
            var edge = pad + body;
            using (var fall = Paint.Vertical(new SKRect(0, edge, pw, edge + shadow), Paint.Alpha(Paint.Hex("#0B1030"), 0.32f), Paint.Alpha(Paint.Hex("#0B1030"), 0)))
            {
                c.DrawRect(new SKRect(0, edge, pw, edge + shadow), fall);
            }

            var deep = Paint.Hex("#17245E");
            using (var glass = Paint.Vertical(bodyRect, top
                ? [Paint.Alpha(deep, 0.72f), Paint.Alpha(deep, 0.58f), Paint.Alpha(deep, 0.5f)]
                : [Paint.Alpha(deep, 0.74f), Paint.Alpha(deep, 0.6f), Paint.Alpha(deep, 0.5f)]))
            {
                c.DrawRect(bodyRect, glass);
            }

            // the sheen lies on the bar's upper half as seen on screen
            var sheenRect = top ? new SKRect(0, pad, pw, pad + body * 0.5f) : new SKRect(0, pad + body * 0.45f, pw, pad + body);
            using (var sheen = Paint.Vertical(sheenRect, top
                ? [Paint.Alpha(SKColors.White, 0.22f), Paint.Alpha(SKColors.White, 0.04f)]
                : [Paint.Alpha(SKColors.White, 0.03f), Paint.Alpha(SKColors.White, 0.2f)]))
            {
                c.DrawRect(sheenRect, sheen);
            }

            // a bright line along the inner edge, a fainter one just inside it
            c.DrawRect(new SKRect(0, edge - 4, pw, edge - 1), Paint.Fill(Paint.Alpha(SKColors.White, 0.55f)));
            c.DrawRect(new SKRect(0, edge - 1, pw, edge), Paint.Fill(Paint.Alpha(Paint.Hex("#0B1030"), 0.5f)));
            c.DrawRect(new SKRect(0, edge - 10, pw, edge - 7), Paint.Fill(Paint.Alpha(SKColors.White, 0.12f)));
        }, insetX: insetX);
    }

    private static SpriteArt LoadingOverlay()
    {
        const int w = 192, h = 80, inset = 4;
        return SpriteArt.DrawPixels("loading_overlay", w + 2 * inset, h + 2 * inset, new Vector2(48f, 20f), new Vector2(0.5f, 0.5f), c =>
        {
            var centre = new SKPoint((w + 2 * inset) / 2f, (h + 2 * inset) / 2f);
            var dim = Paint.Hex("#0A0F2E");
            // an elliptical vignette: darker towards the corners
            c.Save();
            c.Translate(centre.X, centre.Y);
            c.Scale(1f, 0.5f);
            using var v = Paint.Radial(new SKPoint(0, 0), w * 0.62f, [Paint.Alpha(dim, 0.62f), Paint.Alpha(dim, 0.7f), Paint.Alpha(dim, 0.86f)], [0f, 0.55f, 1f]);
            c.DrawRect(new SKRect(-w, -h * 2, w, h * 2), v);
            c.Restore();
        }, insetX: inset, insetY: inset);
    }
}
