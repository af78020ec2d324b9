/*
 * Draws the score gems, their windows and the gold medals as sprites, purely from geometry and
 * each world's colours. MakeAll walks the size table, gives each piece a square frame centred on
 * its origin, and lets Paint choose the drawing by piece and world. Gems go to FacetedGem or
 * Brilliant, windows to Window, medals to Coin or CoinKites, which share CoinBody and Emboss.
 * Nearly all measures are fractions of the piece's pixel size, so a piece scales as a whole. Later
 * strokes and fills cover earlier ones, which makes the order of drawing inside each method part
 * of the picture.
 */
using Quarn.ArtGen.Common;
using System.Numerics;
using SkiaSharp;

namespace Quarn.ArtGen.World;

/// <summary>
/// The gems a score earns, the windows drawn around them and the gold medals of a full score, for all
/// four worlds. The game switches a sprite between these names without changing its atlas, so every
/// world atlas carries all twelve, each piece in its own world's colours.
/// </summary>
public static class GemArt
{
    /// <summary>
    /// A piece of size 1 is drawn 220 pixels large, in a frame of 1.2 units or 264 pixels.
    /// </summary>
    public const float PixelsPerUnit = 220f;

    private enum Piece
    {
        Gem,
        Window,
        Gold,
    }

    /// <summary>Each world's pieces and their sizes in world units at node scale 1; the game shows them at the scales of its world table (about 1 to 1.35 units).</summary>
    private static readonly (WorldStyle Style, float Gem, float Window, float Gold)[] Sizes =
    [
        (WorldStyle.Triangles, 0.92f, 1.5f, 0.92f),
        (WorldStyle.Hexagons, 1.0f, 1.36f, 1.0f),
        (WorldStyle.Squares, 0.96f, 1.36f, 1.08f),
        (WorldStyle.Diamonds, 1.0f, 1.5f, 1.08f),
    ];

    /// <summary>The pieces under the names the game shows them by (a world's gold medal sits in the same window as its gem).</summary>
    private static IEnumerable<(string Name, Piece Piece, WorldStyle Style, float Size)> Pieces() => Sizes.SelectMany(s => new[]
    {
        (s.Style.Assets.Gem.Name, Piece.Gem, s.Style, s.Gem),
        (s.Style.Assets.GemFrame.Name, Piece.Window, s.Style, s.Window),
        (s.Style.Assets.Gold.Name, Piece.Gold, s.Style, s.Gold),
    });

    public static List<SpriteArt> MakeAll()
    {
        var list = new List<SpriteArt>();
        foreach (var (name, piece, style, size) in Pieces())
        {
            // room around the stone for its shadow and glow, inside the atlas writer's clear border
            var half = new Vector2(size * 0.6f);
            // The frame runs equally far to both sides of zero, so the sprite's origin is the
            // middle of the piece. For a window of size 1.5, half is 0.9 and the frame is 396
            // pixels wide, while px is 330; that leaves 33 pixels on each side for shadow and
            // glow.
            var frame = new SpriteFrame(-half, half, PixelsPerUnit);
            var px = size * PixelsPerUnit;
            var centre = frame.ToPixel(Vector2.Zero);
            list.Add(frame.Make(name, c => Paint(c, piece, style, centre, px)));
        }

        return list;
    }

    /// <summary>
    /// Here o is the piece's centre and px its nominal size in pixels. The arms are tried in order,
    /// so the two with a discard must stay below the named worlds of their piece; they take the
    /// remaining world, as the default does for gold.
    /// </summary>
    private static void Paint(SKCanvas c, Piece piece, WorldStyle style, SKPoint o, float px)
    {
        switch (piece, style.Construct)
        {
            case (Piece.Gem, FigureConstruct.TriDefault):
                FacetedGem(c, Regular(o, px * 0.5f, 3, 90f), 0.5f, style);
                break;
            case (Piece.Gem, FigureConstruct.Hex):
                FacetedGem(c, Regular(o, px * 0.47f, 6, 0f), 0.52f, style);
                break;
            case (Piece.Gem, FigureConstruct.Square):
                FacetedGem(c, Chamfered(o, px * 0.44f, px * 0.1f), 0.55f, style);
                break;
            case (Piece.Gem, _):
                Brilliant(c, o, px, style);
                break;
            case (Piece.Window, FigureConstruct.TriDefault):
                Window(c, Regular(o, px * 0.52f, 3, 90f), px, style);
                break;
            case (Piece.Window, FigureConstruct.Hex):
                Window(c, Regular(o, px * 0.47f, 6, 0f), px, style);
                break;
            case (Piece.Window, FigureConstruct.Square):
                // Regular takes the distance to a corner, so half a side is multiplied by the root
                // of two, and the start angle of 45 makes the sides level and upright. At size
                // 1.36, px is 299.2 and half a side is about 133 pixels.
                Window(c, Regular(o, px * 0.445f * MathF.Sqrt(2f), 4, 45f), px, style);
                break;
            case (Piece.Window, _):
                // The rhombus is built by hand because it is not regular: 0.68 px wide and 0.94 px
                // tall, clockwise from the top.
                Window(c, [new SKPoint(o.X, o.Y - px * 0.47f), new SKPoint(o.X + px * 0.34f, o.Y), new SKPoint(o.X, o.Y + px * 0.47f), new SKPoint(o.X - px * 0.34f, o.Y)], px, style);
                break;
            case (Piece.Gold, FigureConstruct.TriDefault):
                Coin(c, o, px * 0.46f, Regular(o, px * 0.27f, 3, 90f));
                break;
            case (Piece.Gold, FigureConstruct.Hex):
                Coin(c, o, px * 0.46f, Regular(o, px * 0.22f, 6, 0f));
                break;
            case (Piece.Gold, FigureConstruct.Square):
                Coin(c, o, px * 0.43f, Regular(o, px * 0.19f * MathF.Sqrt(2f), 4, 45f));
                break;
            default:
                CoinKites(c, o, px * 0.43f, px * 0.23f);
                break;
        }
    }

    /// <summary>A regular polygon around <paramref name="o"/> in pixels (y down); angle 90 puts a corner at the top.</summary>
    public static SKPoint[] Regular(SKPoint o, float r, int sides, float startDeg)
    {
        var pts = new SKPoint[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (startDeg + 360f * i / sides) * MathF.PI / 180f;
            // The sine is subtracted because y grows downwards, so the corners run
            // counter-clockwise on screen. Three sides from 90 degrees give angles 90, 210 and
            // 330: top, lower left, lower right.
            pts[i] = new SKPoint(o.X + r * MathF.Cos(a), o.Y - r * MathF.Sin(a));
        }

        return pts;
    }

    /// <summary>
    /// A square of half side h with its corners cut off, listed clockwise from the left end of the
    /// top edge. The cut must stay below h, or the straight edges vanish or cross. With h = 0.44 px
    /// and cut = 0.1 px, a straight edge is 0.68 px long and a cut one about 0.14 px.
    /// </summary>
    private static SKPoint[] Chamfered(SKPoint o, float h, float cut) =>
    [
        new(o.X - h + cut, o.Y - h), new(o.X + h - cut, o.Y - h), new(o.X + h, o.Y - h + cut), new(o.X + h, o.Y + h - cut),
        new(o.X + h - cut, o.Y + h), new(o.X - h + cut, o.Y + h), new(o.X - h, o.Y + h - cut), new(o.X - h, o.Y - h + cut),
    ];

    /// <summary>
    /// Points towards the light, up and to the left as y grows downwards. It has to be of unit
    /// length so that its dot product with a unit normal stays between -1 and 1, the range Tone
    /// expects.
    /// </summary>
    private static readonly SKPoint Light = Normalise(new SKPoint(-0.55f, -0.83f));

    private static SKPoint Normalise(SKPoint p)
    {
        var l = MathF.Sqrt(p.X * p.X + p.Y * p.Y);
        return new SKPoint(p.X / l, p.Y / l);
    }

    private static SKColor Tone(WorldStyle s, float lit)
    {
        // lit runs from -1 (facing away) to 1 (facing the light)
        var baseC = WorldStyle.Mix(s.CellFrom, s.CellTo, 0.35f);
        // Both branches give the base colour at 0, so there is no jump between lit and shaded
        // facets. A value of 0.5 lightens it by 0.275; -0.5 goes halfway to the darkened CellFrom.
        return lit >= 0 ? WorldStyle.Lighten(baseC, 0.55f * lit) : WorldStyle.Mix(baseC, WorldStyle.Darken(s.CellFrom, 0.55f), -lit);
    }

    /// <summary>A cut stone seen from above: a table inside the outline, each ring facet split in two tones.</summary>
    private static void FacetedGem(SKCanvas c, SKPoint[] outer, float tableScale, WorldStyle s)
    {
        var centre = Draw.Centroid(outer);
        // The table is the outline shrunk towards its centroid, corner for corner. The ring below
        // relies on table[i] belonging to outer[i]; a corner 100 pixels out with scale 0.5 lands
        // 50 pixels out.
        var table = outer.Select(p => new SKPoint(centre.X + (p.X - centre.X) * tableScale, centre.Y + (p.Y - centre.Y) * tableScale)).ToArray();
        var size = GlassPainter.InnerSize(outer);
        using var outline = Draw.Polygon(outer);
        using (var shadow = Draw.Blurred(Common.Paint.Fill(WorldStyle.WithAlpha(WorldStyle.Ink, 0.35f)), size * 0.04f))
        {
            c.Save();
            c.Translate(size * 0.02f, size * 0.05f);
            c.DrawPath(outline, shadow);
            c.Restore();
        }

        for (var i = 0; i < outer.Length; i++)
        {
            var j = (i + 1) % outer.Length;
            var n = Draw.OutwardNormal(outer, i);
            // The cosine between the facet's normal and the light. For the level top edge of the
            // chamfered square it is about 0.83, so the first half runs from tone 1.08 to 0.78 and
            // the second from 0.73 to 0.43; the bottom edge gets -0.83.
            var lit = n.X * Light.X + n.Y * Light.Y;
            var mid = new SKPoint((table[i].X + table[j].X) / 2, (table[i].Y + table[j].Y) / 2);
            // each ring facet in two halves, each half a gradient: three or four tones per facet
            using (var a = Common.Paint.Linear(outer[i], mid, [Tone(s, lit + 0.25f), Tone(s, lit - 0.05f)]))
            {
                // The facet is cut along the line from outer[j] to the middle of the table edge:
                // this quadrilateral and the triangle after it fill it together without
                // overlapping.
                using var p = Draw.Polygon([outer[i], outer[j], mid, table[i]]);
                c.DrawPath(p, a);
            }

            using (var b = Common.Paint.Linear(outer[j], mid, [Tone(s, lit - 0.1f), Tone(s, lit - 0.4f)]))
            {
                using var p = Draw.Polygon([outer[j], table[j], mid]);
                c.DrawPath(p, b);
            }
        }

        using (var tablePath = Draw.Polygon(table))
        {
            var tb = tablePath.Bounds;
            // The table faces the viewer, so its tones are fixed and do not come from the light's
            // direction.
            using var fill = Common.Paint.Linear(new SKPoint(tb.Left, tb.Top), new SKPoint(tb.Right, tb.Bottom),
                [Tone(s, 0.75f), Tone(s, 0.2f), Tone(s, 0.45f)], [0f, 0.6f, 1f]);
            c.DrawPath(tablePath, fill);
            using var edge = Common.Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.55f), size * 0.018f, SKStrokeCap.Round, SKStrokeJoin.Round);
            c.DrawPath(tablePath, edge);
        }

        // Stroked after the facets, since half of its width lies inside the outline and hides
        // their outer ends.
        using (var rim = Common.Paint.Stroke(WorldStyle.Darken(s.CellFrom, 0.5f), size * 0.03f, SKStrokeCap.Round, SKStrokeJoin.Round))
        {
            c.DrawPath(outline, rim);
        }

        Glint(c, new SKPoint(table[0].X + (centre.X - table[0].X) * 0.1f, table[0].Y), size * 0.13f);
        Glint(c, new SKPoint(centre.X - size * 0.16f, centre.Y - size * 0.12f), size * 0.08f);
    }

    /// <summary>A classic stone seen from the side: a crown of zigzag facets over a pointed pavilion.</summary>
    private static void Brilliant(SKCanvas c, SKPoint o, float px, WorldStyle s)
    {
        // Heights and half widths, all from px: the stone spans 0.74 px from table to point and
        // 0.94 px across the girdle. Five girdle points stand 0.235 px apart, four table points
        // about 0.173 px apart.
        float girdleY = o.Y - px * 0.08f, tableY = o.Y - px * 0.3f, culetY = o.Y + px * 0.44f;
        float gw = px * 0.47f, tw = px * 0.26f;
        var girdle = Enumerable.Range(0, 5).Select(i => new SKPoint(o.X - gw + i * gw / 2f, girdleY)).ToArray();
        var top = Enumerable.Range(0, 4).Select(i => new SKPoint(o.X - tw + i * tw * 2f / 3f, tableY)).ToArray();
        var culet = new SKPoint(o.X, culetY);
        // Only the true corners are needed, as the other girdle and table points lie on straight
        // lines between them. The path serves the shadow first and the rim last.
        using var outline = Draw.Polygon([girdle[0], top[0], top[3], girdle[4], culet]);
        var size = px * 0.9f;
        using (var shadow = Draw.Blurred(Common.Paint.Fill(WorldStyle.WithAlpha(WorldStyle.Ink, 0.35f)), size * 0.035f))
        {
            c.Save();
            c.Translate(size * 0.02f, size * 0.04f);
            c.DrawPath(outline, shadow);
            c.Restore();
        }

        // crown: triangles between the girdle and the table edge
        for (var i = 0; i < 4; i++)
        {
            // The light is stepped by hand from left to right here: 0.55, 0.2, -0.15, -0.5.
            var lit = 0.55f - i * 0.35f;
            var t0 = top[Math.Min(i, 3)];
            using (var f = Common.Paint.Linear(girdle[i], t0, [Tone(s, lit), Tone(s, lit + 0.3f)]))
            {
                // The crown is a zigzag of four triangles standing on the girdle and three hanging
                // from the table edge. There is one table point fewer than girdle points, so the
                // last standing triangle shares top[3] with the one before it.
                using var p = Draw.Polygon([girdle[i], girdle[i + 1], i < 3 ? top[i + 1] : top[3]]);
                c.DrawPath(p, f);
            }

            if (i < 3)
            {
                using var g = Common.Paint.Linear(top[i], girdle[i + 1], [Tone(s, lit + 0.45f), Tone(s, lit + 0.05f)]);
                using var p = Draw.Polygon([girdle[i], top[i + 1], top[i]]);
                if (i == 0)
                {
                    c.DrawPath(p, g);
                }
                else
                {
                    using var q = Draw.Polygon([girdle[i], top[i + 1], top[i]]);
                    c.DrawPath(q, g);
                }
            }
        }

        using (var left = Common.Paint.Linear(girdle[0], top[0], [Tone(s, 0.5f), Tone(s, 0.8f)]))
        {
            using var p = Draw.Polygon([girdle[0], top[1], top[0]]);
            c.DrawPath(p, left);
        }

        // pavilion: long facets down to the point
        for (var i = 0; i < 4; i++)
        {
            // Base tones fall from 0.2 to -0.7 across the stone. Each facet is split at the middle
            // of its girdle edge, the right half darker, so eight slivers meet at the point.
            var lit = 0.2f - i * 0.3f;
            var m = new SKPoint((girdle[i].X + girdle[i + 1].X) / 2, girdleY);
            using (var f = Common.Paint.Linear(m, culet, [Tone(s, lit + 0.15f), Tone(s, lit - 0.35f)]))
            {
                using var p = Draw.Polygon([girdle[i], m, culet]);
                c.DrawPath(p, f);
            }

            using (var f = Common.Paint.Linear(m, culet, [Tone(s, lit - 0.05f), Tone(s, lit - 0.5f)]))
            {
                using var p = Draw.Polygon([m, girdle[i + 1], culet]);
                c.DrawPath(p, f);
            }
        }

        using (var table = Common.Paint.Linear(top[0], top[3], [Tone(s, 0.9f), Tone(s, 0.6f)]))
        {
            using var band = Common.Paint.Stroke(SKColors.White, px * 0.014f);
            // In Skia a shader replaces a paint's colour, so the line shows the gradient, not the
            // white the stroke was made with.
            band.Shader = table.Shader;
            c.DrawLine(top[0], top[3], band);
        }

        using (var girdleLine = Common.Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.6f), px * 0.012f))
        {
            c.DrawLine(girdle[0], girdle[4], girdleLine);
        }

        using (var rim = Common.Paint.Stroke(WorldStyle.Darken(s.CellFrom, 0.5f), size * 0.028f))
        {
            c.DrawPath(outline, rim);
        }

        Glint(c, new SKPoint(o.X - tw * 0.55f, tableY + px * 0.09f), px * 0.12f);
        Glint(c, new SKPoint(o.X + gw * 0.35f, girdleY + px * 0.1f), px * 0.06f);
    }

    /// <summary>A four-pointed white sparkle with a soft glow.</summary>
    public static void Glint(SKCanvas c, SKPoint p, float r)
    {
        using (var glow = Common.Paint.Radial(p, r * 0.6f, [WorldStyle.WithAlpha(SKColors.White, 0.85f), WorldStyle.WithAlpha(SKColors.White, 0f)]))
        {
            c.DrawCircle(p, r * 0.6f, glow);
        }

        // The control points sit close to the centre, which pulls the sides inwards and leaves
        // four thin points. With r = 100, w is 13 and the middle of a side lies 31.5 pixels out on
        // both axes, where a straight side would lie at 50.
        var w = r * 0.13f;
        using var sb = new SKPathBuilder();
        sb.MoveTo(p.X, p.Y - r);
        sb.QuadTo(p.X + w, p.Y - w, p.X + r, p.Y);
        sb.QuadTo(p.X + w, p.Y + w, p.X, p.Y + r);
        sb.QuadTo(p.X - w, p.Y + w, p.X - r, p.Y);
        sb.QuadTo(p.X - w, p.Y - w, p.X, p.Y - r);
        sb.Close();
        using var star = sb.Detach();
        using var fill = Common.Paint.Fill(SKColors.White);
        c.DrawPath(star, fill);
    }

    /// <summary>The same polygon with its corners rounded.</summary>
    public static SKPath Rounded(SKPoint[] pts, float radius)
    {
        using var sharp = Draw.Polygon(pts);
        // With a fill style, GetFillPath adds no stroke width and returns the polygon with the
        // corner effect applied. The caller owns the returned path and disposes of it.
        using var paint = new SKPaint { Style = SKPaintStyle.Fill, PathEffect = SKPathEffect.CreateCorner(radius) };
        using var b = new SKPathBuilder();
        paint.GetFillPath(sharp, b);
        return b.Detach();
    }

    /// <summary>The slot a gem sits in: a raised rim in the world's accent around a dark, recessed opening.</summary>
    private static void Window(SKCanvas c, SKPoint[] shape, float px, WorldStyle s)
    {
        // narrow shapes (the triangle, the rhombus) get the same rim as the round ones
        var size = MathF.Max(GlassPainter.InnerSize(shape), px * 0.62f);
        using var outer = Rounded(shape, size * 0.12f);
        // The rim is 0.1 of size wide all round. Inset expects a convex polygon, and the shapes
        // passed in by Paint are convex.
        var inner = Draw.Inset(shape, size * 0.1f);
        using var hole = Rounded(inner, size * 0.08f);
        var b = outer.Bounds;
        using (var shadow = Draw.Blurred(Common.Paint.Fill(WorldStyle.WithAlpha(WorldStyle.Ink, 0.4f)), size * 0.04f))
        {
            c.Save();
            c.Translate(0, size * 0.04f);
            c.DrawPath(outer, shadow);
            c.Restore();
        }

        // The gradient ends 30 percent across the width at the bottom, which tilts it slightly:
        // from 10 to 110 it ends at 40.
        using (var rim = Common.Paint.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right * 0.3f + b.Left * 0.7f, b.Bottom),
                   [WorldStyle.Lighten(s.Accent, 0.55f), s.Accent, WorldStyle.Darken(s.Accent, 0.3f)], [0f, 0.45f, 1f]))
        {
            c.DrawPath(outer, rim);
        }

        using (var edge = Common.Paint.Stroke(WorldStyle.Darken(s.Accent, 0.45f), size * 0.022f))
        {
            c.DrawPath(outer, edge);
        }

        var hb = hole.Bounds;
        // The rim was filled across the whole shape, opening included. The well is translucent, so
        // the accent colour tints it from beneath.
        using (var well = Common.Paint.Linear(new SKPoint(hb.Left, hb.Top), new SKPoint(hb.Left, hb.Bottom),
                   [WorldStyle.WithAlpha(WorldStyle.Darken(WorldStyle.Ink, 0.3f), 0.78f), WorldStyle.WithAlpha(WorldStyle.Mix(WorldStyle.Ink, s.CellFrom, 0.35f), 0.62f)]))
        {
            c.DrawPath(hole, well);
        }

        // the opening's upper lip throws a shadow into it; its lower lip catches light
        c.Save();
        // The clip keeps both lips inside the opening. The dark stroke is 0.09 of size wide and
        // moved down by 0.03, so before the blur about 0.075 shows under a level top edge and only
        // 0.015 above a level bottom one.
        c.ClipPath(hole, SKClipOperation.Intersect, true);
        using (var lip = Draw.Blurred(Common.Paint.Stroke(WorldStyle.WithAlpha(SKColors.Black, 0.45f), size * 0.09f), size * 0.03f))
        {
            c.Save();
            c.Translate(0, size * 0.03f);
            c.DrawPath(hole, lip);
            c.Restore();
        }

        using (var catchLight = Common.Paint.Stroke(WorldStyle.WithAlpha(WorldStyle.Lighten(s.Accent, 0.5f), 0.55f), size * 0.02f))
        {
            c.Save();
            c.Translate(0, -size * 0.012f);
            // This narrows the opening's clip to its lowest 30 percent, so only the lower lip
            // catches light; the inner Restore lifts it again.
            c.ClipRect(new SKRect(hb.Left, hb.MidY + hb.Height * 0.2f, hb.Right, hb.Bottom + 4));
            c.DrawPath(hole, catchLight);
            c.Restore();
        }

        c.Restore();
        using (var shine = Common.Paint.Stroke(WorldStyle.WithAlpha(SKColors.White, 0.65f), size * 0.025f))
        {
            // The highlight runs inside the rim's width, 0.035 of 0.1 in from the outside, and the
            // clip keeps it to the upper 45 percent. It needs the opening's clip to be gone, hence
            // the Restore before it.
            var top = Draw.Inset(shape, size * 0.035f);
            c.Save();
            c.ClipRect(new SKRect(b.Left, b.Top, b.Right, b.Top + b.Height * 0.45f));
            using var p = Rounded(top, size * 0.1f);
            c.DrawPath(p, shine);
            c.Restore();
        }
    }

    /// <summary>
    /// The coin is a stack of discs painted from large to small, each leaving a ring of the one
    /// below: dark edge 0.06 r, rim 0.18 r, bevel 0.06 r, then the flat middle of 0.7 r. For r =
    /// 101 pixels that is about 6, 18 and 6 pixels.
    /// </summary>
    private static void CoinBody(SKCanvas c, SKPoint o, float r)
    {
        using (var shadow = Draw.Blurred(Common.Paint.Fill(WorldStyle.WithAlpha(WorldStyle.Ink, 0.4f)), r * 0.06f))
        {
            c.DrawCircle(o.X + r * 0.03f, o.Y + r * 0.07f, r, shadow);
        }

        using (var edge = Common.Paint.Fill(WorldStyle.GoldDark))
        {
            c.DrawCircle(o, r, edge);
        }

        using (var rim = Common.Paint.Linear(new SKPoint(o.X - r, o.Y - r), new SKPoint(o.X + r * 0.6f, o.Y + r),
                   [WorldStyle.GoldLight, WorldStyle.Gold, WorldStyle.GoldDeep], [0f, 0.45f, 1f]))
        {
            c.DrawCircle(o, r * 0.94f, rim);
        }

        // the face sits lower than the rim: lit from the other side
        using (var face = Common.Paint.Linear(new SKPoint(o.X - r, o.Y - r), new SKPoint(o.X + r * 0.6f, o.Y + r),
                   [WorldStyle.GoldDeep, WorldStyle.Gold, WorldStyle.Lighten(WorldStyle.Gold, 0.35f)], [0f, 0.55f, 1f]))
        {
            c.DrawCircle(o, r * 0.76f, face);
        }

        using (var inner = Common.Paint.Fill(WorldStyle.Gold))
        {
            c.DrawCircle(o, r * 0.7f, inner);
        }

        // The glow's centre is off to the upper left and its radius is 0.75 r, so it fades out
        // before the lower right of the disc.
        using (var sheen = Common.Paint.Radial(new SKPoint(o.X - r * 0.25f, o.Y - r * 0.3f), r * 0.75f,
                   [WorldStyle.WithAlpha(WorldStyle.GoldLight, 0.85f), WorldStyle.WithAlpha(WorldStyle.GoldLight, 0f)]))
        {
            c.DrawCircle(o, r * 0.7f, sheen);
        }
    }

    /// <summary>An embossed shape: lit along its upper-left, shaded along its lower-right.</summary>
    private static void Emboss(SKCanvas c, SKPath shape, float r)
    {
        // Two shifted copies go down first and the face covers all but their thin slivers. The
        // shifts depend on r, the coin's radius, not on the shape: at r = 100 the dark copy moves
        // 3.5 right and 4.5 down, the light one 3 left and 4 up.
        using (var dark = Common.Paint.Fill(WorldStyle.WithAlpha(WorldStyle.GoldDark, 0.8f)))
        {
            c.Save();
            c.Translate(r * 0.035f, r * 0.045f);
            c.DrawPath(shape, dark);
            c.Restore();
        }

        using (var light = Common.Paint.Fill(WorldStyle.GoldLight))
        {
            c.Save();
            c.Translate(-r * 0.03f, -r * 0.04f);
            c.DrawPath(shape, light);
            c.Restore();
        }

        var b = shape.Bounds;
        using var face = Common.Paint.Linear(new SKPoint(b.Left, b.Top), new SKPoint(b.Right, b.Bottom), [WorldStyle.Lighten(WorldStyle.Gold, 0.25f), WorldStyle.GoldDeep]);
        c.DrawPath(shape, face);
    }

    private static void Coin(SKCanvas c, SKPoint o, float r, SKPoint[] mark)
    {
        CoinBody(c, o, r);
        using var shape = Rounded(mark, r * 0.06f);
        Emboss(c, shape, r);
        // The sparkle's centre is about 0.78 r from the coin's, just on the inner part of the rim.
        Glint(c, new SKPoint(o.X - r * 0.55f, o.Y - r * 0.55f), r * 0.22f);
    }

    private static void CoinKites(SKCanvas c, SKPoint o, float r, float hr)
    {
        CoinBody(c, o, r);
        var hex = Regular(o, hr, 6, 90f);
        // Each kite is moved in by this much along its edges, so neighbours end up twice as far
        // apart, 0.05 r.
        var gap = r * 0.025f;
        for (var i = 0; i < 6; i++)
        {
            // a kite from the centre to a corner of the hexagon and the two edge middles beside it
            var a = hex[i];
            // Adding 5 modulo 6 steps back one corner without a negative index: for i = 0 it gives
            // 5.
            var m1 = new SKPoint((a.X + hex[(i + 5) % 6].X) / 2, (a.Y + hex[(i + 5) % 6].Y) / 2);
            var m2 = new SKPoint((a.X + hex[(i + 1) % 6].X) / 2, (a.Y + hex[(i + 1) % 6].Y) / 2);
            // The kite is convex, as Inset needs: 60 degrees at the centre, 90 at both edge
            // middles and 120 at the corner.
            var kite = Draw.Inset([o, m1, a, m2], gap);
            using var shape = Rounded(kite, r * 0.03f);
            Emboss(c, shape, r);
        }

        Glint(c, new SKPoint(o.X - r * 0.55f, o.Y - r * 0.55f), r * 0.22f);
    }
}
