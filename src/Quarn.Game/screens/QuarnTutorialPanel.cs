using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The tutorial: a row of pages of which one shows at a time, changed with the tab buttons, the
/// previous and next buttons, or a horizontal swipe that starts on empty screen. The top and bottom
/// parts slide in and out; the pages show and hide with the screen. Its pictures follow the world
/// (the world manager re-skins them and puts the world's own how-to-play page in the first tab).
/// </summary>
public sealed class QuarnTutorialPanel : Component
{
    /// <summary>A swipe must cross more than this fraction of the view's width.</summary>
    public const float SWIPE_MIN = 0.1f;

    private const float HitDistance = 1000f;

    /// <summary>The tutorial is (or is becoming) the current screen.</summary>
    public bool active;

    /// <summary>The node holding the pages: shown and hidden with the screen, never slid.</summary>
    public SlidePanel? pagesPanel;
    public SlidePanel? topPanel;
    public SlidePanel? bottomPanel;

    /// <summary>Drawn in the world's base art.</summary>
    public Sprite[] redBase = Array.Empty<Sprite>();

    /// <summary>Drawn in the world's secondary art.</summary>
    public Sprite[] secondarySprite = Array.Empty<Sprite>();

    /// <summary>Points coins in the world's art.</summary>
    public Sprite[] goldFront = Array.Empty<Sprite>();

    /// <summary>A gem in the world's art.</summary>
    public Sprite? gemFront;

    /// <summary>The pages, one per tab, in order.</summary>
    public Node[] tabs = Array.Empty<Node>();

    /// <summary>The highlight behind each tab button, in the order of <see cref="tabs"/>.</summary>
    public Node[] selectionBack = Array.Empty<Node>();

    public int currentTab;
    public bool pressing;

    /// <summary>Where the swipe started, in screen pixels.</summary>
    public Vector3 pressedPosition;

    [NonSerialized]
    private readonly List<RaycastHit> hits = new();

    // the corner buttons ride on the sliding parts
    [NonSerialized]
    private ScreenAnchor[] topAnchors = Array.Empty<ScreenAnchor>();

    [NonSerialized]
    private ScreenAnchor[] bottomAnchors = Array.Empty<ScreenAnchor>();

    protected override void Start()
    {
        topAnchors = PanelAnchors.Collect(topPanel);
        bottomAnchors = PanelAnchors.Collect(bottomPanel);
    }

    /// <summary>Re-skins the panel for a world.</summary>
    public void InitTutorialPanel(int stage)
    {
        var c = WorldManager.GetConstructForStage(stage);
        WorldManager.SetGemSprite(c, gemFront, null);
        foreach (var sprite in goldFront)
        {
            WorldManager.SetGoldSprite(c, sprite, null);
        }

        foreach (var sprite in redBase)
        {
            WorldManager.SetBaseSprite(stage, sprite);
        }

        foreach (var sprite in secondarySprite)
        {
            WorldManager.SetSecondarySprite(stage, sprite);
        }
    }

    /// <summary>Brings the tutorial on screen at the page last viewed.</summary>
    public void ShowPanel()
    {
        if (active)
        {
            return;
        }

        Node.SetActive(true);
        pagesPanel?.Node.SetActive(true);
        topPanel?.Slide(new Vector3(0, -Orvelle.SLIDE_DIST, 0), true);
        bottomPanel?.Slide(new Vector3(0, Orvelle.SLIDE_DIST, 0), true);
        active = true;
        pressing = false;
        activateCurrentTab();
    }

    /// <summary>Back to the main menu.</summary>
    [Message]
    public void HidePanel()
    {
        if (!active)
        {
            return;
        }

        Orvelle.instance?.quarnMenuPanel?.ShowMenuPanel();
        pagesPanel?.Node.SetActive(false);
        topPanel?.Slide(new Vector3(0, Orvelle.SLIDE_DIST, 0), false);
        bottomPanel?.Slide(new Vector3(0, -Orvelle.SLIDE_DIST, 0), false);
        active = false;
    }

    /// <summary>Shows the current page and its tab's highlight, and hides the others.</summary>
    public void activateCurrentTab()
    {
        for (var i = 0; i < tabs.Length; i++)
        {
            tabs[i]?.SetActive(i == currentTab);
            if (i < selectionBack.Length)
            {
                selectionBack[i]?.SetActive(i == currentTab);
            }
        }
    }

    [Message]
    public void showNextTab()
    {
        currentTab = Math.Min(currentTab + 1, Math.Max(tabs.Length - 1, 0));
        activateCurrentTab();
    }

    [Message]
    public void showPreviousTab()
    {
        currentTab = Math.Max(currentTab - 1, 0);
        activateCurrentTab();
    }

    [Message]
    public void ShowTab1() => ShowTab(0);

    [Message]
    public void ShowTab2() => ShowTab(1);

    [Message]
    public void ShowTab3() => ShowTab(2);

    [Message]
    public void ShowTab4() => ShowTab(3);

    private void ShowTab(int index)
    {
        currentTab = index;
        activateCurrentTab();
    }

    protected override void Update()
    {
        PanelAnchors.PinAtDestination(topPanel, topAnchors);
        PanelAnchors.PinAtDestination(bottomPanel, bottomAnchors);
        if (!active && !IsSliding(topPanel) && !IsSliding(bottomPanel))
        {
            Node.SetActive(false);
        }

        var cam = Camera.Main;
        if (Input.GetMouseButtonDown(0))
        {
            if (cam != null)
            {
                Physics.RaycastAll(cam.ScreenPointToRay(Input.MousePosition), HitDistance, hits);
                var onSomething = hits.Count > 0;
                hits.Clear();

                // a press on a button, or on anything else that takes presses, never starts a swipe
                if (onSomething)
                {
                    return;
                }
            }

            pressing = true;
            pressedPosition = Input.MousePosition;
        }
        else if (Input.GetMouseButtonUp(0) && pressing)
        {
            if (cam != null)
            {
                var d = cam.ScreenToViewportPoint(Input.MousePosition) - cam.ScreenToViewportPoint(pressedPosition);
                if (MathF.Abs(d.X) > MathF.Abs(d.Y) && MathF.Abs(d.X) > SWIPE_MIN)
                {
                    // a swipe to the right brings the page before into view
                    if (d.X > 0)
                    {
                        showPreviousTab();
                    }
                    else
                    {
                        showNextTab();
                    }
                }
            }

            pressing = false;
        }
    }

    private static bool IsSliding(SlidePanel? panel) => panel != null && panel.slide;
}
