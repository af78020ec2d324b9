using System.Numerics;

namespace Quarn.ArtGen.Frames;

/// <summary>Distances and containment for the convex cell polygons the frame art is measured against.</summary>
public static class Geometry2D
{
    public static bool Contains(Vector2[] poly, Vector2 p)
    {
        // convex, either winding: the point is on the same side of every edge
        var sign = 0;
        for (var i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var b = poly[(i + 1) % poly.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            var s = cross > 0 ? 1 : cross < 0 ? -1 : 0;
            if (s == 0)
            {
                continue;
            }

            if (sign == 0)
            {
                sign = s;
            }
            else if (s != sign)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Distance from a point to a segment, with the nearest point on it.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b, out Vector2 nearest)
    {
        var ab = b - a;
        var len2 = ab.LengthSquared();
        var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        nearest = a + ab * t;
        return Vector2.Distance(p, nearest);
    }

    /// <summary>Distance from a point to a polygon's area (0 inside), with the nearest point of the area.</summary>
    public static float PolygonDistance(Vector2[] poly, Vector2 p, out Vector2 nearest)
    {
        if (Contains(poly, p))
        {
            nearest = p;
            return 0f;
        }

        var best = float.MaxValue;
        nearest = p;
        for (var i = 0; i < poly.Length; i++)
        {
            var d = SegmentDistance(p, poly[i], poly[(i + 1) % poly.Length], out var q);
            if (d < best)
            {
                best = d;
                nearest = q;
            }
        }

        return best;
    }

    public static bool SameEdge(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float eps = 1e-3f) =>
        (Vector2.Distance(a, c) < eps && Vector2.Distance(b, d) < eps) || (Vector2.Distance(a, d) < eps && Vector2.Distance(b, c) < eps);
}
