using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// Holds the selected world and answers every per-world question about assets: catalogue, construct,
/// sprite atlas, frame material, gem and gold sprites, display name.
/// </summary>
public sealed class WorldManager : Component
{
    public const string STAGE_KEY = "quarn_stage";

    /// <summary>Development flag: level tiles show level names instead of numbers.</summary>
    public static bool debug;

    public const string UI_COLLECTION = "Atlas/UIPalmAtlas/UIPalmAtlas";

    public Node? gameRoot;
    public Node? tutorialTab;
    public Node? tutorialFirstPanel;
    public Node? tutorial1;
    public Node? tutorial2;
    public Node? scenery;
    public int stage;

    public static ShapesOrganizer? GetOrganizerForStage(int stage) => stage switch
    {
        1 => ShapesHexOrganizer.hexOrganizer,
        2 => ShapesSquareOrganizer.squareOrganizer,
        3 => ShapesGemOrganizer.gemOrganizer,
        _ => ShapesTriangleOrganizer.triangleOrganizer,
    };

    public static FigureConstruct GetConstructForStage(int stage) =>
        stage is >= 1 and <= 3 ? (FigureConstruct)stage : FigureConstruct.TriDefault;

    /// <summary>The construct of the selected world; the triangle world while there is no hub yet.</summary>
    public static FigureConstruct GetCurrentStageConstruct() =>
        GetConstructForStage(Orvelle.instance?.worldManager?.stage ?? 0);

    public static string GetStageName(OrvelleStage stage) => WorldAssets.Find((FigureConstruct)(int)stage)?.StageName ?? "Shapes";

    public static SpriteAtlas? GetSpriteCollection(FigureConstruct construct) =>
        Resources.Load<SpriteAtlas>(GetSpriteCollectionPath(construct));

    /// <summary>The resource path of a construct's sprite atlas (templates name it).</summary>
    public static string GetSpriteCollectionPath(FigureConstruct construct) => WorldAssets.For(construct).Atlas;

    public static Material? getFrameMaterial(FigureConstruct construct) =>
        Resources.Load<Material>(WorldAssets.For(construct).FrameMaterial);

    public static string GetGoldSpriteName(FigureConstruct construct) => WorldAssets.For(construct).Gold.Name;

    public static SpriteAtlas? GetUICollection() => Resources.Load<SpriteAtlas>(UI_COLLECTION);

    /// <summary>Shows <paramref name="spriteName"/> (from <paramref name="collection"/>, or the sprite's own) at a uniform scale.</summary>
    public static void SetSprite(Sprite? sprite, SpriteAtlas? collection, string spriteName, float scale)
    {
        if (sprite == null)
        {
            return;
        }

        sprite.SetSprite(collection, spriteName);
        sprite.Node.LocalScale = new Vector3(scale);
    }

    public static void SetSprite(Sprite? sprite, string spriteName, float scale) => SetSprite(sprite, null, spriteName, scale);

    private static void SetSprite(Sprite? sprite, (string Name, float Scale) picture) => SetSprite(sprite, picture.Name, picture.Scale);

    private static void SetSprite(Sprite? sprite, FigureConstruct construct, (string Name, float Scale) picture) =>
        SetSprite(sprite, GetSpriteCollection(construct), picture.Name, picture.Scale);

    /// <summary>A gem and the window around it, from the sprites' own collection; nothing for a construct outside the four.</summary>
    public static void SetGemSprite(FigureConstruct construct, Sprite? sprite, Sprite? frame)
    {
        if (WorldAssets.Find(construct) is { } world)
        {
            SetSprite(sprite, world.Gem);
            SetSprite(frame, world.GemFrame);
        }
    }

    /// <summary>The gold medal of a full score and its window, from the sprites' own collection; nothing for a construct outside the four.</summary>
    public static void SetGoldSprite(FigureConstruct construct, Sprite? sprite, Sprite? frame)
    {
        if (WorldAssets.Find(construct) is { } world)
        {
            SetSprite(sprite, world.Gold);
            SetSprite(frame, world.GoldFrame);
        }
    }

    /// <summary>The world's first sample cell picture (main menu and tutorial).</summary>
    public static void SetBaseSprite(int stage, Sprite? sprite)
    {
        var construct = GetConstructForStage(stage);
        SetSprite(sprite, construct, WorldAssets.For(construct).BaseSample);
    }

    /// <summary>The world's second sample cell picture.</summary>
    public static void SetSecondarySprite(int stage, Sprite? sprite)
    {
        var construct = GetConstructForStage(stage);
        SetSprite(sprite, construct, WorldAssets.For(construct).SecondarySample);
    }

    // ---------------------------------------------------------------- applying a world

    /// <summary>Reads what applying a world loads first, its scenery and tutorial templates and its atlas, into the resource cache.</summary>
    internal static void ReadWorldResources(WorldAssets assets)
    {
        Resources.Load<Template>(assets.SceneryTemplate);
        Resources.Load<Template>(assets.TutorialTemplate);
        Resources.Load<SpriteAtlas>(assets.Atlas);
    }

    /// <summary>
    /// Starts reading a world's resources on a worker (its frame material too, which the level
    /// list's tiles draw with), so that the switch to it a few frames later only makes its objects.
    /// </summary>
    public static void ReadAhead(int stage)
    {
        var assets = WorldAssets.For(GetConstructForStage(stage));
        Worker.Run("the world manager", () =>
        {
            ReadWorldResources(assets);
            Resources.Load<Material>(assets.FrameMaterial);
        });
    }

    /// <summary>At start-up: the stored world (the triangle world on a fresh install), applied without writing it back.</summary>
    public void InitWorldManager()
    {
        stage = Prefs.GetInt(STAGE_KEY);
        ApplyStage();
    }

    /// <summary>Switches to a world, applies it and stores it.</summary>
    public void SetStageScenery(OrvelleStage shapeStage)
    {
        stage = (int)shapeStage;
        ApplyStage();
        Prefs.SetInt(STAGE_KEY, stage);
    }

    private void ApplyStage()
    {
        ShapesOrganizer.currentOrganizer = GetOrganizerForStage(stage);
        SetScenery(stage);
        SetTutorial(stage);
        var hub = Orvelle.instance;
        hub?.quarnTutorialPanel?.InitTutorialPanel(stage);
        hub?.quarnScoreChart?.InitScoreChart(stage);
        hub?.quarnMenuPanel?.UpdateSprites(stage);
    }

    /// <summary>Replaces the background scenery with the world's own.</summary>
    public void SetScenery(int stage)
    {
        Discard(ref scenery);
        var template = Resources.Load<Template>(WorldAssets.For(GetConstructForStage(stage)).SceneryTemplate);
        if (template == null)
        {
            return;
        }

        scenery = template.Instantiate(gameRoot);
        scenery.LocalPosition = Vector3.Zero;
        AppLoader.PointAnchorsAt(scenery, Camera.Main);
    }

    /// <summary>Replaces the two tutorial pictures (the tutorial's page and the first-run panel's) with the world's own.</summary>
    public void SetTutorial(int stage)
    {
        Discard(ref tutorial1);
        Discard(ref tutorial2);
        var template = Resources.Load<Template>(WorldAssets.For(GetConstructForStage(stage)).TutorialTemplate);
        if (template == null)
        {
            return;
        }

        tutorial1 = template.Instantiate(tutorialTab);
        tutorial1.LocalPosition = Vector3.Zero;
        tutorial2 = template.Instantiate(tutorialFirstPanel);
        tutorial2.LocalPosition = Vector3.Zero;
    }

    /// <summary>Hides, detaches and destroys a replaced instance, and forgets it.</summary>
    private static void Discard(ref Node? node)
    {
        if (node == null)
        {
            return;
        }

        node.SetActive(false);
        node.SetParent(null, false);
        node.Destroy();
        node = null;
    }
}
