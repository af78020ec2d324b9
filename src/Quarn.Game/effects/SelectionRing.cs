using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A ring that breathes: its scale runs from 1 to 1 + <see cref="maxScale"/> and back, each half
/// taking <see cref="duration"/> seconds.
/// </summary>
public sealed class SelectionRing : Component
{
    [NonSerialized]
    public float starTime;

    public float duration = 0.71f;
    public bool forward;
    public float maxScale = 0.5f;

    protected override void Start()
    {
        starTime = Time.GameTime;
        if (!(duration > 0f))
        {
            Log.Write($"SelectionRing on '{Node.Path}' needs a duration above 0 (it has {duration}); it stands still");
            Enabled = false;
        }
    }

    protected override void Update()
    {
        if (!(duration > 0f))
        {
            return;
        }

        var now = Time.GameTime;
        var a = (now - starTime) / duration;
        if (a > 1f)
        {
            // one flip for every whole half that passed, however long the ring was away
            var halves = MathF.Ceiling(a) - 1f;
            if (((long)halves & 1L) == 1L)
            {
                forward = !forward;
            }

            starTime = now;
            a -= halves;
        }

        var c = (forward ? a : 1f - a) * maxScale;
        Node.LocalScale = new Vector3(1f + c);
    }
}
