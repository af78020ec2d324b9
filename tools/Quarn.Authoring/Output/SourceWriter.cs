/*
 * Builds two C# source texts from the designed levels: a class holding the record strings, and a
 * partial organizer class that assigns block ids. Both methods sort by level number, so the output
 * does not depend on the order of the list passed in. They append to a StringBuilder with "\n"
 * line ends and return the text without touching the disk, which leaves the writing to the caller.
 * Class and table names come from LevelNames.
 */
using System.Globalization;
using System.Text;
using Quarn.Authoring.Levels;

namespace Quarn.Authoring.Output;

/// <summary>Writes the C# sources the game compiles its levels from: the record tables and the block sets.</summary>
public static class SourceWriter
{
    /// <summary>
    /// Goes into the header of both generated texts, so a change here changes both outputs.
    /// </summary>
    private const string Regenerate = "dotnet run --project tools/Quarn.Authoring -c Release -- generate";

    public static string DataTable(FigureConstruct world, IReadOnlyList<LevelResult> levels)
    {
        var cls = LevelNames.DataClass(world);
        var text = new StringBuilder(512 * 1024);
        text.Append("namespace Quarn;\n\n");
        text.Append("// Written by the level authoring tool (").Append(Regenerate).Append("):\n");
        text.Append("// DATA and FRAME records in pairs, by ascending level number.\n\n");
        text.Append("/// <summary>The level records of the ").Append(WorldWord(world)).Append(" world.</summary>\n");
        text.Append("public static class ").Append(cls).Append("\n{\n");
        text.Append("    public static readonly string[] ").Append(LevelNames.TableName(world)).Append(" =\n    {\n");
        foreach (var level in levels.OrderBy(l => l.Brief.Number))
        {
            // DATA must come directly before its FRAME: readers of the table take entries 2k and
            // 2k + 1 as one level. The strings go between the quotes unescaped, so they must hold
            // nothing a C# string literal would need escaped.
            text.Append("        \"").Append(level.Data).Append("\",\n");
            text.Append("        \"").Append(level.Frame).Append("\",\n");
        }

        text.Append("    };\n");
        var order = world switch
        {
            FigureConstruct.TriDefault => ("SHAPE_LIST", LevelNames.TRIANGLE_ORDER),
            FigureConstruct.Hex => ("SHAPE_INT_LIST", LevelNames.HEX_ORDER),
            _ => ((string, int[])?)null,
        };
        // The pattern matches only a non-null pair, so worlds that fell to the default case get no
        // play-order array.
        if (order is var (name, list))
        {
            text.Append("\n    /// <summary>The level numbers in play order.</summary>\n");
            text.Append("    public static readonly int[] ").Append(name).Append(" =\n    {\n");
            // Breaks the list into rows of 20; 45 numbers give rows of 20, 20 and 5. The comma
            // after the last number is legal in a C# initializer.
            for (var i = 0; i < list.Length; i += 20)
            {
                text.Append("        ").Append(string.Join(", ", list.Skip(i).Take(20).Select(n => n.ToString(CultureInfo.InvariantCulture)))).Append(",\n");
            }

            text.Append("    };\n");
        }

        text.Append("}\n");
        return text.ToString();
    }

    public static string BlockSets(FigureConstruct world, IReadOnlyList<LevelResult> levels)
    {
        var rules = WorldRules.For(world);
        var text = new StringBuilder(16 * 1024);
        text.Append("namespace Quarn;\n\n");
        text.Append("// Written by the level authoring tool (").Append(Regenerate).Append("):\n");
        // The header wording depends on whether the world has common blocks, because the ids
        // written below are then additions to those rather than the whole offer.
        text.Append(rules.Common.Length > 0
            ? "// the block ids each level offers besides the common ones (a repeated id comes up more often)" + (world == FigureConstruct.Diamond ? ";\n// levels 20 and 23 list their whole set.\n" : ".\n")
            : "// the block ids each level offers (a repeated id comes up more often).\n");
        text.Append("public partial class ").Append(LevelNames.OrganizerClass(world)).Append("\n{\n");
        text.Append("    public override void InitShapesBlocks()\n    {\n");
        foreach (var level in levels.OrderBy(l => l.Brief.Number))
        {
            // Repeated ids are written out as they stand, since a repeat carries weight.
            text.Append("        AssignBlocks(").Append(level.Brief.Number).Append(", new[] { ")
                .Append(string.Join(", ", level.Written.Select(n => n.ToString(CultureInfo.InvariantCulture)))).Append(" });\n");
        }

        text.Append("    }\n}\n");
        return text.ToString();
    }

    private static string WorldWord(FigureConstruct world) => world switch
    {
        FigureConstruct.Hex => "hexagon",
        FigureConstruct.Square => "square",
        FigureConstruct.Diamond => "diamond",
        _ => "triangle",
    };
}
