using SkiaSharp;
using Quarn.ArtGen.Common;
using Quarn.ArtGen.World;

namespace Quarn.ArtGen.Ui;

/// <summary>The title: "Quarn" in fat glossy candy letters on a deep extruded outline, with a few glass cells around it.</summary>
public static class UiLogo
{
    private static readonly SKColor OutlineTop = Paint.Hex("#5B2FA8");
    private static readonly SKColor OutlineBottom = Paint.Hex("#2C1466");
    private static readonly SKColor Extrude = Paint.Hex("#1E0C4A");

    public static SpriteArt Logo() => SpriteArt.Draw("logo", 16f, 5f, UiButtons.Ppu, c =>
    {
        using var letters = Word(out var bounds);
        using var fat = Shapes.Union(letters, Shapes.StrokeOutline(letters, 0.56f));
        var fatBounds = fat.Bounds;

        // shadow on the scene, then the extruded side, then the outline's face
        const float depth = 0.44f;
        Gloss.Shadow(c, fat, 0.05f, depth + 0.18f, 0.16f, Paint.Alpha(Palette.Ink, 0.45f));
        // the side: the outline swept down by the depth, as one smooth shape
        var steps = new List<SKPath>();
        for (var d = 0f; d <= depth + 0.001f; d += 0.03f)
        {
            steps.Add(Shapes.Offset(fat, 0, d));
        }

        using var side = Shapes.Union(steps.ToArray());
        var sb = side.Bounds;
        using (var sp = Paint.Vertical(sb, Paint.Hex("#3A1D86"), Extrude))
        {
            c.DrawPath(side, sp);
        }

        Gloss.Body(c, fat, OutlineTop, OutlineBottom);
        Gloss.InnerEdge(c, fat, 0.08f, 0.35f, 0f);

        // the letters: warm candy gradient with a thin dark line and a light edge
        using (var lift = Shapes.Union(Shapes.Offset(letters, 0, 0.04f), Shapes.Offset(letters, 0, 0.08f), Shapes.Offset(letters, 0, 0.11f)))
        {
            c.DrawPath(lift, Paint.Fill(Paint.Hex("#B4420A")));
        }
        using (var fill = Paint.Vertical(bounds, [Paint.Hex("#FFF7A8"), Paint.Hex("#FFD83A"), Paint.Hex("#FFA21E"), Paint.Hex("#FF6A1A")], [0f, 0.38f, 0.72f, 1f]))
        {
            c.DrawPath(letters, fill);
        }

        Gloss.InnerEdge(c, letters, 0.09f, 0.85f, 0.35f);
        LetterSheen(c, letters, bounds);
        Gloss.Rim(c, letters, Paint.Alpha(Paint.Hex("#8A2E08"), 0.55f), 0.03f);
        Gloss.Glint(c, bounds.Left + 0.62f, bounds.Top + 0.55f, 0.1f);
        Gloss.Glint(c, bounds.Right - 0.55f, bounds.Top + 1.32f, 0.07f, 0.8f);

        // decoration: a triangle, a hexagon and a kite of glass, as in the four worlds
        Cell(c, Shapes.RegularPoints(fatBounds.Left + 0.45f, fatBounds.Top + 0.55f, 0.55f, 3, -90f - 14f), WorldStyle.Triangles);
        Cell(c, Shapes.RegularPoints(fatBounds.Right - 0.5f, fatBounds.Top + 0.35f, 0.5f, 6, -90f + 8f), WorldStyle.Hexagons);
        Cell(c, Rotate(Shapes.Kite(fatBounds.Right - 0.15f, fatBounds.Bottom - 0.75f, 0.62f), fatBounds.Right - 0.15f, fatBounds.Bottom - 0.95f, 22f), WorldStyle.Diamonds);
        Sparkle(c, fatBounds.Left + 1.45f, fatBounds.Top + 0.1f, 0.32f);
        Sparkle(c, fatBounds.Right - 1.35f, fatBounds.Bottom - 0.05f, 0.26f);
    }, margin: 0.25f);

    /// <summary>"Quarn" centred on the origin, about 3 units tall, its bounds returned.</summary>
    private static SKPath Word(out SKRect bounds)
    {
        const float size = 4.3f;
        var raw = Common.Lettering.Line("Quarn", InterFont.Bold, size, 0.03f);
        var r = raw.TightBounds;
        // centred, nudged up so the extrusion below keeps the whole logo in its box
        var placed = Shapes.Transformed(raw, SKMatrix.CreateTranslation(-r.MidX, -r.MidY - 0.22f));
        bounds = placed.TightBounds;
        return placed;
    }

    private static void LetterSheen(SKCanvas c, SKPath letters, SKRect r)
    {
        c.Save();
        c.ClipPath(letters, SKClipOperation.Intersect, true);
        using var b = new SKPathBuilder();
        var split = r.Top + r.Height * 0.46f;
        b.MoveTo(r.Left - 1, r.Top - 1);
        b.LineTo(r.Right + 1, r.Top - 1);
        b.LineTo(r.Right + 1, split - 0.25f);
        b.QuadTo(r.MidX, split + 0.35f, r.Left - 1, split - 0.25f);
        b.Close();
        using var band = b.Detach();
        using var p = Paint.Vertical(new SKRect(r.Left, r.Top, r.Right, split), Paint.Alpha(SKColors.White, 0.62f), Paint.Alpha(SKColors.White, 0.12f));
        c.DrawPath(band, p);
        c.Restore();
    }

    private static SKPoint[] Rotate(SKPoint[] pts, float cx, float cy, float deg)
    {
        var m = SKMatrix.CreateRotationDegrees(deg, cx, cy);
        return pts.Select(p => m.MapPoint(p)).ToArray();
    }

    /// <summary>A small glass cell with the logo's outline.</summary>
    public static void Cell(SKCanvas c, SKPoint[] pts, WorldStyle world)
    {
        using var cell = Shapes.RoundedPolygon(pts, 0.08f);
        using var edge = Shapes.Union(cell, Shapes.StrokeOutline(cell, 0.2f));
        Gloss.Shadow(c, edge, 0, 0.22f, 0.08f, Paint.Alpha(Palette.Ink, 0.35f));
        using (var side = Shapes.Offset(edge, 0, 0.12f))
        {
            c.DrawPath(side, Paint.Fill(Extrude));
        }

        Gloss.Body(c, edge, OutlineTop, OutlineBottom);
        Gloss.Body(c, cell, Paint.Lighten(world.CellTo, 0.25f), world.CellFrom);
        Gloss.InnerEdge(c, cell, 0.06f, 0.8f, 0.3f);
        Gloss.Sheen(c, cell, 0.55f, 0.5f, 0.05f);
    }

    private static void Sparkle(SKCanvas c, float x, float y, float l)
    {
        using var b = new SKPathBuilder();
        var w = l * 0.16f;
        b.MoveTo(x, y - l);
        b.QuadTo(x + w, y - w, x + l, y);
        b.QuadTo(x + w, y + w, x, y + l);
        b.QuadTo(x - w, y + w, x - l, y);
        b.QuadTo(x - w, y - w, x, y - l);
        b.Close();
        using var p = b.Detach();
        using var glow = Paint.Radial(new SKPoint(x, y), l * 1.1f, [Paint.Alpha(SKColors.White, 0.6f), Paint.Alpha(SKColors.White, 0)]);
        c.DrawCircle(x, y, l * 1.1f, glow);
        c.DrawPath(p, Paint.Fill(SKColors.White));
    }
}
