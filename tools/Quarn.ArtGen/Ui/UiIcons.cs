/*
 * Produces the set of interface symbols as sprites. Small builder methods each return one merged
 * path in shared coordinates around a central origin, and Icon passes that path to DrawGlyph,
 * which paints shadow, blurred ring and white face in that order. ArcArrow, Wave and Ring are
 * geometry helpers used by several builders. The mute slash takes its own route through Off,
 * because it needs a red face and a white edge.
 */
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Ui;

/// <summary>White symbols with a soft dark outline and shadow, so they read on any face or background (1.2 units).</summary>
public static class UiIcons
{
    /// <summary>
    /// Half of this is 0.6, the reach from the centre that glyph coordinates should respect; the
    /// outline and shadow need some of the remaining room.
    /// </summary>
    private const float Box = 1.2f;

    /// <summary>
    /// This is an iterator, so a symbol is built and drawn only when the caller asks for the next
    /// item, and enumerating again draws the set again. The strings become the sprite names.
    /// </summary>
    public static IEnumerable<SpriteArt> All()
    {
        yield return Icon("icon_play", Play());
        yield return Icon("icon_resume", Resume());
        yield return Icon("icon_pause", Pause());
        yield return Icon("icon_next", Next());
        yield return Icon("icon_back", Back());
        yield return Icon("icon_home", Home());
        yield return Icon("icon_levels", Levels());
        yield return Icon("icon_retry", Retry());
        yield return Icon("icon_rotate", Rotate());
        yield return Icon("icon_sound", Sound());
        yield return Icon("icon_music", Music());
        yield return Icon("icon_exit", Exit());
        yield return Icon("icon_trash", Trash());
        yield return Icon("icon_lock", Lock());
        yield return Icon("icon_tutorial", Question());
        yield return Off();
    }

    private static SpriteArt Icon(string name, SKPath glyph) => SpriteArt.Draw(name, Box, Box, UiButtons.Ppu, c => DrawGlyph(c, glyph), margin: 0.1f);

    /// <summary>A white glyph over its soft outline and shadow.</summary>
    public static void DrawGlyph(SKCanvas c, SKPath glyph, float outline = 0.1f)
    {
        Gloss.Shadow(c, glyph, 0, 0.06f, 0.045f, Paint.Alpha(Palette.Ink, 0.5f));
        // The ring straddles the glyph's edge and is painted before the face, which covers its
        // inner part and leaves a soft halo outside.
        using (var ring = Shapes.StrokeOutline(glyph, outline))
        using (var p = Paint.Blurred(Paint.Alpha(Palette.Ink, 0.42f), 0.018f))
        {
            c.DrawPath(ring, p);
        }

        Gloss.Body(c, glyph, SKColors.White, Paint.Hex("#E3EAF6"));
    }

    /// <summary>
    /// The triangle sits off centre on purpose: its extent runs from -0.3 to 0.46, which brings its
    /// centre of mass, at about x = -0.05, close to the origin.
    /// </summary>
    private static SKPath Play() => Shapes.RoundedPolygon([new(-0.3f, -0.44f), new(0.46f, 0), new(-0.3f, 0.44f)], 0.11f);

    private static SKPath Resume()
    {
        // a play triangle inside a ring: "carry on"
        using var ring = Ring(0, 0, 0.47f, 0.09f);
        // The ring's hole has radius 0.38 and the triangle's farthest corner is about 0.29 from
        // the centre, so a clear gap remains between them.
        using var tri = Shapes.RoundedPolygon([new(-0.14f, -0.25f), new(0.27f, 0), new(-0.14f, 0.25f)], 0.06f);
        return Shapes.Union(ring, tri);
    }

    private static SKPath Pause() => Shapes.Union(
        Shapes.RoundRect(new SKRect(-0.34f, -0.4f, -0.1f, 0.4f), 0.08f),
        Shapes.RoundRect(new SKRect(0.1f, -0.4f, 0.34f, 0.4f), 0.08f));

    private static SKPath Next() => Shapes.Union(
        Shapes.RoundedPolygon([new(-0.42f, -0.4f), new(0.2f, 0), new(-0.42f, 0.4f)], 0.09f),
        Shapes.RoundRect(new SKRect(0.22f, -0.4f, 0.42f, 0.4f), 0.07f));

    private static SKPath Back() => Shapes.RoundedPolygon(
        [new(-0.48f, 0), new(-0.02f, -0.44f), new(-0.02f, -0.17f), new(0.46f, -0.17f), new(0.46f, 0.17f), new(-0.02f, 0.17f), new(-0.02f, 0.44f)], 0.06f);

    private static SKPath Home()
    {
        using var house = Shapes.RoundedPolygon(
            [new(0, -0.5f), new(0.52f, -0.02f), new(0.36f, -0.02f), new(0.36f, 0.46f), new(-0.36f, 0.46f), new(-0.36f, -0.02f), new(-0.52f, -0.02f)], 0.06f);
        // The door reaches 0.56, past the house's bottom edge at 0.46, so the cut opens through
        // the floor and the door's lower rounded corners never show.
        using var door = Shapes.RoundRect(new SKRect(-0.11f, 0.12f, 0.11f, 0.56f), 0.06f);
        return Shapes.Difference(house, door);
    }

    private static SKPath Levels()
    {
        var parts = new List<SKPath>();
        // Cell size plus gap gives a pitch of 0.355. The outer cells therefore end at 0.355 +
        // 0.135 = 0.49, inside the box.
        const float s = 0.27f, gap = 0.085f;
        for (var row = -1; row <= 1; row++)
        {
            for (var col = -1; col <= 1; col++)
            {
                var x = col * (s + gap);
                var y = row * (s + gap);
                parts.Add(Shapes.RoundRect(new SKRect(x - s / 2, y - s / 2, x + s / 2, y + s / 2), 0.06f));
            }
        }

        return Shapes.Union(parts.ToArray());
    }

    /// <summary>An arc arrow: a thick arc of <paramref name="sweep"/> degrees from <paramref name="start"/> (y down, clockwise positive) ending in a head.</summary>
    private static SKPath ArcArrow(float cx, float cy, float r, float start, float sweep, float width, float head)
    {
        using var b = new SKPathBuilder();
        // The final true starts a new contour at the arc's first point; otherwise a line would be
        // joined to it from the current position.
        b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), start, sweep, true);
        using var arc = b.Detach();
        // Butt caps end the band flat at the arc's last angle, where the head is attached, instead
        // of extending past it.
        var body = Shapes.StrokeOutline(arc, width, SKStrokeCap.Butt);
        var end = (start + sweep) * MathF.PI / 180f;
        // A negative sweep runs anticlockwise, so the direction of travel at the end must be
        // reversed for the head to point forwards.
        var dir = sweep >= 0 ? 1f : -1f;
        var ex = cx + r * MathF.Cos(end);
        var ey = cy + r * MathF.Sin(end);
        // This is the unit tangent at the arc's end. For Retry, -80 + 285 = 205 degrees, giving
        // about (0.42, -0.91): the head points up and slightly right from the ring's left side.
        var tx = -MathF.Sin(end) * dir;
        var ty = MathF.Cos(end) * dir;
        // The outward normal spreads the head's base 0.75 of its size to each side, while the tip
        // lies 0.95 ahead along the tangent. The base is set back by 0.02 so that it overlaps the
        // band and the union joins them.
        var nx = MathF.Cos(end);
        var ny = MathF.Sin(end);
        using var tip = Shapes.RoundedPolygon(
        [
            new(ex + tx * head * 0.95f, ey + ty * head * 0.95f),
            new(ex + nx * head * 0.75f - tx * 0.02f, ey + ny * head * 0.75f - ty * 0.02f),
            new(ex - nx * head * 0.75f - tx * 0.02f, ey - ny * head * 0.75f - ty * 0.02f),
        ], 0.04f);
        return Shapes.Union(body, tip);
    }

    private static SKPath Retry() => ArcArrow(0, 0.02f, 0.33f, -80f, 285f, 0.17f, 0.3f);

    private static SKPath Rotate()
    {
        // The negative sweep ends at 100 - 275 = -175 degrees, on the left side, with the head
        // pointing down.
        using var arrow = ArcArrow(0, 0, 0.38f, 100f, -275f, 0.14f, 0.26f);
        // A square with its corners at 45 degrees has level sides, so the extra 15 degrees is the
        // visible tilt.
        using var block = Shapes.RoundedRegular(0, 0, 0.19f, 4, 45f + 15f, 0.04f);
        return Shapes.Union(arrow, block);
    }

    private static SKPath Sound()
    {
        using var speaker = Shapes.RoundedPolygon(
            [new(-0.48f, -0.15f), new(-0.26f, -0.15f), new(0.0f, -0.4f), new(0.0f, 0.4f), new(-0.26f, 0.15f), new(-0.48f, 0.15f)], 0.05f);
        // Both waves share a centre just right of the speaker's edge. Their centre lines are 0.2
        // apart and each is 0.1 wide, which leaves a gap of 0.1.
        using var w1 = Wave(0.02f, 0, 0.2f, 48f, 0.1f);
        using var w2 = Wave(0.02f, 0, 0.4f, 50f, 0.1f);
        return Shapes.Union(speaker, w1, w2);
    }

    private static SKPath Wave(float cx, float cy, float r, float half, float width)
    {
        using var b = new SKPathBuilder();
        // Starting at -half and sweeping twice that keeps the arc symmetric about the horizontal
        // and facing right: a half of 48 covers 96 degrees.
        b.ArcTo(new SKRect(cx - r, cy - r, cx + r, cy + r), -half, half * 2, true);
        using var arc = b.Detach();
        return Shapes.StrokeOutline(arc, width);
    }

    private static SKPath Music()
    {
        var rot = SKMatrix.CreateRotationDegrees(-22f);
        SKPath Head(float x, float y)
        {
            using var o = Shapes.Oval(new SKRect(-0.17f, -0.115f, 0.17f, 0.115f));
            // The oval is turned about the origin first and moved afterwards. In the opposite
            // order the rotation would also swing the note head away from (x, y).
            return Shapes.Transformed(o, rot.PostConcat(SKMatrix.CreateTranslation(x, y)));
        }

        using var h1 = Head(-0.24f, 0.33f);
        using var h2 = Head(0.3f, 0.23f);
        using var s1 = Shapes.RoundRect(new SKRect(-0.12f, -0.36f, -0.04f, 0.32f), 0.03f);
        // The second head and stem are the first pair moved by 0.54 right and 0.1 up. Move them
        // together, or the stem no longer meets the right side of its head.
        using var s2 = Shapes.RoundRect(new SKRect(0.42f, -0.46f, 0.5f, 0.22f), 0.03f);
        using var beam = Shapes.RoundedPolygon([new(-0.12f, -0.3f), new(0.5f, -0.46f), new(0.5f, -0.28f), new(-0.12f, -0.12f)], 0.025f);
        return Shapes.Union(h1, h2, s1, s2, beam);
    }

    private static SKPath Exit()
    {
        using var b = new SKPathBuilder();
        const float r = 0.37f;
        // The arc starts 36 degrees past the top, which is 270 with y down, and covers 288
        // degrees. That leaves a 72 degree opening centred at the top for the bar.
        b.ArcTo(new SKRect(-r, -r + 0.04f, r, r + 0.04f), 270f + 36f, 360f - 72f, true);
        using var arc = b.Detach();
        using var ring = Shapes.StrokeOutline(arc, 0.15f);
        using var bar = Shapes.RoundRect(new SKRect(-0.075f, -0.5f, 0.075f, -0.02f), 0.075f);
        return Shapes.Union(ring, bar);
    }

    private static SKPath Trash()
    {
        using var lid = Shapes.RoundRect(new SKRect(-0.42f, -0.37f, 0.42f, -0.25f), 0.05f);
        using var handle = Shapes.RoundRect(new SKRect(-0.13f, -0.5f, 0.13f, -0.3f), 0.06f);
        using var handleHole = Shapes.RoundRect(new SKRect(-0.06f, -0.43f, 0.06f, -0.37f), 0.02f);
        using var bin = Shapes.RoundedPolygon([new(-0.34f, -0.19f), new(0.34f, -0.19f), new(0.27f, 0.48f), new(-0.27f, 0.48f)], 0.07f);
        // The handle's hole ends at -0.37, exactly where the lid begins, so the handle reads as a
        // loop standing on the lid.
        var shape = Shapes.Union(lid, Shapes.Difference(handle, handleHole), bin);
        foreach (var x in new[] { -0.14f, 0f, 0.14f })
        {
            using var slit = Shapes.RoundRect(new SKRect(x - 0.035f, -0.08f, x + 0.035f, 0.37f), 0.035f);
            // Each pass cuts from the previous result, so the slits add up. They run from -0.08 to
            // 0.37, inside the bin, and leave its top and bottom edges whole.
            shape = Shapes.Difference(shape, slit);
        }

        return shape;
    }

    private static SKPath Lock()
    {
        using var b = new SKPathBuilder();
        b.MoveTo(-0.22f, -0.02f);
        b.LineTo(-0.22f, -0.2f);
        // At 180 degrees the oval's left point is (-0.22, -0.2), where the previous line ended.
        // Passing false continues that contour over the top to the right leg.
        b.ArcTo(new SKRect(-0.22f, -0.42f, 0.22f, 0.02f), 180f, 180f, false);
        b.LineTo(0.22f, -0.02f);
        using var u = b.Detach();
        // The flat leg ends at -0.02 lie below the body's top edge at -0.06, so the union hides
        // them.
        using var shackle = Shapes.StrokeOutline(u, 0.12f, SKStrokeCap.Butt);
        using var body = Shapes.RoundRect(new SKRect(-0.38f, -0.06f, 0.38f, 0.48f), 0.09f);
        using var hole = Shapes.Circle(0, 0.15f, 0.075f);
        // The slot begins at the circle's centre, so the two cuts merge into one keyhole.
        using var slot = Shapes.RoundRect(new SKRect(-0.03f, 0.15f, 0.03f, 0.33f), 0.03f);
        return Shapes.Union(shackle, Shapes.Difference(Shapes.Difference(body, hole), slot));
    }

    private static SKPath Question()
    {
        var p = Lettering.Line("?", InterFont.Bold, 1.3f);
        var bounds = p.TightBounds;
        // Scaling by the measured height makes the mark 0.98 tall whatever the font's proportions.
        // A height of 0.7, for example, gives a scale of 1.4. The outline must have some height
        // for this division.
        var scale = 0.98f / bounds.Height;
        // Centring comes before scaling, so the glyph's middle is at the origin and stays there as
        // it grows.
        var m = SKMatrix.CreateTranslation(-bounds.MidX, -bounds.MidY).PostConcat(SKMatrix.CreateScale(scale, scale));
        return Shapes.Transformed(p, m);
    }

    private static SKPath Ring(float cx, float cy, float r, float width)
    {
        using var outer = Shapes.Circle(cx, cy, r);
        // The width is taken inwards, so r is the outer edge: Resume's 0.47 and 0.09 give a hole
        // of radius 0.38.
        using var inner = Shapes.Circle(cx, cy, r - width);
        return Shapes.Difference(outer, inner);
    }

    /// <summary>The mute marker: a red slash with a white edge, drawn across a sound or music icon.</summary>
    private static SpriteArt Off() => SpriteArt.Draw("icon_off", Box, Box, UiButtons.Ppu, c =>
    {
        using var bar = Shapes.RoundRect(new SKRect(-0.62f, -0.1f, 0.62f, 0.1f), 0.1f);
        // With y down, a positive 45 degrees turns the bar clockwise, so the slash runs from top
        // left to bottom right. Turning also brings the bar, longer than the box is wide, back
        // inside it.
        using var slash = Shapes.Transformed(bar, SKMatrix.CreateRotationDegrees(45f));
        using var edge = Shapes.StrokeOutline(slash, 0.12f);
        // The merged shape is filled white and the red slash goes over its middle, so only the
        // outer edge stays white.
        using var all = Shapes.Union(slash, edge);
        Gloss.Shadow(c, all, 0, 0.06f, 0.045f, Paint.Alpha(Palette.Ink, 0.55f));
        c.DrawPath(all, Paint.Fill(SKColors.White));
        Gloss.Body(c, slash, Paint.Hex("#FF6B6B"), Paint.Hex("#D81F2E"));
        Gloss.Rim(c, slash, Paint.Alpha(Paint.Hex("#8E0F1C"), 0.5f), 0.02f);
    }, margin: 0.1f);
}
