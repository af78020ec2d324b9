using System.Numerics;

namespace Quarn.Engine;

/// <summary>How <see cref="Node.Rotate(Vector3, float, Space)"/> reads its axis.</summary>
public enum Space
{
    Self,
    World,
}
