using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The one object present at launch. It builds the game in four stages on every tenth frame
/// (the world and the hub; the four secondary panels; the block templates; the catalogues,
/// sound, the stored world and the screens), lighting one gem per finished stage while all of
/// them turn, then hides itself. Until the last stage has run every button ignores input.
/// What a frame cannot hold is done by workers while the gems turn (<see cref="StartupWork"/>):
/// reading the templates and clips, and building the catalogues once the block templates are in
/// the hub; a stage only makes its objects from what they read and installs what they built.
/// </summary>
public sealed class AppLoader : Component
{
    public const float ROTATE_SPEED = 50f;
    public const int STAGE_INIT = 0;
    public const int STAGE_MENU = 1;
    public const int STAGE_GAME = 2;
    public const int STAGE_ADD = 3;

    public static readonly int MAX_STAGES = 4;
    public static readonly int MAX_TICK_MISS = 10;

    public static AppLoader? instance;

    internal const string WorldTemplate = "QuarnWorlds";
    internal const string BlocksTemplate = "QuarnBlocks";

    /// <summary>Work begun at boot, before the loader was made, for the loader to take over.</summary>
    private static StartupWork? begunAtBoot;

    static AppLoader() => EngineContext.RegisterStaticReset(() =>
    {
        instance = null;
        begunAtBoot = null;
    });

    /// <summary>
    /// Begins the start-up work ahead of the loader itself, so the workers are well on their way
    /// when the first frame comes (the loader begins it on its second frame otherwise).
    /// </summary>
    public static void BeginWork() => begunAtBoot ??= new StartupWork(Prefs.GetInt(WorldManager.STAGE_KEY), PanelTemplates);

    /// <summary>
    /// Waits, before the first frame, for the code that frame runs to be compiled by the work
    /// <see cref="BeginWork"/> began (nothing to wait for otherwise). The wait costs the frame loop
    /// no work, and in a cold process it spares the first frames the compiler's.
    /// </summary>
    public static void AwaitFirstFrameCode() => begunAtBoot?.AwaitFirstFrameCode();

    /// <summary>The indicator gems, one per stage.</summary>
    public Sprite[] gemFront = Array.Empty<Sprite>();

    [NonSerialized]
    public bool loading = true;

    [NonSerialized]
    public int currentStage;

    [NonSerialized]
    public int tickMiss = MAX_TICK_MISS;

    [NonSerialized]
    public float rotationAngle;

    [NonSerialized]
    public Node? quarnWorldObj;

    [NonSerialized]
    public Orvelle? orvelle;

    [NonSerialized]
    private StartupWork? work;

    [NonSerialized]
    private int framesRun;

    private static readonly (string Template, Action<Orvelle, Node> Store)[] Panels =
    {
        ("Panels/QuarnStagePanel", (h, n) => h.quarnStagePanel = n.GetComponent<QuarnStagePanel>()),
        ("Panels/QuarnLevelComplete", (h, n) => h.quarnLevelComplete = n.GetComponent<QuarnLevelComplete>()),
        ("Panels/QuarnLevelFailed", (h, n) => h.quarnLevelFailed = n.GetComponent<QuarnLevelFailed>()),
        ("Panels/QuarnLevelPause", (h, n) => h.quarnLevelPause = n.GetComponent<QuarnLevelPause>()),
    };

    private static readonly string[] PanelTemplates = Panels.Select(p => p.Template).ToArray();

    protected override void Start()
    {
        instance = this;
        App.TargetFrameRate = 60;
        foreach (var gem in gemFront)
        {
            gem?.Node.SetActive(false);
        }

        tickMiss = MAX_TICK_MISS;
        work = begunAtBoot;
        begunAtBoot = null;
    }

    protected override void Update()
    {
        // the first frame shows the gems; the workers start on the next, out of its way
        if (work == null && ++framesRun == 2)
        {
            work = new StartupWork(Prefs.GetInt(WorldManager.STAGE_KEY), PanelTemplates);
        }

        if (!MissTick())
        {
            if (!loading)
            {
                Node.SetActive(false);
            }
            else
            {
                RunStage(currentStage);
                StageLoaded();
            }
        }

        UpdateRotation();
    }

    public bool MissTick()
    {
        if (tickMiss <= 1)
        {
            tickMiss = 0;
            return false;
        }

        tickMiss--;
        return true;
    }

    public void SetMissTick() => tickMiss = MAX_TICK_MISS;

    public bool IsLoading() => loading;

    private void RunStage(int stage)
    {
        switch (stage)
        {
            case STAGE_INIT:
                work?.AwaitWorld();
                InitWorld();
                break;
            case STAGE_MENU:
                work?.AwaitPanels();
                InitStagePanel();
                InitLevelComplete();
                InitLeveleFailed();
                InitLevelPause();
                break;
            case STAGE_GAME:
                work?.AwaitBlocks();
                InitBlocks();

                // the catalogues' check looks for these blocks
                var blockNames = orvelle != null ? new HashSet<string>(orvelle.blocksDictionary.Keys, StringComparer.Ordinal) : null;
                work?.BeginCatalogues(blockNames);
                break;
            case STAGE_ADD:
                InitOrganizers();
                work?.AwaitSoundsAndWorld();
                InitSounds();
                InitWorldManager();
                InitPanels();

                // all of it is in place: what the workers read and built is the game's now
                work = null;
                break;
        }
    }

    /// <summary>Installs the catalogues the worker built, or builds them here should it have had none to give.</summary>
    private void InitOrganizers()
    {
        if (work?.AwaitCatalogues() is { } built)
        {
            ShapesOrganizer.InstallOrganizers(built);
        }
        else
        {
            ShapesOrganizer.InitOrganizers();
        }
    }

    public void StageLoaded()
    {
        if (currentStage < gemFront.Length && gemFront[currentStage] != null)
        {
            gemFront[currentStage].Node.SetActive(true);
        }

        SetMissTick();
        currentStage++;
        if (currentStage >= MAX_STAGES)
        {
            loading = false;
        }
    }

    public void UpdateRotation()
    {
        rotationAngle += Time.DeltaTime * ROTATE_SPEED;
        if (rotationAngle > 360f)
        {
            rotationAngle -= 360f;
        }

        if (rotationAngle < 0f)
        {
            rotationAngle += 360f;
        }

        foreach (var gem in gemFront)
        {
            var holder = gem?.Node.Parent;
            if (holder == null)
            {
                continue;
            }

            holder.LocalRotation = Quaternion.Identity;
            holder.Rotate(new Vector3(0, 0, -1), rotationAngle);
        }
    }

    /// <summary>Points every screen anchor under <paramref name="root"/> at the hub's game camera.</summary>
    public void AssignAnchorCamera(Node? root)
    {
        if (root == null || orvelle == null)
        {
            return;
        }

        PointAnchorsAt(root, orvelle.gameCamera);
    }

    /// <summary>Points every screen anchor under <paramref name="root"/>, hidden ones included, at <paramref name="camera"/>, to be re-resolved against it.</summary>
    internal static void PointAnchorsAt(Node root, Camera? camera)
    {
        foreach (var anchor in root.GetComponentsInChildren<ScreenAnchor>(true))
        {
            anchor.anchorCamera = camera;
            anchor.ClearCachedCamera();
        }
    }

    private void InitWorld()
    {
        var template = Resources.Load<Template>(WorldTemplate);
        if (template == null)
        {
            Log.Write("The world template QuarnWorlds is missing; the game cannot start");
            return;
        }

        quarnWorldObj = template.Instantiate();
        quarnWorldObj.LocalPosition = Vector3.Zero;
        quarnWorldObj.SetActive(true);
        orvelle = quarnWorldObj.ChildCount > 0 ? quarnWorldObj.GetChild(0).GetComponent<Orvelle>() : null;
        if (orvelle == null)
        {
            Log.Write("The world template QuarnWorlds has no hub on its first child");
            return;
        }

        Orvelle.instance = orvelle;
        AssignAnchorCamera(quarnWorldObj);
    }

    private Node? MakePanel(int index)
    {
        var (path, store) = Panels[index];
        if (orvelle == null)
        {
            return null;
        }

        var template = Resources.Load<Template>(path);
        if (template == null)
        {
            return null;
        }

        var panel = template.Instantiate(orvelle.gameRoot);
        panel.LocalPosition = new Vector3(0, 0, -7);
        store(orvelle, panel);
        AssignAnchorCamera(panel);
        return panel;
    }

    public void InitStagePanel() => MakePanel(0);

    public void InitLevelComplete() => MakePanel(1);

    public void InitLeveleFailed() => MakePanel(2);

    public void InitLevelPause() => MakePanel(3);

    public void InitBlocks()
    {
        if (orvelle == null)
        {
            return;
        }

        var template = Resources.Load<Template>(BlocksTemplate);
        if (template == null)
        {
            return;
        }

        // the block templates stay inactive: never drawn, no frame calls, no hit areas
        var blocks = template.Instantiate();
        foreach (var block in blocks.GetComponentsInChildren<ShapeBlock>(true))
        {
            orvelle.blocksDictionary[block.Node.Name] = block;
        }
    }

    public void InitSounds()
    {
        var sounds = orvelle?.sounds;
        if (sounds == null)
        {
            return;
        }

        sounds.InitInstance();
        sounds.LoadAudio();
    }

    public void InitWorldManager() => orvelle?.worldManager?.InitWorldManager();

    public void InitPanels()
    {
        if (orvelle == null)
        {
            return;
        }

        orvelle.quarnMenuPanel?.InitMenuPanel();
        orvelle.quarnStagePanel?.InitStagePanel();
        orvelle.quarnGamePanel?.InitGamePanel();
        orvelle.quarnLevelComplete?.InitLevelCompletePanel();
        orvelle.quarnLevelFailed?.InitLevelFailedPanel();
        orvelle.quarnLevelPause?.InitLevelPausePanel();
        orvelle.quarnMenuPanel?.ShowMenuPanel();
    }
}
