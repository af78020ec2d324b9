using Quarn.ArtGen.Common;
namespace Quarn.ArtGen.World;

/// <summary>The glass cell sprites of a world atlas, each covering its cell polygon exactly at the game's scale and offset.</summary>
public static class CellArt
{
    /// <summary>Picture pixels per world unit of the cell (before the sprite's scale).</summary>
    public const float PixelsPerCellUnit = 160f;

    public static SpriteArt Make(CellPlacement cell, WorldStyle style)
    {
        var (min, max) = SpriteFrame.Bounds(cell.Polygon);
        var frame = new SpriteFrame(min, max, PixelsPerCellUnit * cell.Scale);
        var poly = frame.ToPixels(cell.Polygon);
        return frame.Make(cell.SpriteName, c => GlassPainter.Paint(c, poly, style.CellTo, style.CellFrom));
    }
}
