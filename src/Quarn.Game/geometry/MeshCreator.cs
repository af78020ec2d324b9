using System.Numerics;
using System.Runtime.CompilerServices;
using Quarn.Engine;

namespace Quarn;

/// <summary>
/// The textured mesh behind a figure: the back (the cells, each enlarged by 5 %, as one stretched picture)
/// and the frame (border tiles along the outline, a little in front of the back). One texture per construct.
/// </summary>
public sealed class MeshCreator : Component
{
    /// <summary>Each cell is drawn this much larger around its centre, so neighbouring cells overlap without seams.</summary>
    public const float BACK_SCALE = 1.05f;

    /// <summary>Frame rows with a pattern number from here up carry no tile.</summary>
    public const int NO_TILE_PATTERN = 100;

    private const float FrameDepth = -0.1f;

    public List<Vector3> vertexList1 = new();
    public List<Vector3> vertexList2 = new();

    [NonSerialized]
    private readonly List<Vector2> uvBuffer = new();

    [NonSerialized]
    private readonly ShapePoint cellBuffer = new();

    [NonSerialized]
    private Mesh? mesh;

    /// <summary>The mesh last built, if any.</summary>
    public Mesh? CurrentMesh => mesh;

    /// <summary>Builds or rebuilds the whole mesh; the game screen's back always shows colour 0, a level-list tile its progress.</summary>
    public void CreateFigureMesh(ShapeDescriptor? descriptor, bool gameFrame)
    {
        vertexList1.Clear();
        vertexList2.Clear();
        uvBuffer.Clear();
        if (descriptor == null)
        {
            Log.Write("Shape descriptor not set");
            CreateMesh(vertexList1, uvBuffer);
            return;
        }

        var construct = descriptor.figureConstruct;
        AppendBack(descriptor);
        AppendFrame(descriptor);
        var color = gameFrame ? 0 : OrvelleData.GetBackColor(descriptor);
        FillBackUv(construct, vertexList1, color, uvBuffer);
        FillBorderUv(descriptor, uvBuffer);
        BuildMesh(vertexList1, vertexList2, uvBuffer);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AppendBack(ShapeDescriptor descriptor)
    {
        var construct = descriptor.figureConstruct;
        var cell = cellBuffer;
        cell.shapeType = ShapeFigureUtils.getShapeType(construct);
        var rows = descriptor.elements;
        var n = rows.GetLength(0);
        vertexList1.EnsureCapacity(n * BackVerticesPerCell(construct));
        for (var i = 0; i < n; i++)
        {
            cell.x = rows[i, 0];
            cell.y = rows[i, 1];
            cell.r = rows[i, 2];
            cell.InitPosition();
            switch (construct)
            {
                case FigureConstruct.TriDefault:
                    AddTriangle(cell, 2, 1, 0);
                    break;
                case FigureConstruct.Hex:
                    AddTriangle(cell, 2, 1, 0);
                    AddTriangle(cell, 3, 2, 0);
                    AddTriangle(cell, 4, 3, 0);
                    AddTriangle(cell, 5, 4, 0);
                    break;
                case FigureConstruct.Square:
                case FigureConstruct.Diamond:
                    AddTriangle(cell, 2, 1, 0);
                    AddTriangle(cell, 3, 2, 0);
                    break;
            }
        }
    }

    private static int BackVerticesPerCell(FigureConstruct construct) => construct switch
    {
        FigureConstruct.TriDefault => 3,
        FigureConstruct.Hex => 12,
        FigureConstruct.Square or FigureConstruct.Diamond => 6,
        _ => 0,
    };

    private void AddTriangle(ShapePoint cell, int a, int b, int c)
    {
        if (cell.vertex.Length <= Math.Max(a, Math.Max(b, c)))
        {
            return;
        }

        vertexList1.Add(new Vector3(GetVertexPos(cell, a, BACK_SCALE), 0f));
        vertexList1.Add(new Vector3(GetVertexPos(cell, b, BACK_SCALE), 0f));
        vertexList1.Add(new Vector3(GetVertexPos(cell, c, BACK_SCALE), 0f));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AppendFrame(ShapeDescriptor descriptor)
    {
        var construct = descriptor.figureConstruct;
        var type = ShapeFigureUtils.getShapeType(construct);
        var a = ShapeFramePatterns.GetFrameScale(construct);
        var ak = a * ShapeFramePatterns.GetFrameAspect(construct);
        var offset = ShapeFramePatterns.GetOffset(construct);
        var rows = descriptor.frame;
        var n = rows.GetLength(0);
        vertexList2.EnsureCapacity(n * 6);
        for (var i = 0; i < n; i++)
        {
            if (!HasTile(rows[i, 2]))
            {
                if (rows[i, 2] < 0)
                {
                    Log.Write("Border pattern out of range: " + descriptor.shapeName + " " + rows[i, 2]);
                }

                continue;
            }

            var c = ShapeElementUtils.GetElementPos(type, rows[i, 0], rows[i, 1], 0) + offset;
            var lowerLeft = new Vector3(c.X - ak, c.Y - a, FrameDepth);
            var upperLeft = new Vector3(c.X - ak, c.Y + a, FrameDepth);
            var upperRight = new Vector3(c.X + ak, c.Y + a, FrameDepth);
            var lowerRight = new Vector3(c.X + ak, c.Y - a, FrameDepth);
            vertexList2.Add(lowerLeft);
            vertexList2.Add(upperLeft);
            vertexList2.Add(upperRight);
            vertexList2.Add(lowerLeft);
            vertexList2.Add(upperRight);
            vertexList2.Add(lowerRight);
        }
    }

    // negative pattern numbers only come from damaged records; they get no tile, like numbers from 100 up
    private static bool HasTile(int pattern) => pattern >= 0 && pattern < NO_TILE_PATTERN;

    /// <summary>Re-colours the back after the level's progress changed, keeping the frame.</summary>
    public void UpdateBackUvs(ShapeDescriptor? descriptor)
    {
        if (descriptor == null)
        {
            Log.Write("Shape descriptor not set");
            return;
        }

        if (mesh == null || mesh.Uv.Length < vertexList1.Count)
        {
            return;
        }

        uvBuffer.Clear();
        FillBackUv(descriptor.figureConstruct, vertexList1, OrvelleData.GetBackColor(descriptor), uvBuffer);
        var uv = mesh.Uv;
        for (var i = 0; i < uvBuffer.Count; i++)
        {
            uv[i] = uvBuffer[i];
        }

        uvBuffer.Clear();
        mesh.Uv = uv;
    }

    /// <summary>Moves the object so that the centre of the back's bounding box lands on <paramref name="localPosition"/> in its parent.</summary>
    public void CenterToLocal(Vector3 localPosition)
    {
        var (min, max) = Bounds2D(vertexList1);
        var centre = (min + max) / 2f;
        var toCentre = Node.TransformPoint(new Vector3(-centre.X, -centre.Y, 0f)) - Node.Position;
        Node.LocalPosition = localPosition + toCentre;
    }

    public void setMaterial(Material? material)
    {
        EnsureRenderer().material = material;
    }

    /// <summary>Corner <paramref name="i"/> of a filled cell record, scaled by <paramref name="scale"/> around the cell's centre.</summary>
    public static Vector2 GetVertexPos(ShapePoint point, int i, float scale) =>
        point.position + point.center + (point.vertex[i] - point.center) * scale;

    /// <summary>Makes the object's mesh from the vertices (three per triangle) and their texture coordinates.</summary>
    public void CreateMesh(List<Vector3> points, List<Vector2> uvs) => BuildMesh(points, null, uvs);

    /// <summary>The mesh of <paramref name="first"/> followed by <paramref name="second"/>, without joining the lists first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildMesh(List<Vector3> first, List<Vector3>? second, List<Vector2> uvs)
    {
        EnsureRenderer();
        var holder = Node.GetComponent<MeshHolder>() ?? Node.AddComponent<MeshHolder>();

        // never adopt a mesh found on the holder: a copied template would share it with its original
        mesh ??= new Mesh { Name = Node.Name };
        holder.mesh = mesh;

        var n = first.Count + (second?.Count ?? 0);
        if (uvs.Count != n)
        {
            Log.Write("Mesh texture coordinates do not match its vertices: " + Node.Name + " " + n + " " + uvs.Count);
        }

        // arrays of the same size are refilled rather than replaced (a level-list rebuild keeps its sizes)
        var vertices = mesh.Vertices.Length == n ? mesh.Vertices : new Vector3[n];
        var uv = mesh.Uv.Length == n ? mesh.Uv : new Vector2[n];
        var triangles = mesh.Triangles.Length == n - n % 3 ? mesh.Triangles : new int[n - n % 3];
        first.CopyTo(vertices);
        second?.CopyTo(vertices, first.Count);
        var m = Math.Min(n, uvs.Count);
        uvs.CopyTo(0, uv, 0, m);
        Array.Clear(uv, m, n - m);
        for (var i = 0; i < triangles.Length; i++)
        {
            triangles[i] = i;
        }

        mesh.Vertices = vertices;
        mesh.Uv = uv;
        mesh.Triangles = triangles;
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
    }

    /// <summary>Texture coordinates that stretch the back tile of <paramref name="color"/> over the vertices' bounding box.</summary>
    public static List<Vector2> GetBackUv(FigureConstruct construct, List<Vector3> vertices, int color)
    {
        var result = new List<Vector2>(vertices.Count);
        FillBackUv(construct, vertices, color, result);
        return result;
    }

    /// <summary>Six texture coordinates per border tile, matching the six corners of its quad.</summary>
    public static List<Vector2> GetBorderUv(FigureConstruct construct, List<ShapePoint> frameList)
    {
        var result = new List<Vector2>(frameList.Count * 6);
        foreach (var record in frameList)
        {
            if (HasTile(record.r))
            {
                AddBorderUv(construct, record.r, result);
            }
        }

        return result;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void FillBackUv(FigureConstruct construct, List<Vector3> vertices, int color, List<Vector2> into)
    {
        if (vertices.Count == 0)
        {
            return;
        }

        var (min, max) = Bounds2D(vertices);
        var (size, corner) = ShapeFramePatterns.GetBackFrame(construct, color);
        into.EnsureCapacity(into.Count + vertices.Count);
        var w = max.X - min.X;
        var h = max.Y - min.Y;
        for (var i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            var fx = w > 0f ? (v.X - min.X) / w : 0f;
            var fy = h > 0f ? (v.Y - min.Y) / h : 0f;
            into.Add(new Vector2(corner.X + size.X * fx, corner.Y + size.Y * fy));
        }
    }

    private static void FillBorderUv(ShapeDescriptor descriptor, List<Vector2> into)
    {
        var rows = descriptor.frame;
        var n = rows.GetLength(0);
        for (var i = 0; i < n; i++)
        {
            if (HasTile(rows[i, 2]))
            {
                AddBorderUv(descriptor.figureConstruct, rows[i, 2], into);
            }
        }
    }

    private static void AddBorderUv(FigureConstruct construct, int pattern, List<Vector2> into)
    {
        var (size, c) = ShapeFramePatterns.GetBorderFrame(construct, pattern);
        into.Add(c);
        into.Add(new Vector2(c.X, c.Y + size.Y));
        into.Add(c + size);
        into.Add(c);
        into.Add(c + size);
        into.Add(new Vector2(c.X + size.X, c.Y));
    }

    private static (Vector2 Min, Vector2 Max) Bounds2D(List<Vector3> points)
    {
        if (points.Count == 0)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(-float.MaxValue);
        for (var i = 0; i < points.Count; i++)
        {
            var p = points[i];
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return (min, max);
    }

    private MeshRenderer EnsureRenderer()
    {
        if (Node.GetComponent<MeshHolder>() == null)
        {
            Node.AddComponent<MeshHolder>();
        }

        return Node.GetComponent<MeshRenderer>() ?? Node.AddComponent<MeshRenderer>();
    }
}
