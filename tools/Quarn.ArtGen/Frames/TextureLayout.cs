using System.Numerics;

namespace Quarn.ArtGen.Frames;

/// <summary>Where the tiles of a construct's frame texture lie, in pixels of a square texture, from the game's tile rectangles.</summary>
public sealed class TextureLayout
{
    public TextureLayout(FigureConstruct construct, int size)
    {
        Construct = construct;
        Size = size;
        var (s0, c0) = ShapeFramePatterns.GetBorderFrame(construct, 0);
        var (_, c1) = ShapeFramePatterns.GetBorderFrame(construct, 1);
        // the first pattern of the next row sits lower
        var perRow = 1;
        while (Math.Abs(ShapeFramePatterns.GetBorderFrame(construct, perRow).Corner.Y - c0.Y) < 1e-6f)
        {
            perRow++;
        }

        var (_, cRow) = ShapeFramePatterns.GetBorderFrame(construct, perRow);
        Margin = new Vector2((c1.X - c0.X - s0.X) / 2f, (c0.Y - cRow.Y - s0.Y) / 2f);
    }

    public FigureConstruct Construct { get; }

    public int Size { get; }

    /// <summary>Half the clear room between neighbouring tiles, in texture units: each tile is painted that far past its edges.</summary>
    public Vector2 Margin { get; }

    /// <summary>A tile's rectangle in pixels (left, top, right, bottom), texture (0, 0) being the bottom-left.</summary>
    public (float L, float T, float R, float B) Pixels(Vector2 size, Vector2 corner) =>
        (corner.X * Size, (1f - corner.Y - size.Y) * Size, (corner.X + size.X) * Size, (1f - corner.Y) * Size);

    public (Vector2 Size, Vector2 Corner) Border(int p) => ShapeFramePatterns.GetBorderFrame(Construct, p);

    public (Vector2 Size, Vector2 Corner) Back(int color) => ShapeFramePatterns.GetBackFrame(Construct, color);
}
