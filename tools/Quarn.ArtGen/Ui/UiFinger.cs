/*
 * Builds the "finger" hint sprite inside one drawing callback. Finger, palm, knuckles and thumb
 * are merged into a single hand path first, so one skin gradient runs over them without seams.
 * Painting then goes back to front: shadow, dark backing, skin, creases, thumb line, nail, shine
 * and finally the sleeve. The constants for the tip place the finger, nail, shine and pivot
 * together.
 */
using System.Numerics;
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Ui;

/// <summary>A friendly cartoon hand pointing up, for the tutorial's hint. Its pivot is the fingertip, the point it shows.</summary>
public static class UiFinger
{
    private static readonly SKColor SkinLight = Paint.Hex("#FFE6CF");
    private static readonly SKColor Skin = Paint.Hex("#FFC9A0");
    private static readonly SKColor SkinDeep = Paint.Hex("#EE9F73");
    private static readonly SKColor Line = Paint.Hex("#7A3B1C");

    /// <summary>
    /// With y growing downwards, the negative TipY puts the fingertip above the origin. The finger
    /// is 0.5 wide around TipX and runs from -1.22 down to 0.25, well inside the palm.
    /// </summary>
    private const float TipX = -0.28f;
    private const float TipY = -1.22f;

    public static SpriteArt Finger() => SpriteArt.Draw("finger", 2.2f, 2.6f, UiButtons.Ppu, c =>
    {
        // This shift moves the whole drawing but not the pivot, which is why the pivot adds the
        // same 0.05 to TipX. Change both together, or the sprite points beside its target.
        c.Translate(0.05f, 0f);
        using var index = Shapes.RoundRect(new SKRect(TipX - 0.25f, TipY, TipX + 0.25f, 0.25f), 0.25f);
        using var palm = Shapes.RoundRect(new SKRect(-0.62f, -0.28f, 0.78f, 0.9f), 0.44f);
        using var k1 = Shapes.RoundRect(new SKRect(-0.06f, -0.42f, 0.34f, 0.2f), 0.2f);
        using var k2 = Shapes.RoundRect(new SKRect(0.22f, -0.36f, 0.6f, 0.22f), 0.19f);
        using var k3 = Shapes.RoundRect(new SKRect(0.46f, -0.24f, 0.8f, 0.28f), 0.17f);
        // the thumb folds across the palm from the left
        using var thumbBar = Shapes.RoundRect(new SKRect(-0.8f, 0.28f, 0.14f, 0.66f), 0.19f);
        // The rotation centre is the bar's own middle, so the thumb tilts with its right end
        // rising but stays in place.
        using var thumb = Shapes.Transformed(thumbBar, SKMatrix.CreateRotationDegrees(-16f, -0.33f, 0.47f));
        using var hand = Shapes.Union(index, palm, k1, k2, k3, thumb);
        using var cuff = Shapes.RoundRect(new SKRect(-0.66f, 0.78f, 0.84f, 1.26f), 0.12f);
        // Including the filled hand and cuff leaves no hollow middle, so this path serves as both
        // shadow caster and dark backing.
        using var outline = Shapes.Union(Shapes.StrokeOutline(hand, 0.14f), Shapes.StrokeOutline(cuff, 0.14f), hand, cuff);

        Gloss.Shadow(c, outline, 0.1f, 0.14f, 0.08f, Paint.Alpha(Palette.Ink, 0.35f));
        c.DrawPath(outline, Paint.Fill(Line));

        using (var skin = Paint.Linear(new SKPoint(-0.6f, -1f), new SKPoint(0.8f, 0.9f), [SkinLight, Skin, SkinDeep], [0f, 0.5f, 1f]))
        {
            c.DrawPath(hand, skin);
        }

        // creases between the curled fingers, and the thumb folded across the palm
        using (var crease = Paint.Stroke(Paint.Alpha(Line, 0.7f), 0.05f))
        {
            c.DrawLine(0.25f, -0.02f, 0.25f, 0.2f, crease);
            c.DrawLine(0.5f, 0.02f, 0.5f, 0.24f, crease);
        }

        c.Save();
        // The two clips intersect, limiting the thumb line to the palm. Restore must come before
        // the nail and shine, which lie outside it.
        c.ClipPath(palm, SKClipOperation.Intersect, true);
        c.ClipRect(new SKRect(-0.5f, -1f, 1f, 0.86f));
        c.DrawPath(thumb, Paint.Stroke(Paint.Alpha(Line, 0.85f), 0.06f));
        c.Restore();

        // a nail and a bit of shine on the pointing finger
        using var nail = Shapes.RoundRect(new SKRect(TipX - 0.14f, TipY + 0.1f, TipX + 0.14f, TipY + 0.42f), 0.13f);
        c.DrawPath(nail, Paint.Fill(Paint.Alpha(SKColors.White, 0.55f)));
        c.DrawPath(nail, Paint.Stroke(Paint.Alpha(Line, 0.35f), 0.025f));
        using (var shine = Paint.Stroke(Paint.Alpha(SKColors.White, 0.6f), 0.07f))
        {
            c.DrawLine(TipX - 0.14f, TipY + 0.55f, TipX - 0.14f, -0.15f, shine);
        }

        // the sleeve
        Gloss.Body(c, cuff, SKColors.White, Paint.Hex("#D6E2F2"));
        c.Save();
        // The stripe is drawn wider than the cuff, from -0.7 to 0.9, and the clip trims it to the
        // edges.
        c.ClipPath(cuff, SKClipOperation.Intersect, true);
        c.DrawRect(new SKRect(-0.7f, 1.02f, 0.9f, 1.14f), Paint.Fill(Paint.Hex("#3B9BF0")));
        c.Restore();
    }, margin: 0.35f, pivot: new Vector2(TipX + 0.05f, TipY - 0.02f));
}
