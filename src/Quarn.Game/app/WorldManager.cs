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

    private static readonly string[] SpriteCollections = { "Atlas/Shapes/Shapes", "Atlas/ShapesHex/ShapesHex", "Atlas/ShapesSqr/ShapesSqr", "Atlas/ShapesGem/ShapesGem" };
    private static readonly string[] FrameMaterials = { "Materials/FrameMatTri", "Materials/FrameMatHex", "Materials/FrameMatSqr", "Materials/FrameMatGem" };
    private static readonly string[] GoldSprites = { "gold_tri", "hex_gold", "gold_sqr", "gold_gem" };
    private static readonly string[] StageNames = { "Triangle", "Hex", "Square", "Diamond" };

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

    public static string GetStageName(OrvelleStage stage)
    {
        var i = (int)stage;
        return (uint)i < (uint)StageNames.Length ? StageNames[i] : "Shapes";
    }

    // constructs outside the four use the triangle world's assets
    private static int AssetIndex(FigureConstruct construct)
    {
        var i = (int)construct;
        return (uint)i < 4u ? i : 0;
    }

    public static SpriteAtlas? GetSpriteCollection(FigureConstruct construct) =>
        Resources.Load<SpriteAtlas>(GetSpriteCollectionPath(construct));

    /// <summary>The resource path of a construct's sprite atlas (templates name it).</summary>
    public static string GetSpriteCollectionPath(FigureConstruct construct) => SpriteCollections[AssetIndex(construct)];

    public static Material? getFrameMaterial(FigureConstruct construct) =>
        Resources.Load<Material>(FrameMaterials[AssetIndex(construct)]);

    public static string GetGoldSpriteName(FigureConstruct construct) => GoldSprites[AssetIndex(construct)];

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

    /// <summary>A gem and the window around it, from the sprites' own collection.</summary>
    public static void SetGemSprite(FigureConstruct construct, Sprite? sprite, Sprite? frame)
    {
        switch (construct)
        {
            case FigureConstruct.TriDefault:
                SetSprite(sprite, "triangle", 1.1f);
                SetSprite(frame, "traingle_window_2", 0.9f);
                break;
            case FigureConstruct.Hex:
                SetSprite(sprite, "diamond1", 1.0f);
                SetSprite(frame, "diamond_window_2", 1.0f);
                break;
            case FigureConstruct.Square:
                SetSprite(sprite, "gem_square", 1.0f);
                SetSprite(frame, "square_window", 1.0f);
                break;
            case FigureConstruct.Diamond:
                SetSprite(sprite, "gem_diamond", 1.0f);
                SetSprite(frame, "diamond_frame", 0.9f);
                break;
        }
    }

    /// <summary>The gold medal of a full score and its window, from the sprites' own collection.</summary>
    public static void SetGoldSprite(FigureConstruct construct, Sprite? sprite, Sprite? frame)
    {
        switch (construct)
        {
            case FigureConstruct.TriDefault:
                SetSprite(sprite, "gold_tri", 1.1f);
                SetSprite(frame, "traingle_window_2", 0.9f);
                break;
            case FigureConstruct.Hex:
                SetSprite(sprite, "hex_gold", 1.0f);
                SetSprite(frame, "diamond_window_2", 1.0f);
                break;
            case FigureConstruct.Square:
                SetSprite(sprite, "gold_sqr", 0.92f);
                SetSprite(frame, "square_window", 0.9f);
                break;
            case FigureConstruct.Diamond:
                SetSprite(sprite, "gold_gem", 0.92f);
                SetSprite(frame, "diamond_frame", 0.9f);
                break;
        }
    }

    /// <summary>The world's first sample cell picture (main menu and tutorial).</summary>
    public static void SetBaseSprite(int stage, Sprite? sprite)
    {
        switch (stage)
        {
            case 1:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.Hex), "hex1", 1.0f);
                break;
            case 2:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.Square), "sq1", 0.9f);
                break;
            case 3:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.Diamond), "gem1", 0.9f);
                break;
            default:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.TriDefault), "block1n", 1.0f);
                break;
        }
    }

    /// <summary>The world's second sample cell picture.</summary>
    public static void SetSecondarySprite(int stage, Sprite? sprite)
    {
        switch (stage)
        {
            case 1:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.Hex), "hex2", 1.0f);
                break;
            case 2:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.Square), "sq2", 0.9f);
                break;
            case 3:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.Diamond), "gem3", 0.9f);
                break;
            default:
                SetSprite(sprite, GetSpriteCollection(FigureConstruct.TriDefault), "block2n", 1.0f);
                break;
        }
    }

    // ---------------------------------------------------------------- applying a world

    private static readonly string[] SceneryTemplates = { "Prefabs/SceneryTri", "Prefabs/SceneryHex", "Prefabs/ScenerySqr", "Prefabs/SceneryGem" };
    private static readonly string[] TutorialTemplates = { "Prefabs/TutorialTri", "Prefabs/TutorialHex", "Prefabs/TutorialSqr", "Prefabs/TutorialGem" };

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
        var template = Resources.Load<Template>(SceneryTemplates[AssetIndex(GetConstructForStage(stage))]);
        if (template == null)
        {
            return;
        }

        scenery = template.Instantiate(gameRoot);
        scenery.LocalPosition = Vector3.Zero;
        var main = Camera.Main;
        foreach (var anchor in scenery.GetComponentsInChildren<ScreenAnchor>(true))
        {
            anchor.anchorCamera = main;
            anchor.ClearCachedCamera();
        }
    }

    /// <summary>Replaces the two tutorial pictures (the tutorial's page and the first-run panel's) with the world's own.</summary>
    public void SetTutorial(int stage)
    {
        Discard(ref tutorial1);
        Discard(ref tutorial2);
        var template = Resources.Load<Template>(TutorialTemplates[AssetIndex(GetConstructForStage(stage))]);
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
