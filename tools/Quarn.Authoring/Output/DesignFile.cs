using System.Globalization;
using System.Text;
using Quarn.Authoring.Levels;

namespace Quarn.Authoring.Output;

/// <summary>One level's line in a design file: where it plays, what it was cut from, and its witness tiling.</summary>
public sealed record DesignLine(string Name, int Position, string Source, int Cells, int Frames, IReadOnlyList<string> Tiling);

/// <summary>
/// The tool's record of its designs (tools/Quarn.Authoring/Data/levels-WORLD.txt): per level the play
/// position, the silhouette, the sizes, and a tiling by the level's blocks, each piece written as
/// "block:turn:x:y" with x, y the cell under the block's first cell. Verification replays the tilings.
/// </summary>
public static class DesignFile
{
    public static string PathFor(Repo repo, FigureConstruct world) => Path.Combine(repo.Designs, "levels-" + LevelNames.ShortName(world) + ".txt");

    public static string Write(FigureConstruct world, IReadOnlyList<LevelResult> levels, IReadOnlyDictionary<string, int> positions)
    {
        var text = new StringBuilder(128 * 1024);
        text.Append("# Levels of the ").Append(world).Append(" world, written by the level authoring tool's generate command.\n");
        text.Append("# name, play position (-1: never played), silhouette (- for a given figure), cells, frame rows,\n");
        text.Append("# then a tiling by the level's blocks: block:turn:x:y, x y being the cell under the block's first cell.\n");
        foreach (var level in levels.OrderBy(l => l.Brief.Number))
        {
            text.Append(level.Brief.Name)
                .Append(" position=").Append(positions.GetValueOrDefault(level.Brief.Name, -1).ToString(CultureInfo.InvariantCulture))
                .Append(" source=").Append(level.Source.Length == 0 ? "-" : level.Source)
                .Append(" cells=").Append(level.Cells.Count.ToString(CultureInfo.InvariantCulture))
                .Append(" frames=").Append(level.FrameRows.ToString(CultureInfo.InvariantCulture))
                .Append(" tiling=").Append(string.Join(' ', level.Tiling.Pieces.Select(p => p.Key)))
                .Append('\n');
        }

        return text.ToString();
    }

    public static Dictionary<string, DesignLine> Read(string path)
    {
        var lines = new Dictionary<string, DesignLine>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return lines;
        }

        foreach (var raw in File.ReadAllLines(path))
        {
            if (raw.Length == 0 || raw[0] == '#')
            {
                continue;
            }

            var tilingAt = raw.IndexOf(" tiling=", StringComparison.Ordinal);
            var head = (tilingAt < 0 ? raw : raw[..tilingAt]).Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var tiling = tilingAt < 0 ? Array.Empty<string>() : raw[(tilingAt + 8)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var fields = head.Skip(1).Select(f => f.Split('=', 2)).Where(f => f.Length == 2).ToDictionary(f => f[0], f => f[1]);
            int Int(string key) => int.TryParse(fields.GetValueOrDefault(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : -1;
            lines[head[0]] = new DesignLine(head[0], Int("position"), fields.GetValueOrDefault("source") ?? "-", Int("cells"), Int("frames"), tiling);
        }

        return lines;
    }
}
