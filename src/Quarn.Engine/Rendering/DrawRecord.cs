using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// One thing to draw as the backend reads it: a quad's four corners in world space, its texture
/// coordinates, its colour packed into bytes and its texture. A mesh keeps only its colour and
/// texture here and its mesh and matrix aside (<see cref="RenderList.MeshAt"/>); a debug line uses
/// <see cref="P0"/> and <see cref="P1"/>.
/// </summary>
public struct DrawRecord
{
    /// <summary>Corners in world space: bottom-left, bottom-right, top-right, top-left of the picture.</summary>
    public Vector3 P0;
    public Vector3 P1;
    public Vector3 P2;
    public Vector3 P3;

    /// <summary>Texture coordinates of the picture's top-left and bottom-right corners (image convention, v down).</summary>
    public Vector2 UvMin;
    public Vector2 UvMax;

    /// <summary>The texture; none draws in plain colour.</summary>
    public Texture? Texture;

    /// <summary>The colour, clamped, as bytes red, green, blue, alpha in that order in memory (straight, not premultiplied).</summary>
    public uint Color;

    public DrawKind Kind;
    public ShaderKind Shader;

    /// <summary>For a mesh: its place among the list's meshes.</summary>
    public int Aside;

    /// <summary>Packs a colour, clamped to 0..1, into bytes red, green, blue, alpha in memory order.</summary>
    public static uint Pack(Color c) =>
        Byte(c.R) | (Byte(c.G) << 8) | (Byte(c.B) << 16) | (Byte(c.A) << 24);

    public static Color Unpack(uint rgba) =>
        new((rgba & 0xFF) / 255f, ((rgba >> 8) & 0xFF) / 255f, ((rgba >> 16) & 0xFF) / 255f, (rgba >> 24) / 255f);

    private static uint Byte(float f) => (uint)Math.Clamp((int)MathF.Round(f * 255f), 0, 255);
}

/// <summary>A mesh to draw, kept beside the slim records: the mesh and its local-to-world matrix.</summary>
public struct MeshDraw
{
    public Mesh Mesh;
    public Matrix4x4 World;
}
