/*
 * Builds the plant and food silhouettes and appends them to the caller's list, with one local
 * function per category. Most are single expressions over overlapping primitives; those with
 * repeated parts, such as petals, fronds or grapes, first gather their pieces in a list and join
 * them in one union. Curved stems and bodies are tubes that follow a function of t from 0 to 1,
 * and Banana supplies such a path for the banana. Spots and seeds are subtracted last, so that
 * they go through all the joined parts.
 */
using System.Numerics;
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Authoring.Silhouettes;

public static partial class SilhouetteLibrary
{
    private static void AddPlantsAndFood(List<Silhouette> list)
    {
        void P(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Plant, shape));
        void F(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Food, shape));

        P("tree", Union(
            Circle(0f, 0.4f, 0.42f), Circle(-0.42f, 0.14f, 0.34f), Circle(0.42f, 0.14f, 0.34f),
            Circle(-0.24f, 0.6f, 0.3f), Circle(0.24f, 0.6f, 0.3f), Circle(0f, 0.06f, 0.36f),
            Rect(-0.15f, -0.92f, 0.15f, 0f),
            Polygon(-0.34f, -0.94f, 0.34f, -0.94f, 0.15f, -0.7f, -0.15f, -0.7f)));

        P("pine", Union(
            Polygon(-0.76f, -0.5f, 0.76f, -0.5f, 0f, 0.24f),
            Polygon(-0.6f, -0.12f, 0.6f, -0.12f, 0f, 0.6f),
            Polygon(-0.44f, 0.28f, 0.44f, 0.28f, 0f, 0.96f),
            Rect(-0.15f, -0.94f, 0.15f, -0.45f)));

        var palm = new List<Shape>
        {
            Tube(0.19f, 0.14f, t => new Vector2(-0.12f + 0.22f * t + 0.14f * MathF.Sin(MathF.PI * t), -0.94f + 1.28f * t)),
            Circle(0.02f, 0.26f, 0.12f), Circle(0.22f, 0.26f, 0.12f),
        };
        // Each pair is a frond's starting direction in degrees and its length. The cast supplies
        // the element type, since a bare collection expression in a foreach has none.
        foreach (var (angle, length) in ((float, float)[])[(170f, 0.78f), (125f, 0.62f), (65f, 0.6f), (20f, 0.78f), (-25f, 0.5f)])
        {
            // Declared inside the loop so that each frond's lambda captures its own angle.
            var a = angle * MathF.PI / 180f;
            // A straight run from the crown at (0.12, 0.38) that sags with the square of t, as if
            // under its weight. The frond at 20° ends near (0.85, 0.30), below its starting
            // height.
            palm.Add(Tube(0.17f, 0.08f, t => new Vector2(
                0.12f + MathF.Cos(a) * length * t,
                0.38f + MathF.Sin(a) * length * t - 0.35f * t * t)));
        }
        P("palm", Union([.. palm]));

        P("cactus", Union(
            Capsule(0f, -0.55f, 0f, 0.78f, 0.2f),
            Line(0.14f, -0.16f, -0.12f, -0.54f, -0.12f, -0.54f, 0.42f),
            Line(0.14f, 0.16f, 0.1f, 0.54f, 0.1f, 0.54f, 0.58f),
            Polygon(-0.46f, -0.58f, 0.46f, -0.58f, 0.34f, -0.96f, -0.34f, -0.96f),
            Rect(-0.52f, -0.64f, 0.52f, -0.5f, 0.04f)));

        var flower = new List<Shape>
        {
            Circle(0f, 0.32f, 0.28f),
            Capsule(0f, 0.1f, 0f, -0.94f, 0.1f),
            Ellipse(0.3f, -0.52f, 0.3f, 0.13f).Rotate(30f, 0.3f, -0.52f),
            Ellipse(-0.3f, -0.36f, 0.28f, 0.12f).Rotate(-30f, -0.3f, -0.36f),
        };
        for (var i = 0; i < 6; i++)
        {
            // The first petal points straight up and the rest follow every 60°. At distance 0.38
            // neighbouring centres are also 0.38 apart, less than two radii of 0.24, so the petals
            // overlap each other as well as the central disc.
            var a = (90f + i * 60f) * MathF.PI / 180f;
            flower.Add(Circle(0.38f * MathF.Cos(a), 0.32f + 0.38f * MathF.Sin(a), 0.24f));
        }
        P("flower", Union([.. flower]));

        P("tulip", Union(
            Ellipse(0f, 0.22f, 0.42f, 0.34f),
            Polygon(-0.42f, 0.22f, -0.46f, 0.86f, -0.14f, 0.5f, 0f, 0.92f, 0.14f, 0.5f, 0.46f, 0.86f, 0.42f, 0.22f),
            Capsule(0f, 0f, 0f, -0.94f, 0.1f),
            Ellipse(0.22f, -0.5f, 0.16f, 0.4f).Rotate(-30f, 0.22f, -0.5f),
            Ellipse(-0.2f, -0.54f, 0.15f, 0.36f).Rotate(32f, -0.2f, -0.54f)));

        // Two circles of radius 1, offset by 0.55, overlap in an upright lens 0.9 wide, which is
        // then turned onto the diagonal. The rib is cut after the stalk is joined and stays clear
        // of the leaf's ends, so it doesn't split the leaf.
        P("leaf", Union(
            Intersect(Circle(0.55f, 0f, 1f), Circle(-0.55f, 0f, 1f)).Rotate(-45f).Move(0.06f, 0.06f),
            Capsule(-0.46f, -0.46f, -0.84f, -0.84f, 0.12f))
            - Capsule(-0.26f, -0.26f, 0.3f, 0.3f, 0.035f));

        var clover = new List<Shape> { Circle(0f, 0.14f, 0.28f) };
        // The order matters: each heart is placed above the origin, turned about the origin, and
        // only then moved up to the centre disc at y = 0.14. Moving first would swing the leaves
        // around the wrong point.
        for (var i = 0; i < 4; i++)
            clover.Add(Heart(0f, 0.38f, 0.32f).Rotate(45f + i * 90f).Move(0f, 0.14f));
        clover.Add(Tube(0.09f, 0.09f, t => new Vector2(0.05f + 0.18f * t + 0.08f * MathF.Sin(MathF.PI * t), 0.05f - 0.98f * t)));
        P("clover", Union([.. clover]));

        // The half-ellipse gives the dome and the flat ellipse, centred on the cut line, rounds
        // its underside.
        P("mushroom", Union(
            Intersect(Ellipse(0f, 0.02f, 0.94f, 0.86f), HalfPlane(0f, 0.02f, 0f, -1f)),
            Ellipse(0f, 0.02f, 0.94f, 0.1f),
            Polygon(-0.24f, 0.05f, 0.24f, 0.05f, 0.32f, -0.8f, -0.32f, -0.8f).Grow(0.08f))
            - Circle(-0.42f, 0.4f, 0.14f) - Circle(0.14f, 0.62f, 0.13f) - Circle(0.5f, 0.3f, 0.12f));

        P("acorn", Union(
            Intersect(Ellipse(0f, 0.22f, 0.62f, 0.5f), HalfPlane(0f, 0.16f, 0f, -1f)),
            Rect(-0.64f, 0.06f, 0.64f, 0.26f, 0.1f),
            Line(0.09f, 0f, 0.6f, 0.1f, 0.9f),
            Intersect(Ellipse(0f, 0.12f, 0.5f, 0.92f), HalfPlane(0f, 0.12f, 0f, 1f)),
            Polygon(-0.1f, -0.72f, 0.1f, -0.72f, 0f, -0.92f)));

        // The dimple is cut before the stem is added. It reaches down to y = 0.38 and the stem
        // starts at 0.3, so the stem stays rooted in the fruit.
        F("apple", Union(
            Blend(0.1f, Circle(-0.27f, -0.14f, 0.56f), Circle(0.27f, -0.14f, 0.56f)) - Circle(0f, 0.52f, 0.14f),
            Line(0.11f, 0f, 0.3f, 0.06f, 0.84f),
            Ellipse(0.34f, 0.68f, 0.3f, 0.15f).Rotate(25f, 0.34f, 0.68f)));

        F("pear", Union(
            Blend(0.35f, Circle(0f, -0.4f, 0.52f), Circle(0f, 0.28f, 0.3f)),
            Line(0.11f, 0f, 0.5f, 0.06f, 0.9f),
            Ellipse(0.32f, 0.72f, 0.26f, 0.13f).Rotate(30f, 0.32f, 0.72f)));

        // The sine terms vanish at t = 1, so both stems end at (0.1, 0.72); in between they bow
        // outwards, one left and one right.
        F("cherry", Union(
            Circle(-0.42f, -0.56f, 0.35f), Circle(0.4f, -0.6f, 0.35f),
            Tube(0.12f, 0.12f, t => new Vector2(Lerp(-0.38f, 0.1f, t) - 0.15f * MathF.Sin(MathF.PI * t), Lerp(-0.3f, 0.72f, t))),
            Tube(0.12f, 0.12f, t => new Vector2(Lerp(0.38f, 0.1f, t) + 0.1f * MathF.Sin(MathF.PI * t), Lerp(-0.34f, 0.72f, t))),
            Ellipse(0.46f, 0.72f, 0.34f, 0.15f).Rotate(-12f, 0.46f, 0.72f)));

        F("ice-cream", Union(
            Polygon(-0.38f, 0.04f, 0.38f, 0.04f, 0f, -0.98f),
            Circle(0f, 0.38f, 0.48f),
            Rect(-0.58f, -0.04f, 0.58f, 0.2f, 0.12f),
            Circle(-0.3f, -0.08f, 0.13f), Circle(0.34f, -0.12f, 0.12f),
            Circle(0f, 0.84f, 0.13f)));

        // A tube tapers from one end to the other, so the bulge takes two halves that meet at
        // Banana(0.5) with the same width of 0.3. Both halves must keep that point and that width
        // in common.
        F("banana", Union(
            Tube(0.08f, 0.3f, t => Banana(t * 0.5f), 16),
            Tube(0.3f, 0.09f, t => Banana(0.5f + t * 0.5f), 16),
            Capsule(0.74f, 0.2f, 0.9f, 0.38f, 0.09f)).Rotate(15f));

        // The outer leaves turn about points near their lower ends, not their centres, so they fan
        // out while staying attached to the top.
        F("carrot", Union(
            Blend(0.1f, Polygon(-0.34f, 0.4f, 0.34f, 0.4f, 0.06f, -0.9f, -0.06f, -0.9f), Capsule(-0.22f, 0.38f, 0.22f, 0.38f, 0.14f)),
            Ellipse(0f, 0.74f, 0.13f, 0.26f),
            Ellipse(-0.24f, 0.68f, 0.12f, 0.24f).Rotate(35f, -0.24f, 0.5f),
            Ellipse(0.24f, 0.68f, 0.12f, 0.24f).Rotate(-35f, 0.24f, 0.5f)).Rotate(-20f, 0f, 0f));

        // The star is flattened about its own centre to 0.42 of its height, turning it into a low
        // leafy cap.
        F("strawberry", Union(
            Blend(0.2f, Polygon(-0.62f, 0.28f, 0.62f, 0.28f, 0f, -0.78f).Grow(0.16f), Circle(-0.36f, 0.22f, 0.3f), Circle(0.36f, 0.22f, 0.3f)),
            Star(0f, 0.46f, 0.62f, 0.2f, 7, 0f).Stretch(1f, 0.42f, 0f, 0.46f),
            Line(0.08f, 0f, 0.5f, 0.1f, 0.9f))
            - Circle(-0.3f, 0.02f, 0.06f) - Circle(0.3f, 0.02f, 0.06f) - Circle(0f, -0.22f, 0.06f)
            - Circle(-0.18f, -0.46f, 0.06f) - Circle(0.18f, -0.46f, 0.06f));

        F("lemon", Blend(0.15f, Ellipse(0f, 0f, 0.7f, 0.52f), Capsule(-0.84f, 0f, 0.84f, 0f, 0.12f)).Rotate(25f));

        F("cupcake", Union(
            Polygon(-0.52f, -0.12f, 0.52f, -0.12f, 0.38f, -0.94f, -0.38f, -0.94f),
            Ellipse(0f, 0.02f, 0.7f, 0.22f),
            Ellipse(0f, 0.3f, 0.54f, 0.2f),
            Ellipse(0f, 0.54f, 0.36f, 0.17f),
            Circle(0f, 0.78f, 0.15f))
            - Rect(-0.25f, -0.78f, -0.18f, -0.3f) - Rect(0.18f, -0.78f, 0.25f, -0.3f));

        // The circle is centred on the slice's tip, so the crust is an arc at distance 1.78,
        // peaking at y = 0.82; the triangle reaches 0.9 to leave room for it.
        F("pizza", Intersect(Circle(0f, -0.96f, 1.78f), Polygon(0f, -0.96f, -0.84f, 0.9f, 0.84f, 0.9f))
            - Circle(-0.24f, 0.36f, 0.14f) - Circle(0.26f, 0.28f, 0.13f) - Circle(0f, -0.08f, 0.12f));

        // The first two circles are centred on the bottom and right edges, so they leave
        // half-round bites instead of closed holes.
        F("cheese", Polygon(-0.92f, -0.6f, 0.92f, -0.6f, 0.92f, 0.42f, -0.92f, -0.04f)
            - Circle(-0.3f, -0.6f, 0.16f) - Circle(0.92f, -0.1f, 0.16f)
            - Circle(0.38f, 0.0f, 0.15f) - Circle(-0.4f, -0.2f, 0.11f));

        F("donut", Ring(0f, 0f, 0.6f, 0.64f));

        var grapes = new List<Shape>
        {
            Line(0.08f, 0f, 0.56f, 0.1f, 0.94f),
            Ellipse(0.42f, 0.8f, 0.3f, 0.13f).Rotate(15f, 0.42f, 0.8f),
        };
        var rows = new[] { (0.42f, 4), (0.08f, 3), (-0.26f, 2), (-0.6f, 1) };
        // Centres each row on x = 0: four grapes sit at -0.57, -0.19, 0.19 and 0.57. The step of
        // 0.38 is below the diameter of 0.44, so neighbours overlap, and having one grape fewer
        // per row shifts each row by half a step.
        foreach (var (y, n) in rows)
            for (var i = 0; i < n; i++)
                grapes.Add(Circle((i - (n - 1) * 0.5f) * 0.38f, y, 0.22f));
        F("grapes", Union([.. grapes]));

        // The groove stops short of a full turn, which keeps the middle joined to the rim. The
        // stick ends at y = -0.1, below the groove, and so doesn't fill it.
        F("lollipop", Union(
            Circle(0f, 0.36f, 0.58f) - Arc(0f, 0.36f, 0.3f, 0.09f, 60f, 330f),
            Rect(-0.1f, -0.95f, 0.1f, -0.1f)));

        F("candy", Union(
            Ellipse(0f, 0f, 0.46f, 0.36f),
            Polygon(-0.34f, 0.14f, -0.96f, 0.5f, -0.96f, -0.5f, -0.34f, -0.14f).WithMirror()));

        F("drumstick", Union(
            Ellipse(-0.22f, 0.22f, 0.6f, 0.44f).Rotate(-45f, -0.22f, 0.22f),
            Capsule(0.1f, -0.1f, 0.58f, -0.58f, 0.15f),
            Circle(0.56f, -0.76f, 0.14f), Circle(0.76f, -0.56f, 0.14f)));

        F("watermelon", Intersect(Circle(0f, 0.36f, 0.96f), HalfPlane(0f, 0.36f, 0f, 1f))
            - Ellipse(-0.4f, 0.0f, 0.08f, 0.12f) - Ellipse(0.4f, 0.0f, 0.08f, 0.12f)
            - Ellipse(0f, -0.24f, 0.08f, 0.12f));
    }

    /// <summary>
    /// The banana's centre line: an arc of radius 0.9 about (0, 0.5), swept from 210° to 330°. It
    /// starts at (-0.78, 0.05), dips to (0, -0.4) at t = 0.5 and ends at (0.78, 0.05).
    /// </summary>
    private static Vector2 Banana(float t)
    {
        var a = (210f + 120f * t) * MathF.PI / 180f;
        return new Vector2(0.9f * MathF.Cos(a), 0.5f + 0.9f * MathF.Sin(a));
    }
}
