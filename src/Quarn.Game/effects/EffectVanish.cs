using Quarn.Engine;

namespace Quarn;

/// <summary>Fades every sprite under its object out over <see cref="TIME_DURATION"/>, then hides the object and switches itself off.</summary>
public sealed class EffectVanish : Component
{
    /// <summary>Length of the fade in seconds.</summary>
    public static readonly float TIME_DURATION = 1f;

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
        if (!Fade(baseSprites, startTime, TIME_DURATION))
        {
            Enabled = false;
            Node.SetActive(false);
        }
    }

    /// <summary>
    /// One step of a fade of <paramref name="duration"/> seconds begun at <paramref name="startTime"/>: while it runs every sprite is
    /// white at the opacity still left and true comes back; once it is over nothing changes and
    /// false comes back.
    /// </summary>
    internal static bool Fade(Sprite[] sprites, float startTime, float duration)
    {
        var t = (Time.GameTime - startTime) / duration;
        if (t > 1f)
        {
            return false;
        }

        var white = new Color(1f, 1f, 1f, 1f - t);
        for (var i = 0; i < sprites.Length; i++)
        {
            if (sprites[i] != null && !sprites[i].IsDestroyed)
            {
                sprites[i].color = white;
            }
        }

        return true;
    }
}
