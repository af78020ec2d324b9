using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A part of a screen that slides on and off it, carrying its buttons: they are blocked while it
/// moves and, at the end, usable again only if the slide was started with <c>enabled</c> (as a
/// slide-in is). A slide is a straight, even move of <see cref="duration"/> seconds.
/// </summary>
public sealed class SlidePanel : Component
{
    public bool isEnabled;
    public Przycisk[]? przyciskTable;
    public bool initialized;
    public bool slide;
    public float iv;
    public float startTime;
    public float duration = 0.5f;
    public Vector3 startPos;
    public Vector3 dstPos;

    public void Slide(Vector3 slideMove, bool enabled)
    {
        EndSlide();
        isEnabled = enabled;
        startPos = Node.LocalPosition;
        dstPos = startPos + slideMove;
        iv = 0;
        slide = true;
        startTime = Time.GameTime;
        BlockButtons(true);
    }

    public void EndSlide()
    {
        if (!slide)
        {
            return;
        }

        Node.LocalPosition = dstPos;
        slide = false;
        BlockButtons(!isEnabled);
    }

    protected override void Update()
    {
        if (!slide)
        {
            return;
        }

        iv = (Time.GameTime - startTime) / duration;
        if (iv >= 1f)
        {
            EndSlide();
            return;
        }

        Node.LocalPosition = startPos + (dstPos - startPos) * Math.Clamp(iv, 0f, 1f);
    }

    /// <summary>Collects the buttons under the panel, hidden ones included, the first time only.</summary>
    public void InitButtons()
    {
        if (initialized)
        {
            return;
        }

        // set first: blocking the buttons below asks for them again
        initialized = true;
        przyciskTable = Node.GetComponentsInChildren<Przycisk>(true);
        BlockButtons(!isEnabled);
    }

    public void BlockButtons(bool flag)
    {
        InitButtons();
        if (przyciskTable == null)
        {
            return;
        }

        foreach (var b in przyciskTable)
        {
            if (b != null && !b.IsDestroyed)
            {
                b.BlockButton(flag);
            }
        }
    }
}
