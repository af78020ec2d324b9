/*
 * Cleans the corner list once on construction, then finds the nearest edge and the inside test in
 * a single pass over the edges.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>Any simple polygon, exact distance; inside by the even-odd rule.</summary>
public sealed class Polygon : Shape
{
    private readonly Vector2[] _v;

    public Polygon(Vector2[] corners)
    {
        // repeated corners make zero-length edges, whose distance would be 0/0
        var kept = new List<Vector2>(corners.Length);
        foreach (var c in corners)
        {
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Y))
                throw new ArgumentException($"polygon corner {c} is not a number", nameof(corners));
            if (kept.Count == 0 || Vector2.DistanceSquared(kept[^1], c) > 1e-12f)
                kept.Add(c);
        }
        // A list that repeats its first corner at the end is accepted, since the loop in Distance
        // closes the outline itself.
        if (kept.Count > 1 && Vector2.DistanceSquared(kept[0], kept[^1]) <= 1e-12f)
            kept.RemoveAt(kept.Count - 1);
        if (kept.Count < 3)
            throw new ArgumentException("a polygon needs at least three distinct corners", nameof(corners));
        _v = [.. kept];
        var mid = (_v.Aggregate(Vector2.Min) + _v.Aggregate(Vector2.Max)) * 0.5f;
        SetReach(mid, _v.Max(v => Vector2.Distance(v, mid)));
    }

    public override float Distance(Vector2 p)
    {
        var v = _v;
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        // j trails i and starts at the last corner, so the closing edge is included.
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var t = Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, (w - e * t).LengthSquared());
            // Counts edges crossed to the right of p. The strict test on both ends counts a shared
            // corner consistently and skips level edges, so e.Y is never zero here.
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < v[i].X + (p.Y - v[i].Y) * e.X / e.Y)
                inside = !inside;
        }
        var dist = MathF.Sqrt(d);
        return inside ? -dist : dist;
    }
}
