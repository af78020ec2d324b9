namespace Quarn.Engine;

public enum DrawKind : byte
{
    /// <summary>A textured quad (sprite, glyph, particle).</summary>
    Quad,

    /// <summary>A triangle mesh with its material.</summary>
    Mesh,

    /// <summary>A debug line from <see cref="DrawItem.P0"/> to <see cref="DrawItem.P1"/>.</summary>
    Line,
}
