using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Keeps every button of the scene but its owner's blocked while something modal is in front (a
/// question, an advert), and gives back exactly the buttons it blocked once that is gone. Holding
/// is repeated every frame, because a screen that ends a slide meanwhile unblocks its own buttons.
/// </summary>
internal sealed class ButtonHold
{
    private readonly List<Przycisk> every = new();
    private readonly List<Przycisk> held = new();

    public bool Holding { get; private set; }

    /// <summary>Starts holding: the buttons of the scene are gathered once, hidden ones included.</summary>
    public void Begin(Node owner)
    {
        every.Clear();
        Scene.Active?.FindComponents(true, every);
        Holding = true;
        Keep(owner);
    }

    /// <summary>Blocks every button not under <paramref name="owner"/> that is live now.</summary>
    public void Keep(Node owner)
    {
        for (var i = 0; i < every.Count; i++)
        {
            var b = every[i];
            if (b.IsDestroyed || b.buttonDisabled || b.Node == owner || b.Node.IsDescendantOf(owner))
            {
                continue;
            }

            b.BlockButton(true);
            if (!held.Contains(b))
            {
                held.Add(b);
            }
        }
    }

    /// <summary>Gives back the buttons this hold blocked.</summary>
    public void Release()
    {
        Holding = false;
        foreach (var b in held)
        {
            if (!b.IsDestroyed && b.buttonDisabled)
            {
                b.BlockButton(false);
            }
        }

        held.Clear();
        every.Clear();
    }
}
