using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>The first shape with the second cut away.</summary>
public sealed class Difference(Shape keep, Shape cut) : Shape
{
    public override float Distance(Vector2 p) => MathF.Max(keep.Distance(p), -cut.Distance(p));
}
