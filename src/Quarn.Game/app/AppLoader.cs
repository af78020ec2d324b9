using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The one object present at launch. It builds the game in four stages on every tenth frame
/// (the world and the hub; the four secondary panels; the block templates; the catalogues,
/// sound, the stored world and the screens), lighting one gem per finished stage while all of
/// them turn, then hides itself. Until the last stage has run every button ignores input.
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

    static AppLoader() => EngineContext.RegisterStaticReset(() => instance = null);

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

    private static readonly (string Template, Action<Orvelle, Node> Store)[] Panels =
    {
        ("Panels/QuarnStagePanel", (h, n) => h.quarnStagePanel = n.GetComponent<QuarnStagePanel>()),
        ("Panels/QuarnLevelComplete", (h, n) => h.quarnLevelComplete = n.GetComponent<QuarnLevelComplete>()),
        ("Panels/QuarnLevelFailed", (h, n) => h.quarnLevelFailed = n.GetComponent<QuarnLevelFailed>()),
        ("Panels/QuarnLevelPause", (h, n) => h.quarnLevelPause = n.GetComponent<QuarnLevelPause>()),
    };

    protected override void Start()
    {
        instance = this;
        App.TargetFrameRate = 60;
        foreach (var gem in gemFront)
        {
            gem?.Node.SetActive(false);
        }

        tickMiss = MAX_TICK_MISS;
    }

    protected override void Update()
    {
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
                InitWorld();
                break;
            case STAGE_MENU:
                InitStagePanel();
                InitLevelComplete();
                InitLeveleFailed();
                InitLevelPause();
                break;
            case STAGE_GAME:
                InitBlocks();
                break;
            case STAGE_ADD:
                ShapesOrganizer.InitOrganizers();
                InitSounds();
                InitWorldManager();
                InitPanels();
                break;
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

        foreach (var anchor in root.GetComponentsInChildren<ScreenAnchor>(true))
        {
            anchor.anchorCamera = orvelle.gameCamera;
            anchor.ClearCachedCamera();
        }
    }

    private void InitWorld()
    {
        var template = Resources.Load<Template>("QuarnWorlds");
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

        var template = Resources.Load<Template>("QuarnBlocks");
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
