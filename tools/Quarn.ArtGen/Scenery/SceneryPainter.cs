/*
 * Paints one world's scenery as a list of named sprites, taking its colours, seed and choice of
 * light from the SceneryWorld it is given. Draw sets the order and calls one painter per piece;
 * the palm and dune painters pass parts of their work on to helpers. Except for the sky, which
 * works in pixels, shapes are laid out in world units around the sprite's centre, with y growing
 * downwards as in Skia. Random shapes come from generators seeded from the world's seed, so the
 * order of random calls within a picture is part of its look.
 */
using System.Numerics;
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Scenery;

/// <summary>Draws the pieces of a world's scenery: sky, sun or moon, stars, two cloud layers, palms and dunes.</summary>
public static class SceneryPainter
{
    /// <summary>Pixels per world unit for the scenery; it is soft and far, so it needs less than the interface.</summary>
    public const float Ppu = 40f;

    /// <summary>
    /// The dune pictures share this width, so at 40 pixels per unit they are 48 × 40 = 1920 pixels
    /// across; raising either number widens them in the atlas.
    /// </summary>
    public const float SkyWidth = 48f;
    public const float SkyHeight = 20.5f;

    /// <summary>World y of the horizon the sky's gradient runs down to; below it the dunes cover the sky.</summary>
    public const float Horizon = -4f;

    /// <summary>
    /// Returns the sprites that SceneryArt packs into the atlas. Their number varies: a world with
    /// a StarCount of zero gets no "stars" sprite, and its light is called either "sun" or "moon",
    /// so code that looks sprites up by name must allow for both.
    /// </summary>
    public static IReadOnlyList<SpriteArt> Draw(SceneryWorld w)
    {
        var list = new List<SpriteArt> { Sky(w) };
        list.AddRange(Lights(w));
        if (w.StarCount > 0)
        {
            list.Add(Stars(w));
        }

        // Each cloud adds its own number to seed × 7, which keeps the four apart and also keeps
        // neighbouring worlds apart: seed 1 gives 8 to 11, seed 2 gives 15 to 18. A fifth and
        // sixth cloud still fit, but an offset of 8 would repeat the next world's first cloud.
        list.Add(Cloud("clouds1_a", 9.5f, 2.8f, w.Seed * 7 + 1, 9, w.CloudLit, w.CloudBody, w.CloudShade, w.CloudAlpha * 0.9f));
        list.Add(Cloud("clouds1_b", 7f, 2.3f, w.Seed * 7 + 2, 7, w.CloudLit, w.CloudBody, w.CloudShade, w.CloudAlpha * 0.9f));
        list.Add(Cloud("clouds2_a", 6.5f, 3f, w.Seed * 7 + 3, 7, w.CloudNearLit, w.CloudNearBody, w.CloudNearShade, w.CloudAlpha));
        list.Add(Cloud("clouds2_b", 4.6f, 2.3f, w.Seed * 7 + 4, 6, w.CloudNearLit, w.CloudNearBody, w.CloudNearShade, w.CloudAlpha));
        list.Add(Palms(w));
        // the far dunes stand behind the palms, the near ones in front of their feet
        list.Add(Dunes(w, "dunes_far", 8f, 0, 2));
        list.Add(Dunes(w, "dunes", 5.5f, 2, 4));
        return list;
    }

    /// <summary>A narrow gradient stretched to 48 × 20.5 units: plain from side to side, so a few pixels across do.</summary>
    private static SpriteArt Sky(SceneryWorld w)
    {
        const int pw = 16, ph = 256, inset = 4;
        return SpriteArt.DrawPixels("sky", pw + 2 * inset, ph + 2 * inset, new Vector2(SkyWidth, SkyHeight), new Vector2(0.5f, 0.5f), c =>
        {
            // stops are given from the top of the view (0) to the horizon (1)
            var top = SkyHeight / 2f;
            // The view's top is at 10.25 and the horizon at -4, so the span is 14.25 units. A stop
            // at 1 therefore lands at 14.25 / 20.5 ≈ 0.695 of the picture, not at its bottom.
            var span = top - Horizon;
            var colours = w.Sky.Select(s => s.Colour).ToArray();
            var stops = w.Sky.Select(s => s.At * span / SkyHeight).ToArray();
            // The gradient runs over the 256 inner rows only, while the rectangle below also
            // paints the 4 pixel border on every side.
            using var p = Common.Paint.Linear(new SKPoint(0, inset), new SKPoint(0, inset + ph), colours, stops);
            c.DrawRect(new SKRect(0, 0, pw + 2 * inset, ph + 2 * inset), p);
        }, insetX: inset, insetY: inset);
    }

    /// <summary>
    /// Yields exactly one sprite. In each case the halo's radius is half the sprite's side and its
    /// last colour has no alpha, so the glow fades out just as it meets the edge; change the size
    /// and the radius together, or a square edge will show.
    /// </summary>
    private static IEnumerable<SpriteArt> Lights(SceneryWorld w)
    {
        switch (w.Light)
        {
            case Light.SettingSun:
                yield return SpriteArt.Draw("sun", 13f, 13f, 30f, c =>
                {
                    using var halo = Common.Paint.Radial(new SKPoint(0, 0), 6.5f,
                        [Common.Paint.Alpha(w.LightHalo, 0.7f), Common.Paint.Alpha(w.LightHalo, 0.35f), Common.Paint.Alpha(w.LightHalo, 0.1f), Common.Paint.Alpha(w.LightHalo, 0)],
                        [0f, 0.35f, 0.65f, 1f]);
                    c.DrawCircle(0, 0, 6.5f, halo);
                    using var disc = Shapes.Circle(0, 0, 2.3f);
                    // The blurred copy goes down before the sharp disc, so only the part that
                    // spreads past the rim stays visible as a soft edge.
                    using (var soft = Common.Paint.Blurred(Common.Paint.Alpha(w.LightCore, 0.9f), 0.25f))
                    {
                        c.DrawPath(disc, soft);
                    }

                    Gloss.Body(c, disc, w.LightCore, Common.Paint.Mix(w.LightCore, w.LightHalo, 0.7f));
                }, margin: 0f);
                break;
            case Light.NoonSun:
                yield return SpriteArt.Draw("sun", 11f, 11f, 30f, c =>
                {
                    using var halo = Common.Paint.Radial(new SKPoint(0, 0), 5.5f,
                        [Common.Paint.Alpha(SKColors.White, 0.85f), Common.Paint.Alpha(w.LightHalo, 0.45f), Common.Paint.Alpha(w.LightHalo, 0.12f), Common.Paint.Alpha(w.LightHalo, 0)],
                        [0f, 0.25f, 0.6f, 1f]);
                    c.DrawCircle(0, 0, 5.5f, halo);
                    // faint long rays, turned a little so none is level
                    for (var i = 0; i < 12; i++)
                    {
                        // Rays stand at 8°, 38°, 68° and so on, which keeps them clear of the
                        // level and upright directions. Even ones reach 5.2 units and odd ones
                        // 3.8, both inside the halo's 5.5.
                        var a = (i * 30f + 8f) * MathF.PI / 180f;
                        var len = i % 2 == 0 ? 5.2f : 3.8f;
                        // Each ray is a thin triangle whose two base corners sit 1.2 units out,
                        // just inside the disc's radius of 1.25, so the disc drawn afterwards
                        // hides the roots.
                        using var ray = Shapes.Polygon(
                            new SKPoint(MathF.Cos(a - 0.09f) * 1.2f, MathF.Sin(a - 0.09f) * 1.2f),
                            new SKPoint(MathF.Cos(a) * len, MathF.Sin(a) * len),
                            new SKPoint(MathF.Cos(a + 0.09f) * 1.2f, MathF.Sin(a + 0.09f) * 1.2f));
                        using var rp = Common.Paint.Radial(new SKPoint(0, 0), len, [Common.Paint.Alpha(SKColors.White, 0.22f), Common.Paint.Alpha(SKColors.White, 0)]);
                        c.DrawPath(ray, rp);
                    }

                    using var disc = Shapes.Circle(0, 0, 1.25f);
                    using (var soft = Common.Paint.Blurred(SKColors.White, 0.12f))
                    {
                        c.DrawPath(disc, soft);
                    }

                    Gloss.Body(c, disc, SKColors.White, w.LightCore);
                }, margin: 0f);
                break;
            case Light.Crescent:
                yield return SpriteArt.Draw("moon", 4.5f, 4.5f, 48f, c =>
                {
                    using var halo = Common.Paint.Radial(new SKPoint(0, 0), 2.25f, [Common.Paint.Alpha(w.LightHalo, 0.35f), Common.Paint.Alpha(w.LightHalo, 0)]);
                    c.DrawCircle(0, 0, 2.25f, halo);
                    using var full = Shapes.Circle(0, 0, 0.95f);
                    // The bite's centre lies about 0.52 up and to the right of the moon's. Its
                    // edge passes beyond the rim on that side, and on the lower left it leaves a
                    // sickle 0.95 + 0.52 - 0.85 ≈ 0.62 units thick.
                    using var bite = Shapes.Circle(0.42f, -0.3f, 0.85f);
                    using var crescent = Shapes.Difference(full, bite);
                    using (var soft = Common.Paint.Blurred(Common.Paint.Alpha(w.LightCore, 0.8f), 0.08f))
                    {
                        c.DrawPath(crescent, soft);
                    }

                    Gloss.Body(c, crescent, w.LightCore, Common.Paint.Mix(w.LightCore, w.LightHalo, 0.4f));
                }, margin: 0f);
                break;
            // Any light not handled above ends up here as a full moon, so a new Light value needs
            // its own case to look different.
            default:
                yield return SpriteArt.Draw("moon", 8f, 8f, 34f, c =>
                {
                    using var halo = Common.Paint.Radial(new SKPoint(0, 0), 4f,
                        [Common.Paint.Alpha(w.LightHalo, 0.55f), Common.Paint.Alpha(w.LightHalo, 0.2f), Common.Paint.Alpha(w.LightHalo, 0)], [0f, 0.4f, 1f]);
                    c.DrawCircle(0, 0, 4f, halo);
                    using var disc = Shapes.Circle(0, 0, 1.3f);
                    using (var soft = Common.Paint.Blurred(Common.Paint.Alpha(w.LightCore, 0.9f), 0.1f))
                    {
                        c.DrawPath(disc, soft);
                    }

                    // The gradient's centre is up and to the left of the disc's, which turns the
                    // flat circle into a ball lit from that side. The far rim is about 1.83 units
                    // away, so the 1.8 radius spends nearly the whole colour range on the disc.
                    using (var face = Common.Paint.Radial(new SKPoint(-0.35f, -0.4f), 1.8f, [SKColors.White, w.LightCore, Common.Paint.Mix(w.LightCore, w.LightHalo, 0.45f)], [0f, 0.5f, 1f]))
                    {
                        c.DrawPath(disc, face);
                    }

                    // a few soft maria
                    c.Save();
                    c.ClipPath(disc, SKClipOperation.Intersect, true);
                    (float X, float Y, float R)[] seas = [(-0.35f, -0.25f, 0.42f), (0.3f, 0.1f, 0.32f), (-0.05f, 0.55f, 0.28f), (0.55f, -0.5f, 0.18f)];
                    foreach (var (x, y, r) in seas)
                    {
                        using var m = Common.Paint.Blurred(Common.Paint.Alpha(Common.Paint.Hex("#8A9AC8"), 0.22f), 0.08f);
                        c.DrawCircle(x, y, r, m);
                    }

                    c.Restore();
                }, margin: 0f);
                break;
        }
    }

    /// <summary>
    /// Scatters stars over a 24 × 10 unit sheet. The generator is read in a fixed order for every
    /// star, so adding or dropping one random call moves all the stars that follow.
    /// </summary>
    private static SpriteArt Stars(SceneryWorld w)
    {
        const float sw = 24f, sh = 10f;
        var rnd = new ArtRandom(w.Seed * 31 + 5);
        return SpriteArt.Draw("stars", sw, sh, 26f, c =>
        {
            // Half of StarCount is drawn, rounded down: 41 gives 20 stars.
            var count = w.StarCount / 2;
            for (var i = 0; i < count; i++)
            {
                // The 0.3 inset leaves room for the widest glow, which is 4 × 0.07 = 0.28 units.
                var x = rnd.Range(-sw / 2 + 0.3f, sw / 2 - 0.3f);
                // denser and brighter higher up
                var t = rnd.Float();
                // Squaring t crowds the stars towards the top, where y is smallest. At t = 0.5 the
                // star is only a quarter of the way down, at -4.7 + 0.25 × 9.4 = -2.35, and the
                // factor below leaves it 75% of its strength; at the very bottom half remains.
                var y = -sh / 2 + 0.3f + t * t * (sh - 0.6f);
                var big = rnd.Float() < 0.12f;
                var r = big ? rnd.Range(0.05f, 0.07f) : rnd.Range(0.018f, 0.042f);
                var a = (big ? 1f : rnd.Range(0.45f, 0.95f)) * (1f - t * 0.5f);
                var tint = Common.Paint.Mix(SKColors.White, w.LightHalo, rnd.Range(0f, 0.5f));
                using var glow = Common.Paint.Radial(new SKPoint(x, y), r * 4f, [Common.Paint.Alpha(tint, a * 0.45f), Common.Paint.Alpha(tint, 0)]);
                c.DrawCircle(x, y, r * 4f, glow);
                c.DrawCircle(x, y, r, Common.Paint.Fill(Common.Paint.Alpha(tint, a)));
                if (big)
                {
                    using var spike = Common.Paint.Stroke(Common.Paint.Alpha(tint, a * 0.55f), 0.025f);
                    c.DrawLine(x - r * 5f, y, x + r * 5f, y, spike);
                    c.DrawLine(x, y - r * 5f, x, y + r * 5f, spike);
                }
            }
        }, margin: 0.1f);
    }

    /// <summary>
    /// A fluffy cloud: puffs heaped on a flat base, drawn in three tones from the shaded underside
    /// up to the lit tops (each tone the same puffs, raised and shrunk a little), then softened a
    /// touch so it never looks cut out.
    /// </summary>
    private static SpriteArt Cloud(string name, float width, float height, uint seed, int puffs, SKColor lit, SKColor body, SKColor shade, float alpha)
    {
        var rnd = new ArtRandom(seed);
        return SpriteArt.Draw(name, width, height, Ppu, c =>
        {
            // The cloud's flat underside stands 0.1 units above the sprite's lower edge, and
            // everything else is measured up from it.
            var bottom = height / 2f - 0.1f;
            var baseW = width * 0.9f;
            var heap = new List<(float X, float Y, float R)>();
            for (var i = 0; i < puffs; i++)
            {
                // Puffs sit in the middle of equal slots, then shift by up to 15% of a slot. With
                // width 9.5 and 9 puffs a slot is 0.95 units, so the first puff lies near -3.8,
                // give or take 0.14.
                var t = (i + 0.5f) / puffs;
                var x = -baseW / 2 + baseW * t + rnd.Range(-0.15f, 0.15f) * baseW / puffs;
                // taller in the middle, like a heap, with one or two puffs standing out
                var hump = MathF.Sin(MathF.PI * t);
                // Size follows the hump. For height 2.8, a middle puff has a radius of 0.44 × 2.8
                // ≈ 1.23 and an end puff about 0.63, before the random factor of 0.8 to 1.18.
                var r = height * (0.18f + 0.26f * hump) * rnd.Range(0.8f, 1.18f);
                // Puffs in the middle are lifted as well as enlarged, so their lower edges can end
                // above the base line. The rounded base shape covers that gap.
                var y = bottom - r * 0.85f - height * 0.16f * hump;
                heap.Add((x, y, r));
            }

            // a second tier on the top of the heap
            for (var i = 0; i < 2; i++)
            {
                // The two extra puffs stay within the middle 40% of the base, so they sit on the
                // tallest part of the heap and do not float over its ends.
                var t = rnd.Range(0.3f, 0.7f);
                var x = -baseW / 2 + baseW * t;
                var r = height * rnd.Range(0.2f, 0.28f);
                heap.Add((x, bottom - height * 0.62f, r));
            }

            using var baseShape = Shapes.RoundRect(new SKRect(-baseW / 2, bottom - height * 0.3f, baseW / 2, bottom), height * 0.15f);
            var parts = new List<SKPath> { baseShape };
            parts.AddRange(heap.Select(p => Shapes.Circle(p.X, p.Y, p.R)));
            // The union serves only as a clip and for its bounds; the visible cloud is built up
            // from the base and the separate puffs.
            using var cloud = Shapes.Union(parts.ToArray());
            var bounds = cloud.Bounds;
            // The cloud is painted opaque into a layer, and alpha and blur are applied once to the
            // whole. Giving each puff its own alpha would show every overlap as a darker patch.
            // The blur of 1.2 / Ppu comes to 1.2 pixels at this density.
            using var layer = new SKPaint { Color = Common.Paint.Alpha(SKColors.White, alpha), ImageFilter = SKImageFilter.CreateBlur(1.2f / Ppu, 1.2f / Ppu) };
            c.SaveLayer(layer);
            c.DrawPath(baseShape, Common.Paint.Fill(shade));

            // each puff lit on top and shaded below; the higher ones first, so every lower puff
            // overlaps the shaded belly of the one behind it and the lobes read
            foreach (var (x, y, r) in heap.OrderBy(p => p.Y - p.R))
            {
                // The gradient spans the puff's own box, so each puff runs from lit to shade
                // whatever its size or place in the heap.
                var box = new SKRect(x - r, y - r, x + r, y + r);
                using var puff = Common.Paint.Vertical(box, [lit, Common.Paint.Mix(lit, body, 0.55f), body, shade], [0f, 0.35f, 0.72f, 1f]);
                c.DrawCircle(x, y, r, puff);
            }

            // the flat underside sits in shade
            c.Save();
            c.ClipPath(cloud, SKClipOperation.Intersect, true);
            // The shade covers the lowest 22% of the height and grows from nothing to 0.85, so it
            // has no visible upper edge. The clip keeps this rectangle inside the cloud's outline.
            var under = new SKRect(bounds.Left, bottom - height * 0.22f, bounds.Right, bottom);
            using (var u = Common.Paint.Vertical(under, Common.Paint.Alpha(shade, 0), Common.Paint.Alpha(shade, 0.85f)))
            {
                c.DrawRect(under, u);
            }

            // Two restores match two saves: the first drops the clip, the second closes the layer
            // and puts the finished cloud on the canvas.
            c.Restore();
            c.Restore();
        }, margin: 0.2f + height * 0.25f);
    }

    /// <summary>Three palms leaning to the right (the right-hand group shows them mirrored); pivot at the foot of the group.</summary>
    private static SpriteArt Palms(SceneryWorld w)
    {
        const float gw = 11f, gh = 11f;
        // One generator serves all three palms in turn, so reordering them changes their fronds as
        // well as which one stands in front.
        var rnd = new ArtRandom(w.Seed * 13 + 7);
        // a little under the dunes' density, so each world's atlas stays 2048 x 1024
        return SpriteArt.Draw("palms", gw, gh, 36f, c =>
        {
            var foot = gh / 2f;
            // back to front: a small one leaning out, the tall one, a middle one leaning in
            Palm(c, w, rnd, new Vector2(-2.2f, foot), 5.8f, -0.8f, 2.1f, 0.75f);
            // The sprite's pivot uses this palm's foot at x = -0.6. Move both together, or the
            // group will shift against its placement.
            Palm(c, w, rnd, new Vector2(-0.6f, foot), 9.3f, 1.5f, 2.8f, 1f);
            Palm(c, w, rnd, new Vector2(1.0f, foot), 6.9f, 1.9f, 2.5f, 0.9f);
        }, margin: 0.1f, pivot: new Vector2(-0.6f, gh / 2f));
    }

    /// <summary>
    /// Draws trunk, crown and nuts in that order, each covering the joint with the one before. A
    /// shade below 1 gives paler colours and a slightly thinner trunk, which sets the smaller palms
    /// back behind the tall one.
    /// </summary>
    private static void Palm(SKCanvas c, SceneryWorld w, ArtRandom rnd, Vector2 foot, float height, float lean, float frond, float shade)
    {
        var top = new Vector2(foot.X + lean, foot.Y - height);
        // The control point takes just 5% of the lean, so the trunk rises almost straight and
        // bends towards the top. For the tall palm the curve runs from (-0.6, 5.5) by way of
        // (-0.53, 0.39) to (0.9, -3.8).
        var ctrl = new Vector2(foot.X + lean * 0.05f, foot.Y - height * 0.55f);
        Vector2 At(float t) => (1 - t) * (1 - t) * foot + 2 * (1 - t) * t * ctrl + t * t * top;

        // the trunk: a tapering bent band with rings
        const int n = 28;
        var left = new SKPoint[n + 1];
        var right = new SKPoint[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = (float)i / n;
            var p = At(t);
            // The direction comes from two nearby points on the curve. Clamping t keeps them on
            // the trunk, and at either end the difference simply becomes one-sided.
            var d = Vector2.Normalize(At(Math.Min(t + 0.01f, 1f)) - At(Math.Max(t - 0.01f, 0f)));
            var nrm = new Vector2(-d.Y, d.X);
            // At full shade the half width falls from 0.26 at the foot to 0.14 at the crown.
            var half = (0.26f - 0.12f * t) * (0.85f + 0.15f * shade);
            left[i] = new SKPoint(p.X + nrm.X * half, p.Y + nrm.Y * half);
            right[i] = new SKPoint(p.X - nrm.X * half, p.Y - nrm.Y * half);
        }

        // One side is walked upwards and the other back down; without the reversal the outline
        // would cross itself.
        var outline = left.Concat(right.Reverse()).ToArray();
        using var trunk = Shapes.Polygon(outline);
        // Without a leaf colour the fronds take PalmTop, and the trunk fades from that to
        // PalmBottom so that both join up. With one, the trunk uses two tones of PalmBottom alone.
        var trunkTop = w.PalmLeaves == null ? w.PalmTop : Common.Paint.Lighten(w.PalmBottom, 0.15f);
        var trunkBottom = w.PalmLeaves == null ? w.PalmBottom : Common.Paint.Darken(w.PalmBottom, 0.1f);
        using (var tp = Common.Paint.Linear(new SKPoint(top.X, top.Y), new SKPoint(foot.X, foot.Y), [Dim(trunkTop, shade), Dim(trunkBottom, shade)]))
        {
            c.DrawPath(trunk, tp);
        }

        c.Save();
        c.ClipPath(trunk, SKClipOperation.Intersect, true);
        using (var ring = Common.Paint.Stroke(Common.Paint.Alpha(Common.Paint.Darken(trunkBottom, 0.35f), 0.45f), 0.05f))
        {
            for (var t = 0.04f; t < 0.97f; t += 0.045f)
            {
                // Rings join existing edge samples, with the index rounded down: t = 0.04 gives
                // 1.12 and so sample 1. As t stays under 0.97 the index never passes 27, inside
                // the 29 entries.
                var l = left[(int)(t * n)];
                var r = right[(int)(t * n)];
                c.DrawLine(l.X, l.Y, r.X, r.Y, ring);
            }
        }

        c.Restore();

        // the crown: fronds arching out and drooping, back ones darker
        var leaves = w.PalmLeaves ?? w.PalmTop;
        // Angles are in degrees, and as y grows downwards the negative ones point up. Position in
        // the array matters too, since even places become back fronds and odd places front ones.
        float[] angles = [-172f, -142f, -108f, -72f, -40f, -8f, 20f, 158f, -90f];
        // The first pass draws the darker back fronds and the second the front ones over them.
        // Random values are taken only for fronds that are drawn, so each frond uses its pair
        // once.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < angles.Length; i++)
            {
                var back = i % 2 == 0;
                if (back != (pass == 0))
                {
                    continue;
                }

                var a = (angles[i] + rnd.Range(-6f, 6f)) * MathF.PI / 180f;
                // Fronds steeper than about 58° are cut to 75% of their length, which keeps the
                // crown from growing too tall. At -90° with a frond of 2.8, the longest possible
                // is 2.8 × 1.08 × 0.75 ≈ 2.27.
                var len = frond * rnd.Range(0.82f, 1.08f) * (MathF.Abs(MathF.Sin(a)) > 0.85f ? 0.75f : 1f);
                var colour = Dim(back ? Common.Paint.Darken(leaves, 0.18f) : leaves, shade);
                Frond(c, new Vector2(top.X, top.Y), a, len, colour);
            }
        }

        // coconuts
        var nut = Dim(Common.Paint.Darken(w.PalmLeaves == null ? w.PalmBottom : w.PalmBottom, 0.25f), shade);
        // The nuts come last and hang just below the top of the trunk, over the point where all
        // the fronds start.
        foreach (var (dx, dy) in new[] { (-0.16f, 0.18f), (0.14f, 0.2f), (0f, 0.33f) })
        {
            c.DrawCircle(top.X + dx, top.Y + dy, 0.15f, Common.Paint.Fill(nut));
        }
    }

    /// <summary>
    /// Lower shade gives a lighter colour, not a darker one: 0.75 moves a quarter of the way to a
    /// lightened copy, like haze over distance. At 1 or more the colour is returned unchanged.
    /// </summary>
    private static SKColor Dim(SKColor c, float shade) => shade >= 1f ? c : Common.Paint.Mix(c, Common.Paint.Lighten(c, 0.25f), 1f - shade);

    /// <summary>
    /// One palm frond: a leaf that arches out and droops, widest a little past its middle, its
    /// edges cut into leaflet tips, with a lighter midrib.
    /// </summary>
    private static void Frond(SKCanvas c, Vector2 start, float angle, float length, SKColor colour)
    {
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var horizontal = MathF.Abs(dir.X);
        // The middle of the curve is raised and the end lowered, which makes the arch. The more
        // level the frond, the more its tip drops: at angle 0 and length 2, the control point is
        // (1.1, -0.5) and the end (2, 1.3), while an upright one sinks by only 20% of its length.
        var ctrl = start + dir * length * 0.55f + new Vector2(0, -length * 0.25f);
        var end = start + dir * length + new Vector2(0, length * (0.2f + 0.45f * horizontal));
        Vector2 At(float t) => (1 - t) * (1 - t) * start + 2 * (1 - t) * t * ctrl + t * t * end;

        const int n = 60;
        const int teeth = 9;
        var upper = new SKPoint[n + 1];
        var lower = new SKPoint[n + 1];
        for (var i = 0; i <= n; i++)
        {
            var t = (float)i / n;
            var p = At(t);
            var d = Vector2.Normalize(At(Math.Min(t + 0.01f, 1f)) - At(Math.Max(t - 0.01f, 0f)));
            var nrm = new Vector2(-d.Y, d.X);
            // The width is zero at both ends and greatest where t^0.8 = 0.5, at t ≈ 0.42. The
            // floor at zero is needed because the sine of MathF.PI comes out slightly negative,
            // and raising that to 0.9 would give NaN.
            var width = length * 0.15f * MathF.Pow(MathF.Max(0f, MathF.Sin(MathF.PI * MathF.Pow(t, 0.8f))), 0.9f);
            // a sawtooth along the edge: each leaflet ends in a point swept towards the tip
            var saw = 1f - 0.55f * (t * teeth % 1f);
            // Within each of the nine teeth the factor slides from 1 down to about 0.64, then
            // jumps back to form the point. The other edge runs half a tooth out of step, so the
            // notches do not face each other.
            var wUp = width * (0.35f + 0.65f * saw);
            var wDown = width * 1.1f * (0.35f + 0.65f * (1f - 0.55f * ((t * teeth + 0.5f) % 1f)));
            // leaflets hang: the lower edge reaches farther down than the upper one
            upper[i] = new SKPoint(p.X + nrm.X * wUp, p.Y + nrm.Y * wUp - width * 0.1f);
            lower[i] = new SKPoint(p.X - nrm.X * wDown, p.Y - nrm.Y * wDown + width * 0.35f);
        }

        using var leaf = Shapes.Polygon(upper.Concat(lower.Reverse()).ToArray());
        c.DrawPath(leaf, Common.Paint.Fill(colour));

        using var rib = new SKPathBuilder();
        rib.MoveTo(start.X, start.Y);
        // The rib uses the same three points as the leaf's curve and so follows its centre. The
        // clip below trims the stroke where the leaf is narrower than the line.
        rib.QuadTo(ctrl.X, ctrl.Y, end.X, end.Y);
        using var ribPath = rib.Detach();
        c.Save();
        c.ClipPath(leaf, SKClipOperation.Intersect, true);
        c.DrawPath(ribPath, Common.Paint.Stroke(Common.Paint.Alpha(Common.Paint.Lighten(colour, 0.35f), 0.5f), 0.05f));
        c.Restore();
    }

    /// <summary>
    /// Rolling dunes (or, by the sea, the water and a beach) across the bottom: layers
    /// <paramref name="from"/> to <paramref name="to"/> (exclusive) of four, far ones lighter, in
    /// a picture <paramref name="height"/> units tall whose bottom edge is the bottom of the view.
    /// </summary>
    private static SpriteArt Dunes(SceneryWorld w, string name, float height, int from, int to)
    {
        // The pivot is the middle of the bottom edge, which stands for world y -10, so pictures of
        // different height still line up. A picture must be tall enough for its highest crest: 8
        // units reach -2, above the far dunes' limit of -3.3 + 0.75 = -2.55.
        return SpriteArt.Draw(name, SkyWidth, height, Ppu, c =>
        {
            const float half = SkyWidth / 2f;
            // local y: +height/2 is the bottom edge of the view (world -10)
            float Local(float worldY) => height / 2f - (worldY + 10f);

            // Crest heights are world y, from the farthest layer to the nearest. In the 8 unit
            // picture -3.3 becomes a local y of 4 - 6.7 = -2.7.
            float[] tops = w.Sea ? [-3.1f, -4.9f, -6.2f, -7.9f] : [-3.3f, -4.6f, -6.1f, -7.8f];
            float[] amps = w.Sea ? [0f, 0.25f, 0.55f, 0.5f] : [0.75f, 0.8f, 0.7f, 0.55f];
            var steps = 240;
            for (var layer = from; layer < to; layer++)
            {
                // each layer has its own seed, so splitting the layers over two pictures keeps their shapes
                var rnd = new ArtRandom(w.Seed * 17 + 3 + (uint)layer * 101);
                // DuneLayers must hold at least four colours. The first is read even in a sea
                // world, although the water does not use it.
                var colour = w.DuneLayers[layer];
                var f1 = rnd.Range(0.14f, 0.22f);
                var f2 = rnd.Range(0.3f, 0.45f);
                var p1 = rnd.Range(0f, 6.28f);
                var p2 = rnd.Range(0f, 6.28f);
                var amp = amps[layer];
                // The two waves are weighted 0.65 and 0.35, which add up to 1, so the crest never
                // strays more than amp from its level. An amp of 0 gives the flat line the sea
                // needs.
                float Profile(float x) => Local(tops[layer]) - amp * (0.65f * MathF.Sin(f1 * x + p1) + 0.35f * MathF.Sin(f2 * x + p2));

                using var b = new SKPathBuilder();
                // The outline starts half a unit outside the picture and 0.2 below it, so its side
                // and bottom edges never show. Every layer is filled down to there, which lets
                // each nearer layer cover the one behind.
                b.MoveTo(-half - 0.5f, height / 2f + 0.2f);
                for (var i = 0; i <= steps; i++)
                {
                    var x = -half - 0.5f + (SkyWidth + 1f) * i / steps;
                    b.LineTo(x, Profile(x));
                }

                b.LineTo(half + 0.5f, height / 2f + 0.2f);
                b.Close();
                using var shape = b.Detach();
                var bounds = shape.Bounds;

                // Water replaces the farthest layer and skips the shading, ripples and rim meant
                // for sand.
                if (w.Sea && layer == 0)
                {
                    Sea(c, shape, bounds, rnd);
                    continue;
                }

                using (var fill = Common.Paint.Vertical(bounds, [Common.Paint.Lighten(colour, 0.12f), colour, Common.Paint.Darken(colour, 0.08f)], [0f, 0.4f, 1f]))
                {
                    c.DrawPath(shape, fill);
                }

                c.Save();
                c.ClipPath(shape, SKClipOperation.Intersect, true);
                // the side of each dune turned from the light is a little darker
                using (var shadeP = Common.Paint.Fill(Common.Paint.Alpha(Common.Paint.Darken(colour, 0.35f), 0.16f)))
                {
                    using var sb = new SKPathBuilder();
                    var first = true;
                    for (var i = 0; i <= steps; i++)
                    {
                        var x = -half - 0.5f + (SkyWidth + 1f) * i / steps;
                        // This is the change in y over 0.1 units. Positive means the ground falls
                        // away to the right, and only there does the shadow gain depth: a slope of
                        // 0.02 gives 0.9 × 0.24 ≈ 0.22 units. The depth grows smoothly from zero,
                        // so the shadow has no step at the top of a dune.
                        var slope = Profile(x + 0.05f) - Profile(x - 0.05f);
                        var y = Profile(x) + (slope > 0 ? 0.9f * MathF.Min(slope * 12f, 1f) : 0f);
                        if (first)
                        {
                            sb.MoveTo(x, y);
                            first = false;
                        }
                        else
                        {
                            sb.LineTo(x, y);
                        }
                    }

                    // The way back follows the crest itself and closes the band. The clip on the
                    // dune keeps the blur that follows from darkening whatever lies above it.
                    for (var i = steps; i >= 0; i--)
                    {
                        var x = -half - 0.5f + (SkyWidth + 1f) * i / steps;
                        sb.LineTo(x, Profile(x) - 0.01f);
                    }

                    sb.Close();
                    using var sp = sb.Detach();
                    shadeP.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.12f, true);
                    c.DrawPath(sp, shadeP);
                }

                // wind ripples: a few faint lines following the crest
                using (var ripple = Common.Paint.Stroke(Common.Paint.Alpha(Common.Paint.Darken(colour, 0.3f), 0.12f), 0.035f))
                {
                    for (var k = 1; k <= 2; k++)
                    {
                        using var rb = new SKPathBuilder();
                        // The first ripple lies 0.35 to 0.5 units below the crest and the second
                        // 0.7 to 0.85, so they cannot meet even with the 0.06 wobble. Using k as
                        // the phase stops them from running parallel.
                        var off = 0.35f * k + rnd.Range(0f, 0.15f);
                        for (var i = 0; i <= steps; i++)
                        {
                            var x = -half + SkyWidth * i / steps;
                            var y = Profile(x) + off + 0.06f * MathF.Sin(x * 1.3f + k);
                            if (i == 0)
                            {
                                rb.MoveTo(x, y);
                            }
                            else
                            {
                                rb.LineTo(x, y);
                            }
                        }

                        using var rp = rb.Detach();
                        c.DrawPath(rp, ripple);
                    }
                }

                // The clip has to go before the crest is drawn, because the glow and the rim line
                // both spill a little above the dune's edge.
                c.Restore();

                // the crest catches the light
                using var crest = new SKPathBuilder();
                for (var i = 0; i <= steps; i++)
                {
                    var x = -half - 0.5f + (SkyWidth + 1f) * i / steps;
                    if (i == 0)
                    {
                        crest.MoveTo(x, Profile(x) + 0.02f);
                    }
                    else
                    {
                        crest.LineTo(x, Profile(x) + 0.02f);
                    }
                }

                using var crestPath = crest.Detach();
                // The farthest layer gets a weaker rim so that it recedes; the glow under the line
                // has half the line's alpha.
                var rimAlpha = layer == 0 ? 0.35f : 0.6f;
                using (var glow = Common.Paint.Stroke(Common.Paint.Alpha(w.DuneRim, rimAlpha * 0.5f), 0.16f))
                {
                    glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 0.06f, true);
                    c.DrawPath(crestPath, glow);
                }

                c.DrawPath(crestPath, Common.Paint.Stroke(Common.Paint.Alpha(w.DuneRim, rimAlpha), 0.045f));

                // Layer 1 is the beach, the first land in front of the water. The foam stays 0.02
                // to 0.1 units above its crest, on the water side.
                if (w.Sea && layer == 1)
                {
                    // surf along the water's edge
                    using var foam = Common.Paint.Stroke(Common.Paint.Alpha(SKColors.White, 0.85f), 0.07f);
                    using var fb = new SKPathBuilder();
                    for (var i = 0; i <= steps; i++)
                    {
                        var x = -half - 0.5f + (SkyWidth + 1f) * i / steps;
                        var y = Profile(x) - 0.06f + 0.04f * MathF.Sin(x * 2.1f);
                        if (i == 0)
                        {
                            fb.MoveTo(x, y);
                        }
                        else
                        {
                            fb.LineTo(x, y);
                        }
                    }

                    using var fp = fb.Detach();
                    c.DrawPath(fp, foam);
                }
            }
        }, margin: 0f, pivot: new Vector2(0, height / 2f), runsToEdge: true);
    }

    /// <summary>
    /// Fills the level shape with water and scatters glints on it. The generator comes from the
    /// caller, which has already taken the four wave values from it.
    /// </summary>
    private static void Sea(SKCanvas c, SKPath shape, SKRect bounds, ArtRandom rnd)
    {
        using (var water = Common.Paint.Vertical(bounds, [Common.Paint.Hex("#1E9FD0"), Common.Paint.Hex("#2CC0D6"), Common.Paint.Hex("#5ED8DA")], [0f, 0.35f, 1f]))
        {
            c.DrawPath(shape, water);
        }

        c.Save();
        c.ClipPath(shape, SKClipOperation.Intersect, true);
        // the horizon line and glints on the water
        c.DrawRect(new SKRect(bounds.Left, bounds.Top, bounds.Right, bounds.Top + 0.05f), Common.Paint.Fill(Common.Paint.Alpha(Common.Paint.Hex("#157FB4"), 0.8f)));
        // One paint serves all the glints; the loop changes only its colour.
        using var glint = Common.Paint.Stroke(Common.Paint.Alpha(SKColors.White, 0.55f), 0.04f);
        for (var i = 0; i < 70; i++)
        {
            var x = rnd.Range(bounds.Left, bounds.Right);
            // Multiplying two random values favours small results, so glints crowd just under the
            // horizon and thin out to about 2 units below it.
            var y = bounds.Top + 0.15f + rnd.Float() * rnd.Float() * 1.9f;
            // This is half the glint's length, and it grows with distance from the horizon, by a
            // factor of about 0.65 at the top and 1.2 at the lowest, so nearer glints look larger.
            var l = rnd.Range(0.15f, 0.5f) * (0.6f + (y - bounds.Top) * 0.3f);
            glint.Color = Common.Paint.Alpha(SKColors.White, rnd.Range(0.25f, 0.6f));
            c.DrawLine(x - l, y, x + l, y, glint);
        }

        c.Restore();
    }
}
