using System.Numerics;
using Quarn.Engine;

namespace Quarn.Demo;

/// <summary>Turns its node about the view axis (positive is counterclockwise on screen).</summary>
public sealed class DemoSpinner : Component
{
    public float degreesPerSecond = 40f;

    [NonSerialized]
    private float angle;

    protected override void Start() => angle = 0f;

    protected override void Update()
    {
        // keep the angle itself so many small turns never drift
        angle = (angle + degreesPerSecond * Time.DeltaTime) % 360f;
        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
    }
}
