namespace Quarn.Engine;

/// <summary>Marks a private field that templates fill and copies carry, like a public field.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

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
                    OnEnable();
                }
                else
                {
                    OnDisable();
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

    /// <summary>Called once when the component is attached to its node.</summary>
    protected virtual void Attached()
    {
    }

    internal void RunStart() => Start();

    internal void RunUpdate() => Update();

    internal void RunOnEnable() => OnEnable();

    internal void RunOnDisable() => OnDisable();

    internal void RunBeforeCopy() => BeforeCopy();

    internal void RunAttached() => Attached();

    internal void MarkDestroyed()
    {
        if (destroyed)
        {
            return;
        }

        destroyed = true;
        OnDestroy();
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
            OnDisable();
        }

        MarkDestroyed();
        node?.RemoveComponent(this);
    }

    public T? GetComponent<T>()
        where T : class => node?.GetComponent<T>();

    public override string ToString() => $"{GetType().Name} on {Name}";
}
