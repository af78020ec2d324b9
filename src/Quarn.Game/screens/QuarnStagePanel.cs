using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The world select, between the main menu and the level list: one card per world and a back
/// button. Choosing a world switches the whole game to it behind the loading overlay, spread over
/// nine frames (the overlay is up for three before the switch runs on the fourth, and goes with the
/// ninth, when the level list opens). The world cards are not part of the sliding top panel: they
/// appear, go and are blocked on their own, and answer at once while the top panel still slides in.
/// A choice is taken only while the screen is up and no switch runs, and back does nothing during
/// a switch, so neither a second finger nor a button unblocked by the end of a slide can leave the
/// overlay standing over another screen.
/// </summary>
public sealed class QuarnStagePanel : Component
{
    /// <summary>The call on which the world switch runs.</summary>
    private const int SwitchCall = 4;

    /// <summary>The call on which the overlay goes and the level list opens.</summary>
    private const int RevealCall = 9;

    public bool active;
    public Przycisk? backButton;
    public SlidePanel? topPanel;

    [NonSerialized]
    public QuarnStageButton[] stageButtons = Array.Empty<QuarnStageButton>();

    [NonSerialized]
    public int loadingStage;

    [NonSerialized]
    public OrvelleStage stageToLoad = OrvelleStage.Triangle;

    [NonSerialized]
    private bool initialized;

    [NonSerialized]
    private ScreenAnchor[] anchors = Array.Empty<ScreenAnchor>();

    /// <summary>Whether a chosen world is being switched to.</summary>
    public bool IsSwitching => loadingStage > 0;

    /// <summary>Wires the back button and the world cards; once only, as a second subscription would run every handler twice.</summary>
    public void InitStagePanel()
    {
        if (initialized)
        {
            return;
        }

        initialized = true;
        if (backButton != null)
        {
            backButton.ButtonPressedEvent += BackPressed;
        }

        stageButtons = Node.GetComponentsInChildren<QuarnStageButton>(true);
        foreach (var button in stageButtons)
        {
            button.InitStageButton();
            if (button.przycisk != null)
            {
                button.przycisk.ButtonPressedEvent += StageSelected;
            }
            else
            {
                Log.Write($"The world card '{button.Node.Name}' has no button");
            }
        }

        anchors = PanelAnchors.Collect(topPanel);
    }

    public void ShowPanel()
    {
        if (active)
        {
            return;
        }

        loadingStage = 0;
        Node.SetActive(true);
        topPanel?.Slide(new Vector3(0, Orvelle.SLIDE_DIST, 0), true);
        active = true;
        foreach (var button in stageButtons)
        {
            button.Node.SetActive(true);
            button.UpdateStageButton();
            button.przycisk?.BlockButton(false);
        }
    }

    public void HidePanel()
    {
        if (!active)
        {
            return;
        }

        foreach (var button in stageButtons)
        {
            button.Node.SetActive(false);
        }

        topPanel?.Slide(new Vector3(0, -Orvelle.SLIDE_DIST, 0), false);
        active = false;
    }

    public void BackPressed(Przycisk przycisk)
    {
        if (!active || IsSwitching)
        {
            return;
        }

        HidePanel();
        Orvelle.instance?.quarnMenuPanel?.ShowMenuPanel();
    }

    public void StageSelected(Przycisk przycisk)
    {
        if (!active || IsSwitching)
        {
            return;
        }

        var chosen = przycisk.GetComponent<QuarnStageButton>();
        if (chosen == null)
        {
            return;
        }

        Orvelle.instance?.loadingFade?.SetActive(true);
        loadingStage = 1;
        stageToLoad = chosen.stage;
        WorldManager.ReadAhead((int)stageToLoad);

        // a slide still running would unblock the top panel's buttons when it ends, mid-switch
        topPanel?.EndSlide();
        topPanel?.BlockButtons(true);
        SetStageButtonBlock(true);
    }

    public void SetStageButtonBlock(bool flag)
    {
        foreach (var button in stageButtons)
        {
            button.przycisk?.BlockButton(flag);
        }
    }

    protected override void Update()
    {
        PanelAnchors.PinAtDestination(topPanel, anchors);
        if (!active)
        {
            if (!(topPanel?.slide ?? false))
            {
                Node.SetActive(false);
            }

            return;
        }

        if (loadingStage <= 0)
        {
            return;
        }

        var n = loadingStage;
        loadingStage = n + 1;
        var hub = Orvelle.instance;
        if (n == SwitchCall)
        {
            hub?.worldManager?.SetStageScenery(stageToLoad);
            hub?.quarnShapeList?.InitShapeList();
        }
        else if (n == RevealCall)
        {
            hub?.loadingFade?.SetActive(false);
            HidePanel();
            hub?.quarnShapeList?.ShowPanel();
        }
    }
}
