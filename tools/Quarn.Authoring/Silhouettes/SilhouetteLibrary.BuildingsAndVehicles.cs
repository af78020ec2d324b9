/*
 * Draws the buildings and vehicles and appends them to the caller's list, through B for buildings
 * and V for vehicles. Solid parts are joined first, and doors, windows and portholes are then
 * mostly subtracted from the whole, so that no later part fills them again. Parts that belong
 * together usually overlap a little, which keeps a figure in one piece. The windmill's sails and
 * the bus's windows come from loops that must finish before the shape is added.
 */
using static Quarn.Authoring.Silhouettes.Shape;

namespace Quarn.Authoring.Silhouettes;

public static partial class SilhouetteLibrary
{
    // Vehicles drive and fly to the right; wheels overlap the body so they never come loose.
    private static void AddBuildingsAndVehicles(List<Silhouette> list)
    {
        void B(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Building, shape));
        void V(string name, Shape shape) => list.Add(new Silhouette(name, SilhouetteCategory.Vehicle, shape));

        // The door is cut from y -0.96, below the wall's foot at -0.92, so it opens through the
        // bottom edge without leaving a thin sill.
        B("house", Union(
            Rect(-0.64f, -0.92f, 0.64f, 0.14f),
            Polygon(-0.88f, 0.04f, 0.88f, 0.04f, 0f, 0.86f),
            Rect(0.34f, 0.28f, 0.58f, 0.84f))
            - Rect(-0.17f, -0.96f, 0.17f, -0.36f)
            - Rect(-0.48f, -0.34f, -0.28f, -0.12f) - Rect(0.28f, -0.34f, 0.48f, -0.12f));

        // The gate's arch is a circle of radius 0.2 on top of a cut 0.4 wide, so the sides run
        // smoothly into the curve. Change both together. The towers overlap the wall by 0.06.
        B("castle", Union(
            Rect(-0.56f, -0.92f, 0.56f, 0.22f),
            Rect(-0.52f, 0.14f, -0.32f, 0.4f), Rect(-0.1f, 0.14f, 0.1f, 0.4f), Rect(0.32f, 0.14f, 0.52f, 0.4f),
            Rect(-0.92f, -0.92f, -0.5f, 0.5f).WithMirror(),
            Polygon(-0.99f, 0.48f, -0.43f, 0.48f, -0.71f, 0.96f).WithMirror())
            - Rect(-0.2f, -0.96f, 0.2f, -0.4f) - Circle(0f, -0.4f, 0.2f)
            - Rect(-0.78f, -0.1f, -0.64f, 0.18f).WithMirror());

        // The door stops at y -0.8, so the base below it stays unbroken. The light beams start at
        // x 0.2, exactly at the lamp room's side.
        B("lighthouse", Union(
            Polygon(-0.34f, -0.8f, 0.34f, -0.8f, 0.22f, 0.34f, -0.22f, 0.34f),
            Rect(-0.36f, 0.3f, 0.36f, 0.44f, 0.03f),
            Rect(-0.2f, 0.42f, 0.2f, 0.68f),
            Polygon(-0.3f, 0.66f, 0.3f, 0.66f, 0f, 0.94f),
            Rect(-0.66f, -0.96f, 0.66f, -0.74f, 0.08f),
            Polygon(0.2f, 0.62f, 0.96f, 0.8f, 0.96f, 0.32f, 0.2f, 0.48f).WithMirror())
            - Rect(-0.1f, -0.8f, 0.1f, -0.5f));

        B("tent", Union(
            Polygon(-0.96f, -0.8f, 0.96f, -0.8f, 0f, 0.72f),
            Rect(-0.07f, 0.6f, 0.07f, 0.94f),
            Polygon(0.06f, 0.94f, 0.42f, 0.84f, 0.06f, 0.72f))
            - Polygon(-0.3f, -0.86f, 0.3f, -0.86f, 0f, -0.06f));

        var mill = new List<Shape>
        {
            Polygon(-0.36f, -0.94f, 0.36f, -0.94f, 0.2f, 0.26f, -0.2f, 0.26f),
            Circle(0f, 0.28f, 0.2f),
        };
        // Each sail starts 0.12 from the origin, is turned there to 45°, 135°, 225° or 315°, and
        // only then moved up to the hub. Moving first would swing it around the wrong point. The
        // hub's radius of 0.2 covers the inner ends.
        for (var i = 0; i < 4; i++)
            mill.Add(Rect(0.12f, -0.14f, 0.72f, 0.14f, 0.03f).Rotate(45f + i * 90f).Move(0f, 0.28f));
        B("windmill", Union([.. mill]) - Rect(-0.12f, -0.96f, 0.12f, -0.6f) - Circle(0f, -0.6f, 0.12f));

        B("church", Union(
            Rect(-0.62f, -0.94f, 0.62f, 0.12f),
            Polygon(-0.74f, 0.06f, 0.74f, 0.06f, 0f, 0.52f),
            Rect(-0.2f, 0.1f, 0.2f, 0.58f),
            Polygon(-0.28f, 0.52f, 0.28f, 0.52f, 0f, 0.8f),
            Rect(-0.06f, 0.74f, 0.06f, 0.98f),
            Rect(-0.16f, 0.82f, 0.16f, 0.92f))
            - Rect(-0.18f, -0.98f, 0.18f, -0.46f) - Circle(0f, -0.46f, 0.18f)
            - Circle(0f, 0.3f, 0.08f));

        // Both domes are cut flat at y -0.46. The doorway goes down to -0.5 so that it breaks
        // through the floor line, and its rectangle is as wide as the arch, 0.36.
        B("igloo", Union(
            Intersect(Circle(-0.14f, -0.46f, 0.82f), HalfPlane(0f, -0.46f, 0f, -1f)),
            Intersect(Circle(0.64f, -0.46f, 0.34f), HalfPlane(0f, -0.46f, 0f, -1f)),
            Rect(0.64f, -0.46f, 0.98f, -0.12f))
            - Intersect(Circle(0.7f, -0.46f, 0.18f), HalfPlane(0f, -0.5f, 0f, -1f)) - Rect(0.52f, -0.5f, 0.88f, -0.46f));

        // The sails stand 0.03 clear of the mast and 0.08 above the hull, so they read as separate
        // pieces.
        V("boat", Union(
            Polygon(-0.94f, -0.36f, 0.94f, -0.36f, 0.62f, -0.8f, -0.64f, -0.8f),
            Rect(-0.07f, -0.4f, 0.07f, 0.96f),
            Polygon(0.1f, 0.92f, 0.1f, -0.28f, 0.8f, -0.28f),
            Polygon(-0.1f, 0.74f, -0.1f, -0.28f, -0.7f, -0.28f)));

        // The half-width is 0.3 up to y 0.18, then follows an ellipse to zero at 0.96; at y 0.57
        // it is about 0.26. Max stops rounding from giving the square root a negative input, which
        // would yield NaN.
        V("rocket", Union(
            Lathe(-0.62f, 0.96f, y => y < 0.18f ? 0.3f : 0.3f * MathF.Sqrt(MathF.Max(1f - (y - 0.18f) * (y - 0.18f) / (0.78f * 0.78f), 0f))),
            Polygon(0.26f, -0.08f, 0.64f, -0.56f, 0.64f, -0.88f, 0.26f, -0.6f).WithMirror(),
            Polygon(-0.2f, -0.62f, 0.2f, -0.62f, 0.26f, -0.78f, -0.26f, -0.78f),
            Polygon(-0.18f, -0.76f, 0.18f, -0.76f, 0f, -0.98f))
            - Circle(0f, 0.24f, 0.1f));

        // The two windows end at x -0.06 and 0.06, which leaves a pillar of 0.12 between them.
        V("car", Union(
            Rect(-0.94f, -0.46f, 0.94f, 0.04f, 0.15f),
            Polygon(-0.56f, 0f, 0.5f, 0f, 0.28f, 0.5f, -0.42f, 0.5f).Grow(0.04f),
            Circle(-0.54f, -0.48f, 0.25f), Circle(0.54f, -0.48f, 0.25f))
            - Polygon(-0.42f, 0.1f, -0.06f, 0.1f, -0.06f, 0.42f, -0.34f, 0.42f)
            - Polygon(0.06f, 0.1f, 0.38f, 0.1f, 0.22f, 0.42f, 0.06f, 0.42f)
            );

        // Seen from above with the nose up. The wings begin at x 0.1, inside the fuselage's
        // half-width of 0.14.
        V("plane", Union(
            Capsule(0f, -0.82f, 0f, 0.8f, 0.14f),
            Polygon(0.1f, 0.28f, 0.96f, -0.14f, 0.96f, -0.32f, 0.1f, -0.1f).WithMirror(),
            Polygon(0.08f, -0.56f, 0.42f, -0.82f, 0.42f, -0.96f, 0.08f, -0.84f).WithMirror()));

        V("train", Union(
            Rect(-0.86f, -0.36f, -0.28f, 0.52f, 0.03f),
            Rect(-0.94f, 0.46f, -0.2f, 0.62f, 0.04f),
            Rect(-0.32f, -0.36f, 0.72f, 0.16f, 0.18f),
            Polygon(0.34f, 0.1f, 0.6f, 0.1f, 0.68f, 0.52f, 0.28f, 0.52f),
            Circle(0.02f, 0.16f, 0.15f),
            Polygon(0.7f, -0.06f, 0.7f, -0.56f, 0.98f, -0.56f),
            Rect(-0.9f, -0.56f, 0.78f, -0.3f),
            Circle(-0.56f, -0.62f, 0.24f), Circle(-0.06f, -0.66f, 0.2f), Circle(0.38f, -0.66f, 0.2f))
            - Rect(-0.72f, 0.08f, -0.44f, 0.38f));

        // Grow moves the cab's back edge from x 0.34 to 0.31, leaving a slit of 0.03 behind the
        // cargo box. Only the chassis bar joins the two.
        V("truck", Union(
            Rect(-0.96f, -0.34f, 0.28f, 0.56f, 0.04f),
            Polygon(0.34f, -0.34f, 0.96f, -0.34f, 0.96f, 0.06f, 0.76f, 0.36f, 0.34f, 0.36f).Grow(0.03f),
            Rect(-0.96f, -0.52f, 0.96f, -0.3f),
            Circle(-0.62f, -0.56f, 0.21f), Circle(-0.2f, -0.56f, 0.21f), Circle(0.62f, -0.56f, 0.21f))
            - Polygon(0.46f, 0.0f, 0.8f, 0.0f, 0.66f, 0.24f, 0.46f, 0.24f));

        // The loop below cuts four windows 0.24 wide, 0.38 apart, so the pillars are 0.14 wide.
        // The frame above them is 0.26 high, from y 0.26 to 0.52.
        var bus = Union(
            Rect(-0.96f, -0.52f, 0.96f, 0.52f, 0.16f),
            Circle(-0.54f, -0.56f, 0.26f), Circle(0.54f, -0.56f, 0.26f));
        // the windows keep a wide frame around them, so the roof holds on even when the pillars vanish
        foreach (var x in (float[])[-0.74f, -0.36f, 0.02f, 0.4f])
            bus -= Rect(x, 0.0f, x + 0.24f, 0.26f, 0.03f);
        V("bus", bus);

        // The mast and the two struts are the only links from the body to the rotor and the skid,
        // so they must keep overlapping both ends.
        V("helicopter", Union(
            Ellipse(-0.12f, -0.12f, 0.46f, 0.36f),
            Taper(0.24f, -0.02f, 0.84f, 0.12f, 0.17f, 0.11f),
            Rect(0.76f, -0.06f, 0.96f, 0.42f, 0.06f),
            Rect(-0.9f, 0.42f, 0.7f, 0.62f, 0.09f),
            Rect(-0.23f, 0.16f, -0.01f, 0.5f),
            Rect(-0.6f, -0.82f, 0.4f, -0.62f, 0.09f),
            Rect(-0.4f, -0.7f, -0.2f, -0.4f), Rect(0.0f, -0.7f, 0.2f, -0.4f))
            - Ellipse(-0.36f, 0.0f, 0.16f, 0.14f));

        V("submarine", Union(
            Capsule(-0.64f, -0.18f, 0.64f, -0.18f, 0.36f),
            Rect(-0.22f, 0.12f, 0.24f, 0.48f, 0.08f),
            Line(0.1f, 0.08f, 0.4f, 0.08f, 0.76f, 0.3f, 0.76f),
            Polygon(-0.86f, -0.18f, -0.98f, 0.18f, -0.98f, -0.54f))
            - Circle(-0.32f, -0.18f, 0.11f) - Circle(0.04f, -0.18f, 0.11f) - Circle(0.4f, -0.18f, 0.11f));

        V("ship", Union(
            Polygon(-0.96f, -0.18f, 0.96f, -0.18f, 0.72f, -0.66f, -0.82f, -0.66f),
            Rect(-0.6f, -0.22f, 0.5f, 0.12f, 0.03f),
            Polygon(-0.42f, 0.08f, -0.14f, 0.08f, -0.1f, 0.6f, -0.4f, 0.6f),
            Polygon(0.06f, 0.08f, 0.34f, 0.08f, 0.38f, 0.6f, 0.08f, 0.6f))
            - Circle(-0.5f, -0.38f, 0.08f) - Circle(-0.16f, -0.38f, 0.08f) - Circle(0.18f, -0.38f, 0.08f) - Circle(0.52f, -0.38f, 0.08f));

        // The ropes run from y -0.3 to -0.58, past the envelope's foot at -0.36 and the basket's
        // top at -0.56, so they tie the two together.
        V("balloon", Union(
            Blend(0.2f, Circle(0f, 0.38f, 0.56f), Polygon(-0.4f, 0.04f, 0.4f, 0.04f, 0.17f, -0.36f, -0.17f, -0.36f)),
            Rect(-0.2f, -0.58f, -0.1f, -0.3f), Rect(0.1f, -0.58f, 0.2f, -0.3f),
            Rect(-0.24f, -0.94f, 0.24f, -0.56f, 0.05f)));

        V("ufo", Union(
            Ellipse(0f, -0.14f, 0.96f, 0.26f),
            Intersect(Circle(0f, 0.02f, 0.46f), HalfPlane(0f, 0f, 0f, -1f)),
            Line(0.06f, 0f, 0.46f, 0f, 0.7f), Circle(0f, 0.72f, 0.1f),
            Circle(-0.5f, -0.38f, 0.11f), Circle(0f, -0.42f, 0.11f), Circle(0.5f, -0.38f, 0.11f)));

        // The hub hole and the cab window are cut from their own parts before the union. They stay
        // open only while no other part covers them: the bonnet starts at x -0.22, to the right of
        // both.
        V("tractor", Union(
            Circle(-0.44f, -0.42f, 0.46f) - Circle(-0.44f, -0.42f, 0.15f),
            Circle(0.62f, -0.6f, 0.28f),
            Rect(-0.22f, -0.42f, 0.86f, 0.08f, 0.06f),
            Rect(-0.74f, -0.1f, -0.04f, 0.78f, 0.04f) - Rect(-0.54f, 0.2f, -0.24f, 0.58f),
            Rect(0.5f, 0f, 0.7f, 0.46f)));
    }
}
