/*
 * Moves the outline by subtracting r from every distance.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Offset : Shape
{
    private readonly Shape _inner;
    private readonly float _r;

    public Offset(Shape inner, float r)
    {
        _inner = inner;
        _r = r;
        // Shrinking keeps the old disc, which still holds everything.
        SetReach(inner.ReachCentre, inner.ReachRadius + MathF.Max(r, 0f));
    }

    public override float Distance(Vector2 p) => _inner.Distance(p) - _r;
}
