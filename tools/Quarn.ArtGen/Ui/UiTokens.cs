/*
 * Draws the coins, gem pieces, padlock and effect sprites, each through its own method that All
 * calls in turn. Most go through SpriteArt.Draw, where shapes are laid out in units around a
 * central origin and painted back to front. White and SelectionRay use DrawPixels instead and work
 * in pixels. The coins share one recipe and differ only in name and in the outline MarkPoints
 * returns for their mark. DrawFacetedGem and MarkPoints are public, so changes to their geometry
 * can reach other callers.
 */
using System.Numerics;
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Ui;

/// <summary>Coins, gems, the padlock and the small effect sprites.</summary>
public static class UiTokens
{
    private const float Ppu = UiButtons.Ppu;

    /// <summary>
    /// An iterator: each sprite is drawn as the caller reaches it, and a second enumeration draws
    /// them again.
    /// </summary>
    public static IEnumerable<SpriteArt> All()
    {
        // each world's gold medal, under the name the game gives it
        yield return Coin(WorldAssets.Triangles.Gold.Name, Mark.Triangle);
        yield return Coin(WorldAssets.Hexagons.Gold.Name, Mark.Hexagon);
        yield return Coin(WorldAssets.Squares.Gold.Name, Mark.Square);
        yield return Coin(WorldAssets.Diamonds.Gold.Name, Mark.Kite);
        yield return LoaderGem();
        yield return GemSlot();
        yield return Padlock();
        yield return Star();
        yield return Sparkle();
        yield return PageDot();
        yield return White();
        yield return SelectionRing();
        yield return SelectionRay();
    }

    /// <summary>
    /// Selects the outline in MarkPoints, where each shape has its own scale and offset so that
    /// they look alike in size and centring. With r = 0.25, the triangle gets radius 0.2625 and is
    /// lowered by 0.03. Kite is handled by the default arm, so a value added here would be drawn as
    /// a kite until it gets its own case.
    /// </summary>
    public enum Mark
    {
        Triangle,
        Hexagon,
        Square,
        Kite,
    }

    /// <summary>The world's cell outline, about <paramref name="r"/> from centre to corner.</summary>
    public static SKPoint[] MarkPoints(Mark mark, float cx, float cy, float r) => mark switch
    {
        Mark.Triangle => Shapes.RegularPoints(cx, cy + r * 0.12f, r * 1.05f, 3, -90f),
        Mark.Hexagon => Shapes.RegularPoints(cx, cy, r * 0.95f, 6, -90f),
        Mark.Square => Shapes.RegularPoints(cx, cy, r * 0.98f, 4, -45f),
        _ => Shapes.Kite(cx, cy + r * 0.55f, r * 1.3f),
    };

    /// <summary>
    /// Three nested discs make the coin: the rim at 0.6, the field at 0.48 and the face at 0.444.
    /// The order matters, because each covers the middle of the one before and leaves only a ring
    /// of it visible.
    /// </summary>
    private static SpriteArt Coin(string name, Mark mark) => SpriteArt.Draw(name, 1.2f, 1.2f, Ppu, c =>
    {
        const float r = 0.6f;
        using var disc = Shapes.Circle(0, 0, r);
        Gloss.Shadow(c, disc, 0, 0.06f, 0.04f, Paint.Alpha(Palette.Ink, 0.35f));

        // the rim: lit from the top left
        using (var rim = Paint.Linear(new SKPoint(-r, -r), new SKPoint(r, r), [Palette.GoldLight, Palette.Gold, Palette.GoldDeep, Palette.GoldDark], [0f, 0.35f, 0.75f, 1f]))
        {
            c.DrawPath(disc, rim);
        }

        // the recessed field: lit the other way, so the rim stands up from it
        using var field = Shapes.Circle(0, 0, r * 0.8f);
        using (var f = Paint.Linear(new SKPoint(-r, -r), new SKPoint(r, r), [Palette.GoldDeep, Palette.Gold, Palette.GoldLight], [0f, 0.55f, 1f]))
        {
            c.DrawPath(field, f);
        }

        // The face leaves just 0.036 of the field showing, which reads as a thin bevel. Its
        // gradient is centred up and to the left, matching the rim's light.
        using var face = Shapes.Circle(0, 0, r * 0.74f);
        using (var f = Paint.Radial(new SKPoint(-0.15f, -0.2f), r * 1.1f, [Paint.Hex("#FFE88A"), Palette.Gold, Paint.Hex("#F2A822")], [0f, 0.55f, 1f]))
        {
            c.DrawPath(face, f);
        }

        // notches around the rim
        using (var tick = Paint.Fill(Paint.Alpha(Palette.GoldDark, 0.28f)))
        {
            for (var i = 0; i < 28; i++)
            {
                var a = i * MathF.PI * 2 / 28;
                // The dots lie at radius 0.54, halfway between the field's edge and the rim's,
                // about 12.9 degrees apart. With a radius of 0.018 they stay on the rim.
                c.DrawCircle(MathF.Cos(a) * r * 0.9f, MathF.Sin(a) * r * 0.9f, 0.018f, tick);
            }
        }

        // the embossed world mark
        using var markPath = Shapes.RoundedPolygon(MarkPoints(mark, 0, 0, 0.25f), 0.035f);
        // A dark copy shifted down and right and a light copy shifted up and left go under the
        // mark. The body drawn afterwards covers all but their slim edges, so the mark looks
        // raised under light from the top left.
        using (var lo = Shapes.Offset(markPath, 0.025f, 0.03f))
        {
            c.DrawPath(lo, Paint.Fill(Paint.Alpha(Palette.GoldDark, 0.75f)));
        }

        using (var hi = Shapes.Offset(markPath, -0.02f, -0.025f))
        {
            c.DrawPath(hi, Paint.Fill(Paint.Alpha(SKColors.White, 0.8f)));
        }

        Gloss.Body(c, markPath, Paint.Hex("#FFD75A"), Paint.Hex("#F0A21E"));
        // These finishing passes take the whole disc and come after the mark, so the sheen falls
        // across coin and mark as one surface.
        Gloss.Rim(c, disc, Paint.Alpha(Palette.GoldDark, 0.8f), 0.025f);
        Gloss.Sheen(c, disc, 0.38f, 0.5f, 0.04f);
        Gloss.Glint(c, -0.3f, -0.3f, 0.07f);
    }, margin: 0.16f);

    /// <summary>A faceted gem seen from above: a table in the middle and twelve facets around it, each lit by its slope.</summary>
    public static void DrawFacetedGem(SKCanvas c, float cx, float cy, float r, SKColor baseColour, int sides = 6, float startDeg = -90f)
    {
        // Both rings use the same side count and start angle, so index i points the same way in
        // each. The facets depend on that pairing to meet without twisting.
        var outer = Shapes.RegularPoints(cx, cy, r, sides, startDeg);
        var table = Shapes.RegularPoints(cx, cy, r * 0.52f, sides, startDeg);
        // Negative y is up, so the light comes from the upper left.
        var light = Vector2.Normalize(new Vector2(-0.6f, -0.8f));
        using var whole = Shapes.Polygon(outer);
        Gloss.Shadow(c, whole, 0, r * 0.1f, r * 0.06f, Paint.Alpha(Palette.Ink, 0.4f));
        for (var i = 0; i < sides; i++)
        {
            // The modulo closes the ring: with six sides, the last one joins corner 5 to corner 0.
            var j = (i + 1) % sides;
            // Splitting the outer edge at its middle gives three triangles per side: one at each
            // corner and one resting on the table's edge. Six sides therefore make 18 facets
            // around the table.
            var midOuter = new SKPoint((outer[i].X + outer[j].X) / 2, (outer[i].Y + outer[j].Y) / 2);
            // two triangles per side: corner-corner-table and table-table-corner
            SKPoint[][] facets =
            [
                [outer[i], midOuter, table[i]],
                [midOuter, outer[j], table[j]],
                [table[i], midOuter, table[j]],
            ];
            foreach (var f in facets)
            {
                // The facet's centroid, taken relative to the gem's centre, gives the direction it
                // is treated as sloping towards.
                var centre = new Vector2((f[0].X + f[1].X + f[2].X) / 3 - cx, (f[0].Y + f[1].Y + f[2].Y) / 3 - cy);
                // The result lies between -1 and 1. The length check matters because normalising a
                // zero vector would give NaN and spoil the colour.
                var facing = centre.LengthSquared() > 0 ? Vector2.Dot(Vector2.Normalize(centre), light) : 0;
                // Facets towards the light are lightened by up to 0.55, those away darkened by up
                // to 0.4. In the default gem, the table-edge facet at -60 degrees has a facing of
                // about 0.39, so it is lightened by about 0.22.
                var tone = facing >= 0 ? Paint.Lighten(baseColour, facing * 0.55f) : Paint.Darken(baseColour, -facing * 0.4f);
                using var path = Shapes.Polygon(f);
                c.DrawPath(path, Paint.Fill(tone));
                // A hairline in the facet's own tone covers the faint gaps that antialiasing
                // leaves between neighbouring triangles.
                c.DrawPath(path, Paint.Stroke(Paint.Alpha(tone, 1f), 0.008f));
            }
        }

        using var top = Shapes.Polygon(table);
        Gloss.Body(c, top, Paint.Lighten(baseColour, 0.45f), Paint.Lighten(baseColour, 0.1f));
        using (var edges = Paint.Stroke(Paint.Alpha(SKColors.White, 0.35f), r * 0.025f))
        {
            c.DrawPath(top, edges);
        }

        // Line widths and the glint's position are multiples of r, so the gem keeps its look at
        // any size.
        Gloss.Rim(c, whole, Paint.Alpha(Paint.Darken(baseColour, 0.5f), 0.9f), r * 0.05f);
        Gloss.Glint(c, cx - r * 0.28f, cy - r * 0.3f, r * 0.14f);
    }

    private static SpriteArt LoaderGem() => SpriteArt.Draw("loader_gem", 1f, 1f, Ppu, c => DrawFacetedGem(c, 0, 0, 0.5f, Paint.Hex("#4FB8FF")), margin: 0.1f);

    private static SpriteArt GemSlot() => SpriteArt.Draw("gem_slot", 1.2f, 1.2f, Ppu, c =>
    {
        using var socket = Shapes.Circle(0, 0, 0.56f);
        // a light lip below the socket makes it read as sunk in
        using (var lip = Shapes.Circle(0, 0.035f, 0.58f))
        {
            c.DrawPath(lip, Paint.Fill(Paint.Alpha(SKColors.White, 0.35f)));
        }

        // Both colours are translucent, so the light lip and whatever lies behind the sprite still
        // show through the socket.
        Gloss.Body(c, socket, Paint.Alpha(Paint.Hex("#0E1433"), 0.62f), Paint.Alpha(Paint.Hex("#2A3468"), 0.45f));
        c.Save();
        c.ClipPath(socket, SKClipOperation.Intersect, true);
        using (var inner = Paint.Stroke(Paint.Alpha(Paint.Hex("#05081C"), 0.55f), 0.12f))
        {
            // The last argument makes the blur follow the canvas scale, so 0.05 is in drawing
            // units rather than pixels.
            inner.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.05f, true);
            // Lowering the circle by 0.05 makes the inner shadow uneven. Before blurring, the 0.12
            // band lies 0.11 inside the socket at the top but only 0.01 at the bottom, and the
            // clip removes the rest.
            using var upper = Shapes.Offset(socket, 0, 0.05f);
            c.DrawPath(upper, inner);
        }

        c.Restore();
        // the ghost of the gem that belongs here
        var ghost = Shapes.RegularPoints(0, 0.01f, 0.33f, 6, -90f);
        using var g = Shapes.Polygon(ghost);
        c.DrawPath(g, Paint.Fill(Paint.Alpha(SKColors.White, 0.1f)));
        c.DrawPath(g, Paint.Stroke(Paint.Alpha(SKColors.White, 0.22f), 0.025f));
        // The ratio 0.17 to 0.33 is close to the 0.52 table of DrawFacetedGem, and the corners
        // start at the same angle, so the ghost matches a default gem's outline.
        using var table = Shapes.Polygon(Shapes.RegularPoints(0, 0.01f, 0.17f, 6, -90f));
        c.DrawPath(table, Paint.Stroke(Paint.Alpha(SKColors.White, 0.16f), 0.02f));
        Gloss.Rim(c, socket, Paint.Alpha(Paint.Hex("#0A0F2A"), 0.5f), 0.02f);
    }, margin: 0.1f);

    private static SpriteArt Padlock() => SpriteArt.Draw("lock", 1.6f, 1.6f, Ppu, c =>
    {
        // shackle
        using var b = new SKPathBuilder();
        b.MoveTo(-0.36f, 0.02f);
        b.LineTo(-0.36f, -0.28f);
        // The arc begins at (-0.36, -0.36), a little above the end of the left leg. Because no new
        // contour is forced, a short straight piece joins them and the shackle stays one stroke.
        b.ArcTo(new SKRect(-0.36f, -0.72f, 0.36f, 0f), 180f, 180f, false);
        b.LineTo(0.36f, 0.02f);
        using var u = b.Detach();
        // The legs end flat at 0.02, below the body's top at -0.08, so the body painted later
        // hides their ends.
        using var shackle = Shapes.StrokeOutline(u, 0.17f, SKStrokeCap.Butt);
        Gloss.Shadow(c, shackle, 0, 0.07f, 0.04f, Paint.Alpha(Palette.Ink, 0.35f));
        // Both gradient points have the same y, so the shade changes only across the width, with
        // the brightest band left of centre as on a round bar.
        using (var steel = Paint.Linear(new SKPoint(-0.45f, 0), new SKPoint(0.45f, 0), [Paint.Hex("#8F9AB0"), Paint.Hex("#F4F7FB"), Paint.Hex("#A7B1C4"), Paint.Hex("#6E7890")], [0f, 0.3f, 0.65f, 1f]))
        {
            c.DrawPath(shackle, steel);
        }

        Gloss.Rim(c, shackle, Paint.Alpha(Paint.Hex("#3C4459"), 0.8f), 0.03f);

        // body
        using var body = Shapes.RoundRect(new SKRect(-0.62f, -0.08f, 0.62f, 0.74f), 0.18f);
        Gloss.Shadow(c, body, 0, 0.08f, 0.03f, Paint.Alpha(Palette.Ink, 0.35f));
        // The body covers this lowered copy except for a dark strip 0.06 deep along the bottom,
        // which gives the lock its thickness.
        using (var lip = Shapes.Offset(body, 0, 0.06f))
        {
            c.DrawPath(lip, Paint.Fill(Palette.GoldDark));
        }

        Gloss.Body(c, body, [Palette.GoldLight, Palette.Gold, Palette.GoldDeep], [0f, 0.45f, 1f]);
        Gloss.InnerEdge(c, body, 0.05f, 0.7f, 0.25f);
        Gloss.Sheen(c, body, 0.45f, 0.45f, 0.05f);
        Gloss.Rim(c, body, Paint.Alpha(Palette.GoldDark, 0.9f), 0.03f);

        // keyhole
        using var hole = Shapes.Union(Shapes.Circle(0, 0.26f, 0.1f), Shapes.RoundedPolygon([new(-0.05f, 0.28f), new(0.05f, 0.28f), new(0.08f, 0.52f), new(-0.08f, 0.52f)], 0.02f));
        // The pale copy shows only below the keyhole, like light catching the lower edge of a hole
        // cut into the metal.
        using (var hl = Shapes.Offset(hole, 0, 0.025f))
        {
            c.DrawPath(hl, Paint.Fill(Paint.Alpha(SKColors.White, 0.55f)));
        }

        Gloss.Body(c, hole, Paint.Hex("#5A3006"), Paint.Hex("#2B1603"));
    }, margin: 0.12f);

    private static SpriteArt Star() => SpriteArt.Draw("star", 0.8f, 0.8f, Ppu, c =>
    {
        // The glow fades out at 0.45, which is half the 0.8 box plus the 0.05 margin; a larger
        // radius would need more margin.
        using var glow = Paint.Radial(new SKPoint(0, 0), 0.45f, [Paint.Alpha(Paint.Hex("#FFF4B0"), 0.6f), Paint.Alpha(Paint.Hex("#FFE070"), 0)]);
        c.DrawCircle(0, 0, 0.45f, glow);
        using var star = Shapes.Star(0, 0.02f, 0.38f, 0.17f, 5, 0.035f);
        Gloss.Body(c, star, Paint.Hex("#FFF6B8"), Paint.Hex("#FFB81F"));
        Gloss.Sheen(c, star, 0.5f, 0.45f, 0.02f);
        Gloss.Rim(c, star, Paint.Alpha(Paint.Hex("#C77A06"), 0.85f), 0.025f);
        Gloss.Glint(c, -0.08f, -0.1f, 0.05f);
    }, margin: 0.05f);

    private static SpriteArt Sparkle() => SpriteArt.Draw("sparkle", 0.8f, 0.8f, Ppu, c =>
    {
        using (var glow = Paint.Radial(new SKPoint(0, 0), 0.4f, [Paint.Alpha(SKColors.White, 0.75f), Paint.Alpha(SKColors.White, 0.2f), Paint.Alpha(SKColors.White, 0)], [0f, 0.3f, 1f]))
        {
            c.DrawCircle(0, 0, 0.4f, glow);
        }

        // a four-pointed twinkle with curved sides
        using var b = new SKPathBuilder();
        // l is the reach of each arm, and w sets how close to the centre the curves are pulled: a
        // smaller w gives thinner arms.
        const float l = 0.4f, w = 0.06f;
        b.MoveTo(0, -l);
        b.QuadTo(w, -w, l, 0);
        b.QuadTo(w, w, 0, l);
        b.QuadTo(-w, w, -l, 0);
        b.QuadTo(-w, -w, 0, -l);
        b.Close();
        using var twinkle = b.Detach();
        using (var soft = Paint.Blurred(SKColors.White, 0.02f))
        {
            c.DrawPath(twinkle, soft);
        }

        // The copy reaches 0.18 and is turned by 45 degrees, so its points fall between the four
        // large arms.
        using var small = Shapes.Transformed(twinkle, SKMatrix.CreateScale(0.45f, 0.45f).PostConcat(SKMatrix.CreateRotationDegrees(45f)));
        c.DrawPath(small, Paint.Fill(Paint.Alpha(SKColors.White, 0.85f)));
        c.DrawCircle(0, 0, 0.06f, Paint.Fill(SKColors.White));
    }, margin: 0.02f);

    private static SpriteArt PageDot() => SpriteArt.Draw("page_dot", 0.5f, 0.5f, Ppu, c =>
    {
        using var dot = Shapes.Circle(0, 0, 0.25f);
        Gloss.Body(c, dot, SKColors.White, Paint.Hex("#F2F4F8"));
    }, margin: 0.02f);

    /// <summary>
    /// Clearing the canvas, rather than drawing a shape, makes every pixel solid white right up to
    /// the border, with no antialiased edge.
    /// </summary>
    private static SpriteArt White() => SpriteArt.DrawPixels("white", 24, 24, new Vector2(1, 1), new Vector2(0.5f, 0.5f), c => c.Clear(SKColors.White), insetX: 8, insetY: 8);

    private static SpriteArt SelectionRing() => SpriteArt.Draw("selection_ring", 4.4f, 4.4f, Ppu, c =>
    {
        // The wide stroke adds 0.25 to this radius and reaches 2.17, just inside the box's half
        // size of 2.2. The blur spreads further, into the margin.
        const float r = 1.92f;
        using var ring = Shapes.Circle(0, 0, r);
        using (var wide = Paint.Stroke(Paint.Alpha(SKColors.White, 0.45f), 0.5f))
        {
            wide.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.14f, true);
            c.DrawPath(ring, wide);
        }

        // The inner fill stays clear up to 72 percent of the radius, about 1.38, then rises to
        // 0.22 at the ring, so the middle is left unveiled.
        using (var inner = Paint.Radial(new SKPoint(0, 0), r, [Paint.Alpha(SKColors.White, 0), Paint.Alpha(SKColors.White, 0), Paint.Alpha(SKColors.White, 0.22f)], [0f, 0.72f, 1f]))
        {
            c.DrawCircle(0, 0, r, inner);
        }

        c.DrawPath(ring, Paint.Stroke(Paint.Alpha(SKColors.White, 0.95f), 0.1f));
    }, margin: 0.5f);

    private static SpriteArt SelectionRay()
    {
        // a beam 1 unit wide, 4 tall, fading sideways like a glow and towards its top
        const int w = 64, h = 256, pad = 6;
        // At 64 pixels per unit the padded canvas is 76 by 268 pixels, or 1.1875 by 4.1875 units,
        // while the beam itself stays 1 by 4. The pivot's 6/268 steps over the padding, so it sits
        // on the beam's end and not on the canvas edge.
        return SpriteArt.DrawPixels("selection_ray", w + 2 * pad, h + 2 * pad, new Vector2((w + 2f * pad) / 64f, (h + 2f * pad) / 64f), new Vector2(0.5f, pad / (h + 2f * pad)), c =>
        {
            using var across = Paint.Linear(new SKPoint(pad, 0), new SKPoint(pad + w, 0),
                [Paint.Alpha(SKColors.White, 0), Paint.Alpha(SKColors.White, 0.35f), Paint.Alpha(SKColors.White, 1), Paint.Alpha(SKColors.White, 0.35f), Paint.Alpha(SKColors.White, 0)],
                [0f, 0.28f, 0.5f, 0.72f, 1f]);
            using var along = SKShader.CreateLinearGradient(new SKPoint(0, pad), new SKPoint(0, pad + h),
                [Paint.Alpha(SKColors.White, 0), Paint.Alpha(SKColors.White, 0.75f), SKColors.White, Paint.Alpha(SKColors.White, 0.6f)],
                [0f, 0.3f, 0.85f, 1f], SKShaderTileMode.Clamp);
            // DstIn keeps the sideways gradient and multiplies it by the alpha of the lengthwise
            // one. Where they are 0.35 and 0.75, the result is about 0.26. The beam therefore
            // fades along both axes in a single draw.
            across.Shader = SKShader.CreateCompose(across.Shader, along, SKBlendMode.DstIn);
            c.DrawRect(new SKRect(pad, pad, pad + w, pad + h), across);
        });
    }
}
