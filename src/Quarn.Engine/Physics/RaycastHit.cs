using System.Numerics;

namespace Quarn.Engine;

/// <summary>Where a ray met a hit area.</summary>
public readonly record struct RaycastHit(HitArea Area, Vector3 Point, float Distance)
{
    public Node Node => Area.Node;
}
