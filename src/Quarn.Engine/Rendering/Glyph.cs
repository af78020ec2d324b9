namespace Quarn.Engine;

/// <summary>One glyph of a font atlas, in atlas pixels.</summary>
public readonly record struct Glyph(int Code, int X, int Y, int Width, int Height, float Left, float Top, float Advance);
