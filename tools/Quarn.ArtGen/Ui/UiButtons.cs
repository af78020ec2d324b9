/*
 * Draws the button and tab sprites. All yields them one by one, and Round, Wide and Tab each shape
 * a face that leaves room for the lip within the sprite's nominal size, then pass it to Face for
 * painting. Face is public because the advert card's play disc uses it too.
 */
using SkiaSharp;
using Quarn.ArtGen.Common;

namespace Quarn.ArtGen.Ui;

/// <summary>Button and tab faces: a glossy face on a darker lip, over a one-tone drop shadow.</summary>
public static class UiButtons
{
    /// <summary>
    /// Pixels per unit; UiCards takes its own scale from here.
    /// </summary>
    public const float Ppu = 64f;

    /// <summary>How far the face sits above its lip, and the shadow below that.</summary>
    private const float Lip = 0.11f;
    /// <summary>
    /// Added to Lip, so the shadow lies 0.24 units below the face.
    /// </summary>
    private const float Drop = 0.13f;

    public static IEnumerable<SpriteArt> All()
    {
        foreach (var (name, _, _, _) in Palette.Buttons)
        {
            yield return Round($"button_round_{name}", name, 2.2f);
        }

        yield return Round("button_round_small_blue", "blue", 1.5f);
        yield return Wide("button_wide_green", "green");
        yield return Wide("button_wide_blue", "blue");
        yield return Tab("tab_button", Paint.Hex("#E4F0FC"), Paint.Hex("#9FC2E6"), Paint.Hex("#5F86B8"));
        yield return Tab("tab_selected", Paint.Hex("#FFF6C2"), Paint.Hex("#FFC22E"), Paint.Hex("#D0840C"));
    }

    private static SpriteArt Round(string name, string colour, float diameter)
    {
        var (top, mid, lip) = Palette.Button(colour);
        // For a diameter of 2.2 the radius is 1.045 and the face spans -1.1 to 0.99, y growing
        // downwards. The lip, 0.11 lower, ends at 1.1, the sprite's edge, and the shadow falls
        // into the margin.
        var r = diameter / 2f - Lip / 2f;
        return SpriteArt.Draw(name, diameter, diameter, Ppu, c =>
        {
            using var face = Shapes.Circle(0, -Lip / 2f, r);
            Face(c, face, top, mid, lip, diameter);
        }, margin: 0.2f);
    }

    private static SpriteArt Wide(string name, string colour)
    {
        const float w = 5f, h = 1.8f;
        var (top, mid, lip) = Palette.Button(colour);
        return SpriteArt.Draw(name, w, h, Ppu, c =>
        {
            var fh = h - Lip;
            // A radius of half the face's height makes the ends full half circles.
            using var face = Shapes.RoundRect(new SKRect(-w / 2, -h / 2, w / 2, -h / 2 + fh), fh / 2);
            Face(c, face, top, mid, lip, h);
        }, margin: 0.2f);
    }

    private static SpriteArt Tab(string name, SKColor top, SKColor mid, SKColor lip)
    {
        const float w = 3f, h = 1.4f;
        return SpriteArt.Draw(name, w, h, Ppu, c =>
        {
            var fh = h - Lip;
            using var face = Shapes.RoundRect(new SKRect(-w / 2, -h / 2, w / 2, -h / 2 + fh), 0.42f);
            Face(c, face, top, mid, lip, h);
        }, margin: 0.2f);
    }

    /// <summary>The shared face: shadow, lip, gradient body, rim, inner edge and gloss.</summary>
    public static void Face(SKCanvas c, SKPath face, SKColor top, SKColor mid, SKColor lip, float height)
    {
        // Painted from back to front: each later step covers part of the one before, so the order
        // matters.
        Gloss.Shadow(c, face, 0, Lip + Drop, 0.015f, Palette.Shadow);
        using (var lipPath = Shapes.Offset(face, 0, Lip))
        {
            Gloss.Body(c, lipPath, Paint.Darken(lip, 0.05f), Paint.Darken(lip, 0.25f));
            c.DrawPath(face, Paint.Fill(lip));
        }

        Gloss.Body(c, face, [top, Paint.Mix(top, mid, 0.55f), mid, Paint.Darken(mid, 0.06f)], [0f, 0.35f, 0.75f, 1f]);
        // The edge grows with the height passed in: 0.11 units for a 2.2 button.
        Gloss.InnerEdge(c, face, height * 0.05f, 0.7f, 0.18f);
        Gloss.Sheen(c, face, 0.5f, 0.48f, 0.05f);
        Gloss.Rim(c, face, Paint.Alpha(Paint.Darken(lip, 0.2f), 0.55f), 0.035f);
    }
}
