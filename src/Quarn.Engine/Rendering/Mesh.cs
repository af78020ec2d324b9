using System.Numerics;

namespace Quarn.Engine;

/// <summary>
/// Triangles with one texture coordinate per vertex. Texture coordinates follow the usual mesh
/// convention: (0, 0) is the bottom-left of the texture and (1, 1) its top-right.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private int[] triangles = Array.Empty<int>();
    private Vector3[] normals = Array.Empty<Vector3>();

    public string Name { get; set; } = "Mesh";

    /// <summary>Grows each time the mesh changes, so a backend can tell when to refresh what it keeps.</summary>
    public int Version { get; private set; }

    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            Version++;
        }
    }

    public Vector2[] Uv
    {
        get => uv;
        set
        {
            uv = value ?? Array.Empty<Vector2>();
            Version++;
        }
    }

    public int[] Triangles
    {
        get => triangles;
        set
        {
            triangles = value ?? Array.Empty<int>();
            Version++;
        }
    }

    public Vector3[] Normals => normals;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public int VertexCount => vertices.Length;

    /// <summary>Whether every triangle index points at a vertex and every vertex has a texture coordinate.</summary>
    public bool IsValid
    {
        get
        {
            if (triangles.Length % 3 != 0 || (uv.Length != 0 && uv.Length != vertices.Length))
            {
                return false;
            }

            foreach (var t in triangles)
            {
                if ((uint)t >= (uint)vertices.Length)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>A mesh of its own with the same vertices, texture coordinates, triangles, normals and bounds.</summary>
    public Mesh Copy() => new()
    {
        Name = Name,
        vertices = (Vector3[])vertices.Clone(),
        uv = (Vector2[])uv.Clone(),
        triangles = (int[])triangles.Clone(),
        normals = (Vector3[])normals.Clone(),
        BoundsMin = BoundsMin,
        BoundsMax = BoundsMax,
    };

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        triangles = Array.Empty<int>();
        normals = Array.Empty<Vector3>();
        BoundsMin = BoundsMax = Vector3.Zero;
        Version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Face normals averaged per vertex (the view direction for a flat mesh).</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertices.Length)
        {
            normals = new Vector3[vertices.Length];
        }
        else
        {
            Array.Clear(normals);
        }

        for (var i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }

            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : new Vector3(0, 0, -1);
        }
    }
}
