/*
 * Turns the point into the bar's own axes and then measures it as an upright box.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>A straight bar of half-width h with square ends that reach h past both end points.</summary>
public sealed class Slab : Shape
{
    private readonly Vector2 _mid;
    private readonly Vector2 _dir;
    private readonly Vector2 _half;

    public Slab(Vector2 a, Vector2 b, float h)
    {
        _mid = (a + b) * 0.5f;
        var len = Vector2.Distance(a, b);
        // Coinciding end points have no direction; any unit vector works, and the bar becomes a
        // square of side 2h.
        _dir = len > 1e-6f ? (b - a) / len : Vector2.UnitX;
        _half = new Vector2(len * 0.5f + h, h);
        SetReach(_mid, _half.Length());
    }

    public override float Distance(Vector2 p)
    {
        var w = p - _mid;
        // Distances along and across the bar; symmetry lets one quadrant stand for all four.
        var local = new Vector2(MathF.Abs(Vector2.Dot(w, _dir)), MathF.Abs(_dir.X * w.Y - _dir.Y * w.X));
        var q = local - _half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }
}
