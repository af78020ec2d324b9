using System.Numerics;
using Quarn.Engine;

namespace Quarn.Demo;

/// <summary>
/// Builds a square fan (a centre and eight rim points) of <see cref="size"/> world units into the
/// node's <see cref="MeshHolder"/>, its texture coordinates spanning the whole texture with
/// (0, 0) at the bottom-left.
/// </summary>
public sealed class DemoMesh : Component
{
    public float size = 6f;

    protected override void Start()
    {
        var holder = Node.GetComponent<MeshHolder>() ?? Node.AddComponent<MeshHolder>();
        holder.mesh = Build(size);
    }

    public static Mesh Build(float size)
    {
        var h = size / 2f;
        Vector3[] rim =
        [
            new(-h, -h, 0), new(0, -h, 0), new(h, -h, 0), new(h, 0, 0),
            new(h, h, 0), new(0, h, 0), new(-h, h, 0), new(-h, 0, 0),
        ];
        var vertices = new Vector3[rim.Length + 1];
        var uv = new Vector2[vertices.Length];
        vertices[0] = Vector3.Zero;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (var i = 0; i < rim.Length; i++)
        {
            vertices[i + 1] = rim[i];
            uv[i + 1] = new Vector2(rim[i].X / size + 0.5f, rim[i].Y / size + 0.5f);
        }

        var triangles = new int[rim.Length * 3];
        for (var i = 0; i < rim.Length; i++)
        {
            // counterclockwise as the camera sees it
            triangles[i * 3] = 0;
            triangles[i * 3 + 1] = i + 1;
            triangles[i * 3 + 2] = (i + 1) % rim.Length + 1;
        }

        var mesh = new Mesh { Name = "DemoFan", Vertices = vertices, Uv = uv, Triangles = triangles };
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        return mesh;
    }
}
