using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A floating decoration: drifts at a random slow velocity that is drawn anew every two seconds,
/// bouncing in x between −<see cref="xborder"/> and <see cref="xborder"/> and in y within
/// <see cref="yborder"/> of where it started.
/// </summary>
public sealed class EffectFloater : Component
{
    private const float Redraw = 2f;
    private const float MaxSpeed = 0.5f;

    [NonSerialized]
    public Vector3 startPosition;

    [NonSerialized]
    public Vector3 moveVector;

    public float xborder = 4f;
    public float yborder = 2f;

    [NonSerialized]
    public float starTime;

    protected override void Start()
    {
        startPosition = Node.LocalPosition;
        starTime = Time.GameTime;
        moveVector = RandomVelocity();
    }

    protected override void Update()
    {
        if (Time.GameTime - starTime > Redraw)
        {
            starTime = Time.GameTime;
            moveVector = RandomVelocity();
        }

        Node.Translate(Time.DeltaTime * moveVector);
        var p = Node.LocalPosition;
        moveVector.X = Bounce(p.X, -xborder, xborder, moveVector.X);
        moveVector.Y = Bounce(p.Y, startPosition.Y - yborder, startPosition.Y + yborder, moveVector.Y);
    }

    private static Vector3 RandomVelocity()
    {
        var a = Rand.Range(-MaxSpeed, MaxSpeed);
        var b = Rand.Range(-MaxSpeed, MaxSpeed);
        return new Vector3(a, b, 0f);
    }

    /// <summary>The velocity along one axis after the border test: reversed when past a border and still moving outward.</summary>
    internal static float Bounce(float position, float min, float max, float velocity) =>
        (position > max && velocity > 0f) || (position < min && velocity < 0f) ? -velocity : velocity;
}
