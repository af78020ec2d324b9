namespace Quarn.Authoring.Levels;

/// <summary>The order a world's levels are played in, worked out as the world's catalogue does it.</summary>
public static class PlayOrder
{
    /// <summary>Level names in play order, given each level's cell count by level number.</summary>
    public static List<string> Of(FigureConstruct world, IReadOnlyDictionary<int, int> cellsByNumber)
    {
        int[] ids;
        switch (world)
        {
            case FigureConstruct.TriDefault:
                ids = LevelNames.TRIANGLE_ORDER.ToArray();
                break;
            case FigureConstruct.Hex:
                ids = LevelNames.HEX_ORDER.ToArray();
                break;
            case FigureConstruct.Square:
                ids = Enumerable.Range(1, 102).Where(n => n != 25 && n != 47).ToArray();
                QuarnUtils.sortListByPoints(ids, ids.Select(n => cellsByNumber.GetValueOrDefault(n)).ToArray());
                ShapesSquareOrganizer.ChangeShapePosition(ids, 13, 0);
                break;
            default:
                ids = Enumerable.Range(1, 100).ToArray();
                QuarnUtils.sortListByPoints(ids, ids.Select(n => cellsByNumber.GetValueOrDefault(n)).ToArray());
                break;
        }

        return ids.Select(n => LevelNames.Prefix(world) + n).ToList();
    }
}
