namespace Quarn.Authoring.Levels;

/// <summary>What the levels of one world must keep to: sizes, frame rows, block ids and block-set arrays.</summary>
public sealed record WorldRules(
    FigureConstruct World,
    int MinCells,
    int MaxCells,
    int MinFrames,
    int MaxFrames,
    int MinWritten,
    int MaxWritten,
    int MaxBlockId,
    int[] Common)
{
    public static readonly WorldRules Triangle = new(FigureConstruct.TriDefault, 30, 133, 15, 79, 6, 23, ShapesTriangleOrganizer.MAX_TRI_BLOCKS, Array.Empty<int>());
    public static readonly WorldRules Hex = new(FigureConstruct.Hex, 12, 95, 30, 170, 6, 27, ShapesHexOrganizer.MAX_HEX_BLOCKS, Array.Empty<int>());
    public static readonly WorldRules Square = new(FigureConstruct.Square, 18, 96, 18, 96, 1, 7, ShapesSquareOrganizer.MAX_SQR_BLOCKS, ShapesSquareOrganizer.COMMON_BLOCKS);
    public static readonly WorldRules Diamond = new(FigureConstruct.Diamond, 21, 156, 24, 112, 1, 8, ShapesGemOrganizer.MAX_GEM_BLOCKS, ShapesGemOrganizer.COMMON_BLOCKS);

    public static WorldRules For(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => Hex,
        FigureConstruct.Square => Square,
        FigureConstruct.Diamond => Diamond,
        _ => Triangle,
    };

    /// <summary>Diamond levels 20 and 23 list their whole set and get no common ids.</summary>
    public bool GetsCommon(int level) => Common.Length > 0 && !(World == FigureConstruct.Diamond && level is 20 or 23);

    /// <summary>The block ids a level offers once the catalogue has put the common ids in front.</summary>
    public int[] FinalSet(int level, IReadOnlyList<int> written) => GetsCommon(level) ? Common.Concat(written).ToArray() : written.ToArray();
}
