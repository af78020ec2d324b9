namespace Quarn.Engine;

public enum ShaderKind : byte
{
    /// <summary>The texture's colours times the tint.</summary>
    Plain,

    /// <summary>A signed-distance glyph atlas: the tint where the distance is inside the outline.</summary>
    Distance,
}
