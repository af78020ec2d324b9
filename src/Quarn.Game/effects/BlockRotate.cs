using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Waits a random 1 to 20 seconds, then spins its object once about its own up axis at 100
/// degrees a second, puts it back as it was and waits again, for ever.
/// </summary>
public sealed class BlockRotate : Component
{
    private const float Speed = 100f;
    private const float MinDelay = 1f;
    private const float MaxDelay = 20f;

    [NonSerialized]
    public float delay;

    [NonSerialized]
    public float rotateAngle;

    [NonSerialized]
    public Quaternion startRotation = Quaternion.Identity;

    protected override void Start()
    {
        SetDelay();
        startRotation = Node.LocalRotation;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (delay > 0f)
        {
            delay -= dt;
            if (delay <= 0f)
            {
                rotateAngle = 0f;
            }

            return;
        }

        rotateAngle += dt * Speed;
        if (rotateAngle >= 360f)
        {
            Node.LocalRotation = startRotation;
            SetDelay();
        }
        else
        {
            Node.Rotate(Vector3.UnitY, dt * Speed);
        }
    }

    /// <summary>Draws a new waiting time.</summary>
    public void SetDelay() => delay = Rand.Range(MinDelay, MaxDelay);
}
