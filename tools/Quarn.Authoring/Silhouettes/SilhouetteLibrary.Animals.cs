/*
 * Draws the animal figures and appends them to the list the caller passes in. Each figure is built
 * from Shape primitives in unit-box coordinates: parts are joined with Union or Blend, holes are
 * subtracted, and the finished shape goes through the local function A, which tags it as an
 * Animal. The octopus and the sheep gather their parts in a list first, and the snake works out
 * its path before it is drawn; the other figures are single expressions. Figures share nothing but
 * the target list, so the order of the calls only decides the order of the entries.
 */
using System.Numerics;
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Authoring.Silhouettes;

public static partial class SilhouetteLibrary
{
    // Animals face right unless a front view reads better; legs and tails are kept near
    // 0.2 thick so they still cover a cell at 40 cells.
    private static void AddAnimals(List<Silhouette> list)
    {
        // Appends at once and does not look for an existing name, so two calls with the same name
        // leave two entries.
        void A(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Animal, shape));

        // The body reaches up to y -0.16 and the head down to -0.28, so they overlap by 0.12 and
        // Blend rounds the neck. Only the ear is mirrored; the tail stays on one side.
        A("cat", Union(
            Blend(0.12f, Ellipse(0f, -0.56f, 0.48f, 0.4f), Circle(0f, 0.18f, 0.46f)),
            Polygon(-0.5f, 0.24f, -0.04f, 0.56f, -0.5f, 0.98f).WithMirror(),
            Line(0.14f, 0.2f, -0.84f, 0.68f, -0.82f, 0.84f, -0.5f, 0.8f, -0.14f)));

        // The eye is subtracted after the union, so no other part can fill it. The tail's root at
        // x 0.28 lies inside the body, which ends at 0.42.
        A("fish", Union(
            Ellipse(-0.22f, 0f, 0.64f, 0.44f),
            Polygon(0.28f, 0f, 0.96f, 0.58f, 0.8f, 0f, 0.96f, -0.58f),
            Polygon(-0.5f, 0.3f, 0.08f, 0.34f, -0.12f, 0.66f),
            Polygon(-0.2f, -0.3f, 0.12f, -0.28f, 0.06f, -0.58f)) - Circle(-0.56f, 0.1f, 0.1f));

        // Rotate's last two arguments repeat the ellipse's centre, so the body tilts in place.
        // When moving the body, change both pairs.
        A("bird", Union(
            Ellipse(-0.12f, -0.18f, 0.56f, 0.4f).Rotate(-18f, -0.12f, -0.18f),
            Circle(0.36f, 0.3f, 0.3f),
            Polygon(0.6f, 0.42f, 0.98f, 0.3f, 0.62f, 0.16f),
            Polygon(-0.45f, -0.05f, -0.98f, 0.12f, -0.92f, -0.22f, -0.4f, -0.42f),
            Line(0.07f, 0.02f, -0.5f, 0.06f, -0.85f, 0.2f, -0.85f)));

        // The ears turn about y 0.16, near their roots, not about their centres at 0.52 and 0.56.
        // Changing an angle therefore swings the tips and leaves the roots on the head.
        A("rabbit", Union(
            Blend(0.12f, Ellipse(-0.18f, -0.45f, 0.58f, 0.45f), Ellipse(0.38f, 0.02f, 0.32f, 0.27f)),
            Ellipse(0.1f, 0.52f, 0.15f, 0.42f).Rotate(18f, 0.1f, 0.16f),
            Ellipse(0.44f, 0.56f, 0.15f, 0.4f).Rotate(-4f, 0.44f, 0.16f),
            Circle(-0.78f, -0.3f, 0.17f),
            Ellipse(0.12f, -0.84f, 0.36f, 0.12f)));

        // The half plane's normal (0, -1) points to the side that is cut away, so only the dome
        // above y -0.25 remains. The flat box spans -0.39 to -0.21 and covers the cut edge.
        A("turtle", Union(
            Intersect(Ellipse(-0.1f, -0.22f, 0.72f, 0.72f), HalfPlane(0f, -0.25f, 0f, -1f)),
            Box(-0.1f, -0.3f, 0.82f, 0.09f, 0.09f),
            Capsule(0.55f, -0.28f, 0.78f, -0.08f, 0.13f),
            Circle(0.8f, -0.04f, 0.19f),
            Box(-0.55f, -0.5f, 0.15f, 0.22f, 0.08f),
            Box(0.33f, -0.5f, 0.15f, 0.22f, 0.08f),
            Polygon(-0.8f, -0.26f, -0.99f, -0.42f, -0.7f, -0.38f)));

        // The spiral groove is taken from the shell alone, before the union. It stays open because
        // the foot, whose top is at y -0.39, does not reach up to it.
        A("snail", Union(
            Circle(-0.16f, 0.12f, 0.58f) - Arc(-0.16f, 0.12f, 0.24f, 0.09f, 40f, 340f),
            Capsule(-0.82f, -0.55f, 0.6f, -0.55f, 0.16f),
            Capsule(0.55f, -0.55f, 0.66f, -0.12f, 0.16f),
            Line(0.13f, 0.58f, -0.1f, 0.52f, 0.34f),
            Line(0.13f, 0.72f, -0.1f, 0.84f, 0.3f),
            Circle(0.52f, 0.38f, 0.14f),
            Circle(0.84f, 0.33f, 0.14f)));

        A("whale", Union(
            Blend(0.2f, Ellipse(-0.22f, -0.28f, 0.74f, 0.44f), Taper(0.3f, -0.2f, 0.66f, 0.22f, 0.24f, 0.1f)),
            Ellipse(0.52f, 0.4f, 0.27f, 0.12f).Rotate(40f, 0.52f, 0.4f),
            Ellipse(0.84f, 0.34f, 0.27f, 0.12f).Rotate(-45f, 0.84f, 0.34f),
            Line(0.13f, -0.5f, -0.05f, -0.5f, 0.45f),
            Line(0.12f, -0.5f, 0.45f, -0.74f, 0.7f),
            Line(0.12f, -0.5f, 0.45f, -0.26f, 0.7f)));

        // The minus applies to the whole union, but WithMirror binds to the circle first, so both
        // eyes are cut. Their centres are 0.54 apart and each is 0.38 wide, which leaves a bridge
        // of 0.16.
        A("owl", Union(
            Ellipse(0f, -0.1f, 0.62f, 0.82f),
            Polygon(-0.58f, 0.32f, -0.16f, 0.6f, -0.64f, 0.94f).WithMirror(),
            Box(-0.22f, -0.92f, 0.14f, 0.07f, 0.05f).WithMirror())
            - Circle(-0.27f, 0.28f, 0.19f).WithMirror());

        // The tail is an ellipse turned about its own centre and blended with a short capsule that
        // starts inside the body, so the brush joins on without a notch.
        A("fox", Union(
            Ellipse(-0.1f, -0.1f, 0.46f, 0.24f),
            Blend(0.08f, Circle(0.42f, 0.2f, 0.22f), Polygon(0.42f, 0.38f, 0.97f, 0.1f, 0.42f, -0.02f)),
            Capsule(0.18f, -0.06f, 0.38f, 0.14f, 0.18f),
            Polygon(0.22f, 0.3f, 0.46f, 0.36f, 0.3f, 0.8f),
            Polygon(0.44f, 0.36f, 0.62f, 0.26f, 0.6f, 0.74f),
            Line(0.1f, -0.42f, -0.15f, -0.46f, -0.86f),
            Line(0.1f, -0.24f, -0.2f, -0.22f, -0.86f),
            Line(0.1f, 0.12f, -0.18f, 0.14f, -0.86f),
            Line(0.1f, 0.28f, -0.14f, 0.32f, -0.86f),
            Blend(0.15f, Capsule(-0.4f, -0.02f, -0.55f, -0.02f, 0.13f),
                Ellipse(-0.62f, -0.06f, 0.34f, 0.2f).Rotate(20f, -0.62f, -0.06f))));

        // The ear line must be cut from the finished union. Its arc reaches left to about x 0.03,
        // where the body box also lies, so a groove cut from the head alone would be filled again
        // by the body.
        A("elephant", Union(
            Box(-0.22f, 0.05f, 0.58f, 0.42f, 0.38f),
            Circle(0.42f, 0.24f, 0.34f),
            Line(0.13f, 0.68f, 0.16f, 0.84f, -0.15f, 0.86f, -0.55f, 0.74f, -0.82f),
            Box(-0.62f, -0.5f, 0.14f, 0.36f, 0.05f),
            Box(-0.3f, -0.5f, 0.14f, 0.36f, 0.05f),
            Box(0.02f, -0.5f, 0.14f, 0.36f, 0.05f),
            Box(0.3f, -0.48f, 0.13f, 0.32f, 0.05f),
            Line(0.09f, -0.78f, 0.22f, -0.9f, -0.14f))
            - Arc(0.3f, 0.2f, 0.27f, 0.07f, 110f, 290f));

        A("duck", Union(
            Ellipse(-0.12f, -0.38f, 0.72f, 0.4f),
            Polygon(-0.6f, -0.15f, -0.98f, 0.16f, -0.78f, -0.48f),
            Capsule(0.3f, -0.15f, 0.38f, 0.25f, 0.2f),
            Circle(0.38f, 0.34f, 0.3f),
            Box(0.76f, 0.24f, 0.22f, 0.1f, 0.08f)));

        // Each wing is rotated about its own centre before it is mirrored, so the left and right
        // wings tilt in opposite directions and stay symmetrical.
        A("butterfly", Union(
            Ellipse(0.46f, 0.34f, 0.46f, 0.4f).Rotate(25f, 0.46f, 0.34f).WithMirror(),
            Ellipse(0.32f, -0.46f, 0.28f, 0.34f).Rotate(-25f, 0.32f, -0.46f).WithMirror(),
            Capsule(0f, -0.72f, 0f, 0.42f, 0.11f),
            Line(0.06f, 0f, 0.45f, 0.24f, 0.86f).WithMirror(),
            Circle(0.25f, 0.86f, 0.1f).WithMirror()));

        // The parentheses matter: the notch is cut from the claw first and the notched claw is
        // then mirrored. Without them WithMirror would act on the notch alone and leave a single
        // claw.
        A("crab", Union(
            Ellipse(0f, -0.18f, 0.6f, 0.4f),
            Line(0.14f, 0.36f, 0.0f, 0.6f, 0.36f).WithMirror(),
            (Circle(0.62f, 0.6f, 0.3f) - Polygon(0.6f, 0.62f, 1.0f, 0.78f, 0.9f, 1.0f)).WithMirror(),
            Line(0.12f, 0.5f, -0.2f, 0.82f, -0.3f, 0.94f, -0.56f).WithMirror(),
            Line(0.12f, 0.4f, -0.38f, 0.66f, -0.58f, 0.7f, -0.86f).WithMirror()));

        // four arms with clear gaps between them, curling at the tips: a skirt of straight
        // arms reads as a jellyfish once the grid is coarse
        var tentacles = new List<Shape> { Ellipse(0f, 0.4f, 0.52f, 0.56f) };
        // The side factor flips only x, so two arm definitions give four arms, symmetrical about x
        // = 0.
        foreach (var side in (float[])[-1f, 1f])
        {
            // Each row holds the start, the pull point and the tip of one arm. The curve bends
            // towards the middle point without passing through it.
            Vector2[][] arms =
            [
                [new(side * 0.28f, 0.02f), new(side * 0.86f, -0.5f), new(side * 0.94f, -0.08f)],
                [new(side * 0.1f, -0.06f), new(side * 0.18f, -0.98f), new(side * 0.56f, -0.72f)],
            ];
            // A quadratic Bézier curve: t = 0 gives a[0] and t = 1 gives a[2]. For the outer right
            // arm, t = 0.5 gives 0.25, 0.5 and 0.25 of the three points, about (0.74, -0.27). The
            // arm tapers from 0.16 to 0.1 on the way.
            foreach (var a in arms)
                tentacles.Add(Tube(0.16f, 0.1f, t => (1 - t) * (1 - t) * a[0] + 2 * t * (1 - t) * a[1] + t * t * a[2]));
        }
        A("octopus", Union([.. tentacles]));

        A("horse", Union(
            Ellipse(-0.16f, 0.02f, 0.52f, 0.26f),
            Taper(0.22f, 0.06f, 0.5f, 0.56f, 0.22f, 0.15f),
            Taper(0.5f, 0.6f, 0.86f, 0.36f, 0.16f, 0.11f),
            Polygon(0.38f, 0.66f, 0.52f, 0.7f, 0.4f, 0.92f),
            Line(0.095f, -0.54f, -0.1f, -0.6f, -0.5f, -0.56f, -0.88f),
            Line(0.095f, -0.36f, -0.12f, -0.36f, -0.88f),
            Line(0.095f, 0.14f, -0.12f, 0.16f, -0.88f),
            Line(0.095f, 0.3f, -0.1f, 0.36f, -0.5f, 0.34f, -0.88f),
            Taper(-0.62f, 0.14f, -0.9f, -0.46f, 0.12f, 0.07f)));

        // The leg boxes reach up to y -0.18 while the body ends at -0.22. Keep that overlap of
        // 0.04 when moving either, or the legs come off.
        A("dog", Union(
            Box(-0.16f, 0.0f, 0.5f, 0.22f, 0.2f),
            Capsule(0.28f, 0.04f, 0.46f, 0.3f, 0.17f),
            Circle(0.5f, 0.38f, 0.25f),
            Box(0.8f, 0.3f, 0.18f, 0.12f, 0.1f),
            Ellipse(0.33f, 0.26f, 0.11f, 0.24f).Rotate(-15f, 0.33f, 0.26f),
            Box(-0.52f, -0.5f, 0.1f, 0.32f, 0.04f),
            Box(-0.3f, -0.5f, 0.1f, 0.32f, 0.04f),
            Box(0.1f, -0.5f, 0.1f, 0.32f, 0.04f),
            Box(0.3f, -0.5f, 0.1f, 0.32f, 0.04f),
            Line(0.09f, -0.62f, 0.1f, -0.82f, 0.5f)));

        // The tail starts at (-0.55, -0.55), swings out to x -0.91 at about t = 0.71, where the
        // sine peaks, and curls back to about (-0.84, 0.4).
        A("mouse", Union(
            Blend(0.2f, Circle(-0.2f, -0.3f, 0.42f), Circle(0.32f, -0.36f, 0.2f)),
            Polygon(0.3f, -0.14f, 0.78f, -0.44f, 0.32f, -0.58f),
            Circle(0.14f, 0.2f, 0.27f),
            Tube(0.1f, 0.1f, t => new Vector2(-0.55f - 0.36f * MathF.Sin(t * 2.2f), -0.55f + 0.95f * t * t)),
            Ellipse(0.1f, -0.74f, 0.22f, 0.08f)));

        // The beak is the only part set to one side without a mirror, so the otherwise symmetrical
        // figure looks to the right.
        A("penguin", Union(
            Blend(0.15f, Ellipse(0f, -0.12f, 0.46f, 0.74f), Circle(0f, 0.56f, 0.32f)),
            Taper(0.34f, 0.16f, 0.62f, -0.46f, 0.13f, 0.08f).WithMirror(),
            Ellipse(0.24f, -0.9f, 0.28f, 0.1f).WithMirror(),
            Polygon(0.22f, 0.7f, 0.7f, 0.54f, 0.22f, 0.4f)));

        A("giraffe", Union(
            Ellipse(-0.28f, -0.12f, 0.42f, 0.22f).Rotate(8f, -0.28f, -0.12f),
            Taper(-0.02f, -0.02f, 0.4f, 0.72f, 0.16f, 0.1f),
            Taper(0.38f, 0.78f, 0.74f, 0.64f, 0.12f, 0.09f),
            Line(0.06f, 0.34f, 0.84f, 0.32f, 0.98f),
            Line(0.09f, -0.6f, -0.15f, -0.62f, -0.94f),
            Line(0.09f, -0.44f, -0.22f, -0.42f, -0.94f),
            Line(0.09f, -0.08f, -0.2f, -0.06f, -0.94f),
            Line(0.09f, 0.06f, -0.15f, 0.1f, -0.94f),
            Line(0.06f, -0.68f, -0.05f, -0.82f, -0.4f)));

        // The centre line runs from x -0.84 to 0.58 while the sine makes 1.1 full waves, because
        // 2.2π is 396°. The cast gives the lambda a type, which var needs here.
        var path = (Func<float, Vector2>)(t => new Vector2(-0.84f + 1.42f * t, -0.12f - 0.5f * MathF.Sin(t * MathF.PI * 2.2f)));
        // The head and tongue are placed relative to this point, about (0.58, -0.41), so they
        // follow when the path is changed.
        var end = path(1f);
        A("snake", Union(
            Tube(0.09f, 0.17f, path, 32),
            Ellipse(end.X + 0.08f, end.Y + 0.1f, 0.27f, 0.18f).Rotate(35f, end.X + 0.08f, end.Y + 0.1f),
            Line(0.05f, end.X + 0.28f, end.Y + 0.28f, end.X + 0.34f, end.Y + 0.44f)));

        // The stripes are notches open at the bottom: the first spans y -0.56 to -0.28, and the
        // body's underside there is at about -0.52. The body stays joined above them.
        A("bee", Union(
            Ellipse(-0.06f, -0.16f, 0.56f, 0.38f),
            Polygon(-0.55f, -0.04f, -0.97f, -0.2f, -0.55f, -0.32f),
            Circle(0.56f, -0.06f, 0.25f),
            Ellipse(-0.18f, 0.42f, 0.22f, 0.34f).Rotate(22f, -0.18f, 0.42f),
            Ellipse(0.16f, 0.42f, 0.2f, 0.3f).Rotate(-18f, 0.16f, 0.42f),
            Line(0.06f, 0.62f, 0.14f, 0.76f, 0.46f),
            Circle(0.78f, 0.48f, 0.09f))
            - Box(-0.24f, -0.42f, 0.06f, 0.14f) - Box(0.12f, -0.44f, 0.06f, 0.14f));

        // Each pupil sits 0.04 above the centre of its eye, which leaves a rim of 0.13 above and
        // 0.21 below. A larger pupil would break through the top first.
        A("frog", Union(
            Ellipse(0f, -0.28f, 0.84f, 0.48f),
            Circle(0.44f, 0.28f, 0.28f).WithMirror(),
            Ellipse(0.58f, -0.68f, 0.3f, 0.15f).WithMirror())
            - Circle(0.44f, 0.32f, 0.11f).WithMirror());

        A("bear", Union(
            Box(-0.2f, -0.05f, 0.6f, 0.4f, 0.36f),
            Circle(0.5f, 0.22f, 0.3f),
            Circle(0.4f, 0.52f, 0.13f),
            Box(0.82f, 0.14f, 0.16f, 0.13f, 0.1f),
            Box(-0.6f, -0.58f, 0.16f, 0.3f, 0.08f),
            Box(-0.26f, -0.58f, 0.16f, 0.3f, 0.08f),
            Box(0.1f, -0.58f, 0.16f, 0.3f, 0.08f),
            Box(0.38f, -0.58f, 0.14f, 0.3f, 0.08f)));

        A("pig", Union(
            Ellipse(-0.06f, 0f, 0.64f, 0.42f),
            Box(0.66f, 0.02f, 0.12f, 0.17f, 0.05f),
            Polygon(0.24f, 0.3f, 0.5f, 0.42f, 0.66f, 0.2f),
            Box(-0.45f, -0.5f, 0.1f, 0.22f, 0.03f),
            Box(-0.22f, -0.5f, 0.1f, 0.22f, 0.03f),
            Box(0.18f, -0.5f, 0.1f, 0.22f, 0.03f),
            Box(0.4f, -0.5f, 0.1f, 0.22f, 0.03f),
            Arc(-0.82f, 0.16f, 0.12f, 0.1f, 270f, 180f)));

        var fleece = new List<Shape> { Ellipse(-0.05f, 0.05f, 0.56f, 0.34f) };
        // Ten circles, 36° apart on an ellipse of 0.52 by 0.3, give the bumpy outline.
        // Neighbouring centres are at most about 0.32 apart and each circle is 0.48 wide, so they
        // overlap; the central ellipse fills the middle.
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.PI / 5f;
            fleece.Add(Circle(-0.05f + 0.52f * MathF.Cos(a), 0.05f + 0.3f * MathF.Sin(a), 0.24f));
        }
        fleece.Add(Ellipse(0.68f, 0.16f, 0.17f, 0.25f).Rotate(-30f, 0.68f, 0.16f));
        fleece.Add(Ellipse(0.55f, 0.38f, 0.15f, 0.07f).Rotate(25f, 0.55f, 0.38f));
        // Each x is a leg's left edge and the leg is 0.17 wide, so the first runs from -0.45 to
        // -0.28. The gap to the next is 0.06, and the wider gap of 0.17 separates the back pair
        // from the front.
        foreach (var x in (float[])[-0.45f, -0.22f, 0.12f, 0.34f])
            fleece.Add(Rect(x, -0.9f, x + 0.17f, -0.2f, 0.04f));
        A("sheep", Union([.. fleece]));

        A("hen", Union(
            Blend(0.2f, Circle(-0.05f, -0.2f, 0.48f), Circle(0.36f, 0.34f, 0.24f)),
            Polygon(-0.35f, 0.05f, -0.82f, 0.62f, -0.92f, 0.1f, -0.5f, -0.38f),
            Circle(0.26f, 0.6f, 0.11f), Circle(0.42f, 0.62f, 0.11f),
            Polygon(0.56f, 0.44f, 0.82f, 0.34f, 0.56f, 0.26f),
            Ellipse(0.54f, 0.16f, 0.08f, 0.12f),
            Line(0.08f, -0.02f, -0.6f, -0.04f, -0.9f, 0.12f, -0.9f),
            Line(0.08f, 0.18f, -0.6f, 0.2f, -0.9f, 0.36f, -0.9f)));

        A("camel", Union(
            Ellipse(-0.16f, -0.02f, 0.56f, 0.24f),
            Circle(-0.4f, 0.18f, 0.25f), Circle(0.08f, 0.18f, 0.25f),
            Line(0.13f, 0.3f, -0.02f, 0.56f, -0.06f, 0.7f, 0.36f),
            Ellipse(0.8f, 0.42f, 0.18f, 0.12f),
            Line(0.09f, -0.56f, -0.15f, -0.58f, -0.92f),
            Line(0.09f, -0.38f, -0.18f, -0.36f, -0.92f),
            Line(0.09f, 0.1f, -0.18f, 0.12f, -0.92f),
            Line(0.09f, 0.28f, -0.12f, 0.32f, -0.92f)));

        // The neck ends at (0.55, 0.7), just inside the head ellipse, whose left end is at x 0.52.
        // Move the two together.
        A("dinosaur", Union(
            Ellipse(-0.1f, -0.2f, 0.48f, 0.3f),
            Taper(0.18f, -0.05f, 0.55f, 0.7f, 0.2f, 0.11f),
            Ellipse(0.7f, 0.76f, 0.18f, 0.12f),
            Taper(-0.45f, -0.22f, -0.98f, -0.55f, 0.2f, 0.06f),
            Box(-0.38f, -0.62f, 0.1f, 0.3f, 0.04f),
            Box(-0.16f, -0.62f, 0.1f, 0.3f, 0.04f),
            Box(0.12f, -0.62f, 0.1f, 0.3f, 0.04f),
            Box(0.3f, -0.62f, 0.09f, 0.3f, 0.04f)));

        // The three body tapers form a chain: each starts at the point and thickness where the
        // previous one ended, for example (-0.1, 0.2) with 0.26. Change both sides of a joint
        // together to avoid a step.
        A("seahorse", Union(
            Taper(-0.02f, 0.62f, -0.1f, 0.2f, 0.22f, 0.26f),
            Taper(-0.1f, 0.2f, 0.0f, -0.3f, 0.26f, 0.2f),
            Taper(0.0f, -0.3f, 0.12f, -0.6f, 0.2f, 0.13f),
            Arc(0.3f, -0.62f, 0.2f, 0.2f, 180f, 120f),
            Taper(0.12f, 0.66f, 0.56f, 0.5f, 0.11f, 0.08f),
            Polygon(-0.12f, 0.8f, 0.0f, 0.98f, 0.1f, 0.8f),
            Polygon(-0.26f, 0.25f, -0.52f, 0.05f, -0.24f, -0.2f)));

        // The right wing stops at x 0.08, so mirroring leaves a gap of 0.16 in the middle. The
        // body ellipse, 0.4 wide, closes it.
        A("bat", Union(
            Polygon(0.08f, 0.3f, 0.45f, 0.45f, 0.98f, 0.34f, 0.9f, -0.04f, 0.72f, 0.06f, 0.58f, -0.22f, 0.4f, -0.04f, 0.22f, -0.34f, 0.08f, -0.18f).WithMirror(),
            Ellipse(0f, 0.0f, 0.2f, 0.38f),
            Circle(0f, 0.36f, 0.2f),
            Polygon(0.04f, 0.48f, 0.2f, 0.46f, 0.17f, 0.74f).WithMirror()));

        // The tail bulges out to x -0.62 and returns to about (-0.52, 0.48), where the blended
        // circle rounds off its tip.
        A("squirrel", Union(
            Ellipse(0.18f, -0.38f, 0.34f, 0.44f).Rotate(-12f, 0.18f, -0.38f),
            Circle(0.4f, 0.28f, 0.25f),
            Polygon(0.3f, 0.44f, 0.46f, 0.46f, 0.36f, 0.72f),
            Ellipse(0.5f, -0.86f, 0.28f, 0.1f),
            Blend(0.15f,
                Tube(0.22f, 0.26f, t => new Vector2(-0.12f - 0.5f * MathF.Sin(t * 2.2f), -0.72f + 1.2f * t)),
                Circle(-0.35f, 0.55f, 0.32f))));

        // The slit down the back ends at y -0.28 and the lowest spot begins at -0.46. The strip
        // between them, with the part above the slit, holds the two halves together.
        A("ladybug", Union(
            Circle(0f, -0.14f, 0.78f),
            Ellipse(0f, 0.6f, 0.38f, 0.26f),
            Line(0.07f, 0.14f, 0.78f, 0.34f, 0.96f).WithMirror())
            - Circle(0.36f, 0.16f, 0.15f).WithMirror()
            - Circle(0.44f, -0.3f, 0.15f).WithMirror()
            - Circle(0f, -0.6f, 0.14f)
            - Rect(-0.035f, -0.28f, 0.035f, 0.46f));

        // The two tubes meet at (0.1, 0.26) with thickness 0.27, and both run level there, so the
        // back shows no kink. A change to the end of the first must be repeated at the start of
        // the second.
        A("dolphin", Union(
            Tube(0.08f, 0.27f, t => new Vector2(Lerp(0.92f, 0.1f, t), -0.12f + 0.38f * MathF.Sin(t * MathF.PI * 0.5f))),
            Tube(0.27f, 0.12f, t => new Vector2(Lerp(0.1f, -0.66f, t), 0.26f - 0.6f * t * t)),
            Polygon(-0.12f, 0.4f, 0.2f, 0.45f, -0.25f, 0.82f),
            Polygon(0.28f, -0.02f, 0.02f, -0.1f, -0.05f, -0.5f),
            Polygon(-0.56f, -0.24f, -0.97f, -0.04f, -0.82f, -0.38f, -0.92f, -0.74f, -0.54f, -0.5f)));

        // The profile is 0.08 at y -0.9, about 0.35 near -0.11 and zero at 0.98; the power 0.8
        // shifts the thickest part below the middle. It is built upright, so it is turned before
        // the move, which then lowers it by 0.1.
        A("shark", Union(
            Lathe(-0.9f, 0.98f, y => 0.3f * MathF.Sin(MathF.PI * MathF.Pow((y + 0.9f) / 1.88f, 0.8f)) + 0.08f * (0.98f - y) / 1.88f).Rotate(-90f).Move(0f, -0.1f),
            Polygon(-0.24f, 0.1f, 0.24f, 0.1f, -0.2f, 0.72f),
            Polygon(0.0f, -0.24f, 0.34f, -0.28f, -0.06f, -0.64f),
            Polygon(-0.6f, 0.02f, -0.98f, 0.5f, -0.84f, -0.1f, -0.98f, -0.42f, -0.6f, -0.2f)));

        // The neck bows out to x 0.68 and comes back to about (0.29, 0.8), inside the head circle.
        // Changing the curve means moving the head and beak too.
        A("swan", Union(
            Blend(0.1f, Ellipse(-0.1f, -0.5f, 0.64f, 0.3f), Polygon(-0.45f, -0.3f, -0.95f, -0.05f, -0.7f, -0.55f)),
            Tube(0.12f, 0.1f, t => new Vector2(0.38f + 0.3f * MathF.Sin(t * MathF.PI * 1.1f), -0.4f + 1.2f * t)),
            Circle(0.35f, 0.8f, 0.14f),
            Polygon(0.42f, 0.86f, 0.72f, 0.68f, 0.42f, 0.7f)));
    }
}
