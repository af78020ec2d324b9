using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Spins a thrown-away block about the world's vertical while it fades out over
/// <see cref="TIME_DURATION"/>, then hides and destroys it. Attaching it starts it.
/// </summary>
public sealed class EffectRotateVanish : Component
{
    /// <summary>Length of the fade in seconds.</summary>
    public static readonly float TIME_DURATION = 1f;

    /// <summary>Degrees per second of the spin.</summary>
    private const float SpinSpeed = 550f;

    [NonSerialized]
    public float startTime;

    /// <summary>Every sprite under the object, hidden ones included, collected on the first frame.</summary>
    [NonSerialized]
    public Sprite[] baseSprites = Array.Empty<Sprite>();

    protected override void Start()
    {
        startTime = Time.GameTime;
        baseSprites = Node.GetComponentsInChildren<Sprite>(true);
    }

    protected override void Update()
    {
        if (!EffectVanish.Fade(baseSprites, startTime, TIME_DURATION))
        {
            Enabled = false;
            Node.SetActive(false);
            Node.Destroy();
            return;
        }

        Node.Rotate(Vector3.UnitY, Time.DeltaTime * SpinSpeed, Space.World);
    }
}
