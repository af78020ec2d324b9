using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The player's progress: one best score per level in the preference store, and everything shown about
/// progress derived from the scores and the point targets. Nothing is held in memory.
/// </summary>
public static class OrvelleData
{
    public const string POINTS_SUFFIX = "_points";
    public const string TUTORIAL_KEY = "tutorial_displayed";

    // the gem thresholds are single-precision products, compared strictly
    private const float TwoGems = 0.7f;
    private const float OneGem = 0.4f;

    // level names are few and fixed: keep their keys rather than building one on every read
    private static readonly Dictionary<string, string> pointKeys = new(StringComparer.Ordinal);

    public static string PointsKey(string shapeName)
    {
        if (!pointKeys.TryGetValue(shapeName, out var key))
        {
            key = shapeName + POINTS_SUFFIX;
            pointKeys[shapeName] = key;
        }

        return key;
    }

    public static int GetPoints(string shapeName) => Prefs.GetInt(PointsKey(shapeName));

    public static void SetPoints(string shapeName, int points) => Prefs.SetInt(PointsKey(shapeName), points);

    /// <summary>Gems for a score: 3 at the target, 2 above 70 % of it, 1 above 40 %, else 0.</summary>
    public static int GetDiamondsForPoints(string shapeName, int points)
    {
        var max = ShapesOrganizer.GetMaxPoints(shapeName);

        // a level without a target (already logged) earns nothing rather than three gems for nothing
        if (max <= 0)
        {
            return 0;
        }

        if (points >= max)
        {
            return 3;
        }

        float target = max;
        float score = points;
        var two = target * TwoGems;
        if (two < score)
        {
            return 2;
        }

        var one = target * OneGem;
        return one < score ? 1 : 0;
    }

    /// <summary>Gems earned and possible in a world, as "earned/possible".</summary>
    public static string GetDiamondsPercentage(OrvelleStage stage)
    {
        var list = ListOf(WorldManager.GetOrganizerForStage((int)stage));
        var earned = 0;
        foreach (var name in list)
        {
            earned += GetDiamondsForPoints(name, GetPoints(name));
        }

        return earned + "/" + 3 * list.Length;
    }

    public static int GetListPoints(OrvelleStage stage)
    {
        var sum = 0;
        foreach (var name in ListOf(WorldManager.GetOrganizerForStage((int)stage)))
        {
            sum += GetPoints(name);
        }

        return sum;
    }

    /// <summary>Whether the level at play position <paramref name="num"/> of the current world waits for its predecessor.</summary>
    public static bool IsShapeLocked(int num)
    {
        if (num <= 0)
        {
            return false;
        }

        var list = ListOf(ShapesOrganizer.currentOrganizer);
        if (num > list.Length)
        {
            return true;
        }

        return GetPoints(list[num - 1]) == 0;
    }

    public static bool IsUncomplete(ShapeDescriptor shapeDesc) => GetPoints(shapeDesc.shapeName) == 0;

    /// <summary>The first level of the current world without a score, or the last level when all have one.</summary>
    public static string? GetLastActive()
    {
        var list = ListOf(ShapesOrganizer.currentOrganizer);
        foreach (var name in list)
        {
            if (GetPoints(name) == 0)
            {
                return name;
            }
        }

        return list.Length > 0 ? list[^1] : null;
    }

    /// <summary>0 not completed, 1 completed below the target, 2 target reached.</summary>
    public static int GetBackColor(ShapeDescriptor shapeDesc)
    {
        var p = GetPoints(shapeDesc.shapeName);
        var max = ShapesOrganizer.GetMaxPoints(shapeDesc.shapeName);
        if (max > 0 && p >= max)
        {
            return 2;
        }

        return p > 0 ? 1 : 0;
    }

    /// <summary>True exactly once: when the tutorial has never been shown (and marks it shown).</summary>
    public static bool displayFirstTutorial()
    {
        if (Prefs.GetInt(TUTORIAL_KEY) != 0)
        {
            return false;
        }

        tutorialDisplayed();
        return true;
    }

    public static void tutorialDisplayed() => Prefs.SetInt(TUTORIAL_KEY, 1);

    public static void resetTutorialDisplay() => Prefs.SetInt(TUTORIAL_KEY, 0);

    /// <summary>Clears the current world's scores and the tutorial flag; other worlds keep theirs.</summary>
    public static void resetData()
    {
        using (Prefs.Batch())
        {
            foreach (var name in ListOf(ShapesOrganizer.currentOrganizer))
            {
                SetPoints(name, 0);
            }

            resetTutorialDisplay();
        }
    }

    /// <summary>
    /// Marks every level of the current world completed: its target rounded down to tens, less 30 to
    /// 60. A level that already has a better score keeps it.
    /// </summary>
    public static void SetShapeListPoints()
    {
        using (Prefs.Batch())
        {
            foreach (var name in ListOf(ShapesOrganizer.currentOrganizer))
            {
                var max = ShapesOrganizer.GetMaxPoints(name);
                var points = max / 10 * 10 - 10 * Rand.Range(3, 7);

                // a small target would go to 0 or below, and the level would not count as completed
                points = Math.Max(points, 1);

                // opening the levels never lowers a best score (a level with three gems keeps them)
                if (points > GetPoints(name))
                {
                    SetPoints(name, points);
                }
            }
        }
    }

    private static string[] ListOf(ShapesOrganizer? organizer) => organizer?.shapeList ?? Array.Empty<string>();
}
