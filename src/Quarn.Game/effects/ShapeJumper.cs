using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Makes the picture of the next level to play jump: a jump of 0.5 and a hop of 0.25 in about
/// 0.63 s, then 1.57 s of rest, over and over until <see cref="NoJumping"/>. It sits on a holder
/// of the picture, so its resting place is the holder's origin.
/// </summary>
public sealed class ShapeJumper : Component
{
    private const float Speed = 10f;
    private const float JumpHeight = 0.5f;
    private const float HopHeight = 0.25f;
    private const float Pi = 3.1415927f;
    private const float TwoPi = 6.2831855f;

    /// <summary>Where one cycle ends: 7 π, jump and hop (2 π) then rest.</summary>
    public const float CYCLE_END = 21.99115f;

    [NonSerialized]
    public bool jump;

    [NonSerialized]
    public float iv;

    public void JumpShape()
    {
        jump = true;
        iv = 0f;
        Node.LocalPosition = Vector3.Zero;
    }

    public void NoJumping()
    {
        jump = false;
        Node.LocalPosition = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!jump)
        {
            return;
        }

        iv += Time.DeltaTime * Speed;
        if (iv <= TwoPi)
        {
            var s = MathF.Sin(iv);
            var h = iv <= Pi ? JumpHeight * s : -HopHeight * s;
            Node.LocalPosition = new Vector3(0f, h, 0f);
        }
        else
        {
            Node.LocalPosition = Vector3.Zero;
            if (iv > CYCLE_END)
            {
                iv = 0f;
            }
        }
    }
}
