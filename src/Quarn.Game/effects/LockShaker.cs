using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Shakes the lock of a locked level: two full swings of ±20 degrees in a quarter second, ending at rest.</summary>
public sealed class LockShaker : Component
{
    /// <summary>Where the shake ends: 4 π, two whole swings.</summary>
    public const float SHAKE_END = 12.566371f;

    private const float ShakeSpeed = 50f;
    private const float Swing = 20f;

    [NonSerialized]
    public float iv;

    [NonSerialized]
    public bool shake;

    /// <summary>Starts one shake (from the beginning, also when one is running).</summary>
    public void Shake()
    {
        iv = 0f;
        shake = true;
    }

    protected override void Update()
    {
        if (!shake)
        {
            return;
        }

        iv += Time.DeltaTime * ShakeSpeed;
        if (iv > SHAKE_END)
        {
            iv = 0f;
            shake = false;
        }

        Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Swing * MathF.Sin(iv) * (MathF.PI / 180f));
    }
}
