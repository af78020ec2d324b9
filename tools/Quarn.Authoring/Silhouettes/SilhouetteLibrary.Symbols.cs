/*
 * Adds the symbol figures to the library's list, each put together from simple shapes in a box of
 * about −1 to 1 with y pointing up. Build calls AddSymbols between the buildings and the letters,
 * and that order is the one All keeps. Proportions matter here and absolute size does not, since
 * Build afterwards centres and scales the shapes with FitInBox. A name must differ from the names
 * of the other figures, case included, or Build throws.
 */
using System.Numerics;
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Authoring.Silhouettes;

public static partial class SilhouetteLibrary
{
    private static void AddSymbols(List<Silhouette> list)
    {
        void S(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Symbol, shape));

        S("heart", Heart(0f, 0f, 0.96f));

        S("star", Star(0f, -0.06f, 1f, 0.44f, 5));

        // The cutting disc is 0.50 off centre and reaches 1.24 that way, past the 0.92 rim, so it
        // leaves an open crescent and not a hole.
        S("moon", Circle(0f, 0f, 0.92f) - Circle(0.44f, 0.24f, 0.74f));

        var sun = new List<Shape> { Circle(0f, 0f, 0.5f) };
        // Eight rays, 45 degrees apart. For i = 0 the base corners are (0.4, ±0.24), 0.47 from the
        // centre and so inside the 0.5 disc; a base further out would leave a gap.
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.PI / 4f;
            var side = new Vector2(-MathF.Sin(a), MathF.Cos(a));
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // blunt rays: a pointed tip would shrink to a lone cell on a coarse grid
            Vector2 b0 = dir * 0.4f + side * 0.24f, b1 = dir * 0.4f - side * 0.24f;
            Vector2 t0 = dir * 0.92f + side * 0.16f, t1 = dir * 0.92f - side * 0.16f;
            sun.Add(Polygon(b0.X, b0.Y, t0.X, t0.Y, t1.X, t1.Y, b1.X, b1.Y));
        }
        S("sun", Union([.. sun]));

        // The slab's lower edge, −0.54, is level with the bottoms of the side circles (−0.16 −
        // 0.38), which gives a flat base.
        S("cloud", Union(
            Circle(-0.48f, -0.16f, 0.38f), Circle(0.04f, 0.16f, 0.52f), Circle(0.52f, -0.16f, 0.38f),
            Rect(-0.48f, -0.54f, 0.52f, -0.1f)));

        S("lightning-bolt", Polygon(-0.02f, 0.96f, 0.6f, 0.96f, 0.2f, 0.24f, 0.58f, 0.24f, -0.34f, -0.96f, -0.06f, -0.12f, -0.46f, -0.12f));

        // The triangle's base corners lie 0.618 from the circle's centre, just inside its radius
        // of 0.62, so the sides run into the curve without a step.
        S("water-drop", Circle(0f, -0.32f, 0.62f) | Polygon(-0.54f, -0.02f, 0.54f, -0.02f, 0f, 0.96f));

        S("arrow", Polygon(-0.96f, -0.2f, 0.18f, -0.2f, 0.18f, -0.58f, 0.96f, 0f, 0.18f, 0.58f, 0.18f, 0.2f, -0.96f, 0.2f));

        S("cross", Union(Rect(-0.2f, -0.96f, 0.2f, 0.96f), Rect(-0.66f, 0.24f, 0.66f, 0.62f)));

        S("plus", Union(Rect(-0.28f, -0.9f, 0.28f, 0.9f), Rect(-0.9f, -0.28f, 0.9f, 0.28f)));

        // The flag's curve starts at (0.08, 0.82), inside the stem, and ends at (0.58, 0.12), so
        // the two stay joined.
        S("music-note", Union(
            Ellipse(-0.34f, -0.62f, 0.34f, 0.25f).Rotate(25f, -0.34f, -0.62f),
            Rect(-0.08f, -0.6f, 0.16f, 0.9f),
            Tube(0.14f, 0.12f, t => new Vector2(0.08f + 0.5f * t, 0.82f - 0.3f * t - 0.4f * t * t))));

        // Heads, stem tops and beam all rise by 0.16 from left to right; change one and the others
        // must follow.
        S("notes", Union(
            Ellipse(-0.52f, -0.62f, 0.3f, 0.22f).Rotate(25f, -0.52f, -0.62f),
            Ellipse(0.44f, -0.46f, 0.3f, 0.22f).Rotate(25f, 0.44f, -0.46f),
            Rect(-0.34f, -0.6f, -0.12f, 0.72f),
            Rect(0.62f, -0.44f, 0.84f, 0.88f),
            Polygon(-0.32f, 0.5f, 0.82f, 0.66f, 0.82f, 0.92f, -0.32f, 0.76f)));

        S("spade", Union(
            Heart(0f, 0.16f, 0.84f).Rotate(180f, 0f, 0.16f),
            Polygon(-0.1f, -0.2f, 0.1f, -0.2f, 0.36f, -0.94f, -0.36f, -0.94f)));

        // The small middle circle fills the gap between the leaves: its centre is at least 0.4
        // from theirs, beyond their radius of 0.37.
        S("club", Union(
            Circle(0f, 0.46f, 0.37f), Circle(-0.44f, -0.1f, 0.37f), Circle(0.44f, -0.1f, 0.37f),
            Circle(0f, 0.06f, 0.24f),
            Polygon(-0.1f, 0f, 0.1f, 0f, 0.36f, -0.94f, -0.36f, -0.94f)));

        S("diamond", Polygon(0f, 0.96f, 0.7f, 0f, 0f, -0.96f, -0.7f, 0f));

        S("check", Line(0.2f, -0.7f, 0.02f, -0.22f, -0.5f, 0.74f, 0.64f));

        var flake = new List<Shape> { Regular(0f, 0f, 0.24f, 6) };
        for (var i = 0; i < 6; i++)
        {
            var arm = Union(
                Capsule(0f, 0f, 0f, 0.84f, 0.13f),
                Capsule(0f, 0.48f, 0.24f, 0.72f, 0.11f),
                Capsule(0f, 0.48f, -0.24f, 0.72f, 0.11f));
            flake.Add(arm.Rotate(i * 60f));
        }
        S("snowflake", Union([.. flake]));

        S("flame", Union(
            Circle(0f, -0.38f, 0.56f),
            Polygon(-0.5f, -0.24f, 0.52f, -0.24f, 0.12f, 0.96f),
            Polygon(0.22f, -0.1f, 0.6f, -0.14f, 0.64f, 0.44f),
            Polygon(-0.56f, -0.2f, -0.2f, -0.1f, -0.52f, 0.36f))
            - Blend(0.05f, Circle(0f, -0.5f, 0.24f), Polygon(-0.2f, -0.4f, 0.2f, -0.4f, 0.02f, 0.1f)));

        var gear = new List<Shape> { Circle(0f, 0f, 0.66f) };
        // The teeth start at 0.5, well inside the 0.66 disc, so that they stay attached after
        // turning.
        for (var i = 0; i < 8; i++)
            gear.Add(Polygon(-0.2f, 0.5f, 0.2f, 0.5f, 0.14f, 0.94f, -0.14f, 0.94f).Rotate(i * 45f));
        S("gear", Union([.. gear]) - Circle(0f, 0f, 0.26f));

        // knobs on two sides, a socket on one: a second socket next to the first eats the
        // corner between them away on a coarse grid
        S("puzzle", Union(
            Rect(-0.7f, -0.7f, 0.5f, 0.5f),
            Circle(-0.1f, 0.72f, 0.23f), Rect(-0.23f, 0.4f, 0.03f, 0.6f),
            Circle(0.72f, -0.1f, 0.23f), Rect(0.4f, -0.23f, 0.6f, 0.03f))
            - Circle(-0.48f, -0.1f, 0.2f) - Rect(-0.8f, -0.22f, -0.58f, 0.02f));

        S("smiley", Circle(0f, 0f, 0.94f)
            - Ellipse(-0.32f, 0.28f, 0.13f, 0.2f) - Ellipse(0.32f, 0.28f, 0.13f, 0.2f)
            - Arc(0f, 0.02f, 0.52f, 0.17f, 205f, 335f));

        S("infinity", Ring(-0.42f, 0f, 0.34f, 0.24f) | Ring(0.42f, 0f, 0.34f, 0.24f));

        S("sparkle", Star(0f, 0f, 0.98f, 0.4f, 4));

        S("peace", Union(
            Ring(0f, 0f, 0.74f, 0.26f),
            Rect(-0.12f, -0.78f, 0.12f, 0.78f),
            Bar(0.24f, 0f, 0f, 0.5f, -0.56f),
            Bar(0.24f, 0f, 0f, -0.5f, -0.56f)) & Circle(0f, 0f, 0.87f));
    }
}
