/*
 * Builds the silhouettes of everyday objects, each as one expression that joins overlapping
 * primitives, cuts holes and sometimes turns the result. AddObjects appends them to the caller's
 * list under the Object category, and Smooth eases the profiles of the bottle and the vase. Shapes
 * are centred near the origin, with y up, and span about -1 to 1. Angles are in degrees,
 * counter-clockwise from the positive x axis. Where a cut stands matters: inside a union it
 * affects one part, after the union it goes through everything.
 */
using System.Numerics;
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Authoring.Silhouettes;

public static partial class SilhouetteLibrary
{
    private static void AddObjects(List<Silhouette> list)
    {
        void O(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Object, shape));

        // The shaft starts at x = -0.15, inside the band of the bow, whose hole ends at -0.31, so
        // the two join without covering the hole. The teeth run up to y = 0 to overlap the shaft.
        O("key", Union(
            Circle(-0.5f, 0f, 0.44f) - Circle(-0.5f, 0f, 0.19f),
            Rect(-0.15f, -0.13f, 0.95f, 0.13f),
            Rect(0.48f, -0.46f, 0.68f, 0f),
            Rect(0.76f, -0.38f, 0.95f, 0f)));

        // The body ends at -0.7 and the saucer starts at -0.74; the last rectangle bridges that
        // gap so the silhouette stays in one piece.
        O("cup", Union(
            Rect(-0.72f, -0.7f, 0.32f, 0.62f, 0.14f),
            Arc(0.32f, -0.02f, 0.34f, 0.2f, -80f, 80f),
            Rect(-0.86f, -0.9f, 0.5f, -0.74f, 0.08f),
            Rect(-0.5f, -0.8f, 0.1f, -0.6f)));

        // The lathe function gives the half-width at each height. Both branches give 0.46 at y =
        // 0.34, so dome and flare meet without a step, and the flare reaches 0.46 + 0.32 = 0.78 at
        // y = -0.6. Max keeps the square root from going negative, which would happen above y =
        // 0.80.
        O("bell", Union(
            Lathe(-0.6f, 0.78f, y => y > 0.34f
                ? MathF.Sqrt(MathF.Max(0.46f * 0.46f - (y - 0.34f) * (y - 0.34f), 0f))
                : 0.46f + 0.32f * MathF.Pow((0.34f - y) / 0.94f, 3f)),
            Rect(-0.86f, -0.74f, 0.86f, -0.54f, 0.1f),
            Circle(0f, -0.8f, 0.2f),
            Circle(0f, 0.82f, 0.14f)));

        // Three scallops of radius 0.3, spaced 0.6 apart, touch edge to edge across the canopy's
        // 1.8 width. The middle one rises to 0.28, so the pole must reach 0.3 to stay attached.
        // The hook's centre line ends at x = 0, right under the pole.
        O("umbrella", Union(
            Intersect(Circle(0f, 0.08f, 0.9f), HalfPlane(0f, 0.08f, 0f, -1f))
                - Circle(-0.6f, -0.02f, 0.3f) - Circle(0f, -0.02f, 0.3f) - Circle(0.6f, -0.02f, 0.3f),
            Rect(-0.12f, -0.62f, 0.12f, 0.3f),
            Arc(-0.24f, -0.62f, 0.24f, 0.24f, 180f, 360f)));

        // WithMirror adds the reflection in x = 0, so just the right fluke is written out; the arc
        // from 196° to 344° is symmetric about 270° and needs no mirroring.
        O("anchor", Union(
            Circle(0f, 0.7f, 0.27f) - Circle(0f, 0.7f, 0.11f),
            Rect(-0.46f, 0.26f, 0.46f, 0.48f, 0.08f),
            Rect(-0.13f, -0.84f, 0.13f, 0.5f),
            Arc(0f, -0.18f, 0.6f, 0.26f, 196f, 344f),
            Polygon(0.4f, -0.42f, 0.9f, -0.5f, 0.74f, 0.04f).WithMirror()));

        O("lamp", Union(
            Polygon(-0.64f, 0.04f, 0.64f, 0.04f, 0.38f, 0.82f, -0.38f, 0.82f),
            Rect(-0.12f, -0.76f, 0.12f, 0.06f),
            Rect(-0.52f, -0.94f, 0.52f, -0.72f, 0.09f),
            Circle(0f, 0.86f, 0.09f)));

        O("teapot", Union(
            Intersect(Ellipse(0f, -0.16f, 0.56f, 0.5f), HalfPlane(0f, -0.6f, 0f, -1f)),
            Ellipse(0f, 0.32f, 0.34f, 0.12f),
            Circle(0f, 0.52f, 0.11f),
            Taper(0.34f, -0.28f, 0.92f, 0.32f, 0.17f, 0.08f),
            Arc(-0.56f, -0.12f, 0.28f, 0.18f, 80f, 280f),
            Rect(-0.4f, -0.72f, 0.4f, -0.56f, 0.05f)));

        // The sound hole is cut from the blended body before the neck is added; the neck starts at
        // y = 0.1, above the hole's top at -0.15. Scaling and turning come last so that they act
        // on the whole instrument.
        O("guitar", Union(
            Blend(0.12f, Circle(0f, -0.52f, 0.42f), Circle(0f, -0.06f, 0.32f)) - Circle(0f, -0.28f, 0.13f),
            Rect(-0.13f, 0.1f, 0.13f, 0.76f),
            Rect(-0.18f, 0.72f, 0.18f, 1.0f, 0.05f)).Scale(0.94f).Rotate(-28f));

        O("crown", Union(
            Polygon(-0.85f, -0.5f, 0.85f, -0.5f, 0.92f, 0.46f, 0.46f, 0.02f, 0f, 0.6f, -0.46f, 0.02f, -0.92f, 0.46f),
            Circle(-0.9f, 0.52f, 0.1f), Circle(0.9f, 0.52f, 0.1f), Circle(0f, 0.7f, 0.13f),
            Rect(-0.86f, -0.74f, 0.86f, -0.44f, 0.06f)));

        O("candle", Union(
            Rect(-0.3f, -0.94f, 0.3f, 0.22f, 0.04f),
            Circle(0.18f, 0.14f, 0.13f),
            Rect(-0.08f, 0.16f, 0.08f, 0.46f),
            Blend(0.1f, Circle(0f, 0.56f, 0.21f), Polygon(-0.15f, 0.56f, 0.15f, 0.56f, 0f, 0.98f))));

        // The bridge ends at ±0.2, inside the rims, which run from 0.06 to the lens hole at 0.3.
        O("glasses", Union(
            (Circle(0.5f, 0f, 0.44f) - Circle(0.5f, 0f, 0.2f)).WithMirror(),
            Rect(-0.2f, 0.04f, 0.2f, 0.2f),
            Line(0.08f, 0.9f, 0.1f, 0.98f, 0.3f).WithMirror()));

        O("boot", Union(
            Polygon(
                -0.44f, 0.8f, 0.18f, 0.8f, 0.16f, -0.16f, 0.5f, -0.34f, 0.84f, -0.46f, 0.96f, -0.62f,
                0.94f, -0.8f, 0f, -0.8f, -0.06f, -0.96f, -0.44f, -0.96f).Grow(0.03f),
            Rect(-0.52f, 0.66f, 0.26f, 0.94f, 0.05f)));

        O("hat", Union(
            Rect(-0.94f, -0.62f, 0.94f, -0.38f, 0.12f),
            Polygon(-0.52f, -0.5f, 0.52f, -0.5f, 0.6f, 0.76f, -0.6f, 0.76f).Grow(0.04f)));

        O("hourglass", Union(
            Rect(-0.72f, 0.74f, 0.72f, 0.96f, 0.06f),
            Rect(-0.72f, -0.96f, 0.72f, -0.74f, 0.06f),
            Polygon(-0.56f, 0.78f, 0.56f, 0.78f, 0.13f, 0f, 0.56f, -0.78f, -0.56f, -0.78f, -0.13f, 0f)));

        O("hammer", Union(
            Rect(-0.2f, 0.44f, 0.78f, 0.88f, 0.05f),
            Polygon(-0.16f, 0.88f, -0.16f, 0.48f, -0.82f, 0.3f, -0.66f, 0.76f),
            Rect(0.12f, -0.96f, 0.42f, 0.5f, 0.1f)));

        // The thread notches are cut after the union, at different heights left and right to
        // suggest a spiral. They start outside the base, whose edge is at 0.3, and bite 0.06 into
        // it.
        O("light-bulb", Union(
            Blend(0.2f, Circle(0f, 0.32f, 0.56f), Rect(-0.28f, -0.44f, 0.28f, -0.1f)),
            Rect(-0.3f, -0.78f, 0.3f, -0.4f, 0.05f),
            Rect(-0.16f, -0.94f, 0.16f, -0.74f, 0.08f))
            - Rect(-0.4f, -0.56f, -0.24f, -0.52f) - Rect(0.24f, -0.66f, 0.4f, -0.62f));

        O("trophy", Union(
            Intersect(Ellipse(0f, 0.86f, 0.56f, 0.78f), HalfPlane(0f, 0.86f, 0f, 1f)),
            Arc(0.54f, 0.52f, 0.22f, 0.2f, -100f, 100f).WithMirror(),
            Rect(-0.11f, -0.5f, 0.11f, 0.2f),
            Ellipse(0f, -0.12f, 0.2f, 0.1f),
            Rect(-0.32f, -0.62f, 0.32f, -0.42f),
            Rect(-0.48f, -0.94f, 0.48f, -0.58f, 0.05f)));

        // The shoulder eases from half-width 0.4 at y = 0.05 to 0.15 at y = 0.5, matching the
        // straight parts at both ends; halfway, at y = 0.275, it is 0.275.
        O("bottle", Union(
            Lathe(-0.94f, 0.8f, y => y < 0.05f ? 0.4f
                : y < 0.5f ? Lerp(0.4f, 0.15f, Smooth((y - 0.05f) / 0.45f))
                : 0.15f),
            Rect(-0.19f, 0.72f, 0.19f, 0.96f, 0.04f)));

        // A bell curve makes the belly, widest near y = -0.28 at 0.2 + 0.48 = 0.68. The lip term
        // is zero up to y = 0.5 and then adds up to 0.16, giving about 0.36 at the rim.
        O("vase", Lathe(-0.92f, 0.92f, y =>
            0.2f + 0.48f * MathF.Exp(-((y + 0.28f) / 0.42f) * ((y + 0.28f) / 0.42f)) + 0.16f * Smooth((y - 0.5f) / 0.42f)));

        O("chair", Union(
            Rect(-0.56f, -0.04f, -0.3f, 0.96f, 0.05f),
            Rect(-0.56f, -0.18f, 0.52f, 0.1f, 0.04f),
            Rect(-0.56f, -0.96f, -0.32f, -0.1f),
            Rect(0.28f, -0.96f, 0.52f, -0.1f)));

        O("pencil", Union(
            Rect(-0.66f, -0.25f, 0.42f, 0.25f),
            Polygon(0.42f, -0.25f, 0.42f, 0.25f, 0.98f, 0f),
            Rect(-0.98f, -0.25f, -0.62f, 0.25f, 0.1f)).Rotate(35f));

        O("sword", Union(
            Polygon(-0.16f, -0.36f, 0.16f, -0.36f, 0.16f, 0.66f, 0f, 0.98f, -0.16f, 0.66f),
            Rect(-0.48f, -0.52f, 0.48f, -0.3f, 0.08f),
            Rect(-0.11f, -0.82f, 0.11f, -0.46f),
            Circle(0f, -0.86f, 0.14f)).Rotate(-40f));

        // Below y = 0.2 the sides follow an ellipse 1.15 deep, so the half-width falls from 0.76
        // to 0 at y = -0.95 and forms the tip. Max guards the root there, where rounding could
        // push its argument below zero and yield NaN.
        O("shield", Lathe(-0.95f, 0.86f, y => y > 0.2f ? 0.76f : 0.76f * MathF.Sqrt(MathF.Max(1f - (0.2f - y) * (0.2f - y) / (1.15f * 1.15f), 0f)))
            - Rect(-0.07f, -0.55f, 0.07f, 0.62f) - Rect(-0.5f, 0.12f, 0.5f, 0.26f));

        O("bucket", Union(
            Polygon(-0.6f, 0.36f, 0.6f, 0.36f, 0.45f, -0.9f, -0.45f, -0.9f),
            Rect(-0.68f, 0.24f, 0.68f, 0.44f, 0.06f),
            Arc(0f, 0.34f, 0.5f, 0.24f, 0f, 180f)));

        // The handle's round end comes within about 0.50 of the lens centre: inside the rim's 0.62
        // but clear of the hole's 0.38.
        O("magnifier", Union(
            Circle(-0.24f, 0.24f, 0.62f) - Circle(-0.24f, 0.24f, 0.38f),
            Capsule(0.22f, -0.22f, 0.8f, -0.8f, 0.15f)));

        // The shackle's radius of 0.34 and width of 0.3 give edges at 0.19 and 0.49, the same as
        // the straight legs below it. Change them together, or a step appears at y = 0.3.
        O("padlock", Union(
            Arc(0f, 0.3f, 0.34f, 0.3f, 0f, 180f),
            Rect(0.19f, 0f, 0.49f, 0.3f).WithMirror(),
            Rect(-0.64f, -0.94f, 0.64f, 0.14f, 0.12f) - Circle(0f, -0.3f, 0.13f)
                - Polygon(-0.06f, -0.34f, 0.06f, -0.34f, 0.11f, -0.66f, -0.11f, -0.66f)));

        // The loop is tilted about its own centre before it is mirrored, so the two loops lean in
        // opposite directions.
        O("gift", Union(
            Rect(-0.72f, -0.94f, 0.72f, 0.22f),
            Rect(-0.84f, 0.16f, 0.84f, 0.44f, 0.04f),
            Ellipse(0.26f, 0.64f, 0.28f, 0.17f).Rotate(28f, 0.26f, 0.64f).WithMirror()));

        // The tail starts at the kite's lower corner and swings through one full sine wave. The
        // last polygon's corners are listed so that its edges cross, giving two triangles that
        // meet at (0, -0.68), where the tail passes at t = 0.5. Sorting the corners would turn the
        // bow into a rectangle.
        O("kite", Union(
            Polygon(0f, 0.96f, 0.56f, 0.36f, 0f, -0.46f, -0.56f, 0.36f),
            Tube(0.1f, 0.1f, t => new Vector2(0.16f * MathF.Sin(t * MathF.PI * 2f), -0.46f - 0.44f * t)),
            Polygon(-0.26f, -0.56f, 0.26f, -0.8f, 0.26f, -0.56f, -0.26f, -0.8f)));

        O("mitten", Union(
            Capsule(-0.1f, -0.42f, -0.1f, 0.44f, 0.46f),
            Ellipse(0.5f, 0.02f, 0.17f, 0.32f).Rotate(-30f, 0.5f, 0.02f),
            Rect(-0.6f, -0.96f, 0.4f, -0.62f, 0.06f)));

        O("t-shirt", Union(
            Rect(-0.5f, -0.92f, 0.5f, 0.64f),
            Polygon(-0.52f, 0.6f, -0.2f, 0.82f, 0.2f, 0.82f, 0.52f, 0.6f),
            Polygon(-0.46f, 0.64f, -0.96f, 0.3f, -0.74f, 0.02f, -0.46f, 0.2f).WithMirror())
            - Ellipse(0f, 0.84f, 0.2f, 0.16f));

        O("sock", Union(
            Line(0.3f, -0.2f, 0.62f, -0.2f, -0.36f, 0.34f, -0.6f),
            Rect(-0.54f, 0.58f, 0.14f, 0.92f, 0.05f)));

        // The skirt widens with the square of the distance below y = 0.26, from 0.15 to 0.57 at y
        // = -0.72, just inside the base's 0.62.
        O("pawn", Union(
            Circle(0f, 0.56f, 0.26f),
            Ellipse(0f, 0.26f, 0.32f, 0.09f),
            Lathe(-0.72f, 0.26f, y => 0.15f + 0.42f * ((0.26f - y) / 0.98f) * ((0.26f - y) / 0.98f)),
            Rect(-0.62f, -0.94f, 0.62f, -0.7f, 0.06f)));

        // The notches extend above the top edge at 0.9, so they are open upwards and leave three
        // battlements.
        O("rook", Union(
            Rect(-0.34f, -0.62f, 0.34f, 0.44f),
            Rect(-0.5f, 0.36f, 0.5f, 0.9f, 0.03f) - Rect(-0.26f, 0.64f, -0.1f, 1f) - Rect(0.1f, 0.64f, 0.26f, 1f),
            Rect(-0.5f, -0.7f, 0.5f, -0.52f),
            Rect(-0.62f, -0.94f, 0.62f, -0.66f, 0.06f)));

        O("knight", Union(
            Polygon(
                -0.42f, -0.7f, 0.46f, -0.7f, 0.5f, -0.2f, 0.54f, 0.3f, 0.36f, 0.7f, 0.12f, 0.86f, 0.04f, 0.96f,
                -0.06f, 0.78f, -0.24f, 0.7f, -0.6f, 0.32f, -0.66f, 0.08f, -0.52f, -0.04f, -0.3f, 0.06f,
                -0.1f, 0.16f, -0.02f, 0.04f, -0.34f, -0.36f),
            Rect(-0.62f, -0.94f, 0.62f, -0.66f, 0.06f)));

        // The polygon sets the blade's upper and lower edges and reaches x = 0.86, past the
        // circle's rightmost point at 0.70, so the cutting edge comes out curved.
        O("axe", Union(
            Rect(-0.13f, -0.96f, 0.13f, 0.88f, 0.06f),
            Intersect(Circle(-0.16f, 0.52f, 0.86f), Polygon(0.05f, 0.86f, 0.86f, 1.02f, 0.86f, 0.06f, 0.05f, 0.32f))).Rotate(-6f));

        // The hands are taken out of the dial before the dial is taken out of the case, so they
        // stay solid. Without the inner parentheses they would be cut away as well.
        O("alarm-clock", Union(
            Circle(0f, -0.08f, 0.72f) - (Circle(0f, -0.08f, 0.46f) - Rect(-0.1f, -0.08f, 0.1f, 0.5f) - Rect(-0.1f, -0.18f, 0.42f, 0.02f)),
            Intersect(Circle(0.5f, 0.56f, 0.26f), HalfPlane(0.5f, 0.5f, 0f, -1f)).Rotate(-30f, 0.5f, 0.56f),
            Intersect(Circle(-0.5f, 0.56f, 0.26f), HalfPlane(-0.5f, 0.5f, 0f, -1f)).Rotate(30f, -0.5f, 0.56f),
            Line(0.11f, 0.38f, -0.62f, 0.54f, -0.88f),
            Line(0.11f, -0.38f, -0.62f, -0.54f, -0.88f)));

        O("bone", Union(
            Rect(-0.6f, -0.17f, 0.6f, 0.17f),
            Circle(-0.7f, 0.17f, 0.23f), Circle(-0.7f, -0.17f, 0.23f),
            Circle(0.7f, 0.17f, 0.23f), Circle(0.7f, -0.17f, 0.23f)).Rotate(30f));

        O("book", Polygon(
            0f, 0.42f, -0.46f, 0.74f, -0.94f, 0.66f, -0.94f, -0.52f, -0.46f, -0.44f, 0f, -0.76f,
            0.46f, -0.44f, 0.94f, -0.52f, 0.94f, 0.66f, 0.46f, 0.74f)
            - Polygon(-0.03f, 0.3f, 0.03f, 0.3f, 0.03f, -0.36f, -0.03f, -0.36f));

        O("bow-tie", Union(
            Polygon(-0.94f, 0.52f, -0.94f, -0.52f, -0.16f, -0.16f, -0.16f, 0.16f).WithMirror(),
            Rect(-0.22f, -0.24f, 0.22f, 0.24f, 0.07f)));

        O("flask", Union(
            Rect(-0.2f, 0.3f, 0.2f, 0.86f),
            Rect(-0.3f, 0.78f, 0.3f, 0.94f, 0.04f),
            Polygon(-0.2f, 0.36f, 0.2f, 0.36f, 0.72f, -0.76f, -0.72f, -0.76f).Grow(0.1f)));

        O("dress", Union(
            Polygon(-0.3f, 0.42f, 0.3f, 0.42f, 0.8f, -0.92f, -0.8f, -0.92f),
            Rect(-0.3f, 0.18f, 0.3f, 0.66f),
            Rect(-0.3f, 0.6f, -0.12f, 0.94f).WithMirror()) - Ellipse(0f, 0.68f, 0.14f, 0.1f));

        O("watering-can", Union(
            Rect(-0.5f, -0.8f, 0.34f, 0.22f, 0.1f),
            Taper(0.28f, -0.5f, 0.8f, 0.3f, 0.18f, 0.14f),
            Polygon(0.66f, 0.24f, 0.92f, 0.6f, 0.98f, 0.26f),
            Arc(-0.08f, 0.22f, 0.32f, 0.2f, 0f, 180f),
            Arc(-0.5f, -0.22f, 0.26f, 0.2f, 90f, 270f)));
    }

    private static float Smooth(float t)
    {
        // The clamp makes the curve flat outside 0 to 1, which the vase relies on: at y = -0.28 it
        // passes about -1.86, and the bare cubic would return about 23 instead of 0.
        t = Math.Clamp(t, 0f, 1f);
        // The cubic has zero slope at 0 and at 1, so an eased profile joins its straight
        // neighbours without a kink; 0.25 gives 0.156 and 0.5 gives 0.5.
        return t * t * (3f - 2f * t);
    }
}
