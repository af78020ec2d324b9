using System.Globalization;
using Quarn.Authoring.Grids;

namespace Quarn.Authoring.Tiling;

/// <summary>A block laid in a figure: its id, its turn, the cell under its first cell, and the cells it covers.</summary>
public sealed record Placement(int BlockId, int Turn, GridCell Anchor, GridCell[] Cells)
{
    /// <summary>"id:turn:x:y", as witness tilings are written.</summary>
    public string Key => string.Create(CultureInfo.InvariantCulture, $"{BlockId}:{Turn}:{Anchor.X}:{Anchor.Y}");

    public static bool TryParseKey(string text, out (int Id, int Turn, int X, int Y) key)
    {
        key = default;
        var p = text.Split(':');
        if (p.Length != 4)
        {
            return false;
        }

        var ok = int.TryParse(p[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id)
            & int.TryParse(p[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var turn)
            & int.TryParse(p[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var x)
            & int.TryParse(p[3], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var y);
        key = (id, turn, x, y);
        return ok;
    }
}
