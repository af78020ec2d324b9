namespace Quarn.Engine;

/// <summary>Holds the mesh that a <see cref="MeshRenderer"/> on the same node draws.</summary>
public sealed class MeshHolder : Component
{
    public Mesh? mesh;
}
