using System.Numerics;

namespace Quarn.Engine;

/// <summary>One draw command read back whole, for inspection (tests, previews); backends read the slim <see cref="DrawRecord"/>s.</summary>
public struct DrawItem
{
    public DrawKind Kind;
    public ShaderKind Shader;

    /// <summary>View depth used for sorting: larger is farther and drawn first.</summary>
    public float Depth;

    /// <summary>Position in the hierarchy walk; breaks depth ties so the order is always the same.</summary>
    public int Order;

    public Texture? Texture;

    /// <summary>Quad corners in world space: bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;

    /// <summary>Texture coordinates of the picture's top-left and bottom-right corners (image convention, v down).</summary>
    public Vector2 UvMin;
    public Vector2 UvMax;

    /// <summary>The colour as drawn (clamped to bytes).</summary>
    public Color Color;

    /// <summary>The mesh and its local-to-world matrix (for <see cref="DrawKind.Mesh"/>).</summary>
    public Mesh? Mesh;
    public Matrix4x4 World;

    /// <summary>The component that asked for this item.</summary>
    public Renderer? Source;

    /// <summary>The item's place among those its source drew this frame (a glyph, a particle).</summary>
    public int Part;

    public readonly Vector3 Center => Kind == DrawKind.Quad ? (P0 + P2) * 0.5f : World.Translation;
}
