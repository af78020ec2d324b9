/*
 * Measures to the circle itself where the point's angle falls within the sweep, and to the nearer
 * end point elsewhere, which makes the ends round.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>A band of half-width h along a circle from angle a0 counterclockwise to a1, round ends; exact distance.</summary>
public sealed class Arc : Shape
{
    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly float _h;
    private readonly float _start;
    private readonly float _sweep;
    private readonly Vector2 _end0;
    private readonly Vector2 _end1;

    public Arc(Vector2 centre, float radius, float h, float a0Degrees, float a1Degrees)
    {
        _centre = centre;
        _radius = radius;
        _h = h;
        _start = a0Degrees * MathF.PI / 180f;
        // The remainder keeps its sign, so 350 to 10 degrees gives -340 and then 20. Equal angles
        // give a full circle, never an empty arc.
        var sweep = (a1Degrees - a0Degrees) % 360f;
        if (sweep <= 0f)
            sweep += 360f;
        _sweep = sweep * MathF.PI / 180f;
        _end0 = centre + radius * new Vector2(MathF.Cos(_start), MathF.Sin(_start));
        _end1 = centre + radius * new Vector2(MathF.Cos(_start + _sweep), MathF.Sin(_start + _sweep));
        SetReach(centre, MathF.Abs(radius) + h);
    }

    public override float Distance(Vector2 p)
    {
        var q = p - _centre;
        var a = MathF.Atan2(q.Y, q.X) - _start;
        // Brings the angle from the start into one positive turn, so it can be compared with the
        // sweep even where Atan2 jumps from π to -π.
        a %= 2f * MathF.PI;
        if (a < 0f)
            a += 2f * MathF.PI;
        if (a <= _sweep)
            return MathF.Abs(q.Length() - _radius) - _h;
        return MathF.Min(Vector2.Distance(p, _end0), Vector2.Distance(p, _end1)) - _h;
    }
}
