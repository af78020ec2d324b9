using System.Text;
using Quarn.Engine;

namespace Quarn;

/// <summary>The diamond world: ordered by size; levels 3 and 9 are worth less a cell.</summary>
public partial class ShapesGemOrganizer : ShapesOrganizer
{
    public const string GEM_SHAPE_PREFIX = "shape_gem_";
    public const string GEM_BLOCK_PREFIX = "block_gem";
    public const int MAX_GEM_BLOCKS = 14;
    public const int MAX_GEM_SHAPES = 100;

    /// <summary>Every diamond level but 20 and 23 offers these besides its own.</summary>
    public static readonly int[] COMMON_BLOCKS = { 1, 2, 2, 3, 3 };

    public static ShapesGemOrganizer? gemOrganizer;

    public ShapesGemOrganizer()
    {
        construct = FigureConstruct.Diamond;
    }

    public override string[] GetData() => ShapesGemData.GEM_DATA;

    public override string GetShapeName(int i) => GEM_SHAPE_PREFIX + i;

    public override string GetBlockName(int i) => GEM_BLOCK_PREFIX + i;

    public override int GetMaxBlockId() => MAX_GEM_BLOCKS;

    public override int GetShapesCount() => MAX_GEM_SHAPES;

    public override void Customize()
    {
        var ids = new int[MAX_GEM_SHAPES];
        for (var i = 0; i < ids.Length; i++)
        {
            ids[i] = i + 1;
        }

        SortBySize(ids);
        shapeList = NamesOf(ids);
    }

    public override void AssignBlocks(int shapeNum, int[] blocks)
    {
        // levels 20 and 23 bring their whole set themselves
        if (shapeNum is 20 or 23)
        {
            base.AssignBlocks(shapeNum, blocks);
            return;
        }

        base.AssignBlocks(shapeNum, [.. COMMON_BLOCKS, .. blocks]);
    }

    public override void InitScore()
    {
        base.InitScore();
        foreach (var level in new[] { 3, 9 })
        {
            var name = GetShapeName(level);
            if (Descriptors.TryGetValue(name, out var d) && Array.IndexOf(shapeList, name) >= 0)
            {
                PointTargets[name] = 16 * d.elementCount;
            }
        }
    }

    /// <summary>
    /// The rotation id a kite at (k, w) must have: the upper half of a hexagon (odd w) holds the up-left,
    /// up and up-right kites, the lower half the down-left, down and down-right ones.
    /// </summary>
    public static int GetRotationId(int k, int w)
    {
        var odd = w % 2 != 0;
        if ((k + 13) % 3 == 0)
        {
            return odd ? 5 : 4;
        }

        if ((k + 12) % 3 == 0)
        {
            return odd ? 0 : 3;
        }

        return odd ? 1 : 2;
    }

    /// <summary>Development aid: logs the expected rotation id of every position of the diamond grid in one line.</summary>
    public static void PrintPatternManifest()
    {
        var text = new StringBuilder("GemPattern: ");
        for (var k = -13; k <= 11; k++)
        {
            for (var w = 5; w >= -6; w--)
            {
                var oddRow = ((w + 12) / 2) % 2 != 0;
                if ((oddRow && k >= -13 && k <= 10) || (!oddRow && k >= -11 && k <= 11))
                {
                    text.Append(' ').Append(k).Append(' ').Append(w).Append(' ').Append(GetRotationId(k, w));
                }
            }
        }

        Log.Write(text.ToString());
    }
}
