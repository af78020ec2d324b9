/*
 * Adds the mesh of the node's holder to the render list, tinted by the material's colour times its
 * own, and reports that mesh's flat bounds.
 */
using System.Numerics;

namespace Quarn.Engine;

/// <summary>Draws the node's <see cref="MeshHolder"/> mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    public Material? material;
    public Color color = Color.White;

    [NonSerialized]
    private MeshHolder? holder;

    public Mesh? Mesh
    {
        get
        {
            // The holder is cached, and looked up again only while missing or destroyed.
            if (holder == null || holder.IsDestroyed)
            {
                holder = Node.GetComponent<MeshHolder>();
            }

            return holder?.mesh;
        }
    }

    internal override void Emit(RenderList list)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.Triangles.Length == 0 || color.A <= 0f)
        {
            return;
        }

        ref readonly var m = ref Node.WorldRef;
        // World z is the sort depth, taken from the node's origin and not from the vertices.
        list.AddMesh(this, m.M43, mesh, in m, material?.Texture, material != null ? material.Color * color : color);
    }

    public override bool TryGetLocalBounds(out Vector2 min, out Vector2 max)
    {
        var mesh = Mesh;
        if (mesh == null || mesh.VertexCount == 0)
        {
            min = max = Vector2.Zero;
            return false;
        }

        // These are the mesh's stored bounds, which assigning new vertices does not update;
        // RecalculateBounds does.
        min = new Vector2(mesh.BoundsMin.X, mesh.BoundsMin.Y);
        max = new Vector2(mesh.BoundsMax.X, mesh.BoundsMax.Y);
        return true;
    }
}
