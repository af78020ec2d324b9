using Quarn.Engine;

namespace Quarn;

/// <summary>
/// A small yes / no question in front of everything, for the steps that cannot be undone. While it
/// asks, every other button of the scene is blocked (greyed and inert, keys included) and its shade
/// takes every press, so nothing under it reacts; the buttons it blocked come back the frame after
/// it closes, so the key that answered it does not also reach a button below. Hidden while it asks
/// (its screen went away), it counts as a no.
/// </summary>
public sealed class QuarnConfirmDialog : Component
{
    /// <summary>What shows while the dialog asks: the shade, the card, the question and the two buttons.</summary>
    public Node? card;
    public TextLabel? question;
    public TextLabel? detail;
    public Przycisk? yesPrzycisk;
    public Przycisk? noPrzycisk;

    [NonSerialized]
    private bool open;

    [NonSerialized]
    private bool restorePending;

    [NonSerialized]
    private Action? onYes;

    [NonSerialized]
    private Action? onNo;

    [NonSerialized]
    private readonly List<Przycisk> everyButton = new();

    // the buttons this dialog blocked, to be given back when it closes
    [NonSerialized]
    private readonly List<Przycisk> heldBack = new();

    /// <summary>The dialog is asking.</summary>
    public bool IsOpen => open;

    /// <summary>
    /// Asks <paramref name="questionText"/>; <paramref name="yes"/> runs on yes, <paramref name="no"/>
    /// on no. False when it cannot ask (already asking, or its card is missing): then nothing runs.
    /// </summary>
    public bool Ask(string questionText, string detailText, Action yes, Action? no = null)
    {
        if (open || card == null || card.IsDestroyed || !Node.ActiveInHierarchy)
        {
            return false;
        }

        if (restorePending)
        {
            Restore();
        }

        if (question != null)
        {
            question.Text = questionText;
        }

        if (detail != null)
        {
            detail.Text = detailText;
        }

        onYes = yes;
        onNo = no;
        open = true;
        card.SetActive(true);
        everyButton.Clear();
        Scene.Active?.FindComponents(true, everyButton);
        HoldBack();
        return true;
    }

    [Message]
    public void ConfirmYes() => Close(onYes);

    [Message]
    public void ConfirmNo() => Close(onNo);

    private void Close(Action? answer)
    {
        if (!open)
        {
            return;
        }

        open = false;
        onYes = null;
        onNo = null;
        card?.SetActive(false);
        restorePending = true;
        answer?.Invoke();
    }

    protected override void Update()
    {
        if (open)
        {
            // a panel that ends its slide while the dialog asks unblocks its buttons: block them again
            HoldBack();
        }
        else if (restorePending)
        {
            Restore();
        }
    }

    protected override void OnDisable()
    {
        if (open)
        {
            Log.Write("Confirmation closed unanswered: nothing done");
            Close(onNo);
        }

        if (restorePending)
        {
            Restore();
        }
    }

    private bool IsOwn(Przycisk b) => b == yesPrzycisk || b == noPrzycisk || b.Node == Node || b.Node.IsDescendantOf(Node);

    private void HoldBack()
    {
        for (var i = 0; i < everyButton.Count; i++)
        {
            var b = everyButton[i];
            if (b.IsDestroyed || b.buttonDisabled || IsOwn(b))
            {
                continue;
            }

            b.BlockButton(true);
            if (!heldBack.Contains(b))
            {
                heldBack.Add(b);
            }
        }
    }

    private void Restore()
    {
        restorePending = false;
        foreach (var b in heldBack)
        {
            if (!b.IsDestroyed && b.buttonDisabled)
            {
                b.BlockButton(false);
            }
        }

        heldBack.Clear();
        everyButton.Clear();
    }
}
