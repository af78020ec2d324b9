namespace Quarn.FontGen;

/// <summary>One glyph's distance field and metrics in atlas pixels (rect position set by the packer).</summary>
public sealed class BakedGlyph
{
    public required int Code { get; init; }

    public required ushort GlyphId { get; init; }

    /// <summary>Field bytes, row by row from the top; empty for a glyph without ink.</summary>
    public required byte[] Pixels { get; init; }

    public required int Width { get; init; }

    public required int Height { get; init; }

    /// <summary>From the pen to the rect's left edge.</summary>
    public required int Left { get; init; }

    /// <summary>From the baseline up to the rect's top edge.</summary>
    public required int Top { get; init; }

    public required float Advance { get; init; }

    public int X { get; set; }

    public int Y { get; set; }
}
