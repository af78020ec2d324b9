using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Moves its object steadily along its own axes, bouncing in x between −<see cref="xborder"/> and <see cref="xborder"/>.</summary>
public sealed class EffectMoveHorizontal : Component
{
    public Vector3 moveVector = new(1f, 0f, 0f);
    public float xborder = 4f;

    protected override void Update()
    {
        Node.Translate(Time.DeltaTime * moveVector);
        moveVector.X = EffectFloater.Bounce(Node.LocalPosition.X, -xborder, xborder, moveVector.X);
    }
}
