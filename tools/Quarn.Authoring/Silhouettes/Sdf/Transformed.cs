using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>
/// A shape moved by an affine map. Points are mapped back into the shape's own frame; the
/// distance is scaled by the map's smallest stretch, exact for turns, mirrors and even scales.
/// </summary>
public sealed class Transformed : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _inverse;
    private readonly float _stretch;

    private Transformed(Shape inner, Matrix3x2 forward)
    {
        if (!Matrix3x2.Invert(forward, out _inverse))
            throw new ArgumentException("the map flattens the shape", nameof(forward));
        _inner = inner;
        _stretch = SmallestStretch(forward);
        SetReach(Vector2.Transform(inner.ReachCentre, forward), inner.ReachRadius * LargestStretch(forward));
    }

    /// <summary>Wraps a shape in a map; maps of maps collapse into one.</summary>
    public static Shape Of(Shape inner, Matrix3x2 forward)
    {
        if (inner is Transformed t)
        {
            Matrix3x2.Invert(t._inverse, out var innerForward);
            return new Transformed(t._inner, innerForward * forward);
        }
        return new Transformed(inner, forward);
    }

    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _inverse)) * _stretch;

    // the two singular values of the linear part
    private static float SmallestStretch(Matrix3x2 m) => Stretches(m).Small;

    private static float LargestStretch(Matrix3x2 m) => Stretches(m).Large;

    private static (float Small, float Large) Stretches(Matrix3x2 m)
    {
        float a = m.M11, b = m.M12, c = m.M21, d = m.M22;
        var s1 = a * a + b * b + c * c + d * d;
        var det = a * d - b * c;
        var disc = MathF.Sqrt(MathF.Max(s1 * s1 - 4f * det * det, 0f));
        return (MathF.Sqrt(MathF.Max((s1 - disc) * 0.5f, 0f)), MathF.Sqrt((s1 + disc) * 0.5f));
    }
}
