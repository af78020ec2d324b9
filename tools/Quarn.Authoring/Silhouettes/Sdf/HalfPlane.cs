using System.Numerics;

namespace Quarn.Authoring.Silhouettes.Sdf;

/// <summary>All points with dot(p, normal) below offset.</summary>
public sealed class HalfPlane(Vector2 normal, float offset) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Dot(p, normal) - offset;
}
