using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Bounces the picture of the next level to play (being built).</summary>
public sealed class ShapeJumper : Component
{
    public void JumpShape()
    {
    }

    public void NoJumping()
    {
    }
}
