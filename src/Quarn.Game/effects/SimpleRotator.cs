using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Turns its object counterclockwise about its own forward axis, 40 degrees a second.</summary>
public sealed class SimpleRotator : Component
{
    private const float Speed = 40f;

    protected override void Update() => Node.Rotate(Vector3.UnitZ, Time.DeltaTime * Speed);
}
