/*
 * Supplies parsed ShapeDescriptors from two sources, the game's level tables and cell lists given
 * in code. Both go through ParseData with a data line and a frame line, but a bad level yields
 * null while a bad made-up figure throws.
 */
using System.Text;

namespace Quarn.ArtGen.Frames;

/// <summary>Figures to look at: printed levels by name, and small figures made from cell lists with the game's frame manifest.</summary>
public static class Figures
{
    public static ShapeDescriptor? Level(string name)
    {
        foreach (var data in new[] { ShapesTriData.TRI_DATA, ShapesHexData.HEX_DATA, ShapesSqrData.SQR_DATA, ShapesGemData.GEM_DATA })
        {
            for (var i = 0; i + 1 < data.Length; i += 2)
            {
                // Entries come in pairs, data line then frame line. The added space stops
                // "shape_tri_1" from matching "shape_tri_10". The first match decides, even if it
                // proves invalid.
                if (data[i].StartsWith(name + " ", StringComparison.Ordinal))
                {
                    var d = new ShapeDescriptor();
                    d.ParseData(data[i], data[i + 1]);
                    return d.IsValid ? d : null;
                }
            }
        }

        return null;
    }

    public static ShapeDescriptor Make(FigureConstruct construct, string name, params (int X, int Y, int R)[] cells)
    {
        var rows = new int[cells.Length, 3];
        var data = new StringBuilder();
        // One Hex cell at 0, 0, 0 named "one" becomes "one Hex DATA 1  0 0 0  END". The count must
        // agree with the triples that follow.
        data.Append(name).Append(' ').Append(construct).Append(" DATA ").Append(cells.Length).Append(' ');
        for (var i = 0; i < cells.Length; i++)
        {
            rows[i, 0] = cells[i].X;
            rows[i, 1] = cells[i].Y;
            rows[i, 2] = cells[i].R;
            data.Append(' ').Append(cells[i].X).Append(' ').Append(cells[i].Y).Append(' ').Append(cells[i].R).Append(' ');
        }

        data.Append(" END");
        var frame = $"{name} {construct} FRAME {ShapeFigureUtils.GetFrameManifest(construct, rows)} END";
        var d = new ShapeDescriptor();
        d.ParseData(data.ToString(), frame);
        if (!d.IsValid)
        {
            throw new InvalidOperationException($"figure {name} did not parse");
        }

        return d;
    }
}
