namespace Quarn.FontGen;

/// <summary>Line metrics of the baked font, in atlas pixels (y up from the baseline).</summary>
public readonly record struct FontMetrics(float EmSize, float LineHeight, float Ascender, float Descender, float CapHeight, float DistanceRange);
