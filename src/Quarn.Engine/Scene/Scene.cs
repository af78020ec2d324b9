namespace Quarn.Engine;

/// <summary>
/// The running world: its root nodes and the frame walk over them. Components are called in
/// hierarchy (pre-order) order, so every run is reproducible. The frame takes the components as
/// they stand when it begins: what is added during a frame starts on the next one, and what is
/// hidden, disabled or destroyed during a frame gets no further call in it. The components with
/// a frame call, and the renderers, are kept in lists of their own as the tree changes, so a
/// frame visits only them and never walks the whole tree.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();

    public Scene()
    {
        Ticking = new HierarchyList(this, renderers: false);
        Drawing = new HierarchyList(this, renderers: true);
    }

    /// <summary>The components with a start or per-frame call, in hierarchy order.</summary>
    internal HierarchyList Ticking { get; }

    /// <summary>The renderers, in hierarchy order.</summary>
    internal HierarchyList Drawing { get; }

    /// <summary>The scene that new nodes join.</summary>
    public static Scene? Active
    {
        get => EngineContext.Current.ActiveScene;
        set => EngineContext.Current.ActiveScene = value;
    }

    public IReadOnlyList<Node> Roots => roots;

    internal List<Node> RootList => roots;

    internal void AddRoot(Node node)
    {
        node.siblingIndex = roots.Count;
        roots.Add(node);
        node.AttachAsRoot(this);
    }

    internal void RemoveRoot(Node node) => Node.RemoveSibling(roots, node);

    /// <summary>The component may now get frame calls or draw (attached, shown or enabled).</summary>
    internal void Join(Component c)
    {
        Ticking.Join(c);
        Drawing.Join(c);
    }

    /// <summary>Some component may no longer get frame calls or draw (hidden, disabled, destroyed).</summary>
    internal void Leave()
    {
        Ticking.Leave();
        Drawing.Leave();
    }

    /// <summary>Every component on <paramref name="node"/> and below it moved in the hierarchy.</summary>
    internal void Moved(Node node)
    {
        var comps = node.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            Ticking.Move(comps[i]);
            Drawing.Move(comps[i]);
        }

        var kids = node.ChildList;
        for (var i = 0; i < kids.Count; i++)
        {
            Moved(kids[i]);
        }
    }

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
        Ticking.Settle();
        var items = Ticking.Items;
        var count = Ticking.Count;
        if (Ticking.HasUnstarted)
        {
            var unstarted = false;
            var startOnly = false;
            for (var i = 0; i < count; i++)
            {
                var c = items[i];
                if (c.started)
                {
                    continue;
                }

                if (!c.IsActiveAndEnabled)
                {
                    unstarted = true;
                    continue;
                }

                c.started = true;
                if ((c.frameCalls & FrameCalls.Start) != 0)
                {
                    c.RunStart();
                }

                startOnly |= (c.frameCalls & FrameCalls.Update) == 0;
            }

            Ticking.HasUnstarted = unstarted;
            if (startOnly)
            {
                Ticking.Leave();
            }
        }

        for (var i = 0; i < count; i++)
        {
            var c = items[i];
            if (c.started && (c.frameCalls & FrameCalls.Update) != 0 && c.IsActiveAndEnabled)
            {
                c.RunUpdate();
            }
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
