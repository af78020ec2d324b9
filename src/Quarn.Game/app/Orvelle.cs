using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The application hub, on the first child of the world template: every part reaches the others,
/// the block templates and the tuning constants through it. It also owns the bits of flow that
/// belong to no one screen: starting a level (with the first-run tutorial before the very first),
/// retrying, the two kinds of music, opening the tutorial and quitting.
/// </summary>
public sealed class Orvelle : Component
{
    /// <summary>How far panels slide in and out, in world units.</summary>
    public static readonly float SLIDE_DIST = 10f;

    /// <summary>The game screen's bottom panel slides further.</summary>
    public static readonly float SLIDE_DIST_LONG = 15f;

    /// <summary>Factor on a block's hit radius when the conveyor spaces its row.</summary>
    public static readonly float SHAPES_SCALE = 1f;

    /// <summary>Points per second at which the game screen's score display follows the score.</summary>
    public static readonly float COUNTING_SPEED = 100f;

    public static Orvelle? instance;

    // a new run never finds the hub of an earlier one
    static Orvelle() => EngineContext.RegisterStaticReset(() => instance = null);

    /// <summary>The camera of the game view: screen anchors and screen-to-world conversions use it.</summary>
    public Camera? gameCamera;

    /// <summary>The same view as layouts measure it (its native extents size the level list).</summary>
    public Camera? toolkitCamera;

    /// <summary>Block templates by block name; filled once at start-up.</summary>
    public readonly Dictionary<string, ShapeBlock> blocksDictionary = new(StringComparer.Ordinal);

    public WorldManager? worldManager;
    public Node? gameRoot;
    public AdController? adController;
    public Sounds? sounds;
    public QuarnMenuPanel? quarnMenuPanel;
    public QuarnTutorialPanel? quarnTutorialPanel;
    public QuarnShapeList? quarnShapeList;
    public QuarnScoreChart? quarnScoreChart;
    public QuarnGamePanel? quarnGamePanel;
    public Node? tutorialFistPanel;
    public Node? loadingFade;

    [NonSerialized]
    public QuarnStagePanel? quarnStagePanel;

    [NonSerialized]
    public QuarnLevelComplete? quarnLevelComplete;

    [NonSerialized]
    public QuarnLevelFailed? quarnLevelFailed;

    [NonSerialized]
    public QuarnLevelPause? quarnLevelPause;

    [NonSerialized]
    public ShapeDescriptor? shapeToDisplay;

    public static Orvelle? GetInstance() => instance;

    public void InitInstance() => instance = this;

    /// <summary>Starts a level: closes the list and the result panels, then shows the first-run tutorial once, or the level.</summary>
    public void ShowGamePanel(ShapeDescriptor? shapeDesc)
    {
        quarnShapeList?.HidePanel();
        quarnLevelFailed?.Node.SetActive(false);
        quarnLevelPause?.Node.SetActive(false);
        quarnLevelComplete?.HidePanel();
        if (OrvelleData.displayFirstTutorial())
        {
            shapeToDisplay = shapeDesc;
            tutorialFistPanel?.SetActive(true);
            return;
        }

        if (shapeDesc == null || quarnGamePanel == null)
        {
            return;
        }

        quarnGamePanel.SetCurrentShape(shapeDesc);
        quarnGamePanel.ShowPanel();
        PlayGameMusic();
    }

    /// <summary>Hides the first-run tutorial and starts the level it held back.</summary>
    [Message]
    public void CloseFirstTutorial()
    {
        tutorialFistPanel?.SetActive(false);

        // closed with no level held back (it can only be opened before one): it just hides
        if (shapeToDisplay != null)
        {
            ShowGamePanel(shapeToDisplay);
        }
    }

    /// <summary>Plays the game screen's current level again; nothing while no level is loaded.</summary>
    public void LevelRetry(Przycisk button)
    {
        var level = quarnGamePanel?.shapeDesc;
        if (level != null)
        {
            ShowGamePanel(level);
        }
    }

    [Message]
    public void ShowTutorialPanel()
    {
        quarnTutorialPanel?.ShowPanel();
        OrvelleData.tutorialDisplayed();
    }

    public void PlayMenuMusic() => Sounds.Get()?.PlayMusic(0, 1);

    public void PlayGameMusic() => Sounds.Get()?.PlayMusic(2, 4);

    [Message]
    public void ExitApp()
    {
        App.Quit();
        Log.Write("Bye bye.");
    }
}
