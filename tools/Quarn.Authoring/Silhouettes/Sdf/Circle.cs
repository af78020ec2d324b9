/*
 * Exact signed distance to a disc.
 */
using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Circle : Shape
{
    private readonly Vector2 _centre;
    private readonly float _radius;

    public Circle(Vector2 centre, float radius)
    {
        _centre = centre;
        _radius = radius;
        // A negative radius leaves nothing inside; zero reach still gives a valid lower bound.
        SetReach(centre, MathF.Max(radius, 0f));
    }

    public override float Distance(Vector2 p) => Vector2.Distance(p, _centre) - _radius;
}
