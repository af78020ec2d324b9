using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>Moves its object steadily along its own axes, bouncing in y within <see cref="yborder"/> of where it started.</summary>
public sealed class EffectMoveVertical : Component
{
    [NonSerialized]
    public Vector3 startPosition;

    public Vector3 moveVector = new(0f, 0.2f, 0f);
    public float yborder = 2f;

    protected override void Start() => startPosition = Node.LocalPosition;

    protected override void Update()
    {
        Node.Translate(Time.DeltaTime * moveVector);
        moveVector.Y = EffectFloater.Bounce(Node.LocalPosition.Y, startPosition.Y - yborder, startPosition.Y + yborder, moveVector.Y);
    }
}
