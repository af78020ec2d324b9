using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>
/// A segment thickened by a radius that runs linearly from r0 to r1; with equal radii the
/// distance is exact, a taper gives a close bound.
/// </summary>
public sealed class Capsule(Vector2 a, Vector2 b, float r0, float r1) : Shape
{
    private readonly Vector2 _ab = b - a;
    private readonly float _len2 = MathF.Max(Vector2.DistanceSquared(a, b), 1e-12f);

    public override float Distance(Vector2 p)
    {
        var ap = p - a;
        var t = Math.Clamp(Vector2.Dot(ap, _ab) / _len2, 0f, 1f);
        return (ap - _ab * t).Length() - (r0 + (r1 - r0) * t);
    }
}
