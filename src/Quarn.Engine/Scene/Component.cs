namespace Quarn.Engine;

/// <summary>
/// Behaviour attached to a node. The frame loop calls <see cref="Start"/> once before the first
/// <see cref="Update"/>, then <see cref="Update"/> every frame while the node is shown and the
/// component enabled. <see cref="OnEnable"/> runs each time the node is shown.
/// Public fields (and fields marked <see cref="SerializeFieldAttribute"/>) are the component's
/// data: templates fill them by name and copies carry them over.
/// </summary>
public abstract class Component
{
    private bool enabled = true;

    [NonSerialized]
    private Node? node;

    [NonSerialized]
    internal bool started;

    [NonSerialized]
    private bool destroyed;

    /// <summary>Which frame calls this component's type has (found once per type).</summary>
    [NonSerialized]
    internal readonly FrameCalls frameCalls;

    /// <summary>Its state in the scene's list of components with frame calls, and in its list of renderers (see <see cref="HierarchyList"/>).</summary>
    [NonSerialized]
    internal byte frameState;

    [NonSerialized]
    internal byte drawState;

    protected Component() => frameCalls = FrameCallTable.For(GetType());

    /// <summary>The node this component is attached to.</summary>
    public Node Node
    {
        get => node!;
        internal set => node = value;
    }

    public bool HasNode => node != null;

    public bool IsDestroyed => destroyed;

    public string Name => node?.Name ?? GetType().Name;

    /// <summary>A disabled component gets no frame calls; switching it back on sends <see cref="OnEnable"/>.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (node != null && node.ActiveInHierarchy && !destroyed)
            {
                if (value)
                {
                    node.Scene?.Join(this);
                    RunOnEnable();
                }
                else
                {
                    node.Scene?.Leave();
                    RunOnDisable();
                }
            }
        }
    }

    /// <summary>True when the component is enabled and its node is shown.</summary>
    public bool IsActiveAndEnabled => enabled && !destroyed && node != null && node.ActiveInHierarchy;

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Called on an original just before its data fields are copied, to bring them up to date.</summary>
    protected virtual void BeforeCopy()
    {
    }

    /// <summary>
    /// Called once when the component is attached to its node. A component read from a template,
    /// or copied with its node, gets the call once all its data fields are in (references
    /// included), so a template's own component and every copy of it see the same values.
    /// </summary>
    protected virtual void Attached()
    {
    }

    // Every call into a component goes through one of these: a fault is logged with the
    // component's type and node and stays there, and the frame goes on with the others.

    internal void RunStart()
    {
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(Start), e);
        }
    }

    internal void RunUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(Update), e);
        }
    }

    internal void RunOnEnable()
    {
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(OnEnable), e);
        }
    }

    internal void RunOnDisable()
    {
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(OnDisable), e);
        }
    }

    internal void RunBeforeCopy()
    {
        try
        {
            BeforeCopy();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(BeforeCopy), e);
        }
    }

    internal void RunAttached()
    {
        try
        {
            Attached();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(Attached), e);
        }
    }

    internal void MarkDestroyed()
    {
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Guard.Report(this, nameof(OnDestroy), e);
        }
    }

    /// <summary>Removes this component from its node.</summary>
    public void DestroyComponent()
    {
        if (destroyed)
        {
            return;
        }

        if (node != null && node.ActiveInHierarchy && enabled)
        {
            RunOnDisable();
        }

        MarkDestroyed();
        node?.Scene?.Leave();
        node?.RemoveComponent(this);
    }

    public T? GetComponent<T>()
        where T : class => node?.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {Name}";
}
