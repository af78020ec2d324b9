namespace Quarn;

/// <summary>
/// What one world is drawn with: its scenery and tutorial templates, its sprite atlas and frame
/// material, the gem, gold medal and sample pictures the screens show for it (each a sprite name and
/// the uniform scale its node is shown at), and its display name.
/// The world manager answers from this table, and the art tools and tests read it.
/// </summary>
public sealed record WorldAssets(
    FigureConstruct Construct,
    string StageName,
    string SceneryTemplate,
    string TutorialTemplate,
    string Atlas,
    string FrameMaterial,
    (string Name, float Scale) Gem,
    (string Name, float Scale) GemFrame,
    (string Name, float Scale) Gold,
    (string Name, float Scale) GoldFrame,
    (string Name, float Scale) BaseSample,
    (string Name, float Scale) SecondarySample)
{
    public static readonly WorldAssets Triangles = new(
        FigureConstruct.TriDefault, "Triangle", "Prefabs/SceneryTri", "Prefabs/TutorialTri", "Atlas/Shapes/Shapes", "Materials/FrameMatTri",
        Gem: ("triangle", 1.1f), GemFrame: ("traingle_window_2", 0.9f),
        Gold: ("gold_tri", 1.1f), GoldFrame: ("traingle_window_2", 0.9f),
        BaseSample: ("block1n", 1.0f), SecondarySample: ("block2n", 1.0f));

    public static readonly WorldAssets Hexagons = new(
        FigureConstruct.Hex, "Hex", "Prefabs/SceneryHex", "Prefabs/TutorialHex", "Atlas/ShapesHex/ShapesHex", "Materials/FrameMatHex",
        Gem: ("diamond1", 1.0f), GemFrame: ("diamond_window_2", 1.0f),
        Gold: ("hex_gold", 1.0f), GoldFrame: ("diamond_window_2", 1.0f),
        BaseSample: ("hex1", 1.0f), SecondarySample: ("hex2", 1.0f));

    public static readonly WorldAssets Squares = new(
        FigureConstruct.Square, "Square", "Prefabs/ScenerySqr", "Prefabs/TutorialSqr", "Atlas/ShapesSqr/ShapesSqr", "Materials/FrameMatSqr",
        Gem: ("gem_square", 1.0f), GemFrame: ("square_window", 1.0f),
        Gold: ("gold_sqr", 0.92f), GoldFrame: ("square_window", 0.9f),
        BaseSample: ("sq1", 0.9f), SecondarySample: ("sq2", 0.9f));

    public static readonly WorldAssets Diamonds = new(
        FigureConstruct.Diamond, "Diamond", "Prefabs/SceneryGem", "Prefabs/TutorialGem", "Atlas/ShapesGem/ShapesGem", "Materials/FrameMatGem",
        Gem: ("gem_diamond", 1.0f), GemFrame: ("diamond_frame", 0.9f),
        Gold: ("gold_gem", 0.92f), GoldFrame: ("diamond_frame", 0.9f),
        BaseSample: ("gem1", 0.9f), SecondarySample: ("gem3", 0.9f));

    /// <summary>The four worlds in the order of their constructs.</summary>
    public static IReadOnlyList<WorldAssets> All { get; } = [Triangles, Hexagons, Squares, Diamonds];

    /// <summary>The assets of one of the four worlds; none for any other construct.</summary>
    public static WorldAssets? Find(FigureConstruct construct)
    {
        var i = (int)construct;
        return (uint)i < (uint)All.Count ? All[i] : null;
    }

    /// <summary>The assets of a world; constructs outside the four use the triangle world's.</summary>
    public static WorldAssets For(FigureConstruct construct) => Find(construct) ?? Triangles;
}
