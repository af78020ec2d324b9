using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>
/// A segment thickened by a radius that runs linearly from r0 to r1; with equal radii the
/// distance is exact, a taper gives a close bound.
/// </summary>
public sealed class Capsule : Shape
{
    private readonly Vector2 _a;
    private readonly Vector2 _ab;
    private readonly float _len2;
    private readonly float _r0;
    private readonly float _r1;

    public Capsule(Vector2 a, Vector2 b, float r0, float r1)
    {
        _a = a;
        _ab = b - a;
        _len2 = MathF.Max(Vector2.DistanceSquared(a, b), 1e-12f);
        _r0 = r0;
        _r1 = r1;
        SetReach((a + b) * 0.5f, Vector2.Distance(a, b) * 0.5f + MathF.Max(MathF.Max(r0, r1), 0f));
    }

    public override float Distance(Vector2 p)
    {
        var ap = p - _a;
        var t = Math.Clamp(Vector2.Dot(ap, _ab) / _len2, 0f, 1f);
        return (ap - _ab * t).Length() - (_r0 + (_r1 - _r0) * t);
    }
}
