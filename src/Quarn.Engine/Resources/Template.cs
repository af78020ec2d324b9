namespace Quarn.Engine;

/// <summary>
/// A node tree read from a template file. It is kept out of the scene; <see cref="Instantiate"/>
/// makes a live deep copy of it.
/// </summary>
public sealed class Template : IResource
{
    internal Template(string path, Node prototype, int nodeCount)
    {
        Path = path;
        Prototype = prototype;
        NodeCount = nodeCount;
    }

    public string Path { get; }

    /// <summary>The tree as read (outside the scene; never updated or drawn).</summary>
    public Node Prototype { get; }

    /// <summary>How many nodes the tree holds (an include of it adds as many to the including template).</summary>
    internal int NodeCount { get; }

    /// <summary>A live copy under <paramref name="parent"/>, or as a root of the active scene.</summary>
    public Node Instantiate(Node? parent = null) => Cloner.Clone(Prototype, parent);
}
