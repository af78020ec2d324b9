using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

public sealed class Offset(Shape inner, float r) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - r;
}
