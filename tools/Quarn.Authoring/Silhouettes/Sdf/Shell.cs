/*
 * Folds the inner distance at the outline: 0.3 deep with h = 0.1 gives 0.2, so the middle is
 * hollow.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>The band within h of another shape's outline.</summary>
public sealed class Shell : Shape
{
    private readonly Shape _inner;
    private readonly float _h;

    public Shell(Shape inner, float h)
    {
        _inner = inner;
        _h = h;
        SetReach(inner.ReachCentre, inner.ReachRadius + MathF.Max(h, 0f));
    }

    public override float Distance(Vector2 p) => MathF.Abs(_inner.Distance(p)) - _h;
}
