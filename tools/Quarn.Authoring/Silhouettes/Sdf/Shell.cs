using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>The band within h of another shape's outline.</summary>
public sealed class Shell(Shape inner, float h) : Shape
{
    public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - h;
}
