namespace Quarn.Engine;

/// <summary>
/// The running world: its root nodes and the frame walk over them. Components are called in
/// hierarchy (pre-order) order, so every run is reproducible. The walk takes a snapshot of the
/// components at the start of the frame: what is added during a frame starts on the next one,
/// and what is hidden, disabled or destroyed during a frame gets no further call in it.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();
    private readonly List<Component> snapshot = new();

    /// <summary>The scene that new nodes join.</summary>
    public static Scene? Active
    {
        get => EngineContext.Current.ActiveScene;
        set => EngineContext.Current.ActiveScene = value;
    }

    public IReadOnlyList<Node> Roots => roots;

    internal void AddRoot(Node node)
    {
        roots.Add(node);
        node.AttachAsRoot(this);
    }

    internal void RemoveRoot(Node node) => roots.Remove(node);

    internal int RootIndex(Node node) => roots.IndexOf(node);

    /// <summary>Finds a root by name, then a path below it ("Root/Child").</summary>
    public Node? Find(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].Name == rootName)
            {
                return slash < 0 ? roots[i] : roots[i].Find(path[(slash + 1)..]);
            }
        }

        return null;
    }

    /// <summary>Every component of the type in the scene, in hierarchy order.</summary>
    public void FindComponents<T>(bool includeInactive, List<T> results)
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(includeInactive, results);
        }
    }

    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var c = roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>One frame of behaviour: the start calls of new components, then every per-frame call.</summary>
    public void RunFrame()
    {
        snapshot.Clear();
        for (var i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (!c.started && c.IsActiveAndEnabled)
            {
                c.started = true;
                c.RunStart();
            }
        }

        for (var i = 0; i < snapshot.Count; i++)
        {
            var c = snapshot[i];
            if (c.started && c.IsActiveAndEnabled)
            {
                c.RunUpdate();
            }
        }

        snapshot.Clear();
    }

    private void Collect(Node node)
    {
        if (!node.ActiveInHierarchy)
        {
            return;
        }

        var comps = node.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i].Enabled)
            {
                snapshot.Add(comps[i]);
            }
        }

        var kids = node.Children;
        for (var i = 0; i < kids.Count; i++)
        {
            Collect(kids[i]);
        }
    }

    /// <summary>Destroys every root.</summary>
    public void Clear()
    {
        while (roots.Count > 0)
        {
            roots[^1].Destroy();
        }
    }
}
