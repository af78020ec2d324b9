using System.Numerics;
using Quarn.Engine;

namespace Quarn;

/// <summary>One cell as a scene object, a child of a figure or of a block.</summary>
public sealed class ShapeElement : Component
{
    public const float TRI_A = 1.4f;
    public static readonly Vector2 VERTEX_OFFSET = new(0f, -0.392f);
    public static readonly Vector3 TRI_GLASS_OFFSET = new(-0.005f, 0.22f, 0f);
    public static readonly Vector3 GEM_BASE_OFFSET = new(-0.005f, 0.6f, 0f);
    public static readonly Vector3 TRI_SCALE = new(0.5345f);
    public static readonly Vector3 SQ_SCALE = new(0.504f);
    public static readonly Vector3 HEX_SCALE = new(0.504f);
    public static readonly Vector3 SQR_SCALE = new(0.504f);
    public static readonly Vector3 GEM_SCALE = new(0.436464f);

    private const float DebugLineSeconds = 3f;

    public ShapeType shapeType;
    public int xPos;
    public int yPos;

    /// <summary>The polygon in the cell's own unrotated coordinates; the node's transform places and turns it.</summary>
    public Vector2[] vertex = Array.Empty<Vector2>();

    public Vector2 center;
    public bool shapeOccupy;
    public ShapeBlock? occupyBlock;
    public int rotationId;
    public Sprite? sprite;
    public bool drawDebugLines;
    public bool initCenterPosition;

    /// <summary>Whether a world point lies inside the cell as drawn (even-odd rule in the x-y plane, depth ignored).</summary>
    public bool CollisionCheck(Vector3 point)
    {
        var n = vertex.Length;
        if (n == 0)
        {
            return false;
        }

        var m = Node.WorldMatrix;
        float px = point.X, py = point.Y;
        var inside = false;
        var pj = Vector2.Transform(vertex[n - 1], m);
        for (var i = 0; i < n; i++)
        {
            var pi = Vector2.Transform(vertex[i], m);
            if (((pi.Y < py && pj.Y >= py) || (pi.Y >= py && pj.Y < py)) && (pi.X <= px || pj.X <= px))
            {
                if (pi.X + (pj.X - pi.X) * (py - pi.Y) / (pj.Y - pi.Y) < px)
                {
                    inside = !inside;
                }
            }

            pj = pi;
        }

        return inside;
    }

    /// <summary>One turn of the cell's orientation: triangles alternate, kites run round, single-turn types stay.</summary>
    public void RotateId()
    {
        var max = ShapeElementUtils.GetMaxRotation(shapeType);
        if (max <= 0)
        {
            return;
        }

        rotationId = (rotationId + 1) % max;
    }

    /// <summary>Editing aid: a cell whose sprite was deleted in the editor goes with it.</summary>
    public void CheckSpriteEdit()
    {
        if (sprite == null || sprite.IsDestroyed)
        {
            Node.Destroy();
        }
    }

    protected override void Update()
    {
        if (initCenterPosition)
        {
            center = ShapeElementUtils.GetElementCenter(vertex);
            initCenterPosition = false;
        }

        if (drawDebugLines)
        {
            DrawDebugLines();
            drawDebugLines = false;
        }
    }

    private void DrawDebugLines()
    {
        var m = Node.WorldMatrix;
        var c = Vector3.Transform(new Vector3(center, 0f), m);
        for (var i = 0; i < vertex.Length; i++)
        {
            var a = Vector3.Transform(new Vector3(vertex[i], 0f), m);
            var b = Vector3.Transform(new Vector3(vertex[(i + 1) % vertex.Length], 0f), m);
            DebugDraw.Line(a, b, Color.White, DebugLineSeconds);
            DebugDraw.Line(a, c, Color.White, DebugLineSeconds);
        }
    }
}
