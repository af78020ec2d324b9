using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Circle(Vector2 centre, float radius) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
}
