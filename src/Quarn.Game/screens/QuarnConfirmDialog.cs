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

    // the buttons this dialog blocked, to be given back when it closes
    [NonSerialized]
    private readonly ButtonHold hold = new();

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
        hold.Begin(Node);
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
            hold.Keep(Node);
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

    private void Restore()
    {
        restorePending = false;
        hold.Release();
    }
}
